using System.Globalization;
using System.Text;
using Bendrider.Runtime.Storage;

namespace StoreKillChild;

/// <summary>
/// The game's store with a report around every write: "try" before it starts and "done" once it
/// has returned, so the parent knows which writes completed and which one a kill may have cut.
/// Fields are separated by tabs.
/// </summary>
internal sealed class ReportingStore(IKeyValueStore inner, WriteReport report) : IKeyValueStore
{
    public int GetInt(string key) => inner.GetInt(key);

    public string GetString(string key) => inner.GetString(key);

    public IReadOnlyDictionary<string, string> Snapshot() => inner.Snapshot();

    public void SetInt(string key, int value)
    {
        var write = "int\t" + key + "\t" + value.ToString(CultureInfo.InvariantCulture);
        report.Line("try\t" + write);
        inner.SetInt(key, value);
        report.Line("done\t" + write);
    }

    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        var write = new StringBuilder("ints");
        foreach (var (key, value) in values)
            write.Append('\t').Append(key).Append('\t').Append(value.ToString(CultureInfo.InvariantCulture));
        report.Line("try\t" + write);
        inner.SetInts(values);
        report.Line("done\t" + write);
    }

    public void SetString(string key, string value)
    {
        var write = "text\t" + key + "\t" + value;
        report.Line("try\t" + write);
        inner.SetString(key, value);
        report.Line("done\t" + write);
    }

    public void Clear()
    {
        report.Line("try\tclear");
        inner.Clear();
        report.Line("done\tclear");
    }
}
