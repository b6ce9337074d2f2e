namespace Bendrider.Game.Tests;

/// <summary>The shared headless host with a seeded random source for the effects' scatter.</summary>
internal sealed class EffectsTestHost : HeadlessHost
{
    public EffectsTestHost(int seed = 7) => Runtime.SetService(new Random(seed));
}

/// <summary>Tests that set the game's shared static hooks (the ad request, the coin controller of record) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStaticsCollection
{
    public const string Name = "Shared game statics";
}
