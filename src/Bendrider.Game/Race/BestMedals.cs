using System.Globalization;
using Bendrider.Game.Content.Levels;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Race;

/// <summary>
/// The best medal the player has won on each level, kept in the saved progress under "Medal_"
/// followed by the race scene's build index: 1 bronze, 2 silver, 3 gold. A medal is only ever
/// raised, so a slower ride later never takes one away; a value outside 0 to 3 (a hand edit) reads
/// as no medal.
/// </summary>
public sealed class BestMedals
{
    public const string KeyPrefix = "Medal_";

    private readonly IKeyValueStore _store;

    public BestMedals(IKeyValueStore store) => _store = store;

    public static string Key(int buildIndex) => KeyPrefix + buildIndex.ToString(CultureInfo.InvariantCulture);

    public Medal Get(int buildIndex)
    {
        var value = _store.GetInt(Key(buildIndex));
        return value is >= (int)Medal.Bronze and <= (int)Medal.Gold ? (Medal)value : Medal.None;
    }

    /// <summary>Saves <paramref name="medal"/> when it is better than the level's saved one; returns whether it did.</summary>
    public bool TryRaise(int buildIndex, Medal medal)
    {
        if (medal <= Get(buildIndex))
            return false;
        _store.SetInt(Key(buildIndex), (int)medal);
        return true;
    }

    /// <summary>"GOLD", "SILVER", "BRONZE", or empty for none.</summary>
    public static string NameOf(Medal medal) => medal switch
    {
        Medal.Gold => "GOLD",
        Medal.Silver => "SILVER",
        Medal.Bronze => "BRONZE",
        _ => "",
    };
}
