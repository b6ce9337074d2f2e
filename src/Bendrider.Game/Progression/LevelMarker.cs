using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Progression;

/// <summary>
/// Marks a race scene with its fixed level number, written to "Level" each time the scene starts
/// unless a later level's number is stored already: a replay of an earlier level never takes
/// back what a later one opened. The twelve markers and their race scenes are in LevelMarkers.cs.
/// </summary>
public abstract class LevelMarker : Component
{
    /// <summary>The number this marker writes.</summary>
    public abstract int LevelValue { get; }

    protected override void OnSceneStart()
    {
        if (LevelValue >= Runtime.Store.GetInt(SaveKeys.Level))
            Runtime.Store.SetInt(SaveKeys.Level, LevelValue);
    }
}
