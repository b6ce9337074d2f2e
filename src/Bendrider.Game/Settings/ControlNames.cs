/*
 * Turns actions, keys and buttons into display text by using the enum value as an index into an
 * array filled once at class initialisation. Lookups therefore allocate nothing, and a value
 * beyond its array throws.
 */
using Bendrider.Runtime.Input;

namespace Bendrider.Game.Settings;

/// <summary>What the settings screens call actions, keys and buttons; every name is made once.</summary>
public static class ControlNames
{
    /// <summary>
    /// Must follow the order of GameAction: Reset is 6 and finds "Reset bike". An action added
    /// without a name here shifts later names or runs off the end.
    /// </summary>
    private static readonly string[] ActionNames =
        ["Throttle", "Brake / reverse", "Steer left", "Steer right", "Hand brake", "Boost", "Reset bike", "Camera", "Lights", "Pause"];

    private static readonly string[] KeyNames = BuildKeyNames();

    private static readonly string[] ButtonNames =
        ["—", "A", "B", "X", "Y", "LB", "RB", "Back", "Start", "D-pad up", "D-pad down", "D-pad left", "D-pad right", "Left stick", "Right stick"];

    public static string Of(GameAction action) => ActionNames[(int)action];

    public static string Of(Key key) => KeyNames[(int)key];

    public static string Of(GamepadButton button) => ButtonNames[(int)button];

    private static string[] BuildKeyNames()
    {
        var keys = Enum.GetValues<Key>();
        // Sized by the number of keys but indexed by value, so the values must run from 0 without
        // gaps.
        var names = new string[keys.Length];
        foreach (var key in keys)
        {
            var name = key.ToString();
            // Digit keys lose their prefix, so "Digit7" becomes "7"; keys not listed keep their
            // enum name.
            names[(int)key] = key switch
            {
                Key.None => "—",
                >= Key.Digit0 and <= Key.Digit9 => name["Digit".Length..],
                Key.Escape => "Esc",
                Key.LeftShift => "Left Shift",
                Key.RightShift => "Right Shift",
                Key.LeftControl => "Left Ctrl",
                Key.RightControl => "Right Ctrl",
                Key.LeftAlt => "Left Alt",
                Key.RightAlt => "Right Alt",
                Key.Minus => "-",
                Key.Equals => "=",
                Key.Comma => ",",
                Key.Period => ".",
                _ => name,
            };
        }
        return names;
    }
}
