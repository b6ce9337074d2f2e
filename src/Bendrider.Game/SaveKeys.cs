using System.Globalization;

namespace Bendrider.Game;

/// <summary>
/// Every key of the saved progress. Components read a key when they need its value and write it
/// when the value changes; an absent integer key reads as 0 and an absent string key as "".
/// </summary>
public static class SaveKeys
{
    /// <summary>Coin balance, never negative.</summary>
    public const string Total_Coin = "Total_Coin";

    /// <summary>Index of the bike that is raced, 0 to N−1.</summary>
    public const string Current_Bike = "Current_Bike";

    /// <summary>Ownership keys are this prefix followed by the bike index in plain decimal.</summary>
    public const string PrchasedVehiclePrefix = "PrchasedVehicle";

    /// <summary>Build index of the race scene started most recently (not the highest reached).</summary>
    public const string Current_Level_number = "Current_Level_number";

    /// <summary>Build index of the race scene last chosen on the level-selection screen.</summary>
    public const string Level_index_number = "Level_index_number";

    /// <summary>Fixed number written by the level marker of the race scene being played.</summary>
    public const string Level = "Level";

    /// <summary>"Yes" or "No": whether interstitial ads are requested and shown.</summary>
    public const string AdsEnabled = "AdsEnabled";

    /// <summary>"Yes" once the advertising defaults were written on the first launch.</summary>
    public const string AdsStatusIsSet = "AdsStatusIsSet";

    /// <summary>The value an ownership key holds for an owned bike; any other value means not owned.</summary>
    public const int Owned = 1;

    /// <summary>
    /// What the store checks when it reads the file: the balance is never negative, and the race
    /// indices are build indices. A value outside reads as absent, its row kept aside.
    /// </summary>
    public static Runtime.Storage.StoreRules Rules() => new Runtime.Storage.StoreRules()
        .Range(Total_Coin, 0, int.MaxValue)
        .Range(Current_Bike, 0, int.MaxValue)
        .Range(Current_Level_number, 0, int.MaxValue)
        .Range(Level_index_number, 0, int.MaxValue);

    private static readonly string[] CommonOwnershipKeys = BuildCommonKeys(32);

    /// <summary>The ownership key of a bike: for bike 11 "PrchasedVehicle11", no leading zeros, no sign.</summary>
    public static string PrchasedVehicle(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return index < CommonOwnershipKeys.Length
            ? CommonOwnershipKeys[index]
            : PrchasedVehiclePrefix + index.ToString(CultureInfo.InvariantCulture);
    }

    private static string[] BuildCommonKeys(int count)
    {
        var keys = new string[count];
        for (var i = 0; i < count; i++)
            keys[i] = PrchasedVehiclePrefix + i.ToString(CultureInfo.InvariantCulture);
        return keys;
    }
}
