using System.Globalization;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Race;

/// <summary>
/// The player's best race time per level, kept in the saved progress as whole milliseconds under
/// "BestTime_" followed by the race scene's build index. A level without a time has no key (or 0,
/// which no real race can take), so a fresh install and a reset progress show no times.
/// </summary>
public sealed class BestTimes
{
    public const string KeyPrefix = "BestTime_";

    /// <summary>Shown on the victory panel when the race beat the level's best time.</summary>
    public const string NewBestText = "NEW BEST TIME!";

    private readonly IKeyValueStore _store;

    public BestTimes(IKeyValueStore store) => _store = store;

    public static string Key(int buildIndex) => KeyPrefix + buildIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>The saved best time in milliseconds, or null when the level has none.</summary>
    public int? Get(int buildIndex)
    {
        var ms = _store.GetInt(Key(buildIndex));
        return ms > 0 ? ms : null;
    }

    /// <summary>
    /// Saves <paramref name="milliseconds"/> as the level's best when there is none yet or it is
    /// strictly faster; returns whether it did. A time that is not positive is no race and is
    /// refused.
    /// </summary>
    public bool TrySave(int buildIndex, int milliseconds)
    {
        if (milliseconds <= 0)
            return false;
        if (Get(buildIndex) is { } best && best <= milliseconds)
            return false;
        _store.SetInt(Key(buildIndex), milliseconds);
        return true;
    }

    /// <summary>The text for a level-selection button: "Best 01:23.45", or empty without a time.</summary>
    public string ButtonLabel(int buildIndex) => Get(buildIndex) is { } ms ? "Best " + Format(ms) : "";

    /// <summary>Minutes, seconds and hundredths, as the race timer shows them: 83456 ms is "01:23.45".</summary>
    public static string Format(int milliseconds)
    {
        if (milliseconds < 0)
            milliseconds = 0;
        var hundredths = milliseconds / 10;
        var minutes = hundredths / 6000;
        var seconds = hundredths / 100 % 60;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:D2}:{seconds:D2}.{hundredths % 100:D2}");
    }
}
