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

    public IEnumerable<string> Keys => _entries.Keys;

    /// <summary>
    /// The integer, or a string that holds a whole number read as that number: a count kept as
    /// text by a hand edit or an old tool is still the player's count, not 0.
    /// </summary>
    public int GetInt(string key)
    {
        if (!_entries.TryGetValue(key, out var e))
            return 0;
        if (e.Text is null)
            return e.Int;
        return int.TryParse(e.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) ? number : 0;
    }

    /// <summary>The key's value as it would be written: false when the key is absent.</summary>
    public bool TryGet(string key, out int value, out string? text)
    {
        var found = _entries.TryGetValue(key, out var e);
        value = e.Int;
        text = e.Text;
        return found;
    }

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
