using System.Globalization;

namespace Bendrider.Runtime.Storage;

/// <summary>
/// What the game knows about its keys that the store checks when it reads the file: the range
/// of a whole-number key. A stored value outside it is not the player's (a hand edit, a bug of
/// an old version) and reads as absent, with its row kept aside.
/// </summary>
public sealed class StoreRules
{
    private readonly Dictionary<string, (int Min, int Max)> _ranges = new(StringComparer.Ordinal);

    public StoreRules Range(string key, int min, int max)
    {
        _ranges[key] = (min, max);
        return this;
    }

    /// <summary>Why the value cannot be the key's, or null when it can.</summary>
    public string? OutOfRange(string key, int value)
    {
        if (!_ranges.TryGetValue(key, out var range) || (value >= range.Min && value <= range.Max))
            return null;
        return $"outside {range.Min.ToString(CultureInfo.InvariantCulture)} to {range.Max.ToString(CultureInfo.InvariantCulture)}";
    }
}
