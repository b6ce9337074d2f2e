using System.Text;

namespace Bendrider.Game.Racers;

public sealed partial class WaypointMap
{
    /// <summary>Standings texts kept for reuse; racers trading places show the same few orders again and again.</summary>
    private const int StandingsKept = 64;

    private readonly StringBuilder _builder = new();
    private readonly List<string?> _shownNames = [];
    private readonly List<(int Laps, string?[] Names, string Text)> _standings = [];
    private int _shownLaps = int.MinValue;

    /// <summary>
    /// "Lap: {laps}" and a "{position}:{name}" line per racer in ranking order. The text changes
    /// only when the laps, the order or a name changed, and an order shown before reuses its
    /// text, so a race allocates nothing once its places have been swapped both ways.
    /// </summary>
    private void ShowStandings(int laps)
    {
        if (_text is null || (laps == _shownLaps && ShownOrderIsCurrent()))
            return;
        _shownLaps = laps;
        _shownNames.Clear();
        for (var i = 0; i < _ranking.Count; i++)
            _shownNames.Add(_ranking[i].ShownName);
        _text.Text = KeptStandings(laps) ?? Standings(laps);
    }

    private string? KeptStandings(int laps)
    {
        foreach (var (keptLaps, names, text) in _standings)
        {
            if (keptLaps == laps && SameNames(names))
                return text;
        }
        return null;
    }

    private string Standings(int laps)
    {
        var b = _builder.Clear();
        b.Append("Lap: ").Append(laps).Append('\n');
        for (var i = 0; i < _shownNames.Count; i++)
        {
            if (i > 0)
                b.Append('\n');
            b.Append(i + 1).Append(':').Append(_shownNames[i]);
        }
        var text = b.ToString();
        if (_standings.Count == StandingsKept)
            _standings.RemoveAt(0);
        _standings.Add((laps, [.. _shownNames], text));
        return text;
    }

    private bool SameNames(string?[] names)
    {
        if (names.Length != _shownNames.Count)
            return false;
        for (var i = 0; i < names.Length; i++)
        {
            if (!ReferenceEquals(names[i], _shownNames[i]))
                return false;
        }
        return true;
    }

    private bool ShownOrderIsCurrent()
    {
        if (_shownNames.Count != _ranking.Count)
            return false;
        for (var i = 0; i < _ranking.Count; i++)
        {
            if (!ReferenceEquals(_shownNames[i], _ranking[i].ShownName))
                return false;
        }
        return true;
    }
}
