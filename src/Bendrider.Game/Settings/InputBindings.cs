using Bendrider.Runtime.Input;

namespace Bendrider.Game.Settings;

/// <summary>
/// Which keys (two per action) and which gamepad button (one per action) trigger each
/// <see cref="GameAction"/>. Immutable: a rebinding makes a new set, and readers that fetch the
/// current set every frame see it at once. A key or button belongs to one action at most.
/// Escape (menus), F11 (fullscreen), F12 (screenshot) and R (the race rig reloads the race on it)
/// keep their fixed meaning and cannot be given to riding actions, nor can the gamepad's Start
/// button, which always pauses.
/// </summary>
public sealed class InputBindings : IEquatable<InputBindings>
{
    public const int KeySlots = 2;

    public static readonly int ActionCount = Enum.GetValues<GameAction>().Length;

    private readonly Key[] _keys;
    private readonly GamepadButton[] _buttons;

    private InputBindings(Key[] keys, GamepadButton[] buttons)
    {
        _keys = keys;
        _buttons = buttons;
    }

    /// <summary>Arrows and WASD to ride, Space hand brake, Shift boost, G reset, C camera, E lights, Esc pause.</summary>
    public static InputBindings Defaults { get; } = CreateDefaults();

    /// <summary>A set with nothing bound, for building one up.</summary>
    public static InputBindings Empty { get; } = new(new Key[ActionCount * KeySlots], new GamepadButton[ActionCount]);

    public Key GetKey(GameAction action, int slot) => _keys[Index(action, slot)];

    public GamepadButton GetButton(GameAction action) => _buttons[(int)action];

    /// <summary>A key that no riding action may take (Escape only for Pause).</summary>
    public static bool IsReserved(Key key, GameAction action) =>
        key is Key.F11 or Key.F12 or Key.R || (key == Key.Escape && action != GameAction.Pause);

    public static bool IsReserved(GamepadButton button, GameAction action) =>
        button == GamepadButton.Start && action != GameAction.Pause;

    /// <summary>
    /// The set with <paramref name="key"/> in the action's slot. A key already in another slot
    /// swaps places with the slot's old key, so one key never drives two actions and no action
    /// loses its key without getting one back (it is left unbound only when the old key may not
    /// go there). A reserved key changes nothing.
    /// </summary>
    public InputBindings WithKey(GameAction action, int slot, Key key) => WithKey(action, slot, key, out _);

    /// <param name="swapped">The other slot the key came from, with what it holds now; null when the key was free.</param>
    public InputBindings WithKey(GameAction action, int slot, Key key, out KeySwap? swapped)
    {
        swapped = null;
        if (IsReserved(key, action))
            return this;
        var keys = (Key[])_keys.Clone();
        var target = Index(action, slot);
        var old = keys[target];
        if (key != Key.None)
        {
            for (var i = 0; i < keys.Length; i++)
            {
                if (keys[i] != key || i == target)
                    continue;
                var other = (GameAction)(i / KeySlots);
                keys[i] = IsReserved(old, other) ? Key.None : old;
                swapped = new KeySwap(other, i % KeySlots, keys[i]);
            }
        }
        keys[target] = key;
        return new InputBindings(keys, _buttons);
    }

    /// <summary>The set with <paramref name="button"/> for the action; an action that had it takes the action's old button.</summary>
    public InputBindings WithButton(GameAction action, GamepadButton button) => WithButton(action, button, out _);

    /// <param name="swapped">The action the button came from, with the button it holds now; null when the button was free.</param>
    public InputBindings WithButton(GameAction action, GamepadButton button, out ButtonSwap? swapped)
    {
        swapped = null;
        if (IsReserved(button, action))
            return this;
        var buttons = (GamepadButton[])_buttons.Clone();
        var old = buttons[(int)action];
        if (button != GamepadButton.None)
        {
            for (var i = 0; i < buttons.Length; i++)
            {
                if (buttons[i] != button || i == (int)action)
                    continue;
                var other = (GameAction)i;
                buttons[i] = IsReserved(old, other) ? GamepadButton.None : old;
                swapped = new ButtonSwap(other, buttons[i]);
            }
        }
        buttons[(int)action] = button;
        return new InputBindings(_keys, buttons);
    }

    /// <summary>The action a key is bound to, if any.</summary>
    public bool TryFindAction(Key key, out GameAction action)
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] == key && key != Key.None)
            {
                action = (GameAction)(i / KeySlots);
                return true;
            }
        }
        action = default;
        return false;
    }

    public bool IsHeld(InputState input, GameAction action) => Reads(input, action, pressedNow: false);

    /// <summary>Went down this frame on any of its keys or its button.</summary>
    public bool WasPressed(InputState input, GameAction action) => Reads(input, action, pressedNow: true);

    public bool Equals(InputBindings? other) =>
        other is not null && _keys.AsSpan().SequenceEqual(other._keys) && _buttons.AsSpan().SequenceEqual(other._buttons);

    public override bool Equals(object? obj) => obj is InputBindings other && Equals(other);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var k in _keys)
            hash.Add(k);
        foreach (var b in _buttons)
            hash.Add(b);
        return hash.ToHashCode();
    }

    private bool Reads(InputState input, GameAction action, bool pressedNow)
    {
        var first = Index(action, 0);
        for (var slot = 0; slot < KeySlots; slot++)
        {
            var key = _keys[first + slot];
            if (key != Key.None && (pressedNow ? input.WasPressed(key) : input.IsHeld(key)))
                return true;
        }
        var button = _buttons[(int)action];
        return button != GamepadButton.None && (pressedNow ? input.WasPressed(button) : input.IsHeld(button));
    }

    private static int Index(GameAction action, int slot) =>
        (uint)slot < KeySlots ? (int)action * KeySlots + slot : throw new ArgumentOutOfRangeException(nameof(slot), slot, "Each action has two key slots.");

    private static InputBindings CreateDefaults()
    {
        var keys = new Key[ActionCount * KeySlots];
        var buttons = new GamepadButton[ActionCount];
        void Bind(GameAction action, Key first, Key second, GamepadButton button)
        {
            keys[Index(action, 0)] = first;
            keys[Index(action, 1)] = second;
            buttons[(int)action] = button;
        }
        Bind(GameAction.Throttle, Key.Up, Key.W, GamepadButton.FaceDown);
        Bind(GameAction.Back, Key.Down, Key.S, GamepadButton.FaceLeft);
        Bind(GameAction.SteerLeft, Key.Left, Key.A, GamepadButton.DPadLeft);
        Bind(GameAction.SteerRight, Key.Right, Key.D, GamepadButton.DPadRight);
        Bind(GameAction.HandBrake, Key.Space, Key.None, GamepadButton.FaceRight);
        Bind(GameAction.Boost, Key.LeftShift, Key.RightShift, GamepadButton.RightShoulder);
        Bind(GameAction.Reset, Key.G, Key.None, GamepadButton.FaceUp);
        Bind(GameAction.Camera, Key.C, Key.None, GamepadButton.Back);
        Bind(GameAction.Lights, Key.E, Key.None, GamepadButton.LeftShoulder);
        Bind(GameAction.Pause, Key.Escape, Key.P, GamepadButton.Start);
        return new InputBindings(keys, buttons);
    }
}

/// <summary>A rebinding took a key from another slot, which now holds <see cref="Now"/> (<see cref="Key.None"/> when nothing could go there).</summary>
public readonly record struct KeySwap(GameAction Action, int Slot, Key Now);

/// <summary>A rebinding took a gamepad button from another action, which now has <see cref="Now"/>.</summary>
public readonly record struct ButtonSwap(GameAction Action, GamepadButton Now);
