using System.Globalization;
using Bendrider.Runtime.Ads;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Ads;

/// <summary>The game's own ads: one for every race level (its item the build index) and one for every bike it is given (its item the bike index).</summary>
public static class HouseAdCatalog
{
    public const int FirstRaceScene = 2;
    /// <summary>
    /// Inclusive, so scenes 2 to 15 give 14 levels; the "Fourteen tracks" line below repeats that
    /// count as text and must change with the range.
    /// </summary>
    public const int LastRaceScene = 15;

    private static readonly string[] LevelLines =
    [
        "New bends are waiting on the track.",
        "Beat your best ride through the curves.",
        "Fourteen tracks. How far can you ride?",
    ];

    private static readonly Rgba[] LevelColours =
    [
        Rgba.FromBytes(46, 134, 222),
        Rgba.FromBytes(39, 174, 96),
        Rgba.FromBytes(230, 126, 34),
        Rgba.FromBytes(142, 68, 173),
        Rgba.FromBytes(192, 57, 43),
    ];

    /// <summary>The levels' ads, then one per bike (name, body colour, price in coins; 0 = free).</summary>
    public static IReadOnlyList<HouseAd> Build(IEnumerable<(string Name, Rgba Colour, int Price)>? bikes = null)
    {
        var ads = new List<HouseAd>();
        for (var scene = FirstRaceScene; scene <= LastRaceScene; scene++)
        {
            var level = scene - FirstRaceScene + 1;
            ads.Add(new HouseAd(
                HouseAdKind.Level,
                string.Create(CultureInfo.InvariantCulture, $"Level {level}"),
                LevelLines[level % LevelLines.Length],
                LevelColours[level % LevelColours.Length],
                Item: scene));
        }
        var bike = 0;
        foreach (var (name, colour, price) in bikes ?? [])
        {
            var line = price <= 0
                ? "Free to ride in the garage."
                : string.Create(CultureInfo.InvariantCulture, $"{price} coins in the garage.");
            ads.Add(new HouseAd(HouseAdKind.Bike, name, line, colour, Item: bike++));
        }
        return ads;
    }
}
