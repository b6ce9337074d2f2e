using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Autoplay;

/// <summary>Tells a component on a kept object, once per load, that a new scene has come in.</summary>
internal sealed class SceneArrival
{
    private int _seenLoads = -1;

    /// <summary>The scene loaded since the last call, or null when it is still the same one.</summary>
    public Scene? Arrived(SceneManager scenes)
    {
        if (scenes.LoadCount == _seenLoads)
            return null;
        _seenLoads = scenes.LoadCount;
        return scenes.ActiveScene;
    }
}
