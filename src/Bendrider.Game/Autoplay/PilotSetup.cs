using Bendrider.Runtime;

namespace Bendrider.Game.Autoplay;

/// <summary>Start-up wiring for --autoplay: the pilot and its watch on an object kept across every scene load.</summary>
public static class PilotSetup
{
    /// <param name="seed">Seeds the pilot's reaction times (the --seed option), so runs repeat.</param>
    /// <param name="bikeCount">The catalogue's bike count, for the watch's check of the saved progress.</param>
    public static Pilot Install(GameRuntime runtime, int seed, int bikeCount)
    {
        var pilot = GameWatch.CreateWatchedHolder(runtime, Pilot.ObjectName, bikeCount).AddComponent<Pilot>();
        pilot.Seed(seed);
        return pilot;
    }
}
