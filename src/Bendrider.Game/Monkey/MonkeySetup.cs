using Bendrider.Game.Autoplay;
using Bendrider.Runtime;

namespace Bendrider.Game.Monkey;

/// <summary>Start-up wiring for --monkey: the random player and the watch on an object kept across every scene load.</summary>
public static class MonkeySetup
{
    /// <param name="seed">Seeds every choice the monkey makes (the --seed option), so a run repeats.</param>
    /// <param name="bikeCount">The catalogue's bike count, for the watch's check of the saved progress.</param>
    public static MonkeyPlayer Install(GameRuntime runtime, int seed, int bikeCount)
    {
        var monkey = GameWatch.CreateWatchedHolder(runtime, MonkeyPlayer.ObjectName, bikeCount).AddComponent<MonkeyPlayer>();
        monkey.Seed(seed);
        MonkeyPlayer.ListCounters(runtime.Counters);
        return monkey;
    }
}
