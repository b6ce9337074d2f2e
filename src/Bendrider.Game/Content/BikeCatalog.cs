namespace Bendrider.Game.Content;

/// <summary>
/// The bikes of the game in bike-index order, from content/bikes.json. Index i is the same bike
/// in the garage, the race rig's templates and the finish line's claim displays.
/// </summary>
public sealed partial class BikeCatalog
{
    public const string FileName = "bikes.json";

    /// <summary>How far a stat bar may stray from the value its riding figure implies.</summary>
    public const int StatTolerance = 10;

    public BikeCatalog(IReadOnlyList<BikeCatalogEntry> bikes)
    {
        if (bikes.Count == 0)
            throw new ArgumentException("A catalogue needs at least one bike.", nameof(bikes));
        Bikes = bikes;
    }

    public IReadOnlyList<BikeCatalogEntry> Bikes { get; }

    public int Count => Bikes.Count;

    public BikeCatalogEntry this[int index] => Bikes[index];

    public static BikeCatalog Load() => Load(ContentPaths.Combine(FileName));

    public static BikeCatalog Load(string path)
    {
        return Parse(ContentFile.ReadText(path, path), path);
    }

    /// <summary>Top-speed bar for a top speed: 100 km/h is an empty bar, 300 km/h a full one.</summary>
    public static float TopSpeedStatFor(float topSpeedKmh) => (topSpeedKmh - 100f) / 2f;

    /// <summary>Acceleration bar for an acceleration: 3 m/s² is empty, 12 m/s² full.</summary>
    public static float AccelerationStatFor(float acceleration) => (acceleration - 3f) / 9f * 100f;

    /// <summary>Nitro bar for a boost multiplier: 1 (no boost) is empty, 2 (double force) full.</summary>
    public static float NitroStatFor(float boost) => (boost - 1f) * 100f;
}
