using System.Numerics;
using Bendrider.Game.Race;
using Bendrider.Game.Settings;
using Bendrider.Runtime;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Shell;

/// <summary>
/// The window's own keys and habits, for every scene: F11 toggles fullscreen (and saves it), F12
/// saves a screenshot to the pictures folder, a window resized by hand keeps its size for the next
/// start once the dragging settles, and the mouse cursor hides while the player rides with the
/// keyboard or a gamepad (it comes back in menus, while paused, and when the mouse moves: the
/// backend clears <see cref="Runtime.Input.InputState.UsingKeysOrPad"/> then).
/// </summary>
public sealed class WindowController : Component
{
    public const string ObjectName = "Window";

    /// <summary>Real seconds a new window size must stay before it is saved.</summary>
    public const float ResizeSettleSeconds = 0.5f;

    /// <summary>Where screenshots go; created at the first one.</summary>
    public string PicturesFolder = "";

    private Vector2 _lastSize = new(float.NaN, float.NaN);
    private float _settleLeft;
    private int _cursorShown = -1;

    /// <summary>Creates the controller (and the FPS display) on a kept object; call once after <see cref="UserSettings.Install"/>.</summary>
    public static WindowController Install(GameRuntime runtime, string picturesFolder)
    {
        var obj = runtime.CreateObject(ObjectName, runtime.Scenes.PersistentScene);
        var controller = obj.AddComponent<WindowController>();
        controller.PicturesFolder = picturesFolder;
        obj.AddComponent<FpsDisplay>();
        return controller;
    }

    /// <summary>Whether the controller last asked for the cursor to show.</summary>
    public bool CursorShown => _cursorShown != 0;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var settings = UserSettings.Of(Runtime);
        var window = Runtime.TryGetService<IWindowControl>();
        if (settings is not null && input.WasPressed(Key.F11))
            settings.Change(settings.Current with { Fullscreen = !settings.Current.Fullscreen });
        if (window is not null && input.WasPressed(Key.F12))
            SaveScreenshot(window);
        if (settings is not null)
            FollowWindowSize(input.ScreenSize, settings);
        if (window is not null)
            ShowCursor(window, !(input.UsingKeysOrPad && IsRiding()));
    }

    private void SaveScreenshot(IWindowControl window)
    {
        try
        {
            Directory.CreateDirectory(PicturesFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Screenshot: cannot create {PicturesFolder} ({e.Message}); no screenshot taken.");
            return;
        }
        var now = (Runtime.TryGetService<PlatformServices>()?.Clock ?? LocalClock.Real).Now;
        window.SaveScreenshot(UserFolders.NewScreenshotPath(PicturesFolder, now));
    }

    private void FollowWindowSize(Vector2 size, UserSettings settings)
    {
        if (settings.Current.Fullscreen || float.IsNaN(_lastSize.X))
        {
            _lastSize = size;
            _settleLeft = 0f;
            return;
        }
        if (size != _lastSize)
        {
            _lastSize = size;
            _settleLeft = ResizeSettleSeconds;
            return;
        }
        if (_settleLeft <= 0f)
            return;
        _settleLeft -= Clock.UnscaledDeltaTime;
        if (_settleLeft <= 0f)
            settings.RecordWindowSize((int)size.X, (int)size.Y);
    }

    // Riding: a race clock is running and no menu or overlay holds game time.
    private bool IsRiding()
    {
        if (Clock.IsHeld)
            return false;
        var timers = Runtime.Running<RaceTimer>();
        for (var i = 0; i < timers.Count; i++)
        {
            if (timers[i].IsRunning)
                return true;
        }
        return false;
    }

    private void ShowCursor(IWindowControl window, bool visible)
    {
        var shown = visible ? 1 : 0;
        if (shown == _cursorShown)
            return;
        _cursorShown = shown;
        window.SetCursorVisible(visible);
    }
}
