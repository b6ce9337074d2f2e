using System.Text;

namespace Bendrider.Game.Racers;

public sealed partial class WaypointMap
{
    private readonly StringBuilder _builder = new();
    private readonly List<string?> _shownNames = [];
    private int _shownLaps = int.MinValue;

    /// <summary>
    /// "Lap: {laps}" and a "{position}:{name}" line per racer in ranking order. The text is
    /// rebuilt only when the laps, the order or a name changed, so a steady race allocates nothing.
    /// </summary>
    private void ShowStandings(int laps)
    {
        if (_text is null || (laps == _shownLaps && ShownOrderIsCurrent()))
            return;
        _shownLaps = laps;
        _shownNames.Clear();
        var b = _builder.Clear();
        b.Append("Lap: ").Append(laps).Append('\n');
        for (var i = 0; i < _ranking.Count; i++)
        {
            var name = _ranking[i].ShownName;
            _shownNames.Add(name);
            if (i > 0)
                b.Append('\n');
            b.Append(i + 1).Append(':').Append(name);
        }
        _text.Text = b.ToString();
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
