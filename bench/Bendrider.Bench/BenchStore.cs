/*
 * Keeps values in a dictionary of strings that lives only as long as the instance; integers are
 * stored as invariant text and parsed again when read.
 */
using Bendrider.Runtime.Storage;

namespace Bendrider.Bench;

/// <summary>An in-memory store; benchmarks never touch saved progress.</summary>
internal sealed class BenchStore : IKeyValueStore
{
    private readonly Dictionary<string, string> _values = [];

    /// <summary>
    /// A missing key and text that doesn't parse as an int both give 0.
    /// </summary>
    public int GetInt(string key) => _values.TryGetValue(key, out var v) && int.TryParse(v, out var i) ? i : 0;

    public void SetInt(string key, int value) => _values[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string GetString(string key) => _values.GetValueOrDefault(key, "");

    public void SetString(string key, string value) => _values[key] = value;

    public IReadOnlyDictionary<string, string> Snapshot() => new Dictionary<string, string>(_values);

    public void Clear() => _values.Clear();
}
