/*
 * Drives the pause menu in a loaded race scene by keyboard, gamepad and mouse, and checks that
 * game time holds while it is open and runs on afterwards. The constructor installs the settings,
 * registers a bare garage scene, loads the race made by BuildRace and runs one frame, so each test
 * starts from a fresh race. Menu searches the scene on every access, because a restart replaces
 * the component.
 */
using System.Collections;
using Bendrider.Game.Pause;
using Bendrider.Game.Race;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Timing;

namespace Bendrider.Game.Tests.Pause;

public sealed class PauseMenuTests : IDisposable
{
    private const int RaceIndex = 5;
    private const int GarageIndex = 0;

    private readonly SettingsTestHost _host = new();

    public PauseMenuTests()
    {
        _host.InstallSettings();
        _host.Register(GarageIndex, scene => scene.CreateObject("Garage marker"));
        _host.Load(RaceIndex, BuildRace);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private PauseMenu Menu => _host.Runtime.Scenes.FindComponent<PauseMenu>()!;

    private static void BuildRace(Scene scene)
    {
        PauseMenu.CreateIn(scene);
        scene.CreateObject("Ticker").AddComponent<Ticker>();
        var hud = scene.CreateObject("HUD");
        var countdown = hud.AddComponent<RaceCountdown>();
        // The timer runs from the moment this countdown releases the controls, which is why it
        // needs the reference.
        hud.AddComponent<RaceTimer>().Countdown = countdown;
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Pausing_freezes_game_time_and_resuming_lets_it_run_on(Key key)
    {
        // A scale other than 1, so that a resume which simply wrote 1 would be noticed.
        _host.Runtime.Clock.TimeScale = 0.5f;
        var ticker = _host.Runtime.Scenes.FindComponent<Ticker>()!;
        _host.Step(30);

        _host.Press(key);
        Assert.True(Menu.IsPaused);
        var frozenAt = _host.Time;
        var ticks = ticker.Ticks;
        // Ten seconds of frames, far beyond the 0.1 s tick and the 1.2 s routine, so either would
        // show here if it ran on real time.
        _host.Step(600);

        Assert.Equal(frozenAt, _host.Time);
        Assert.Equal(ticks, ticker.Ticks);
        Assert.False(ticker.RoutineDone);

        _host.Press(key);
        Assert.False(Menu.IsPaused);
        Assert.False(_host.Runtime.Clock.IsHeld);
        // Pausing holds the clock apart from its scale, so the scale comes through unchanged.
        Assert.Equal(0.5f, _host.Runtime.Clock.TimeScale);
        _host.Step(60);
        Assert.True(_host.Time > frozenAt);
        Assert.True(ticker.Ticks > ticks);
    }

    [Fact]
    public void The_gamepad_alone_pauses_walks_the_menu_and_goes_to_the_garage()
    {
        _host.Press(GamepadButton.Start);
        // The menu opens with a button already focused, so that a gamepad can use it without a
        // pointer.
        Assert.True(Menu.ResumeButton.Focused);

        _host.Press(GamepadButton.DPadDown);
        _host.Press(GamepadButton.DPadDown);
        _host.Press(GamepadButton.DPadDown);
        Assert.True(Menu.GarageButton.Focused);
        Assert.False(Menu.ResumeButton.Focused);

        _host.Press(GamepadButton.FaceDown);
        Assert.True(Menu.IsLeaving);
        // Time stays held while the garage loads, so the race does not run on behind the menu; the
        // hold ends only with the new scene.
        Assert.True(_host.Runtime.Clock.IsHeld);

        _host.StepUntil(() => _host.Runtime.Scenes.ActiveBuildIndex == GarageIndex, maxFrames: 30);
        _host.Step();
        Assert.False(_host.Runtime.Clock.IsHeld);
    }

    [Fact]
    public void Restart_from_the_keyboard_loads_the_race_afresh_and_releases_time()
    {
        var before = Menu;
        // Restarting loads the same build index again, so the index cannot reveal the reload. The
        // load count and the new menu object can.
        var loads = _host.Runtime.Scenes.LoadCount;

        _host.Press(Key.Escape);
        _host.Press(Key.Down);
        Assert.True(Menu.RestartButton.Focused);
        _host.Press(Key.Enter);

        _host.StepUntil(() => _host.Runtime.Scenes.LoadCount == loads + 1, maxFrames: 30);
        _host.Step();
        Assert.Equal(RaceIndex, _host.Runtime.Scenes.ActiveBuildIndex);
        Assert.NotSame(before, Menu);
        Assert.False(Menu.IsPaused);
        Assert.False(_host.Runtime.Clock.IsHeld);
        // Closed controls show that the countdown has started over with the new scene.
        Assert.False(_host.Runtime.Scenes.FindComponent<RaceCountdown>()!.ControlsEnabled);
    }

    [Fact]
    public void Esc_in_the_settings_screen_goes_back_to_the_menu_and_a_second_esc_resumes()
    {
        _host.Press(Key.Escape);
        _host.Click(Menu.SettingsButton);
        Assert.True(Menu.SettingsScreen.IsOpen);
        Assert.False(Menu.ResumeButton.Owner.ActiveInHierarchy);

        _host.Press(Key.Escape);
        // One Esc closes a single layer: the settings screen takes the press, and it must not also
        // resume the race. Focus then returns to the button that opened the screen.
        Assert.False(Menu.SettingsScreen.IsOpen);
        Assert.True(Menu.IsPaused);
        Assert.True(Menu.SettingsButton.Focused);
        Assert.True(Menu.ResumeButton.Owner.ActiveInHierarchy);

        _host.Press(Key.Escape);
        Assert.False(Menu.IsPaused);
    }

    [Fact]
    public void The_mouse_resumes_with_the_resume_button()
    {
        _host.Press(Key.Escape);

        _host.Click(Menu.ResumeButton);

        Assert.False(Menu.IsPaused);
        Assert.False(_host.Runtime.Clock.IsHeld);
    }

    [Fact]
    public void The_menu_stays_shut_while_an_ad_owns_the_screen()
    {
        var adLayer = _host.Runtime.CreateObject("Ad card", _host.Runtime.Scenes.PersistentScene);
        // While another object is the exclusive root the menu must ignore Esc; clearing the root
        // is enough to make the key work again.
        _host.Runtime.Ui.ExclusiveRoot = adLayer;

        _host.Press(Key.Escape);
        Assert.False(Menu.IsPaused);

        _host.Runtime.Ui.ExclusiveRoot = null;
        _host.Press(Key.Escape);
        Assert.True(Menu.IsPaused);
    }

    [Fact]
    public void The_countdown_and_the_race_timer_wait_while_paused()
    {
        var countdown = _host.Runtime.Scenes.FindComponent<RaceCountdown>()!;
        var timer = _host.Runtime.Scenes.FindComponent<RaceTimer>()!;
        _host.Step(100);

        _host.Press(Key.Escape);
        _host.Step(600);
        Assert.False(countdown.ControlsEnabled);
        _host.Press(Key.Escape);

        // 100 frames ran before the pause and at most 90 may follow, so the countdown fits in
        // about 190. The 600 paused frames would have ended it long before if they counted.
        _host.StepUntil(() => countdown.ControlsEnabled, maxFrames: 90);
        _host.Step(60);
        _host.Press(Key.Escape);
        var shown = timer.ElapsedMilliseconds;
        _host.Step(300);

        Assert.Equal(shown, timer.ElapsedMilliseconds);
        // Sixty frames are 1000 ms; the upper bound leaves room for the few frames that the key
        // press takes.
        Assert.InRange(shown, 1000, 1100);
    }

    /// <summary>
    /// Covers two kinds of timing that a pause must stop: a repeated call by method name and a wait
    /// inside a routine.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int Ticks { get; private set; }

        public bool RoutineDone { get; private set; }

        protected internal override void OnSceneStart()
        {
            InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
            StartRoutine(WaitOneSecond());
        }

        public void Tick() => Ticks++;

        private IEnumerator WaitOneSecond()
        {
            yield return Wait.Seconds(1.2f);
            RoutineDone = true;
        }
    }
}
