using Bendrider.Game.Visuals;

namespace Bendrider.Game.Content;

/// <summary>One bike of the catalogue. Its position in the catalogue is its bike index.</summary>
/// <param name="Name">Shown in the garage.</param>
/// <param name="Price">Coins; the starter bike (index 0) is free.</param>
/// <param name="TopSpeed">Top-speed bar, percent.</param>
/// <param name="Acceleration">Acceleration bar, percent.</param>
/// <param name="Nitro">Nitro bar, percent.</param>
public sealed record BikeCatalogEntry(
    string Name,
    int Price,
    int TopSpeed,
    int Acceleration,
    int Nitro,
    BikeLook Look,
    BikeCatalogHandling Handling);
