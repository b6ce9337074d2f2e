using Bendrider.Game.Settings;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Race;

/// <summary>
/// The desktop's riding controls, all through the rig's handlers: the on-screen buttons (held
/// with the mouse), and the keyboard and gamepad through the player's bindings (by default the
/// arrows or WASD, Space to brake, Shift to boost; the triggers, the left stick and the face
/// buttons on a pad). Each input is written only when its combined value changes, so code that
/// drives the rig's handlers itself is not overruled by idle devices. Nothing is forwarded while
/// the start countdown holds the race. Switched off (the riding interface is hidden at the
/// finish), the controls let go and hold the brake.
/// </summary>
public sealed class RidingControls : Component
{
    public BikeCamera? rig;

    public UiButton? throttleButton;
    public UiButton? backButton;
    public UiButton? leftButton;
    public UiButton? rightButton;
    public UiButton? brakeButton;
    public UiButton? boostButton;

    /// <summary>
    /// How fast a key or button held for steering brings the steering to full lock and lets it
    /// back, per second: a tap is a nudge, a hold reaches full lock in about a quarter second,
    /// and letting go straightens up a little quicker than that.
    /// </summary>
    public const float SteerInRate = 4f;
    public const float SteerOutRate = 6f;

    private BoundControls? _bound;
    private float _easedSteer;
    // Set while steering from keys or buttons, until the eased steering has come back to the middle.
    private bool _easingOut;
    private float _forward;
    private float _back;
    private float _steer;
    // Unknown right after the controls come on, so the brake held while they were off is let go.
    private bool? _brake;
    private bool _boost;
    // Whether the on-screen buttons are shown now, and in Auto whether the pointer last asked for them.
    private bool? _buttonsShown;
    private bool _pointerRides;

    /// <summary>The on-screen riding buttons are shown (by the player's setting, and in Auto by who rides).</summary>
    public bool ButtonsShown => _buttonsShown ?? true;

    /// <summary>Whether riding input reaches the bike now (not while the countdown runs).</summary>
    public bool Live => RaceCountdown.AllowsControls(Runtime);

    /// <summary>Wires the held buttons to the handlers so a press acts within the same frame.</summary>
    public void BindButtons()
    {
        Hold(throttleButton, static r => r.BikeAccelForward(1f), static r => r.BikeAccelForward(0f));
        Hold(backButton, static r => r.BikeAccelBack(1f), static r => r.BikeAccelBack(0f));
        Hold(leftButton, static r => r.BikeSteer(-1f), static r => r.BikeSteer(0f));
        Hold(rightButton, static r => r.BikeSteer(1f), static r => r.BikeSteer(0f));
        Hold(brakeButton, static r => r.BikeHandBrake(true), static r => r.BikeHandBrake(false));
        Hold(boostButton, static r => r.BikeShift(true), static r => r.BikeShift(false));
    }

    protected override void OnFrame()
    {
        if (rig is null)
            return;
        var input = Runtime.Input;
        var bound = _bound ??= new BoundControls(UserSettings.Of(Runtime));
        bound.Read(input);
        ShowButtons(ButtonsWanted(input, bound));
        var live = Live;
        var forward = live ? System.Math.Max(bound.Throttle, Held(throttleButton)) : 0f;
        var back = live ? System.Math.Max(bound.Back, Held(backButton)) : 0f;
        var steer = live ? Steering(bound, Clock.FrameDeltaTime) : 0f;
        var brake = live && (bound.HandBrake || Held(brakeButton) > 0f);
        var boost = live && (bound.Boost || Held(boostButton) > 0f);

        if (forward != _forward)
            rig.BikeAccelForward(_forward = forward);
        if (back != _back)
            rig.BikeAccelBack(_back = back);
        if (steer != _steer)
            rig.BikeSteer(_steer = steer);
        if (brake != _brake)
        {
            _brake = brake;
            rig.BikeHandBrake(brake);
        }
        if (boost != _boost)
            rig.BikeShift(_boost = boost);

        // The rig answers G, C and E itself; other keys and pad buttons bound to these come through here.
        if (bound.WasPressed(GameAction.Reset) && !input.WasPressed(Key.G))
            rig.RestBike();
        if (bound.WasPressed(GameAction.Camera) && !input.WasPressed(Key.C))
            rig.CameraSwitch();
        if (bound.WasPressed(GameAction.Lights) && !input.WasPressed(Key.E))
            rig.PoliceLightSwitch();
    }

    /// <summary>
    /// Keys and on-screen buttons give full lock or nothing, so their steering is eased in and
    /// out; a stick is already as gradual as the thumb on it and is passed straight through.
    /// </summary>
    private float Steering(BoundControls bound, float dt)
    {
        var buttons = Held(rightButton) - Held(leftButton);
        var keys = bound.IsHeld(GameAction.SteerRight) || bound.IsHeld(GameAction.SteerLeft);
        var digital = keys || buttons != 0f;
        if (!digital && (!_easingOut || System.Math.Abs(bound.Steer) > 0.05f))
        {
            _easingOut = false;
            return _easedSteer = System.Math.Clamp(bound.Steer, -1f, 1f);
        }
        var wanted = digital ? System.Math.Clamp((keys ? bound.Steer : 0f) + buttons, -1f, 1f) : 0f;
        // Toward the middle, whether letting go or turning the other way, is the quicker rate.
        var rate = wanted * _easedSteer >= 0f && System.Math.Abs(wanted) > System.Math.Abs(_easedSteer) ? SteerInRate : SteerOutRate;
        var step = rate * dt;
        _easedSteer = wanted > _easedSteer ? System.Math.Min(wanted, _easedSteer + step) : System.Math.Max(wanted, _easedSteer - step);
        _easingOut = digital || _easedSteer != 0f;
        return _easedSteer;
    }

    /// <summary>
    /// On and Off are the player's word. Auto starts hidden on a desktop: a press of the pointer
    /// on the race (not on another button) brings the buttons up, and riding with keys or a pad
    /// puts them away again. Without settings (tools, tests) they show, as they always did.
    /// </summary>
    private bool ButtonsWanted(InputState input, BoundControls bound)
    {
        var mode = UserSettings.Of(Runtime)?.Current.TouchControls ?? TouchControlsMode.On;
        if (mode != TouchControlsMode.Auto)
            return mode == TouchControlsMode.On;
        if (input.PointerPressed && !Runtime.Ui.PointerOverUi)
            _pointerRides = true;
        else if (input.UsingKeysOrPad && (bound.Throttle > 0f || bound.Back > 0f || bound.Steer != 0f || bound.HandBrake || bound.Boost))
            _pointerRides = false;
        return _pointerRides;
    }

    private void ShowButtons(bool show)
    {
        if (_buttonsShown == show)
            return;
        _buttonsShown = show;
        Show(throttleButton, show);
        Show(backButton, show);
        Show(leftButton, show);
        Show(rightButton, show);
        Show(brakeButton, show);
        Show(boostButton, show);
    }

    private static void Show(UiButton? button, bool show) => button?.Owner.SetActive(show);

    protected override void OnDisabled()
    {
        _forward = _back = _steer = _easedSteer = 0f;
        _easingOut = false;
        _boost = false;
        _brake = true;
        if (!rig.Exists())
            return;
        rig!.BikeAccelForward(0f);
        rig.BikeAccelBack(0f);
        rig.BikeSteer(0f);
        rig.BikeShift(false);
        // Without the riding controls nobody is riding: the bike brakes to a stop.
        rig.BikeHandBrake(true);
    }

    protected override void OnEnabled() => _brake = null;

    private void Hold(UiButton? button, Action<BikeCamera> press, Action<BikeCamera> release)
    {
        if (button is null)
            return;
        button.OnPressed = () =>
        {
            if (rig is not null && Live)
                press(rig);
        };
        button.OnReleased = () =>
        {
            if (rig is not null)
                release(rig);
        };
    }

    private static float Held(UiButton? button) => button is { IsHeld: true } ? 1f : 0f;
}
