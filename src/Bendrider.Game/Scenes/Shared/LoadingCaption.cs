using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes.Shared;

/// <summary>
/// The loading screen's caption names the scene that is actually loading ("LEVEL 2 · Meadow
/// Ring", "Garage"), read from the load itself; before the load has begun it says nothing of
/// where it goes.
/// </summary>
public sealed class LoadingCaption : Component
{
    public const string Waiting = "Get ready to ride";

    public UiText? caption;

    private int _shown = int.MinValue;

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (caption is null)
            return;
        var target = Runtime.Scenes.LoadingBuildIndex ?? -1;
        if (target == _shown)
            return;
        _shown = target;
        caption.Text = target < 0 ? Waiting : Describe(target);
    }

    /// <summary>What the caption says while the scene at <paramref name="buildIndex"/> loads.</summary>
    public string Describe(int buildIndex) => BuildIndices.IsRace(buildIndex)
        ? LevelTitle.Of(buildIndex) + " · " + Runtime.Scenes.NameOf(buildIndex)
        : Runtime.Scenes.NameOf(buildIndex);
}
