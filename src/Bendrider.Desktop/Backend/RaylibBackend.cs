using Bendrider.Game.Content;
using Bendrider.Game.Settings;
using Bendrider.Runtime;
using Bendrider.Runtime.Ads;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Platform;
using Raylib_cs;

namespace Bendrider.Desktop.Backend;

/// <summary>
/// The window: input in, views and UI out, sounds played. Every Raylib call of the game is made
/// from this folder, so a headless run never loads the native library.
/// </summary>
internal sealed class RaylibBackend : IFrameBackend, IWindowControl
{
    private const string WindowTitle = "Bendrider";

    private readonly GameRuntime _runtime;
    private readonly Log _log;
    private readonly Utf8FrameText _strings = new();
    private readonly DrawCounter _counter = new();
    private readonly ScaledView _view = new();
    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly SceneRenderer _scene;
    private readonly UiPainter _ui;
    private readonly RaylibAudio _audio;
    private readonly LocalAdNetwork? _ads;
    private string? _requestedShot;
    // The last too-large size asked for, so asking again (settings, then the command line) logs once.
    private (int, int) _lastShrunk;

    private RaylibBackend(GameRuntime runtime, GameOptions options)
    {
        _runtime = runtime;
        _log = runtime.Log;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
        // The frame loop paces itself, outside the timed frame, so the report's drawing time is work, not waiting.
        Raylib.SetTargetFPS(0);
        if (options.Fullscreen)
            Raylib.ToggleBorderlessWindowed();
        _meshes = new MeshCache(_log);
        _textures = new TextureCache(_log);
        _fonts = new FontSet(ContentPaths.Combine("fonts"), _log);
        _scene = new SceneRenderer(_log, _meshes, _textures, _fonts, _strings, _counter);
        _ui = new UiPainter(_fonts, _textures, _strings, _counter);
        var sounds = new SoundEventLog();
        runtime.SetService(sounds);
        _audio = new RaylibAudio(_log, sounds);
        _ads = runtime.TryGetService<LocalAdNetwork>();
    }

    /// <summary>Opens the window, or returns null (with the reason logged) when raylib could not.</summary>
    public static RaylibBackend? Open(GameRuntime runtime, GameOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            runtime.Log.Error("The window could not be opened.");
            return null;
        }
        var backend = new RaylibBackend(runtime, options);
        // The monitor is known only once the window is open; a window larger than it is shrunk at once.
        backend.SetWindowSize(options.Width, options.Height);
        return backend;
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool PacesFrames => true;

    public void PollInput(InputState input)
    {
        RaylibInput.Poll(input);
        if (input.WasPressed(Key.F3))
            _runtime.Debug.Visible = !_runtime.Debug.Visible;
    }

    /// <summary>
    /// Not passed to raylib, whose own limiter stays at 0; otherwise two limiters could both wait
    /// in one frame.
    /// </summary>
    public int FrameRateCap { get; private set; } = 60;

    public (int Width, int Height) MonitorSize
    {
        get
        {
            var monitor = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    public void SetWindowSize(int width, int height)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            return;
        var monitor = MonitorSize;
        var (w, h) = WindowFit.Fit(width, height, monitor.Width, monitor.Height);
        if ((w, h) != (width, height) && _lastShrunk != (width, height))
        {
            _lastShrunk = (width, height);
            _log.Info($"Window: {width}×{height} does not fit the {monitor.Width}×{monitor.Height} monitor; using {w}×{h}.");
        }
        if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h)
            Raylib.SetWindowSize(w, h);
        // Kept on the monitor: a window that grew from its old corner would hang off the edge.
        var corner = Raylib.GetMonitorPosition(Raylib.GetCurrentMonitor());
        var position = Raylib.GetWindowPosition();
        var (x, y) = WindowFit.KeepOnMonitor((int)position.X, (int)position.Y, w, h, (int)corner.X, (int)corner.Y, monitor.Width, monitor.Height);
        if (x != (int)position.X || y != (int)position.Y)
            Raylib.SetWindowPosition(x, y);
    }

    public void SetFullscreen(bool fullscreen)
    {
        // Raylib offers a toggle here, not a setter; without the comparison, asking for the
        // present mode would leave it.
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != fullscreen)
            Raylib.ToggleBorderlessWindowed();
    }

    public void SetVSync(bool enabled)
    {
        if (enabled)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetFrameRateCap(int framesPerSecond) => FrameRateCap = framesPerSecond;

    public void SetRenderScale(int percent) => _view.Percent = percent;

    public void SetCursorVisible(bool visible)
    {
        if (visible)
            Raylib.ShowCursor();
        else
            Raylib.HideCursor();
    }

    /// <summary>Captures the next finished frame, 3D and UI together.</summary>
    public void SaveScreenshot(string path) => _requestedShot = path;

    public bool Draw(GameRuntime runtime, string? screenshotPath)
    {
        Raylib.BeginDrawing();
        _counter.BeginFrame();
        runtime.Stats.TrianglesDrawn = _scene.Draw(runtime, _view);
        _scene.DrawDebugLabels(runtime, _ui);
        _ui.Draw(runtime);
        runtime.Stats.Draws = _counter.Frame;
        var written = true;
        if (screenshotPath is not null)
            written = Capture(screenshotPath);
        if (_requestedShot is { } shot)
        {
            _requestedShot = null;
            Capture(shot);
        }
        Raylib.EndDrawing();
        _strings.EndFrame();
        if (runtime.TryGetService<AudioMixer>() is { } mixer)
        {
            _audio.Mixer.MusicGain = mixer.MusicGain;
            _audio.Mixer.EffectsGain = mixer.EffectsGain;
        }
        // An ad on screen has the room to itself, music included.
        _audio.Mixer.Muted = _ads?.Showing is not null;
        _audio.Update(runtime);
        return written;
    }

    /// <summary>Writes the frame being drawn; the batch is flushed first so the 2D drawn this frame is in it.</summary>
    private bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var directory = System.IO.Path.GetDirectoryName(path);
        // A bare name such as "shot.png" gives an empty directory, which CreateDirectory would
        // reject with an exception.
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        // The pixels live in native memory the garbage collector does not track, so they are freed
        // whether or not the export worked.
        Raylib.UnloadImage(image);
        if (ok)
            _log.Info("Screenshot written to " + path);
        else
            _log.Error("The screenshot could not be written to " + path + ".");
        return ok;
    }

    public void Dispose()
    {
        _audio.Dispose();
        _scene.Dispose();
        _view.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
    }
}
