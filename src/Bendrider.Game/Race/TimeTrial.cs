using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Race;

/// <summary>
/// Whether a race scene is ridden as a time trial: alone on the same road and obstacles, no
/// rivals, no traffic, no coins. The level grid writes the chosen level's build index under
/// "Time_trial_level"; a race scene with that build index builds itself as a trial, so R (which
/// reloads the scene) restarts the trial at once. The level grid and the garage clear it, so every
/// other way into a race (the garage, the next level, a skip) is a race.
/// </summary>
public static class TimeTrial
{
    public const string Key = "Time_trial_level";

    public static bool IsTrial(IKeyValueStore store, int buildIndex) => buildIndex > 0 && store.GetInt(Key) == buildIndex;

    public static void Choose(IKeyValueStore store, int buildIndex) => store.SetInt(Key, buildIndex);

    /// <summary>Back to races; writes nothing when no trial was chosen.</summary>
    public static void Clear(IKeyValueStore store)
    {
        if (store.GetInt(Key) != 0)
            store.SetInt(Key, 0);
    }
}
