namespace Bendrider.Runtime.Storage;

/// <summary>
/// The player's saved progress: string keys mapped to 32-bit integers or to strings.
/// Every write is durable when it returns; reads never fail.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>The stored integer, or 0 when the key is absent or holds a string.</summary>
    int GetInt(string key);

    void SetInt(string key, int value);

    /// <summary>
    /// Writes several integers as one change, for a change that is only sound whole (a purchase
    /// takes the coins and gives the bike): a store on disk keeps either every value or none of
    /// them when the game is killed part-way. A store in memory writes them one by one.
    /// </summary>
    void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        foreach (var (key, value) in values)
            SetInt(key, value);
    }

    /// <summary>The stored string, or the empty string when the key is absent or holds an integer.</summary>
    string GetString(string key);

    void SetString(string key, string value);

    /// <summary>Every key with its value as text, for reports and diagnostics.</summary>
    IReadOnlyDictionary<string, string> Snapshot();

    /// <summary>Removes every key (the settings screen's "reset progress").</summary>
    void Clear();

    /// <summary>
    /// Why values are not reaching the disk right now (one short sentence for the player), or
    /// null while everything is saved. The game goes on either way: reads keep every value.
    /// </summary>
    string? SaveProblem => null;

    /// <summary>
    /// Called once a frame with the seconds of real time since start: a store holding values it
    /// could not write tries again every few seconds.
    /// </summary>
    void Tick(double realSeconds)
    {
    }
}
