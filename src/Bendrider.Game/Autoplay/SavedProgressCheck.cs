using System.Globalization;
using Bendrider.Game.Progression;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Autoplay;

/// <summary>
/// What the saved progress must look like whatever was played: a balance that is not negative,
/// a current bike of the catalogue that is owned (bike 0 always is), level numbers the game can
/// write, and the advertising answers it knows. Each broken rule is named by its key.
/// </summary>
public sealed class SavedProgressCheck(int bikeCount)
{
    public int BikeCount { get; } = bikeCount;

    /// <summary>Adds a "key: reason" line for every broken rule; allocates only for broken ones.</summary>
    public void Check(IKeyValueStore store, List<string> problems)
    {
        if (CheckBalance(store) is { } balance)
            problems.Add(balance);
        if (CheckCurrentBike(store) is { } bike)
            problems.Add(bike);
        CheckRaceIndex(store, SaveKeys.Current_Level_number, problems);
        CheckRaceIndex(store, SaveKeys.Level_index_number, problems);
        var level = store.GetInt(SaveKeys.Level);
        if (level is < 0 or > 13 or 6 or 7)
            problems.Add(Problem(SaveKeys.Level, level, "no level marker writes it (0 to 5 or 8 to 13)"));
        CheckAnswer(store, SaveKeys.AdsEnabled, "No", problems);
        CheckAnswer(store, SaveKeys.AdsStatusIsSet, null, problems);
    }

    /// <summary>The balance rule alone, cheap enough for every frame; null when it holds.</summary>
    public static string? CheckBalance(IKeyValueStore store)
    {
        var coins = store.GetInt(SaveKeys.Total_Coin);
        return coins < 0 ? Problem(SaveKeys.Total_Coin, coins, "the balance is negative") : null;
    }

    /// <summary>The current-bike rule alone, cheap enough for every frame; null when it holds.</summary>
    public string? CheckCurrentBike(IKeyValueStore store)
    {
        var bike = store.GetInt(SaveKeys.Current_Bike);
        if (bike < 0 || bike >= BikeCount)
            return Problem(SaveKeys.Current_Bike, bike, string.Create(CultureInfo.InvariantCulture, $"not one of the {BikeCount} bikes"));
        // The starter bike is owned whatever its key holds: the garage always presents it so.
        if (bike != 0 && !BikeOwnership.IsOwned(store, bike))
            return Problem(SaveKeys.Current_Bike, bike, $"the bike is not owned ({SaveKeys.PrchasedVehicle(bike)} is not 1)");
        return null;
    }

    private static void CheckRaceIndex(IKeyValueStore store, string key, List<string> problems)
    {
        var value = store.GetInt(key);
        if (value != 0 && !BuildIndices.IsRace(value))
            problems.Add(Problem(key, value, string.Create(CultureInfo.InvariantCulture, $"not a race scene ({BuildIndices.FirstRace} to {BuildIndices.LastRace})")));
    }

    private static void CheckAnswer(IKeyValueStore store, string key, string? alsoAllowed, List<string> problems)
    {
        var value = store.GetString(key);
        if (value.Length != 0 && value != "Yes" && value != alsoAllowed)
            problems.Add($"\"{key}\" = \"{value}\": not an answer the game writes");
    }

    private static string Problem(string key, int value, string reason) =>
        string.Create(CultureInfo.InvariantCulture, $"\"{key}\" = {value}: {reason}");
}
