using System.Globalization;

namespace Bendrider.Runtime.Storage;

/// <summary>
/// The in-memory side of a store: each key holds either an integer or a string, never both.
/// Setters report whether anything changed, so a persistent store can skip writes that would
/// store the same value again.
/// </summary>
internal sealed class KeyValueTable
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public int Count => _entries.Count;

    public int GetInt(string key) => _entries.TryGetValue(key, out var e) && e.Text is null ? e.Int : 0;

    public string GetString(string key) => _entries.TryGetValue(key, out var e) && e.Text is not null ? e.Text : "";

    public bool SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var e) && e.Text is null && e.Int == value)
            return false;
        _entries[key] = new(value, null);
        return true;
    }

    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_entries.TryGetValue(key, out var e) && string.Equals(e.Text, value, StringComparison.Ordinal))
            return false;
        _entries[key] = new(0, value);
        return true;
    }

    public void Clear() => _entries.Clear();

    /// <summary>Every key with its value as text, in ordinal key order so reports compare cleanly.</summary>
    public IReadOnlyDictionary<string, string> Snapshot()
    {
        var copy = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, e) in _entries)
            copy[key] = e.Text ?? e.Int.ToString(CultureInfo.InvariantCulture);
        return copy;
    }

    /// <summary>A string value when Text is set, otherwise the integer Int.</summary>
    private readonly record struct Entry(int Int, string? Text);
}
