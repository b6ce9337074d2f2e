using System.Globalization;
using System.Text;

namespace Bendrider.Runtime.Tests.Storage;

/// <summary>
/// What the store must hold, rebuilt from the child's reports: every write it reported done, and
/// the one it had started when it was killed, which the store may or may not hold, but only whole.
/// </summary>
internal sealed class WriteLedger
{
    private readonly SortedDictionary<string, string> _expected = new(StringComparer.Ordinal);
    private string[]? _inFlight;

    public int Completed { get; private set; }

    /// <summary>The write the last kill may have cut, as the child reported it; null when none was under way.</summary>
    public string? InFlight => _inFlight is null ? null : string.Join(' ', _inFlight);

    /// <summary>Takes one "try" or "done" report; other lines are not about writes.</summary>
    public void Read(string line)
    {
        var fields = line.Split('\t');
        switch (fields[0])
        {
            case "try":
                Assert.True(_inFlight is null, $"'{line}' began while '{InFlight}' was still under way");
                _inFlight = fields[1..];
                break;
            case "done":
                Assert.True(_inFlight is not null && _inFlight.AsSpan().SequenceEqual(fields.AsSpan(1)), $"'{line}' ended a write that did not begin");
                Apply(_expected, _inFlight);
                _inFlight = null;
                Completed++;
                break;
        }
    }

    /// <summary>
    /// Null when the store holds every completed write with its value and nothing else, apart from
    /// the write under way, all of it or none of it; otherwise what is wrong. The ledger then
    /// follows the store, ready for the next run.
    /// </summary>
    public string? CheckAndAdopt(IReadOnlyDictionary<string, string> stored, out bool inFlightKept)
    {
        inFlightKept = false;
        var fault = Differences(_expected, stored);
        if (fault is not null && _inFlight is not null)
        {
            var withInFlight = new SortedDictionary<string, string>(_expected, StringComparer.Ordinal);
            Apply(withInFlight, _inFlight);
            if (Differences(withInFlight, stored) is null)
            {
                fault = null;
                inFlightKept = true;
            }
            else
            {
                fault += $" (the write under way was '{InFlight}')";
            }
        }
        if (fault is null)
        {
            _expected.Clear();
            foreach (var (key, value) in stored)
                _expected[key] = value;
            _inFlight = null;
        }
        return fault;
    }

    private static void Apply(IDictionary<string, string> values, string[] write)
    {
        switch (write[0])
        {
            case "int" or "text":
                values[write[1]] = write[2];
                break;
            case "ints":
                for (var i = 1; i + 1 < write.Length; i += 2)
                    values[write[i]] = write[i + 1];
                break;
            case "clear":
                values.Clear();
                break;
            default:
                Assert.Fail($"unknown write '{string.Join(' ', write)}'");
                break;
        }
    }

    private static string? Differences(IReadOnlyDictionary<string, string> expected, IReadOnlyDictionary<string, string> stored)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in expected)
        {
            if (!stored.TryGetValue(key, out var found))
                text.Append(CultureInfo.InvariantCulture, $" lost {key}={value};");
            else if (found != value)
                text.Append(CultureInfo.InvariantCulture, $" {key} is {found}, not {value};");
        }
        foreach (var (key, value) in stored)
        {
            if (!expected.ContainsKey(key))
                text.Append(CultureInfo.InvariantCulture, $" unexpected {key}={value};");
        }
        return text.Length == 0 ? null : text.ToString().Trim();
    }
}
