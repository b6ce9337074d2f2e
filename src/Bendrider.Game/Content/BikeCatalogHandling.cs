namespace Bendrider.Game.Content;

/// <summary>
/// Riding figures of one bike, read by the motorbike controller. The garage's three stat bars
/// are these figures on a 0..100 scale (see <see cref="BikeCatalog"/> for the scales).
/// </summary>
/// <param name="TopSpeedKmh">Top speed on flat road, km/h.</param>
/// <param name="Acceleration">Average acceleration from standstill to 100 km/h, m/s².</param>
/// <param name="Grip">Tyre friction coefficient; about 1 is a good road tyre.</param>
/// <param name="Boost">Engine force multiplier while the nitro (shift) burns; 1 means no boost.</param>
public sealed record BikeCatalogHandling(float TopSpeedKmh, float Acceleration, float Grip, float Boost);
