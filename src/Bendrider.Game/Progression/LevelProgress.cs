using Bendrider.Game.Race;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Progression;

/// <summary>
/// How far the saved progress opens the level-selection screen: lock overlay i is open for every
/// i up to this number. "Current_Level_number" follows the race started last and goes down on a
/// replay, so the highest level marker stored in "Level" keeps later levels open, and so does a
/// best time, which a race has only once it was ridden to the finish (the last two races carry
/// no marker).
/// </summary>
public static class LevelProgress
{
    public static int HighestOpenOverlay(IKeyValueStore store)
    {
        var reached = System.Math.Max(store.GetInt(SaveKeys.Current_Level_number), LevelMarkers.RaceSceneOf(store.GetInt(SaveKeys.Level)));
        var best = new BestTimes(store);
        for (var scene = BuildIndices.LastRace; scene > reached; scene--)
        {
            if (best.Get(scene) is not null)
                return scene;
        }
        return reached;
    }
}
