using Bendrider.Runtime.Input;

namespace Bendrider.Game.Settings;

/// <summary>
/// The riding controls of one frame, read through the player's bindings: the race rig calls
/// <see cref="Read"/> once per frame and forwards the values to the bike. It follows the
/// installed <see cref="UserSettings"/>, so a rebinding counts from the next read. Reading
/// allocates nothing.
/// </summary>
public sealed class BoundControls
{
    private readonly UserSettings? _settings;
    private readonly InputBindings _fixed;
    private readonly bool[] _held = new bool[InputBindings.ActionCount];
    private readonly bool[] _pressed = new bool[InputBindings.ActionCount];

    /// <summary>Follows the player's settings; the default bindings when none are installed.</summary>
    public BoundControls(UserSettings? settings)
    {
        _settings = settings;
        _fixed = InputBindings.Defaults;
    }

    /// <summary>Reads through a fixed set of bindings.</summary>
    public BoundControls(InputBindings bindings) => _fixed = bindings;

    /// <summary>Also take analog steering and throttle from the gamepad stick (see <see cref="StickFromAxes"/>).</summary>
    public bool UseStick = true;

    public InputBindings Bindings => _settings?.Current.Bindings ?? _fixed;

    /// <summary>Forward throttle 0..1: a bound key or button, the right trigger or the stick pushed forward.</summary>
    public float Throttle { get; private set; }

    /// <summary>Brake and reverse 0..1: a bound key or button, the left trigger or the stick pulled back.</summary>
    public float Back { get; private set; }

    /// <summary>−1 (left) .. 1 (right).</summary>
    public float Steer { get; private set; }

    public bool HandBrake => _held[(int)GameAction.HandBrake];

    public bool Boost => _held[(int)GameAction.Boost];

    public bool IsHeld(GameAction action) => _held[(int)action];

    /// <summary>Went down in the frame of the last <see cref="Read"/>.</summary>
    public bool WasPressed(GameAction action) => _pressed[(int)action];

    public void Read(InputState input)
    {
        var bindings = Bindings;
        for (var i = 0; i < _held.Length; i++)
        {
            _held[i] = bindings.IsHeld(input, (GameAction)i);
            _pressed[i] = bindings.WasPressed(input, (GameAction)i);
        }
        var stick = UseStick ? StickFromAxes(input) : default;
        Throttle = MathF.Max(_held[(int)GameAction.Throttle] ? 1f : 0f, MathF.Max(input.RightTrigger, stick.Y));
        Back = MathF.Max(_held[(int)GameAction.Back] ? 1f : 0f, MathF.Max(input.LeftTrigger, -stick.Y));
        var keys = (_held[(int)GameAction.SteerRight] ? 1f : 0f) - (_held[(int)GameAction.SteerLeft] ? 1f : 0f);
        Steer = keys != 0f ? keys : stick.X;
    }

    /// <summary>
    /// The gamepad stick's part of the named axes. The backend adds the arrow and WASD keys into
    /// "Vertical" and "Horizontal" on top of the stick; those keys reach the bike through the
    /// bindings instead, so their share is taken back out here and a key the player bound to
    /// something else no longer steers through the axes.
    /// </summary>
    public static (float X, float Y) StickFromAxes(InputState input)
    {
        if (!input.GamepadConnected)
            return default;
        var keyX = (input.IsHeld(Key.Right) || input.IsHeld(Key.D) ? 1f : 0f) - (input.IsHeld(Key.Left) || input.IsHeld(Key.A) ? 1f : 0f);
        var keyY = (input.IsHeld(Key.Up) || input.IsHeld(Key.W) ? 1f : 0f) - (input.IsHeld(Key.Down) || input.IsHeld(Key.S) ? 1f : 0f);
        return (Math.Clamp(input.Horizontal - keyX, -1f, 1f), Math.Clamp(input.Vertical - keyY, -1f, 1f));
    }
}
