using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>
/// The way on from the end of a time trial, in place of the coin panel (a trial pays no coins):
/// ride the trial again at once, or back to the level grid.
/// </summary>
public sealed class TrialFinish : Component
{
    /// <summary>The same trial again, loaded at once like R.</summary>
    public void Ride_again() => Runtime.Scenes.Load(Runtime.Scenes.ActiveBuildIndex);

    public void Levels() => Runtime.Scenes.Load(BuildIndices.LevelSelection);
}
