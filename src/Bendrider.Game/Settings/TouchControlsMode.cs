namespace Bendrider.Game.Settings;

/// <summary>When the race shows its on-screen riding buttons (GAS, BACK, the steering arrows, BRAKE, BOOST).</summary>
public enum TouchControlsMode
{
    /// <summary>Hidden until the pointer presses the race, hidden again once keys or a pad ride the bike.</summary>
    Auto,
    On,
    Off,
}

public static class TouchControlsModeExtensions
{
    /// <summary>"Auto", "On" or "Off", as shown in the settings and written in settings.json.</summary>
    public static string Label(this TouchControlsMode mode) => mode switch
    {
        TouchControlsMode.On => "On",
        TouchControlsMode.Off => "Off",
        _ => "Auto",
    };

    public static TouchControlsMode Next(this TouchControlsMode mode) => mode switch
    {
        TouchControlsMode.Auto => TouchControlsMode.On,
        TouchControlsMode.On => TouchControlsMode.Off,
        _ => TouchControlsMode.Auto,
    };

    public static bool TryParse(string? label, out TouchControlsMode mode)
    {
        mode = label switch
        {
            "Auto" => TouchControlsMode.Auto,
            "On" => TouchControlsMode.On,
            "Off" => TouchControlsMode.Off,
            _ => (TouchControlsMode)(-1),
        };
        return mode >= 0;
    }
}
