/*
 * Exercises the settings screen and its key rebinding screen as a player would, through simulated
 * keys, pad buttons, clicks and drags. The constructor builds the host, installs the settings and
 * opens the screen, so tests begin with it open. Changes are then checked where they take effect,
 * such as the window, the mixer or the shader globals, and in the saved settings. Restarts are
 * imitated by a second host on the same folder.
 */
using Bendrider.Game.Effects;
using Bendrider.Game.Settings;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Settings;

public sealed class SettingsScreenTests : IDisposable
{
    private readonly SettingsTestHost _host = new();
    private readonly UserSettings _settings;
    private readonly SettingsScreen _screen;

    /// <summary>
    /// Order matters: the settings are installed before the scene is built, one frame runs before
    /// Open, and another runs so the opened screen is ready for input.
    /// </summary>
    public SettingsScreenTests()
    {
        _settings = _host.InstallSettings();
        // Filled in by the scene-building callback, and copied to the readonly field afterwards
        // because a lambda cannot assign one.
        SettingsScreen screen = null!;
        _host.Load(0, scene => screen = scene.CreateObject("Menus").AddComponent<SettingsScreen>());
        _host.Step();
        _screen = screen;
        _screen.Open();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private RebindingScreen Rebinding => _screen.Rebinding;

    private string RenderScaleShown => _screen.RenderScaleRow.Owner.FindChild("Value")!.GetComponent<UiText>()!.Text;

    [Fact]
    public void A_key_rebinding_takes_effect_at_once_and_after_a_restart()
    {
        // Built on the settings object and not on a copy of its bindings, so this reader must
        // notice the rebinding made below.
        var controls = new BoundControls(_settings);
        _host.Click(_screen.KeyBindingsButton);
        _host.Click(Rebinding.Slot(GameAction.Throttle, 0));
        Assert.Equal("Press a key for Throttle…", Rebinding.PromptText);

        _host.Press(Key.I);

        Assert.False(Rebinding.IsCapturing);
        Assert.Equal("I", MenuWidgets.LabelOf(Rebinding.Slot(GameAction.Throttle, 0)).Text);
        _host.Input.SetKey(Key.I, true);
        controls.Read(_host.Input);
        Assert.Equal(1f, controls.Throttle);
        _host.Input.SetKey(Key.I, false);
        _host.Input.SetKey(Key.Up, true);
        controls.Read(_host.Input);
        Assert.Equal(0f, controls.Throttle);

        using var restarted = new SettingsTestHost(_host.Folder);
        var after = new BoundControls(restarted.InstallSettings());
        restarted.Input.SetKey(Key.I, true);
        after.Read(restarted.Input);
        Assert.Equal(1f, after.Throttle);
        Assert.Equal(Key.I, _host.SavedSettings().Bindings.GetKey(GameAction.Throttle, 0));
    }

    [Fact]
    public void A_gamepad_rebinding_works_from_the_pad_alone_and_ignores_the_press_that_chose_the_slot()
    {
        _host.Click(_screen.KeyBindingsButton);
        Assert.True(Rebinding.Slot(GameAction.Throttle, 0).Focused);
        // Slots 0 and 1 hold keys and slot 2 the gamepad button. Two steps right reach slot 2 of
        // Throttle, and one down reaches slot 2 of Back.
        _host.Press(GamepadButton.DPadRight);
        _host.Press(GamepadButton.DPadRight);
        _host.Press(GamepadButton.DPadDown);
        Assert.True(Rebinding.Slot(GameAction.Back, 2).Focused);

        // FaceDown chooses the slot and is also a bindable button. The screen must still be
        // capturing afterwards, or it would have bound the press that opened the capture.
        _host.Press(GamepadButton.FaceDown);
        Assert.True(Rebinding.IsCapturing);
        Assert.Equal("Press a gamepad button for Brake / reverse…", Rebinding.PromptText);

        _host.Press(GamepadButton.RightShoulder);

        var bindings = _settings.Current.Bindings;
        Assert.Equal(GamepadButton.RightShoulder, bindings.GetButton(GameAction.Back));
        // Boost had it, and takes the button Brake / reverse gave up; the screen says so.
        Assert.Equal(GamepadButton.FaceLeft, bindings.GetButton(GameAction.Boost));
        Assert.Equal(ControlNames.Of(GamepadButton.FaceLeft), MenuWidgets.LabelOf(Rebinding.Slot(GameAction.Boost, 2)).Text);
        Assert.Contains("swapped", Rebinding.NoticeText, StringComparison.Ordinal);

        _host.Click(Rebinding.DefaultsButton);
        Assert.Equal(InputBindings.Defaults, _settings.Current.Bindings);
        Assert.Equal(RebindingScreen.DefaultsNotice, Rebinding.NoticeText);
    }

    [Fact]
    public void The_bend_effect_row_switches_the_bend_global_at_once_and_after_a_restart()
    {
        var globals = _host.Runtime.ShaderGlobals;
        Assert.Equal(1f, CurveController.BendScale(globals));

        _host.Click(_screen.BendEffectRow);

        Assert.Equal(0f, CurveController.BendScale(globals));
        // The inner block closes the second host before the first one goes on and switches the
        // bend back.
        using (var restarted = new SettingsTestHost(_host.Folder))
        {
            restarted.InstallSettings();
            Assert.Equal(0f, CurveController.BendScale(restarted.Runtime.ShaderGlobals));
        }

        _host.Click(_screen.BendEffectRow);
        Assert.Equal(1f, CurveController.BendScale(globals));
    }

    [Fact]
    public void Esc_cancels_a_capture_then_leaves_the_rebinding_screen_then_the_settings()
    {
        _host.Click(_screen.KeyBindingsButton);
        _host.Click(Rebinding.Slot(GameAction.Boost, 0));

        // F11 keeps its window meaning: it toggles fullscreen and is not bound.
        _host.Press(Key.F11);
        Assert.True(Rebinding.IsCapturing);
        Assert.True(_host.Window.Fullscreen);
        // Three presses of Escape close one layer each: the capture, the rebinding screen, then
        // the settings.
        _host.Press(Key.Escape);
        Assert.False(Rebinding.IsCapturing);
        Assert.True(Rebinding.IsOpen);
        Assert.Equal(InputBindings.Defaults, _settings.Current.Bindings);
        // Checked in the saved settings too, so a cancelled capture cannot leave a change that
        // shows only after a restart.
        Assert.Equal(InputBindings.Defaults, _host.SavedSettings().Bindings);

        _host.Press(Key.Escape);
        Assert.False(Rebinding.IsOpen);
        Assert.True(_screen.IsOpen);

        _host.Press(Key.Escape);
        Assert.False(_screen.IsOpen);
    }

    [Fact]
    public void Reset_progress_clears_the_saved_keys_only_after_confirmation()
    {
        _host.Store.SetInt("Total_Coin", 900);
        _host.Store.SetInt("BestTime_3", 61_000);

        _host.Click(_screen.ResetButton);
        Assert.True(_screen.IsConfirmingReset);
        // Cancel has the focus when the question opens, so a hasty Enter keeps the progress.
        Assert.True(_screen.CancelResetButton.Focused);
        _host.Press(Key.Enter);
        Assert.False(_screen.IsConfirmingReset);
        Assert.Equal(900, _host.Store.GetInt("Total_Coin"));

        _host.Click(_screen.ResetButton);
        _host.Press(Key.Escape);
        Assert.False(_screen.IsConfirmingReset);
        Assert.True(_screen.IsOpen);
        Assert.Equal(900, _host.Store.GetInt("Total_Coin"));

        _host.Click(_screen.ResetButton);
        _host.Click(_screen.ConfirmResetButton);
        // The whole store is emptied, not just the two keys set above.
        Assert.Empty(_host.Store.Snapshot());
        Assert.Equal("Progress cleared", _screen.ResetNote);
        // Settings live in a file of their own, which a progress reset must leave in place.
        Assert.True(File.Exists(_host.SettingsFile));
    }

    [Fact]
    public void A_reset_the_store_cannot_save_yet_is_not_shown_as_done()
    {
        // Needs its own host, because the save problem is given at construction and the shared
        // host has none.
        using var host = new SettingsTestHost(saveProblem: "Progress cannot be saved right now.");
        host.InstallSettings();
        SettingsScreen screen = null!;
        host.Load(0, scene => screen = scene.CreateObject("Menus").AddComponent<SettingsScreen>());
        host.Step();
        screen.Open();
        host.Step();
        host.Store.SetInt("Total_Coin", 900);

        host.Click(screen.ResetButton);
        host.Click(screen.ConfirmResetButton);
        // The values are gone from memory at once even though saving fails; only the note on
        // screen tells the two outcomes apart.
        Assert.Empty(host.Store.Snapshot());
        Assert.Equal("Cleared, not saved yet: retrying", screen.ResetNote);
        Assert.True(host.LogLines.Contains("not saved yet"));
    }

    [Fact]
    public void Rows_change_with_the_keyboard_apply_at_once_and_are_saved()
    {
        Assert.True(_screen.WindowSizeRow.Focused);
        _host.Press(Key.Right);
        Assert.Equal((1366, 768), _host.Window.Size);

        _host.Press(Key.Down);
        _host.Press(Key.Enter);
        Assert.True(_host.Window.Fullscreen);

        // Four steps down lead from the fullscreen row to the master volume row. A row added
        // between them would change this count.
        for (var i = 0; i < 4; i++)
            _host.Press(Key.Down);
        Assert.True(_screen.MasterVolumeRow.Focused);
        _host.Press(Key.Left);
        _host.Press(Key.Left);

        var mixer = _host.Runtime.GetService<AudioMixer>();
        // Volume starts at 1 and each press takes off 0.05, so two presses give 0.9.
        Assert.Equal(0.9f, mixer.Master, 4);
        Assert.Equal(0.9f, _screen.MasterVolumeSlider.Value, 4);
        var saved = _host.SavedSettings();
        Assert.Equal((1366, 768, true), (saved.WindowWidth, saved.WindowHeight, saved.Fullscreen));
        Assert.Equal(0.9f, saved.MasterVolume, 4);
    }

    [Fact]
    public void Tab_walks_the_rows_in_reading_order_and_reaches_a_button_added_without_registering_it()
    {
        // Takes the panel from the Back button's parent, so the added button sits among the
        // screen's own controls without being known to its navigator.
        var panel = _screen.BackButton.Owner.Placement.Parent!.Owner;
        var added = MenuWidgets.Button(panel, "Added", "Added", 0.5f, 1f, 400, -24, 160, 52, 24f);
        var clicks = 0;
        added.OnClick = () => clicks++;
        _host.Step();
        Assert.True(_screen.WindowSizeRow.Focused);

        _host.Press(Key.Tab);
        // The focused element's name is passed as the failure message, to show where Tab went
        // instead.
        Assert.True(_screen.Rebinding.IsOpen || _host.Runtime.Ui.Focus.Current?.Name == "Camera shake", _host.Runtime.Ui.Focus.Current?.Name);
        // Down goes on from where Tab left the focus, in the navigator's own column.
        _host.Press(Key.Down);
        Assert.Equal("Bend effect", _host.Runtime.Ui.Focus.Current?.Name);

        var seen = new List<string?>();
        // Stops after 20 presses, so a button that Tab never reaches fails the assertion below and
        // does not hang the test.
        for (var i = 0; i < 20 && _host.Runtime.Ui.Focus.Current != added; i++)
        {
            _host.Press(Key.Tab);
            seen.Add(_host.Runtime.Ui.Focus.Current?.Name);
        }
        Assert.Equal(added, _host.Runtime.Ui.Focus.Current);
        Assert.Contains("Back", seen);
        _host.Press(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_window_size_row_shows_and_steps_from_the_size_the_window_has_when_the_saved_one_is_too_big_for_the_monitor()
    {
        _host.Window.MonitorSize = (1280, 720);
        // The saved size stays larger than the monitor, but the row must show 1280 × 720, the size
        // the window really has.
        _settings.Change(_settings.Current with { WindowWidth = 2560, WindowHeight = 1440 });
        _host.Step();
        Assert.Equal("1280 × 720", _screen.WindowSizeRow.Owner.FindChild("Value")!.GetComponent<UiText>()!.Text);

        _host.Press(Key.Left);
        // One step down from 1280 × 720 is 1024 × 576. Stepping from the saved 2560 × 1440 would
        // have landed elsewhere.
        Assert.Equal((1024, 576), _host.Window.Size);
        Assert.Equal("1024 × 576", _screen.WindowSizeRow.Owner.FindChild("Value")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_window_size_row_steps_only_through_sizes_that_fit_the_monitor()
    {
        _host.Window.MonitorSize = (1280, 720);
        var seen = new List<(int, int)>();
        for (var i = 0; i < 5; i++)
        {
            _host.Press(Key.Right);
            seen.Add(_host.Window.Size);
        }
        // The first press wraps from 1280 by 720 to the smallest size, since 1366 by 768 does not
        // fit this monitor. The fifth wraps again.
        Assert.Equal([(640, 360), (960, 540), (1024, 576), (1280, 720), (640, 360)], seen);
        // Going left from the smallest size wraps to the largest that fits.
        _host.Press(Key.Left);
        Assert.Equal((1280, 720), _host.Window.Size);
    }

    [Fact]
    public void The_render_scale_row_steps_from_automatic_through_the_percents_and_reaches_the_window()
    {
        Assert.Equal("Auto", RenderScaleShown);
        _host.Click(_screen.RenderScaleRow);
        Assert.Equal("render scale 50", _host.Window.Calls[^1]);
        Assert.Equal("50 %", RenderScaleShown);
        // With the click above this makes as many clicks as there are choices, one full round back
        // to Auto.
        for (var i = 0; i < RenderScale.Choices.Length - 1; i++)
            _host.Click(_screen.RenderScaleRow);
        Assert.Equal(RenderScale.Auto, _host.SavedSettings().RenderScale);
        // The window receives the automatic choice as 0, not as a worked-out percent.
        Assert.Equal("render scale 0", _host.Window.Calls[^1]);
    }

    [Fact]
    public void Dragging_a_volume_slider_applies_as_it_moves_and_saves_when_let_go()
    {
        var slider = _screen.MasterVolumeSlider;
        var rect = slider.Rect;
        var start = Window(rect.X + rect.Width * 0.9f, rect.Center.Y);
        var end = Window(rect.X + rect.Width * 0.25f, rect.Center.Y);

        // The frames are driven by hand because the button must stay down between two pointer
        // positions.
        _host.Input.BeginFrame();
        _host.Input.SetPointer(start, true);
        _host.Runtime.RunFrame(SettingsTestHost.Frame);
        _host.Input.BeginFrame();
        _host.Input.SetPointer(end, true);
        _host.Runtime.RunFrame(SettingsTestHost.Frame);

        Assert.Equal(0.25f, _host.Runtime.GetService<AudioMixer>().Master, 2);
        // While the pointer is held the mixer already follows, but the saved volume is still the
        // starting 1.
        Assert.Equal(1f, _host.SavedSettings().MasterVolume);

        _host.Input.BeginFrame();
        // Letting go at the same point is what saves the value.
        _host.Input.SetPointer(end, false);
        _host.Runtime.RunFrame(SettingsTestHost.Frame);
        Assert.Equal(0.25f, _host.SavedSettings().MasterVolume, 2);
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(1024, 576)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(3440, 1440)]
    public void The_settings_and_rebinding_screens_fit_every_window_from_the_smallest_up(int width, int height)
    {
        _host.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        _host.Click(_screen.KeyBindingsButton);
        // Opens the capture prompt as well, so that its panel is among the elements measured.
        _host.Click(Rebinding.Slot(GameAction.Lights, 1));
        _host.Step();

        var canvas = UiLayout.Canvas(_host.Input.ScreenSize);
        // Without the prompt on screen the loop would pass without having measured it.
        Assert.Contains(_host.Runtime.Ui.DrawOrder, e => e.Name == "Prompt panel");
        foreach (var element in _host.Runtime.Ui.DrawOrder)
        {
            var r = element.Rect;
            // Allows half a canvas unit on each side for rounding in the layout.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= canvas.Width + 0.5f && r.Y + r.Height <= canvas.Height + 0.5f,
                $"{element.Name} at {r} leaves the {canvas.Width}x{canvas.Height} canvas");
        }
    }

    /// <summary>
    /// Slider rectangles are in canvas units while the pointer is in window pixels, so points must
    /// be converted before they are used as input.
    /// </summary>
    private System.Numerics.Vector2 Window(float x, float y) => UiLayout.ToWindow(new System.Numerics.Vector2(x, y), _host.Input.ScreenSize);
}
