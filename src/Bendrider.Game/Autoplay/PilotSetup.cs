using Bendrider.Runtime;

namespace Bendrider.Game.Autoplay;

/// <summary>Start-up wiring for --autoplay: the pilot on an object kept across every scene load.</summary>
public static class PilotSetup
{
    /// <param name="seed">Seeds the pilot's reaction times (the --seed option), so runs repeat.</param>
    public static Pilot Install(GameRuntime runtime, int seed)
    {
        var holder = runtime.CreateObject(Pilot.ObjectName);
        holder.KeepAcrossLoads();
        var pilot = holder.AddComponent<Pilot>();
        pilot.Seed(seed);
        return pilot;
    }
}
