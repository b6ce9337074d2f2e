using Bendrider.Game.Settings;
using Bendrider.Game.Shell;
using Bendrider.Runtime;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests;

/// <summary>
/// A headless runtime for the settings, pause and race-clock tests: an in-memory store, a
/// captured log, a temporary settings folder and a manual clock, with helpers that press keys
/// and buttons the way the backend reports them (down for one frame, then up).
/// </summary>
internal sealed class SettingsTestHost : HeadlessHost, IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly bool _ownsFolder;

    /// <param name="folder">Another host's folder, to start again on the same files (a restart); a fresh one when null.</param>
    /// <param name="saveProblem">Set for a store that cannot save right now.</param>
    public SettingsTestHost(string? folder = null, string? saveProblem = null)
        : base(new InMemoryKeyValueStore(new KeyValueTable(), saveProblem))
    {
        BeginsInputFrames = true;
        _ownsFolder = folder is null;
        Folder = folder ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bendrider-settings-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        // As a real window does, the fake one takes the size asked for (fitted to its monitor) and the input reports it.
        Window = new FakeWindow { Resized = (w, h) => Runtime.Input.ScreenSize = new System.Numerics.Vector2(w, h) };
        Folders = new UserFolders(name => name switch
        {
            "XDG_CONFIG_HOME" => System.IO.Path.Combine(Folder, "config"),
            "XDG_STATE_HOME" => System.IO.Path.Combine(Folder, "state"),
            "XDG_PICTURES_DIR" => System.IO.Path.Combine(Folder, "pictures"),
            _ => null,
        }, Folder);
    }

    /// <summary>A fresh folder standing in for the home folder; removed on dispose by the host that made it.</summary>
    public string Folder { get; }

    /// <summary>Config, state and pictures folders inside <see cref="Folder"/>.</summary>
    public UserFolders Folders { get; }

    public FakeWindow Window { get; }

    public string SettingsFile => System.IO.Path.Combine(Folders.Config, SettingsStore.FileName);

    /// <summary>What a fresh start would read from settings.json.</summary>
    public GameSettings SavedSettings() => new SettingsStore(Folders.Config, new Log()).Load();

    /// <summary>Installs the fake window, loads the settings from the host's config folder and adds the kept window controller.</summary>
    public UserSettings InstallSettings()
    {
        Runtime.SetService<IWindowControl>(Window);
        return SettingsSetup.Install(Runtime, Folders);
    }

    public void Register(int buildIndex, Action<Scene> build) =>
        Runtime.Scenes.Register(SceneDefinition.FromAction(buildIndex, $"test {buildIndex}", build));

    /// <summary>The key goes down for one frame and comes up in the next.</summary>
    public void Press(Key key) => Hold(key, 1);

    public void Press(GamepadButton button) => Down(held => Input.SetButton(button, held), 1);

    /// <summary>Holds a key down over <paramref name="frames"/> frames, then lets go in one more.</summary>
    public void Hold(Key key, int frames) => Down(held => Input.SetKey(key, held), frames);

    /// <summary>A mouse click in the middle of the element: press in one frame, release in the next.</summary>
    public void Click(UiElement element)
    {
        var centre = UiLayout.ToWindow(element.Rect.Center, Input.ScreenSize);
        Down(held => Input.SetPointer(centre, held), 1);
    }

    public void Dispose()
    {
        if (!_ownsFolder)
            return;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is not worth failing a test over.
        }
    }

    private void Down(Action<bool> set, int frames)
    {
        for (var i = 0; i <= frames; i++)
        {
            var held = i < frames;
            Step(_ => set(held), Frame);
        }
    }
}

/// <summary>Records what the game asked of the window.</summary>
internal sealed class FakeWindow : IWindowControl
{
    public List<string> Calls { get; } = [];

    public (int Width, int Height) Size { get; private set; }

    public bool Fullscreen { get; private set; }

    public bool? CursorVisible { get; private set; }

    public List<string> Screenshots { get; } = [];

    public (int Width, int Height) MonitorSize { get; set; } = (7680, 4320);

    /// <summary>Told the windowed size the window now has (not while fullscreen).</summary>
    public Action<int, int>? Resized { get; init; }

    public void SetWindowSize(int width, int height)
    {
        Size = (width, height);
        Calls.Add($"size {width}x{height}");
        if (!Fullscreen)
            Resized?.Invoke(System.Math.Min(width, MonitorSize.Width), System.Math.Min(height, MonitorSize.Height));
    }

    public void SetFullscreen(bool fullscreen)
    {
        Fullscreen = fullscreen;
        Calls.Add($"fullscreen {fullscreen}");
    }

    public void SetVSync(bool enabled) => Calls.Add($"vsync {enabled}");

    public void SetFrameRateCap(int framesPerSecond) => Calls.Add($"fps cap {framesPerSecond}");

    public void SetRenderScale(int percent) => Calls.Add($"render scale {percent}");

    public void SetCursorVisible(bool visible)
    {
        CursorVisible = visible;
        Calls.Add($"cursor {visible}");
    }

    public void SaveScreenshot(string path) => Screenshots.Add(path);
}
