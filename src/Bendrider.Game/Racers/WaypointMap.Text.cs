namespace Bendrider.Game.Racers;

public sealed partial class WaypointMap
{
    private readonly List<string?> _shownNames = [];
    private char[] _standings = new char[256];
    private int _shownLaps = int.MinValue;

    /// <summary>
    /// "Lap: {laps}" (or "Lap n/N" of a circuit race's <see cref="Laps"/>, or nothing where the
    /// race has no laps) and, once there are two racers or more, a "{position}:{name}" line per
    /// racer in ranking order. The text is
    /// written again only when the laps, the order or a name changed, into a reused buffer, so
    /// racers trading places allocate nothing.
    /// </summary>
    private void ShowStandings(int laps)
    {
        if (_text is null || (laps == _shownLaps && ShownOrderIsCurrent()))
            return;
        _shownLaps = laps;
        _shownNames.Clear();
        for (var i = 0; i < _ranking.Count; i++)
            _shownNames.Add(_ranking[i].ShownName);
        _text.Write(Standings(laps));
    }

    private ReadOnlySpan<char> Standings(int laps)
    {
        var length = 0;
        if (Laps is not null)
            Append(Laps.Label, ref length);
        else if (ShowsLaps)
        {
            Append("Lap: ", ref length);
            AppendNumber(laps, ref length);
        }
        // A running order of one ("1:You" on a road with no rivals) ranks nothing, so a lone
        // racer sees only the lap line.
        for (var i = 0; _shownNames.Count > 1 && i < _shownNames.Count; i++)
        {
            if (length > 0)
                Append("\n", ref length);
            AppendNumber(i + 1, ref length);
            Append(":", ref length);
            Append(_shownNames[i], ref length);
        }
        return _standings.AsSpan(0, length);
    }

    private void Append(ReadOnlySpan<char> part, ref int length)
    {
        Reserve(length + part.Length);
        part.CopyTo(_standings.AsSpan(length));
        length += part.Length;
    }

    private void AppendNumber(int value, ref int length)
    {
        // Eleven characters hold any int with its sign.
        Reserve(length + 11);
        value.TryFormat(_standings.AsSpan(length), out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        length += written;
    }

    private void Reserve(int length)
    {
        if (_standings.Length < length)
            Array.Resize(ref _standings, System.Math.Max(length, _standings.Length * 2));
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
