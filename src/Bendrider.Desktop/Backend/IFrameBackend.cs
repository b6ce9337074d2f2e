using Bendrider.Runtime;

namespace Bendrider.Desktop.Backend;

/// <summary>What the frame loop needs from a window (or from its absence).</summary>
internal interface IFrameBackend : IDisposable
{
    /// <summary>The player closed the window (checked after every frame).</summary>
    bool CloseRequested { get; }

    /// <summary>Frames are held to 60 per second (a window); a headless run goes as fast as it can.</summary>
    bool PacesFrames { get; }

    /// <summary>Frames per second the loop holds while pacing; 0 runs as fast as it can.</summary>
    int FrameRateCap { get; }

    /// <summary>Fills the input state at the start of a frame.</summary>
    void PollInput(Runtime.Input.InputState input);

    /// <summary>Draws the frame just run; with a path, also writes it as a PNG. Returns false if that write failed.</summary>
    bool Draw(GameRuntime runtime, string? screenshotPath);
}
