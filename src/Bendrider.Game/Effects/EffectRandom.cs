using Bendrider.Runtime;

namespace Bendrider.Game.Effects;

/// <summary>
/// Random numbers for the effects. They come from the runtime's shared <see cref="Random"/>
/// service so that a seeded run replays the same coin paths and bends; a runtime without one gets
/// a fixed-seed source on first use.
/// </summary>
internal static class EffectRandom
{
    private const int DefaultSeed = 20_240_601;

    /// <summary>A uniform value from <paramref name="min"/> up to <paramref name="max"/>.</summary>
    public static float Range(GameRuntime runtime, float min, float max)
    {
        var source = runtime.TryGetService<Random>();
        if (source is null)
        {
            source = new Random(DefaultSeed);
            runtime.SetService(source);
        }
        return min + (max - min) * source.NextSingle();
    }
}
