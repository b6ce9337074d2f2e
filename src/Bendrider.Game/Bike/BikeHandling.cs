namespace Bendrider.Game.Bike;

/// <summary>
/// How one bike of the catalogue rides. Speeds are in km/h (1 world unit is 1 metre, so
/// m/s × 3.6); the motorbike controller turns these into forces.
/// </summary>
/// <param name="TopSpeed">Speed the bike settles at on full throttle without boost, km/h.</param>
/// <param name="Acceleration">Push from a standstill on full throttle, m/s²; it fades to nothing at top speed.</param>
/// <param name="Grip">Cornering grip, 1 for a standard bike: how hard it can turn and how quickly sideways sliding dies.</param>
/// <param name="Boost">Extra share of acceleration and top speed while boosting: 0.3 rides 30 % harder.</param>
public sealed record BikeHandling(float TopSpeed = 160f, float Acceleration = 8f, float Grip = 1f, float Boost = 0.3f)
{
    public static BikeHandling Default { get; } = new();

    /// <summary>The same handling with every value pulled into a range the controller can ride.</summary>
    public BikeHandling Sanitised() => new(
        Clamp(TopSpeed, 20f, 400f, Default.TopSpeed),
        Clamp(Acceleration, 0.5f, 40f, Default.Acceleration),
        Clamp(Grip, 0.1f, 5f, Default.Grip),
        Clamp(Boost, 0f, 3f, Default.Boost));

    private static float Clamp(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? System.Math.Clamp(value, min, max) : fallback;
}
