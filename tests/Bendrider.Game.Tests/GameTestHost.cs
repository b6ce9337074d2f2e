namespace Bendrider.Game.Tests;

/// <summary>The game tests' plain host: the shared headless host with nothing added.</summary>
internal sealed class GameTestHost : HeadlessHost
{
    public const float DefaultFrameTime = FrameTime;
}
