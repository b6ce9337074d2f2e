namespace Bendrider.Runtime.Diagnostics;

/// <summary>
/// Named integer counters that game code bumps (races finished, ads shown) and the run report
/// lists at exit. Bumping an existing counter allocates nothing.
/// </summary>
public sealed class ReportCounters
{
    public const string RacesFinished = "races_finished";
    public const string RacesCrashed = "races_crashed";
    public const string AdsShown = "ads_shown";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal)
    {
        [RacesFinished] = 0,
        [RacesCrashed] = 0,
        [AdsShown] = 0,
    };

    public void Increment(string name, int by = 1)
    {
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_values, name, out _);
        slot += by;
    }

    /// <summary>The counter's value, 0 for a name never bumped.</summary>
    public int Get(string name) => _values.TryGetValue(name, out var v) ? v : 0;

    public IReadOnlyDictionary<string, int> All => _values;
}
