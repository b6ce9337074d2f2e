/*
 * Keeps ints and strings side by side in one dictionary that lasts as long as this object. Each
 * getter checks the stored type as well as the key, and Snapshot turns the values into text for
 * the run report.
 */
using System.Globalization;
using Bendrider.Runtime.Storage;

namespace Bendrider.Desktop;

/// <summary>Progress kept in memory for one run; stands in until the saved-progress database is wired in.</summary>
internal sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// A missing key and a key holding a string both read as 0.
    /// </summary>
    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v is int i ? i : 0;

    public void SetInt(string key, int value) => _values[key] = value;

    public string GetString(string key) => _values.TryGetValue(key, out var v) && v is string s ? s : "";

    public void SetString(string key, string value) => _values[key] = value;

    public IReadOnlyDictionary<string, string> Snapshot()
    {
        // A separate sorted copy, so later writes leave it unchanged.
        var copy = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in _values)
            copy[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        return copy;
    }

    public void Clear() => _values.Clear();
}
