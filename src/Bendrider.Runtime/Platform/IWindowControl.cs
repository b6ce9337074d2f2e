namespace Bendrider.Runtime.Platform;

/// <summary>
/// What the game asks of the window; the desktop backend implements it and installs it as a
/// runtime service before the settings are applied. Calls come from the main thread between
/// frames and may repeat a value already in force.
/// </summary>
public interface IWindowControl
{
    /// <summary>
    /// The windowed size in pixels; while fullscreen it is remembered for leaving fullscreen. A size
    /// larger than the monitor is reduced to fit it (the window says so once in the log).
    /// </summary>
    void SetWindowSize(int width, int height);

    /// <summary>The pixel size of the monitor the window is on: the largest window that shows whole.</summary>
    (int Width, int Height) MonitorSize { get; }

    void SetFullscreen(bool fullscreen);

    void SetVSync(bool enabled);

    /// <summary>At most this many frames per second; 0 for no cap.</summary>
    void SetFrameRateCap(int framesPerSecond);

    /// <summary>Draws the 3D view at this percent of the window (50–100) and stretches it, or picks by window size (0).</summary>
    void SetRenderScale(int percent);

    void SetCursorVisible(bool visible);

    /// <summary>Writes a PNG of the next finished frame, 3D and UI, to the path (its folder exists) and logs where it went or why it failed.</summary>
    void SaveScreenshot(string path);
}
