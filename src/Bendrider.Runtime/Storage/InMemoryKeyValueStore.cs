namespace Bendrider.Runtime.Storage;

/// <summary>
/// A store that lives only as long as the process: for tests, and the fallback when the
/// progress database cannot be written.
/// </summary>
public sealed class InMemoryKeyValueStore : IKeyValueStore
{
    private readonly KeyValueTable _table;

    public InMemoryKeyValueStore() : this(new KeyValueTable())
    {
    }

    internal InMemoryKeyValueStore(KeyValueTable table, string? saveProblem = null)
    {
        _table = table;
        SaveProblem = saveProblem;
    }

    /// <summary>Set when this store stands in for a database that could not be used.</summary>
    public string? SaveProblem { get; }

    public int GetInt(string key) => _table.GetInt(key);

    public void SetInt(string key, int value) => _table.SetInt(key, value);

    public string GetString(string key) => _table.GetString(key);

    public void SetString(string key, string value) => _table.SetString(key, value);

    public IReadOnlyDictionary<string, string> Snapshot() => _table.Snapshot();

    public void Clear() => _table.Clear();
}
