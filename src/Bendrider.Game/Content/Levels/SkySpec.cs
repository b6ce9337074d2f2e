using System.Numerics;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Content.Levels;

/// <summary>The light a level is ridden in; each sets the defaults of the sky's other fields.</summary>
public enum TimeOfDay
{
    Dawn,
    Day,
    Dusk,
    Night,
}

/// <summary>
/// A level's sky and light: the gradient from <see cref="Zenith"/> to the horizon (the scenery's
/// sky colour unless given), the sun, the ambient light, the fog's colour and the weather.
/// </summary>
public sealed record SkySpec
{
    public TimeOfDay TimeOfDay { get; init; } = TimeOfDay.Day;

    public Rgba Zenith { get; init; } = SkyPresets.Of(TimeOfDay.Day).Zenith;

    /// <summary>Null: the scenery's sky colour.</summary>
    public Rgba? Horizon { get; init; }

    /// <summary>The way the sunlight travels; it always points down.</summary>
    public Vector3 SunDirection { get; init; } = SkyPresets.Of(TimeOfDay.Day).SunDirection;

    public Rgba SunColour { get; init; } = SkyPresets.Of(TimeOfDay.Day).SunColour;

    /// <summary>Light from the sky on surfaces facing up.</summary>
    public Rgba Ambient { get; init; } = SkyPresets.Of(TimeOfDay.Day).Ambient;

    /// <summary>Null: the horizon's colour, so far land fades into the sky.</summary>
    public Rgba? FogColour { get; init; }

    /// <summary>0 (dry) to 1 (a downpour): the share of the full number of rain streaks falling round the rider.</summary>
    public float Rain { get; init; }

    /// <summary>Mean seconds between flashes of lightning; 0 for none.</summary>
    public float LightningEvery { get; init; }
}

/// <summary>What each time of day sets before a level's own sky fields.</summary>
public static class SkyPresets
{
    public readonly record struct Preset(Rgba Zenith, Vector3 SunDirection, Rgba SunColour, Rgba Ambient);

    public static Preset Of(TimeOfDay time) => time switch
    {
        TimeOfDay.Dawn => new(Rgba.FromBytes(120, 140, 200), new Vector3(-0.8f, -0.35f, 0.5f), Rgba.FromBytes(255, 200, 160), Rgba.FromBytes(120, 116, 140)),
        TimeOfDay.Dusk => new(Rgba.FromBytes(70, 70, 140), new Vector3(0.85f, -0.3f, -0.4f), Rgba.FromBytes(255, 170, 110), Rgba.FromBytes(120, 100, 120)),
        TimeOfDay.Night => new(Rgba.FromBytes(6, 8, 22), new Vector3(-0.3f, -1f, 0.4f), Rgba.FromBytes(90, 110, 160), Rgba.FromBytes(60, 66, 96)),
        _ => new(Rgba.FromBytes(70, 130, 215), new Vector3(0.45f, -1f, 0.6f), Rgba.FromBytes(255, 242, 219), Rgba.FromBytes(107, 117, 143)),
    };
}
