using Bendrider.Runtime;
using Bendrider.Runtime.Platform;

namespace Bendrider.Game.Racers;

/// <summary>
/// Random numbers for racers, from the runtime's shared seeded source so that a seeded run gives
/// every rival the same temperament again; a runtime without one gets a fixed-seed source.
/// </summary>
internal static class RacerRandom
{
    private const int DefaultSeed = 9_090_909;

    public static GameRandom Source(GameRuntime runtime)
    {
        var source = runtime.TryGetService<GameRandom>();
        if (source is null)
        {
            source = new GameRandom(DefaultSeed);
            runtime.SetService(source);
        }
        return source;
    }
}
