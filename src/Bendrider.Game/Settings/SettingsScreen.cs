using System.Globalization;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Settings;

/// <summary>
/// The settings screen: display, audio, riding and control settings, the way to the rebinding
/// screen and "Reset progress" behind a confirmation. Every change applies at once through the
/// installed <see cref="UserSettings"/> and is saved (a dragged slider when it is let go). It
/// works with the mouse, the keyboard (arrows, Enter, Esc) and the gamepad (d-pad, bottom and
/// right face buttons, Start). Built hidden under its object; <see cref="Open"/> shows it.
/// </summary>
public sealed partial class SettingsScreen : Component
{
    /// <summary>The sizes offered, smallest first; only those that fit the monitor are shown.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
        [(640, 360), (960, 540), (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    public static readonly int[] FrameRateCaps = [0, 30, 60, 120, 144, 240];

    private const float VolumeStep = 0.05f;

    private readonly MenuNavigator _navigator = new();
    private readonly MenuNavigator _confirmNavigator = new();
    private UserSettings? _settings;
    private (int Width, int Height) _shownWindowSize;
    private bool _refreshing;

    public bool IsOpen => _layer.ActiveSelf;

    /// <summary>The frame in which the screen last closed, so the menu below does not take the same key press.</summary>
    public long ClosedAtFrame { get; private set; } = -1;

    /// <summary>Raised when the player leaves the screen.</summary>
    public event Action? Closed;

    public RebindingScreen Rebinding => _rebinding;

    public bool IsConfirmingReset => _confirm.ActiveSelf;

    /// <summary>True while this screen or one of its panels owns the keys, or gave them up this very frame.</summary>
    public bool HoldsInput => IsOpen || ClosedAtFrame == Clock.FrameCount;

    protected override void OnCreated()
    {
        Build();
        _layer.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (_settings is not null)
            _settings.Changed -= OnSettingsChanged;
    }

    public void Open()
    {
        _settings ??= Subscribe();
        if (_settings is null)
        {
            Log.Error("Settings screen: no settings are installed, so there is nothing to show.");
            return;
        }
        _layer.SetActive(true);
        _confirm.SetActive(false);
        _resetNote.Text = "";
        Refresh();
        _navigator.FocusFirst();
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        _rebinding.Close();
        _settings?.SaveIfChanged();
        _layer.SetActive(false);
        ClosedAtFrame = Clock.FrameCount;
        Closed?.Invoke();
    }

    protected override void OnFrame()
    {
        if (!IsOpen || _settings is null)
            return;
        var input = Runtime.Input;
        if (!input.PointerHeld)
            _settings.SaveIfChanged();
        if (_rebinding.HoldsInput)
            return;
        var back = IsBack(input);
        if (_confirm.ActiveSelf)
        {
            if (back)
                CancelReset();
            else
                _confirmNavigator.Update(input, Runtime.Ui.Focus);
            return;
        }
        if (back)
        {
            Close();
            return;
        }
        if (WindowedSize(_settings.Current) != _shownWindowSize)
            ShowWindowSize(_settings.Current);
        var adjust = _navigator.Update(input, Runtime.Ui.Focus);
        if (adjust != 0 && _navigator.Focused is { } focused)
            AdjustRow(focused, adjust);
    }

    /// <summary>The window's size as it is (a window service is there and it is not fullscreen), else the saved one.</summary>
    private (int Width, int Height) WindowedSize(GameSettings s)
    {
        if (s.Fullscreen || Runtime.TryGetService<IWindowControl>() is null)
            return (s.WindowWidth, s.WindowHeight);
        var screen = Runtime.Input.ScreenSize;
        return ((int)screen.X, (int)screen.Y);
    }

    private void ShowWindowSize(GameSettings s)
    {
        _shownWindowSize = WindowedSize(s);
        _windowSize.Value.Text = string.Create(CultureInfo.InvariantCulture, $"{_shownWindowSize.Width} × {_shownWindowSize.Height}");
    }

    /// <summary>Esc, the gamepad's right face button or Start: leave the current panel.</summary>
    internal static bool IsBack(InputState input) =>
        input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.FaceRight) || input.WasPressed(GamepadButton.Start);

    private UserSettings? Subscribe()
    {
        var settings = UserSettings.Of(Runtime);
        if (settings is not null)
            settings.Changed += OnSettingsChanged;
        return settings;
    }

    private void OnSettingsChanged(GameSettings _)
    {
        if (IsOpen)
            Refresh();
    }

    private void Change(Func<GameSettings, GameSettings> edit, bool save = true)
    {
        if (_settings is null || _refreshing)
            return;
        _settings.Change(edit(_settings.Current), save);
    }

    private void AdjustRow(UiButton row, int step)
    {
        if (row == _windowSize.Button)
        {
            // From the size the window has, which a monitor too small for the saved one made smaller.
            var (width, height) = WindowedSize(_settings!.Current);
            Change(s => WithNextWindowSize(s with { WindowWidth = width, WindowHeight = height }, step,
                FittingWindowSizes(Runtime.TryGetService<IWindowControl>()?.MonitorSize)));
        }
        else if (row == _frameCap.Button)
            Change(s => s with { FrameRateCap = Cycle(FrameRateCaps, s.FrameRateCap, step) });
        else if (row == _renderScale.Button)
            Change(s => s with { RenderScale = Cycle(RenderScale.Choices, s.RenderScale, step) });
        else if (row == _master.Button)
            Change(s => s with { MasterVolume = Step(s.MasterVolume, step) });
        else if (row == _music.Button)
            Change(s => s with { MusicVolume = Step(s.MusicVolume, step) });
        else if (row == _effects.Button)
            Change(s => s with { EffectsVolume = Step(s.EffectsVolume, step) });
        else if (row == _touch.Button)
            Change(s => s with { TouchControls = (TouchControlsMode)(((int)s.TouchControls + step + 3) % 3) });
        else if (row == _units.Button || row == _fullscreen.Button || row == _vsync.Button || row == _shake.Button || row == _bend.Button || row == _fps.Button || row == _ghosts.Button)
            row.Click();
    }

    /// <summary>The offered sizes no larger than the monitor (all of them when it is not known), never none.</summary>
    public static (int Width, int Height)[] FittingWindowSizes((int Width, int Height)? monitor)
    {
        if (monitor is not { Width: > 0, Height: > 0 } m)
            return WindowSizes;
        var count = 0;
        foreach (var size in WindowSizes)
            count += size.Width <= m.Width && size.Height <= m.Height ? 1 : 0;
        if (count == 0)
            return [WindowSizes[0]];
        var fitting = new (int, int)[count];
        count = 0;
        foreach (var size in WindowSizes)
        {
            if (size.Width <= m.Width && size.Height <= m.Height)
                fitting[count++] = size;
        }
        return fitting;
    }

    private static GameSettings WithNextWindowSize(GameSettings s, int step, (int Width, int Height)[] sizes)
    {
        var index = -1;
        for (var i = 0; i < sizes.Length; i++)
        {
            if (sizes[i] == (s.WindowWidth, s.WindowHeight))
                index = i;
        }
        if (index < 0)
        {
            // A size dragged by hand: step to the nearest preset on that side.
            index = step > 0 ? -1 : sizes.Length;
            for (var i = 0; i < sizes.Length; i++)
            {
                if (sizes[i].Width * sizes[i].Height < s.WindowWidth * s.WindowHeight)
                    index = step > 0 ? i : i + 1;
            }
        }
        var next = sizes[((index + step) % sizes.Length + sizes.Length) % sizes.Length];
        return s with { WindowWidth = next.Width, WindowHeight = next.Height };
    }

    private static int Cycle(int[] values, int current, int step)
    {
        var index = Array.IndexOf(values, current);
        if (index < 0)
        {
            index = 0;
            while (index < values.Length - 1 && values[index] < current)
                index++;
            return values[index];
        }
        return values[((index + step) % values.Length + values.Length) % values.Length];
    }

    private static float Step(float volume, int step) => Math.Clamp(MathF.Round(volume / VolumeStep + step) * VolumeStep, 0f, 1f);

    private void ConfirmReset()
    {
        Runtime.Store.Clear();
        // The store keeps a clear it could not write and retries it; saying it is done would be a lie.
        if (Runtime.Store.SaveProblem is { } problem)
        {
            Log.Warning($"Progress reset: cleared for this session but not saved yet ({problem})");
            _resetNote.Text = "Cleared, not saved yet: retrying";
        }
        else
        {
            Log.Info("Progress reset: every saved key was cleared.");
            _resetNote.Text = "Progress cleared";
        }
        _confirm.SetActive(false);
        _navigator.Focus(_reset);
    }

    private void AskReset()
    {
        _confirm.SetActive(true);
        _confirmNavigator.Focus(_confirmCancel);
    }

    private void CancelReset()
    {
        _confirm.SetActive(false);
        _navigator.Focus(_reset);
    }

    private void OpenRebinding() => _rebinding.Open();
}
