/*
 * Checks how saved settings, key presses and input state reach the window, using a headless
 * runtime and a fake window that records its calls. The constructor installs the settings, loads a
 * scene with a pause menu and a race countdown, and steps once so start-up is over before a test
 * begins. Tests then change input or settings, step frames, and read the fake window, the
 * on-screen counter or the settings file.
 */
using System.Numerics;
using Bendrider.Game.Pause;
using Bendrider.Game.Race;
using Bendrider.Game.Settings;
using Bendrider.Game.Shell;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Platform;

namespace Bendrider.Game.Tests.Settings;

public sealed class WindowControllerTests : IDisposable
{
    private readonly SettingsTestHost _host = new();
    private readonly UserSettings _settings;

    public WindowControllerTests()
    {
        _settings = _host.InstallSettings();
        _host.Load(3, scene =>
        {
            PauseMenu.CreateIn(scene);
            var hud = scene.CreateObject("HUD");
            // With a countdown attached the timer does not run at first, which gives the cursor
            // test a stretch before riding starts.
            hud.AddComponent<RaceTimer>().Countdown = hud.AddComponent<RaceCountdown>();
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Start_up_pushes_the_saved_window_settings_into_the_window()
    {
        // The comparison is ordered, so the sequence of calls matters too. Cursor calls are left
        // out because they follow input and not the saved settings.
        Assert.Equal(["size 1280x720", "fullscreen False", "vsync True", "fps cap 0", "render scale 0"], _host.Window.Calls.Where(c => !c.StartsWith("cursor", StringComparison.Ordinal)));
    }

    [Fact]
    public void F11_toggles_fullscreen_and_remembers_it()
    {
        _host.Press(Key.F11);
        Assert.True(_host.Window.Fullscreen);
        // SavedSettings reads the file through a new store, so this proves the toggle reached the
        // disk.
        Assert.True(_host.SavedSettings().Fullscreen);

        _host.Press(Key.F11);
        Assert.False(_host.Window.Fullscreen);
        Assert.False(_host.SavedSettings().Fullscreen);
    }

    [Fact]
    public void F12_asks_for_a_screenshot_in_the_pictures_folder()
    {
        // Must come before the key press, since the expected file name carries the time these
        // services give.
        _host.Runtime.SetService(PlatformServices.ForTests());

        _host.Press(Key.F12);

        var path = Assert.Single(_host.Window.Screenshots);
        Assert.Equal(System.IO.Path.Combine(_host.Folders.Pictures, "bendrider-20240601-120000.png"), path);
        // The fake window only records the path, so saving the picture cannot be what made the
        // folder.
        Assert.True(Directory.Exists(_host.Folders.Pictures));
    }

    [Fact]
    public void A_window_resized_by_hand_keeps_its_size_once_the_dragging_settles()
    {
        _host.Input.ScreenSize = new Vector2(1500, 800);
        _host.Step(10);
        _host.Input.ScreenSize = new Vector2(1700, 900);
        _host.Step(20);
        // 20 frames after the last change the old width is still on disk; by 40 frames the new
        // size is saved.
        Assert.Equal(1280, _host.SavedSettings().WindowWidth);

        _host.Step(20);

        Assert.Equal((1700, 900), (_host.SavedSettings().WindowWidth, _host.SavedSettings().WindowHeight));
        // The window already has this size, so it must not be told to take it again.
        Assert.DoesNotContain("size 1700x900", _host.Window.Calls);
    }

    [Fact]
    public void The_cursor_hides_while_riding_on_keys_and_shows_in_the_pause_menu()
    {
        _host.Input.UsingKeysOrPad = true;
        _host.Step();
        Assert.True(_host.Window.CursorVisible);

        // The cursor stays visible through the countdown even on keys; the extra step after the
        // wait gives the game a full frame with the timer running.
        _host.StepUntil(() => _host.Runtime.Scenes.FindComponent<RaceTimer>()!.IsRunning, maxFrames: 200);
        _host.Step();
        Assert.False(_host.Window.CursorVisible);

        _host.Press(Key.Escape);
        Assert.True(_host.Window.CursorVisible);
        _host.Press(Key.Escape);
        Assert.False(_host.Window.CursorVisible);

        _host.Input.UsingKeysOrPad = false;
        _host.Step();
        Assert.True(_host.Window.CursorVisible);
    }

    [Fact]
    public void The_fps_counter_shows_only_while_switched_on()
    {
        var fps = _host.Runtime.Scenes.PersistentScene.FindComponent<FpsDisplay>()!;
        _host.Step(40);
        Assert.False(fps.Text.Owner.ActiveSelf);

        _settings.Change(_settings.Current with { ShowFps = true });
        // 80 frames of 1/50 s make 1.6 seconds, enough for the counter to settle on exactly 50.
        _host.Step(80, 1f / 50f);

        Assert.True(fps.Text.Owner.ActiveSelf);
        Assert.Equal("50 FPS", fps.Text.Text);
    }
}
