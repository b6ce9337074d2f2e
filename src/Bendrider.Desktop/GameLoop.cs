using System.Diagnostics;
using Bendrider.Desktop.Backend;
using Bendrider.Runtime;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Input;

namespace Bendrider.Desktop;

/// <summary>
/// Runs frames until the frame budget is spent, the game quits or the window closes: input,
/// the runtime's frame, drawing, and the frame's statistics.
/// </summary>
internal sealed class GameLoop(GameRuntime runtime, IFrameBackend backend, GameOptions options)
{
    /// <summary>Sum of triangles drawn over all frames, for the report's mean.</summary>
    public long TrianglesTotal { get; private set; }

    public int FramesRun { get; private set; }

    /// <summary>Input of a player that is not the keyboard and mouse (the monkey), added after the backend's each frame.</summary>
    public Action<InputState>? Feed { get; init; }

    /// <summary>Called after every frame is drawn and counted.</summary>
    public Action? FrameEnded { get; init; }

    /// <summary>False when the screenshot could not be written.</summary>
    public bool ScreenshotWritten { get; private set; } = true;

    public void Run()
    {
        var fixedDt = options.EffectiveFixedDeltaTime;
        var feed = Feed;
        runtime.PollInput = feed is null ? backend.PollInput : input =>
        {
            backend.PollInput(input);
            feed(input);
        };
        var last = Stopwatch.GetTimestamp();
        try
        {
            while (options.Frames is not { } limit || FramesRun < limit)
            {
                var now = Stopwatch.GetTimestamp();
                var frameStart = now;
                var dt = fixedDt ?? (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
                last = now;
                if (FramesRun == 0 && fixedDt is null)
                    dt = Runtime.Timing.Clock.DefaultFixedDeltaTime;

                runtime.RunFrame(dt);
                FramesRun++;
                var lastFrame = FramesRun == options.Frames || runtime.QuitRequested || backend.CloseRequested;

                runtime.Stats.Begin(FramePhase.Drawing);
                runtime.Stats.TrianglesDrawn = 0;
                runtime.Stats.Draws = default;
                var wrote = backend.Draw(runtime, lastFrame ? options.Screenshot : null);
                runtime.Debug.Clear();
                runtime.Stats.End(FramePhase.Drawing);
                runtime.Stats.EndFrame();
                TrianglesTotal += runtime.Stats.TrianglesDrawn;
                if (FramesRun == 1)
                    runtime.Stats.StartupMilliseconds = SinceProcessStart();
                FrameEnded?.Invoke();

                if (lastFrame)
                {
                    ScreenshotWritten = wrote || options.Screenshot is null;
                    break;
                }
                if (backend.PacesFrames && backend.FrameRateCap > 0)
                    WaitUntil(frameStart + Stopwatch.Frequency / backend.FrameRateCap);
            }
        }
        finally
        {
            runtime.PollInput = null;
        }
    }

    /// <summary>Milliseconds since the operating system started this process, runtime start-up included.</summary>
    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    /// <summary>Sleeps most of the time left, then spins the last stretch, which sleep is too coarse for.</summary>
    private static void WaitUntil(long timestamp)
    {
        var spinFrom = Stopwatch.Frequency / 500;
        while (true)
        {
            var left = timestamp - Stopwatch.GetTimestamp();
            if (left <= 0)
                return;
            if (left > spinFrom)
                Thread.Sleep(1);
            else
                Thread.SpinWait(64);
        }
    }
}
