using Bendrider.Runtime;

namespace Bendrider.Game.Autoplay;

/// <summary>Start-up wiring for --rough: the rough rider and the game's watch on an object kept across every scene load.</summary>
public static class RoughRiderSetup
{
    /// <param name="seed">Seeds every burst the rider makes (the --seed option), so a run repeats.</param>
    /// <param name="bikeCount">The catalogue's bike count, for the watch's check of the saved progress.</param>
    public static RoughRider Install(GameRuntime runtime, int seed, int bikeCount)
    {
        var rider = GameWatch.CreateWatchedHolder(runtime, RoughRider.ObjectName, bikeCount).AddComponent<RoughRider>();
        rider.Seed(seed);
        RoughRider.ListCounters(runtime.Counters);
        return rider;
    }
}
