using Bendrider.Runtime;
using Bendrider.Runtime.Input;

namespace Bendrider.Desktop.Backend;

/// <summary>No window, no GPU, no sound: the frame loop runs as it would, and nothing touches Raylib.</summary>
internal sealed class HeadlessBackend : IFrameBackend
{
    public bool CloseRequested => false;

    public bool PacesFrames => false;

    public int FrameRateCap => 0;

    public void PollInput(InputState input) => input.BeginFrame();

    public bool Draw(GameRuntime runtime, string? screenshotPath) => screenshotPath is null;

    public void Dispose()
    {
    }
}
