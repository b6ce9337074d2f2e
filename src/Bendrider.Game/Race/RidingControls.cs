using Bendrider.Runtime.Input;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Race;

/// <summary>
/// The desktop's riding controls, all through the rig's handlers: the on-screen buttons (held
/// with the mouse), the keyboard (arrows or WASD, Space to brake, Shift to boost) and a gamepad
/// (right trigger throttle, left trigger back, left stick steering, A brake, X or right shoulder
/// boost, B reset, Y camera, left shoulder lights). Each input is written only when its combined
/// value changes, so code that drives the rig's handlers itself is not overruled by idle devices.
/// Switched off (the riding interface hidden at the finish), it lets go and holds the brake.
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

    private float _forward;
    private float _back;
    private float _steer;
    // Unknown right after the controls come on, so the brake held while they were off is let go.
    private bool? _brake;
    private bool _boost;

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

    protected internal override void OnFrame()
    {
        if (rig is null)
            return;
        var input = Runtime.Input;
        var forward = Max(System.Math.Max(input.Vertical, 0f), input.RightTrigger, Held(throttleButton));
        var back = Max(System.Math.Max(-input.Vertical, 0f), input.LeftTrigger, Held(backButton));
        var steer = System.Math.Clamp(input.Horizontal + Held(rightButton) - Held(leftButton), -1f, 1f);
        var brake = input.IsHeld(Key.Space) || input.IsHeld(GamepadButton.FaceDown) || Held(brakeButton) > 0f;
        var boost = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift)
            || input.IsHeld(GamepadButton.FaceLeft) || input.IsHeld(GamepadButton.RightShoulder) || Held(boostButton) > 0f;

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

        if (input.WasPressed(GamepadButton.FaceRight))
            rig.RestBike();
        if (input.WasPressed(GamepadButton.FaceUp))
            rig.CameraSwitch();
        if (input.WasPressed(GamepadButton.LeftShoulder))
            rig.PoliceLightSwitch();
    }

    protected internal override void OnDisabled()
    {
        _forward = _back = _steer = 0f;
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

    protected internal override void OnEnabled() => _brake = null;

    private void Hold(UiButton? button, Action<BikeCamera> press, Action<BikeCamera> release)
    {
        if (button is null)
            return;
        button.OnPressed = () =>
        {
            if (rig is not null)
                press(rig);
        };
        button.OnReleased = () =>
        {
            if (rig is not null)
                release(rig);
        };
    }

    private static float Held(UiButton? button) => button is { IsHeld: true } ? 1f : 0f;

    private static float Max(float a, float b, float c) => System.Math.Max(a, System.Math.Max(b, c));
}
