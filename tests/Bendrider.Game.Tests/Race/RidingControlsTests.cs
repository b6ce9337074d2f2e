/*
 * Feeds keys, gamepad and pointer input into a headless rig and checks which values reach the
 * bike's controller. The constructor builds a rig whose scene also holds the riding controls and
 * six on-screen buttons, and the tests then step the host frame by frame. Input is set in the
 * callback given to a step, so a test reads the bike only after that step has run. Hold and
 * Release press a button by putting the pointer at its centre. xUnit makes a new instance for each
 * test, so no rig or button state carries over.
 */
using Bendrider.Game.Settings;
using System.Numerics;
using Bendrider.Game.Race;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Race;

/// <summary>
/// xUnit runs the test classes of one collection one after another, never in parallel with each
/// other.
/// </summary>
[Collection(AdsTestHost.Collection)]
public sealed class RidingControlsTests : IDisposable
{
    private readonly RigFixture _rig;
    /// <summary>
    /// Assigned in the scene callback that runs while the fixture is being constructed, so it is
    /// set by the time the constructor uses it below.
    /// </summary>
    private RidingControls _controls = null!;
    private readonly Dictionary<string, UiButton> _buttons = [];

    public RidingControlsTests()
    {
        // The callback runs before the fixture's constructor returns, so _rig is still unset
        // inside it and only the scene may be used there.
        _rig = new RigFixture(currentBike: 1, extra: scene =>
        {
            var ui = scene.CreateObject("Riding UI");
            _controls = ui.AddComponent<RidingControls>();
            _controls.throttleButton = Button(ui, "throttle", 1100);
            _controls.backButton = Button(ui, "back", 980);
            _controls.leftButton = Button(ui, "left", 100);
            _controls.rightButton = Button(ui, "right", 220);
            _controls.brakeButton = Button(ui, "brake", 860);
            _controls.boostButton = Button(ui, "boost", 740);
        });
        // The rig exists only now, after the fixture is built. Binding comes last, once the rig
        // and all six button fields are filled in.
        _controls.rig = _rig.Rig;
        _controls.BindButtons();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Keys_drive_throttle_back_steering_brake_and_boost()
    {
        var bike = _rig.Controller;
        // Steering by key builds up over frames, so the keys are held for 20 of them before an
        // exact -1 is expected.
        for (var frame = 0; frame < 20; frame++)
            _rig.Host.Step(i => { i.SetKey(Key.W, true); i.SetKey(Key.A, true); i.SetKey(Key.Space, true); i.SetKey(Key.LeftShift, true); });
        Assert.Equal((1f, 0f, -1f, true, true), (bike.AccelForward, bike.AccelBack, bike.Steer, bike.HandBrake, bike.Shift));

        // Steering has to travel from -1 through 0 to +1 here, twice the way of the first loop,
        // hence 40 frames. ReleaseAll runs first in each step so that W, A, Space and Shift are up
        // before the new keys go down.
        for (var frame = 0; frame < 40; frame++)
            _rig.Host.Step(i => { i.ReleaseAll(); i.SetKey(Key.Down, true); i.SetKey(Key.Right, true); });
        Assert.Equal((0f, 1f, 1f, false, false), (bike.AccelForward, bike.AccelBack, bike.Steer, bike.HandBrake, bike.Shift));
    }

    [Fact]
    public void Steering_keys_ease_in_to_full_lock_and_ease_out_when_let_go()
    {
        var bike = _rig.Controller;
        var seen = new List<float>();
        for (var frame = 0; frame < 30; frame++)
        {
            _rig.Host.Step(i => i.SetKey(Key.D, true));
            seen.Add(bike.Steer);
        }
        // A tap of a frame or two is a nudge; a quarter second's hold reaches full lock.
        Assert.InRange(seen[1], 0.05f, 0.2f);
        // Index 16 is the value after 17 steps. It is compared exactly, so the easing must end on
        // 1 and not merely come close to it.
        Assert.Equal(1f, seen[16]);
        // Pairs each sample with the one after it. Equal neighbours pass, because the value stays
        // at 1 once full lock is reached.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "the lock only grows while the key is held");

        _rig.Host.Step(i => i.ReleaseAll());
        // Taken after a single step without the key, before more time passes: a value of 0.8 to
        // 0.95 shows that steering eases back and does not snap to 0.
        var letGo = bike.Steer;
        _rig.Host.StepSeconds(0.25f);

        Assert.InRange(letGo, 0.8f, 0.95f);
        Assert.Equal(0f, bike.Steer);
    }

    [Fact]
    public void A_gamepad_gives_trigger_amounts_stick_steering_and_button_actions()
    {
        var bike = _rig.Controller;
        // Everything is set in one step, and the stick's 0.6 is expected exactly after it. Stick
        // steering therefore skips the easing that keys get, where two steps give 0.2 at most.
        _rig.Host.Step(i =>
        {
            i.GamepadConnected = true;
            i.RightTrigger = 0.4f;
            i.LeftTrigger = 0.25f;
            i.Horizontal = 0.6f;
            i.SetButton(GamepadButton.FaceRight, true);
            i.SetButton(GamepadButton.RightShoulder, true);
            i.SetButton(GamepadButton.Back, true);
            i.SetButton(GamepadButton.LeftShoulder, true);
            i.SetButton(GamepadButton.FaceUp, true);
        });

        Assert.Equal(0.4f, bike.AccelForward);
        Assert.Equal(0.25f, bike.AccelBack);
        Assert.Equal(0.6f, bike.Steer);
        Assert.True(bike.HandBrake);
        Assert.True(bike.Shift);
        // These actions show up in the rig's own state, not in the bike's controller, and a single
        // step with the buttons down moves each counter to 1.
        Assert.Equal(1, _rig.Rig.Switch);
        Assert.Equal(1, _rig.Rig.PLValue);
        Assert.True(_rig.Rig.restTime > 0f);
    }

    [Fact]
    public void Held_on_screen_buttons_drive_the_bike_until_released()
    {
        var bike = _rig.Controller;
        Hold("throttle");
        Assert.Equal(1f, bike.AccelForward);
        Release("throttle");
        Assert.Equal(0f, bike.AccelForward);

        Hold("left");
        // Only the sign is checked, because one step of holding is too short for full lock.
        Assert.True(bike.Steer < 0f);
        Release("left");
        Hold("boost");
        Assert.True(bike.Shift);
        Release("boost");
        Hold("brake");
        Assert.True(bike.HandBrake);
        Release("brake");
        // Five steps have run since the left button was last held, which gives the steering time
        // to return to exactly 0.
        Assert.Equal((0f, false, false), (bike.Steer, bike.Shift, bike.HandBrake));
    }

    [Fact]
    public void A_held_button_survives_a_key_being_let_go()
    {
        Hold("throttle");
        // Key and button both ask for throttle, then only the key goes up while the pointer stays
        // down. The key's release must not write 0 over the button's 1.
        _rig.Host.Step(i => { i.SetPointer(Centre("throttle"), true); i.SetKey(Key.Up, true); });
        _rig.Host.Step(i => { i.SetPointer(Centre("throttle"), true); i.SetKey(Key.Up, false); });

        Assert.Equal(1f, _rig.Controller.AccelForward);
    }

    [Fact]
    public void Idle_devices_leave_handler_calls_from_code_alone()
    {
        // These calls go straight to the rig with no device in use. If the controls wrote zeros on
        // idle frames, 0.7 and -0.3 would be lost during the half second that follows.
        _rig.Rig.BikeAccelForward(0.7f);
        _rig.Rig.BikeSteer(-0.3f);

        _rig.Host.StepSeconds(0.5f);

        Assert.Equal(0.7f, _rig.Controller.AccelForward);
        Assert.Equal(-0.3f, _rig.Controller.Steer);
    }

    [Fact]
    public void Hiding_the_controls_lets_go_of_everything_and_brakes()
    {
        _rig.Host.Step(i => { i.SetKey(Key.Up, true); i.SetKey(Key.Right, true); i.SetKey(Key.LeftShift, true); });

        // The throttle and right keys are set down again in the next step, so the zeros come from
        // hiding the controls and not from keys being released.
        _controls.Owner.SetActive(false);
        _rig.Host.Step(i => { i.SetKey(Key.Up, true); i.SetKey(Key.Right, true); });

        var bike = _rig.Controller;
        Assert.Equal((0f, 0f, 0f, false, true), (bike.AccelForward, bike.AccelBack, bike.Steer, bike.Shift, bike.HandBrake));
        _controls.Owner.SetActive(true);
        _rig.Host.Step();
        Assert.False(bike.HandBrake);
    }

    [Fact]
    public void Nothing_reaches_the_bike_until_the_countdown_says_go()
    {
        // A separate rig is needed because the shared one has no countdown. Its controls get no
        // on-screen buttons, so the key is the only input.
        using var rig = new RigFixture(extra: scene => scene.CreateObject("Countdown").AddComponent<RaceCountdown>());
        var controls = rig.Rig.Owner.AddComponent<RidingControls>();
        controls.rig = rig.Rig;

        rig.Host.Step(i => i.SetKey(Key.Up, true));
        Assert.Equal(0f, rig.Controller.AccelForward);
        // The limit of 200 steps makes a countdown that never ends fail at the Live assertion
        // instead of looping forever.
        for (var frame = 0; frame < 200 && !controls.Live; frame++)
            rig.Host.Step(i => i.SetKey(Key.Up, true));
        // Live may turn true late in the loop's last step, so one more step runs with the controls
        // live from its start.
        rig.Host.Step(i => i.SetKey(Key.Up, true));

        Assert.True(controls.Live);
        Assert.Equal(1f, rig.Controller.AccelForward);
    }

    [Fact]
    public void On_screen_buttons_follow_the_setting_and_in_auto_come_with_the_pointer_and_go_with_the_keys()
    {
        var folder = Directory.CreateTempSubdirectory("bendrider-touch-").FullName;
        // The settings live in a fresh temporary folder, so choices saved elsewhere cannot decide
        // what this test sees.
        var settings = UserSettings.Install(_rig.Host.Runtime, folder);
        // Lies between the steering pair (x 100 and 220) and the boost button (x 740), so the
        // pointer is in use without pressing a control.
        var empty = new Vector2(640, 200);
        // A local function, so each call reads the button's current state again.
        bool Shown() => _buttons["throttle"].Owner.ActiveSelf;

        _rig.Host.Step(i => { });
        Assert.False(Shown());
        _rig.Host.Step(i => i.SetPointer(empty, true));
        _rig.Host.Step(i => i.SetPointer(empty, false));
        Assert.True(Shown());
        // Pointer and keys together: the buttons stay until the keys ride with the pointer idle.
        _rig.Host.Step(i => { i.UsingKeysOrPad = true; i.SetKey(Key.W, true); });
        Assert.False(Shown());
        _rig.Host.Step(i => i.SetKey(Key.W, false));

        settings.Change(settings.Current with { TouchControls = TouchControlsMode.On });
        // W is pressed just as in the step that hid the buttons in auto, yet with the setting on
        // they must stay.
        _rig.Host.Step(i => i.SetKey(Key.W, true));
        Assert.True(Shown());
        settings.Change(settings.Current with { TouchControls = TouchControlsMode.Off });
        // The same press and release of the pointer that brought the buttons up in auto must leave
        // them hidden when the setting is off.
        _rig.Host.Step(i => { i.SetKey(Key.W, false); i.UsingKeysOrPad = false; i.SetPointer(empty, true); });
        _rig.Host.Step(i => i.SetPointer(empty, false));
        Assert.False(Shown());
    }

    /// <summary>
    /// Runs exactly one step with the pointer down, so the bike can be read straight after the
    /// call.
    /// </summary>
    private void Hold(string name) => _rig.Host.Step(i => i.SetPointer(Centre(name), true));

    /// <summary>
    /// The pointer stays over the button as it lifts, so this is a release on the control and not a
    /// drag away from it.
    /// </summary>
    private void Release(string name) => _rig.Host.Step(i => i.SetPointer(Centre(name), false));

    private Vector2 Centre(string name) => _buttons[name].Rect.Center;

    /// <summary>
    /// Stores the button under its name, which is how Hold, Release and Centre find it. The x
    /// values passed in are at least 120 apart, which keeps one button's centre off its neighbours.
    /// </summary>
    private UiButton Button(SceneObject parent, string name, float x)
    {
        var button = parent.CreateChild(name).AddComponent<UiButton>();
        button.At(0, 1, x, -40, 100, 100);
        _buttons[name] = button;
        return button;
    }
}
