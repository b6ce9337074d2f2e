/*
 * Tests the control bindings and the reader that turns raw input into game actions. Changing a
 * binding returns a bindings value and leaves the defaults as they were, so the tests start from
 * the defaults again and again. The reading tests set keys, buttons and axes on one input state,
 * call Read, and look at the resulting steer, throttle and back values.
 */
using Bendrider.Game.Settings;
using Bendrider.Runtime.Input;

namespace Bendrider.Game.Tests.Settings;

public sealed class InputBindingsTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no key stays held from one
    /// test to the next.
    /// </summary>
    private readonly InputState _input = new();

    [Fact]
    public void A_key_or_button_taken_from_another_action_swaps_with_the_old_one_and_says_where_it_went()
    {
        // By default W is Throttle's second key and A is SteerLeft's second. Giving W to SteerLeft
        // therefore sends A to Throttle's second slot, and the swap result reports that move.
        var b = InputBindings.Defaults.WithKey(GameAction.SteerLeft, 1, Key.W, out var swap);

        Assert.Equal(Key.W, b.GetKey(GameAction.SteerLeft, 1));
        Assert.Equal(Key.A, b.GetKey(GameAction.Throttle, 1));
        Assert.Equal(Key.Up, b.GetKey(GameAction.Throttle, 0));
        Assert.Equal(new KeySwap(GameAction.Throttle, 1, Key.A), swap);
        Assert.True(b.TryFindAction(Key.W, out var owner));
        Assert.Equal(GameAction.SteerLeft, owner);

        // A free key swaps nothing; a key moved within one action's slots swaps them.
        InputBindings.Defaults.WithKey(GameAction.Reset, 1, Key.T, out var none);
        Assert.Null(none);
        var within = InputBindings.Defaults.WithKey(GameAction.Throttle, 0, Key.W);
        Assert.Equal((Key.W, Key.Up), (within.GetKey(GameAction.Throttle, 0), within.GetKey(GameAction.Throttle, 1)));

        // Escape cannot leave Pause for another action: the other slot is left empty instead.
        var pause = InputBindings.Defaults.WithKey(GameAction.Pause, 0, Key.G, out var toReset);
        // A plain swap would have handed Escape to Reset, which had G. Reset's slot becomes None,
        // and the swap result reports None as well.
        Assert.Equal(Key.G, pause.GetKey(GameAction.Pause, 0));
        Assert.Equal(Key.None, pause.GetKey(GameAction.Reset, 0));
        Assert.Equal(new KeySwap(GameAction.Reset, 0, Key.None), toReset);

        // Boost gives up RightShoulder and Throttle gives up FaceDown, so the two buttons change
        // places.
        var pads = InputBindings.Defaults.WithButton(GameAction.Boost, GamepadButton.FaceDown, out var padSwap);
        Assert.Equal(GamepadButton.RightShoulder, pads.GetButton(GameAction.Throttle));
        Assert.Equal(GamepadButton.FaceDown, pads.GetButton(GameAction.Boost));
        Assert.Equal(new ButtonSwap(GameAction.Throttle, GamepadButton.RightShoulder), padSwap);
    }

    /// <summary>
    /// Escape is accepted for Pause only in these cases, while F11, F12 and R are refused; Tab
    /// shows that a menu key can still be free to bind.
    /// </summary>
    [Theory]
    [InlineData(GameAction.Throttle, Key.Escape, false)]
    [InlineData(GameAction.Pause, Key.Escape, true)]
    [InlineData(GameAction.Camera, Key.F11, false)]
    [InlineData(GameAction.Pause, Key.F12, false)]
    [InlineData(GameAction.Reset, Key.R, false)]
    [InlineData(GameAction.Boost, Key.Tab, true)]
    public void Keys_kept_for_menus_and_the_window_cannot_be_bound(GameAction action, Key key, bool accepted)
    {
        var b = InputBindings.Defaults.WithKey(action, 1, key);

        Assert.Equal(accepted, b.GetKey(action, 1) == key);
        // A refusal returns the same instance, so callers can detect it by reference.
        Assert.Equal(!accepted, ReferenceEquals(b, InputBindings.Defaults));
    }

    [Fact]
    public void Controls_read_through_the_bindings_and_ignore_a_key_bound_elsewhere()
    {
        var bindings = InputBindings.Defaults.WithKey(GameAction.Throttle, 0, Key.I).WithKey(GameAction.Lights, 0, Key.Left);
        var controls = new BoundControls(bindings);

        _input.SetKey(Key.I, true);
        _input.SetKey(Key.Up, true);
        controls.Read(_input);
        Assert.Equal(1f, controls.Throttle);

        _input.SetKey(Key.I, false);
        controls.Read(_input);
        Assert.Equal(0f, controls.Throttle);

        // The backend folds the arrow into the axis; it must not steer once Left belongs to the lights.
        _input.GamepadConnected = true;
        _input.SetKey(Key.Left, true);
        _input.Horizontal = -1f;
        _input.BeginFrame();
        controls.Read(_input);
        Assert.Equal(0f, controls.Steer);
        Assert.True(controls.IsHeld(GameAction.Lights));
    }

    [Fact]
    public void The_stick_and_triggers_add_analog_control_on_top_of_the_keys()
    {
        var controls = new BoundControls(InputBindings.Defaults);
        _input.GamepadConnected = true;
        _input.Horizontal = 0.4f;
        _input.Vertical = -0.25f;
        _input.RightTrigger = 0.6f;

        controls.Read(_input);

        Assert.Equal(0.4f, controls.Steer, 5);
        Assert.Equal(0.6f, controls.Throttle, 5);
        // Pulling the stick down gives a negative vertical value, which becomes a positive amount
        // of Back.
        Assert.Equal(0.25f, controls.Back, 5);

        _input.SetKey(Key.A, true);
        _input.Horizontal = -0.6f;
        controls.Read(_input);
        // The key gives full lock: the result is -1, neither the stick's -0.6 nor a sum of -1.6.
        Assert.Equal(-1f, controls.Steer);
    }

    [Fact]
    public void A_press_counts_only_in_the_frame_it_went_down()
    {
        var controls = new BoundControls(InputBindings.Defaults);

        _input.SetButton(GamepadButton.FaceUp, true);
        controls.Read(_input);
        Assert.True(controls.WasPressed(GameAction.Reset));

        // Starts a new frame with the button still down, which ends the press but not the hold.
        _input.BeginFrame();
        controls.Read(_input);
        Assert.False(controls.WasPressed(GameAction.Reset));
        Assert.True(controls.IsHeld(GameAction.Reset));
    }
}
