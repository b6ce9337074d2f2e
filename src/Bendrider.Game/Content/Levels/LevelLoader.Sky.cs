using System.Numerics;

namespace Bendrider.Game.Content.Levels;

public static partial class LevelLoader
{
    /// <summary>Seconds between flashes of lightning are kept to this range, so a storm neither strobes nor sleeps.</summary>
    public const float FewestSecondsBetweenFlashes = 3f;

    public const float MostSecondsBetweenFlashes = 60f;

    /// <summary>
    /// A direction already of unit length is kept as written: normalizing it again moves its last
    /// digit, and a saved level would not read back to the same file.
    /// </summary>
    internal static Vector3 UnitLength(Vector3 v) => MathF.Abs(v.LengthSquared() - 1f) < 1e-5f ? v : Vector3.Normalize(v);

    /// <summary>The sky object: the time of day first, since it gives the other fields their defaults.</summary>
    private static SkySpec ReadSky(LevelJsonObject? obj)
    {
        if (obj is null)
            return new SkySpec();
        var time = obj.Choice("timeOfDay", TimeOfDay.Day);
        var preset = SkyPresets.Of(time);
        var sun = obj.Vector("sunDirection", -1f, 1f, preset.SunDirection);
        if (sun.Y > -0.1f)
            throw obj.Error("sunDirection", Figures($"[{sun.X}, {sun.Y}, {sun.Z}] must point down: its y must be -0.1 or less"));
        var lightning = obj.Number("lightningEvery", 0f, MostSecondsBetweenFlashes, 0f);
        if (lightning > 0f && lightning < FewestSecondsBetweenFlashes)
            throw obj.Error("lightningEvery", Figures($"{lightning} is below {FewestSecondsBetweenFlashes} seconds between flashes (0 for none)"));
        var sky = new SkySpec
        {
            TimeOfDay = time,
            Zenith = obj.Colour("zenith", preset.Zenith),
            Horizon = obj.OptionalColour("horizon"),
            SunDirection = UnitLength(sun),
            SunColour = obj.Colour("sunColour", preset.SunColour),
            Ambient = obj.Colour("ambient", preset.Ambient),
            FogColour = obj.OptionalColour("fogColour"),
            Rain = obj.Number("rain", 0f, 1f, 0f),
            LightningEvery = lightning,
        };
        obj.Finish();
        return sky;
    }
}
