namespace Bendrider.Game.Settings;

/// <summary>How the HUD shows speed.</summary>
public enum SpeedUnits
{
    KilometresPerHour,
    MilesPerHour,
}

public static class SpeedUnitsExtensions
{
    private const float MilesPerKilometre = 0.621371f;

    /// <summary>"km/h" or "mph", as shown next to the speed and written in settings.json.</summary>
    public static string Label(this SpeedUnits units) => units == SpeedUnits.MilesPerHour ? "mph" : "km/h";

    /// <summary>A speed in kilometres per hour in these units.</summary>
    public static float FromKilometresPerHour(this SpeedUnits units, float kmh) =>
        units == SpeedUnits.MilesPerHour ? kmh * MilesPerKilometre : kmh;

    public static bool TryParse(string? label, out SpeedUnits units)
    {
        units = label switch
        {
            "km/h" => SpeedUnits.KilometresPerHour,
            "mph" => SpeedUnits.MilesPerHour,
            _ => (SpeedUnits)(-1),
        };
        return units >= 0;
    }
}
