using System.Numerics;

namespace Bendrider.Runtime.Input;

/// <summary>
/// Everything the player does in one frame. The backend fills it at the start of the frame
/// (tests fill it directly); game code only reads it. The mouse acts as touch 0.
/// </summary>
public sealed class InputState
{
    public const string VerticalAxis = "Vertical";
    public const string HorizontalAxis = "Horizontal";

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _wasHeld = new bool[KeyCount];
    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly bool[] _buttonWasHeld = new bool[ButtonCount];
    private readonly bool[] _tapped = new bool[KeyCount];
    private readonly bool[] _buttonTapped = new bool[ButtonCount];
    private readonly bool[] _consumed = new bool[KeyCount];
    private readonly bool[] _buttonConsumed = new bool[ButtonCount];
    private readonly Touch[] _touches = new Touch[4];

    /// <summary>Keyboard plus gamepad, −1..1: up/W/stick forward is positive.</summary>
    public float Vertical { get; set; }

    /// <summary>Keyboard plus gamepad, −1..1: right/D/stick right is positive.</summary>
    public float Horizontal { get; set; }

    /// <summary>Gamepad sticks, each axis −1..1 with up positive (after the dead zone).</summary>
    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    /// <summary>Gamepad triggers, 0..1.</summary>
    public float LeftTrigger { get; set; }

    public float RightTrigger { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>The pointer in window pixels, y down.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    public float ScrollDelta { get; set; }

    /// <summary>Set when the last input came from keyboard or gamepad rather than the pointer.</summary>
    public bool UsingKeysOrPad { get; set; }

    /// <summary>Window size in pixels, so screen-space code can convert coordinates.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public int TouchCount { get; private set; }

    public Touch GetTouch(int index) => index >= 0 && index < TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public float GetAxis(string name) => name switch
    {
        VerticalAxis => Vertical,
        HorizontalAxis => Horizontal,
        _ => 0f,
    };

    public bool IsHeld(Key key) => _held[(int)key];

    /// <summary>Went down this frame: held now and not before, or pressed and let go again between two frames.</summary>
    public bool WasPressed(Key key) => !_consumed[(int)key] && ((_held[(int)key] && !_wasHeld[(int)key]) || _tapped[(int)key]);

    public bool WasReleased(Key key) => !_held[(int)key] && _wasHeld[(int)key];

    public bool IsHeld(GamepadButton button) => _buttonHeld[(int)button];

    public bool WasPressed(GamepadButton button) =>
        !_buttonConsumed[(int)button] && ((_buttonHeld[(int)button] && !_buttonWasHeld[(int)button]) || _buttonTapped[(int)button]);

    /// <summary>
    /// The press has done its work: for the rest of the frame it no longer reads as pressed (held
    /// still reads held), so the key that opened a menu does not also press the menu's first button.
    /// </summary>
    public void Consume(Key key) => _consumed[(int)key] = true;

    public void Consume(GamepadButton button) => _buttonConsumed[(int)button] = true;

    /// <summary>Starts a new frame: this frame's presses become last frame's.</summary>
    public void BeginFrame()
    {
        Array.Copy(_held, _wasHeld, _held.Length);
        Array.Copy(_buttonHeld, _buttonWasHeld, _buttonHeld.Length);
        Array.Clear(_tapped);
        Array.Clear(_buttonTapped);
        Array.Clear(_consumed);
        Array.Clear(_buttonConsumed);
        PointerPressed = false;
        PointerReleased = false;
        ScrollDelta = 0f;
        if (TouchCount > 0 && _touches[0].Phase is TouchPhase.Ended or TouchPhase.Canceled)
            TouchCount = 0;
    }

    public void SetKey(Key key, bool held) => _held[(int)key] = held;

    public void SetButton(GamepadButton button, bool held) => _buttonHeld[(int)button] = held;

    /// <summary>
    /// The key went down since the last frame, whether or not it is still held: a tap shorter than
    /// a frame counts as one press. The backend reports every press it queued.
    /// </summary>
    public void NotePress(Key key) => _tapped[(int)key] = true;

    public void NotePress(GamepadButton button) => _buttonTapped[(int)button] = true;

    /// <summary>Releases every key and button and lifts the pointer (the window lost focus, an overlay took input).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_buttonHeld);
        Vertical = Horizontal = LeftTrigger = RightTrigger = 0f;
        LeftStick = RightStick = Vector2.Zero;
        if (PointerHeld)
            SetPointer(PointerPosition, false);
    }

    /// <summary>Moves the pointer and sets its button; derives the touch phases from the change.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        var delta = position - PointerPosition;
        PointerPosition = position;
        if (held && !PointerHeld)
        {
            PointerPressed = true;
            _touches[0] = new Touch(0, position, Vector2.Zero, TouchPhase.Began);
            TouchCount = 1;
        }
        else if (held)
        {
            _touches[0] = new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            TouchCount = 1;
        }
        else if (PointerHeld)
        {
            PointerReleased = true;
            _touches[0] = new Touch(0, position, delta, TouchPhase.Ended);
            TouchCount = 1;
        }
        PointerHeld = held;
    }
}
