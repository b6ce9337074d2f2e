using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Progression;

/// <summary>
/// How far the saved progress opens the level-selection screen: lock overlay i is open for every
/// i up to this number. "Current_Level_number" follows the race started last and goes down on a
/// replay, so the highest level marker stored in "Level" keeps later levels open.
/// </summary>
public static class LevelProgress
{
    public static int HighestOpenOverlay(IKeyValueStore store) =>
        System.Math.Max(store.GetInt(SaveKeys.Current_Level_number), LevelMarkers.RaceSceneOf(store.GetInt(SaveKeys.Level)));
}
