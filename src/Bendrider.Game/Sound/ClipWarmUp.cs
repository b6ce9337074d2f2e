using Bendrider.Game.Race;

namespace Bendrider.Game.Sound;

/// <summary>
/// The game's sounds are made in code, and the engine's and the race's take tens of
/// milliseconds; made on a worker at start-up, they are ready before the first race is built
/// instead of being made inside its load. A clip asked for while the worker is still on it
/// waits for it, so nothing is made twice.
/// </summary>
public static class ClipWarmUp
{
    public static Task Start() => Task.Run(static () =>
    {
        _ = EngineClips.OnLoad;
        _ = EngineClips.OffLoad;
        _ = EngineClips.Road;
        _ = EngineClips.Shift;
        _ = RaceSounds.Crash;
        _ = RaceSounds.Coin;
        _ = RaceSounds.Fanfare;
        _ = MenuSounds.Click;
        _ = MusicLoop.Clip;
    });
}
