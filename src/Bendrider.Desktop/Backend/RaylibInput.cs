/*
 * Runs once per RaylibBackend.PollInput call, and everything it learns goes into the InputState it
 * is given; the class itself holds only two fixed lookup tables. Poll works in a set order: start
 * the input frame, give up early without window focus, then keys, pointer and pad, and last the
 * combined axes. The axes come late because they read back the key states written earlier in the
 * same call. Along the way it gathers whether a key, button or stick was in use, which decides
 * UsingKeysOrPad at the end.
 */
using System.Numerics;
using Bendrider.Runtime.Input;
using Raylib_cs;
using PadButton = Raylib_cs.GamepadButton;

namespace Bendrider.Desktop.Backend;

/// <summary>
/// Reads the keyboard, the mouse (as touch 0) and the first gamepad into the runtime's input
/// state. The axes combine arrows/WASD with the left stick.
/// </summary>
internal static class RaylibInput
{
    /// <summary>
    /// Stick length, from 0 to 1, below which DeadZone reports no movement at all.
    /// </summary>
    private const float StickDeadZone = 0.15f;
    private const int Pad = 0;

    /// <summary>
    /// Pairs each runtime key with its raylib key. Poll walks it forward to read held keys, and
    /// KeyOf searches it backward for queued presses, so a key missing here is never reported by
    /// either route.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();

    private static readonly (Runtime.Input.GamepadButton Button, PadButton Raylib)[] Buttons =
    [
        (Runtime.Input.GamepadButton.FaceDown, PadButton.RightFaceDown),
        (Runtime.Input.GamepadButton.FaceRight, PadButton.RightFaceRight),
        (Runtime.Input.GamepadButton.FaceLeft, PadButton.RightFaceLeft),
        (Runtime.Input.GamepadButton.FaceUp, PadButton.RightFaceUp),
        (Runtime.Input.GamepadButton.LeftShoulder, PadButton.LeftTrigger1),
        (Runtime.Input.GamepadButton.RightShoulder, PadButton.RightTrigger1),
        (Runtime.Input.GamepadButton.Back, PadButton.MiddleLeft),
        (Runtime.Input.GamepadButton.Start, PadButton.MiddleRight),
        (Runtime.Input.GamepadButton.DPadUp, PadButton.LeftFaceUp),
        (Runtime.Input.GamepadButton.DPadDown, PadButton.LeftFaceDown),
        (Runtime.Input.GamepadButton.DPadLeft, PadButton.LeftFaceLeft),
        (Runtime.Input.GamepadButton.DPadRight, PadButton.LeftFaceRight),
        (Runtime.Input.GamepadButton.LeftStick, PadButton.LeftThumb),
        (Runtime.Input.GamepadButton.RightStick, PadButton.RightThumb),
    ];

    public static void Poll(InputState input)
    {
        // Comes before any state is written, and also on frames without focus, so each poll opens
        // a new input frame.
        input.BeginFrame();
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!Raylib.IsWindowFocused())
        {
            // Input meant for another window must not steer the game, so held input is let go and
            // nothing below is read.
            input.ReleaseAll();
            return;
        }

        var anyKey = false;
        foreach (var (key, raylibKey) in Keys)
        {
            var down = Raylib.IsKeyDown(raylibKey);
            input.SetKey(key, down);
            anyKey |= down;
        }
        // The held state misses a key pressed and let go between two polls; the press queue keeps it.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            // A queued key that the table does not list gives null and is passed over; the loop
            // still goes on until raylib returns 0 for an empty queue.
            if (KeyOf((KeyboardKey)pressed) is { } key)
            {
                input.NotePress(key);
                anyKey = true;
            }
        }

        var mouse = Raylib.GetMousePosition();
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Compares with the position from the previous poll, so it must run before SetPointer
        // overwrites it. A still, unpressed mouse leaves the flag as it was.
        if (held || mouse != input.PointerPosition)
            input.UsingKeysOrPad = false;
        input.SetPointer(mouse, held);
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        // Opposite keys cancel: W and S together give 1 - 1 = 0. Reads the states set by the key
        // loop above.
        var keyVertical = Axis(input, Key.W, Key.Up) - Axis(input, Key.S, Key.Down);
        var keyHorizontal = Axis(input, Key.D, Key.Right) - Axis(input, Key.A, Key.Left);

        var pad = Raylib.IsGamepadAvailable(Pad);
        input.GamepadConnected = pad;
        var left = Vector2.Zero;
        var right = Vector2.Zero;
        if (pad)
        {
            // Raylib's stick y grows downward; ours grows upward.
            left = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
            right = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY)));
            // Triggers rest at −1 and read +1 when fully pulled.
            input.LeftTrigger = Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger));
            input.RightTrigger = Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger));
            foreach (var (button, raylibButton) in Buttons)
            {
                var down = Raylib.IsGamepadButtonDown(Pad, raylibButton);
                input.SetButton(button, down);
                anyKey |= down;
            }
            // The sticks are tested after the dead zone, so drift of a resting stick does not
            // count as use.
            anyKey |= left != Vector2.Zero || right != Vector2.Zero;
        }
        else
        {
            // Without a pad the triggers are put back to rest, and both sticks keep the zero they
            // started with.
            input.LeftTrigger = input.RightTrigger = 0f;
        }
        input.LeftStick = left;
        input.RightStick = right;
        // Keys and stick add up, then are limited: a held key with the stick at 0.5 gives 1.5, cut
        // to 1, while a held key against a full opposite stick gives 0.
        input.Vertical = System.Math.Clamp(keyVertical + left.Y, -1f, 1f);
        input.Horizontal = System.Math.Clamp(keyHorizontal + left.X, -1f, 1f);
        // Runs after the pointer test, so keys or pad win when both were used in the same frame.
        if (anyKey)
            input.UsingKeysOrPad = true;
    }

    private static Key? KeyOf(KeyboardKey raylibKey)
    {
        foreach (var (key, k) in Keys)
        {
            if (k == raylibKey)
                return key;
        }
        return null;
    }

    /// <summary>
    /// Either key gives 1, and both together still give 1, so holding W and Up is no stronger than
    /// W alone.
    /// </summary>
    private static float Axis(InputState input, Key a, Key b) => input.IsHeld(a) || input.IsHeld(b) ? 1f : 0f;

    /// <summary>
    /// Works on the length of the stick vector rather than on each axis, so the direction is kept.
    /// A length of 0.575 becomes (0.575 - 0.15) / 0.85 = 0.5, and a corner reading of (1, 1) is cut
    /// to length 1. The early return also keeps a zero vector from being divided by its length.
    /// </summary>
    private static Vector2 DeadZone(Vector2 v)
    {
        var length = v.Length();
        if (length < StickDeadZone)
            return Vector2.Zero;
        // Rescale so the stick still reaches 1 at its edge.
        var scaled = (MathF.Min(length, 1f) - StickDeadZone) / (1f - StickDeadZone);
        return v / length * scaled;
    }

    /// <summary>
    /// Maps -1 to 0, 0 to 0.5 and 1 to 1; the clamp catches readings slightly outside that range.
    /// </summary>
    private static float Trigger(float raw) => System.Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        // The three loops match keys by offset, so C becomes KeyboardKey.A + 2. This holds only
        // while letters, digits and function keys each stay consecutive, and in the same order, in
        // both enums.
        for (var k = Key.A; k <= Key.Z; k++)
            table.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
            table.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++)
            table.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        table.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
        ]);
        return [.. table];
    }
}
