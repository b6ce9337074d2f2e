using System.Globalization;

namespace Bendrider.Game.Race;

/// <summary>
/// The player's laps of a circuit: lap 1 from the start, one more each time the bike rides
/// through the finish line, and the race over at the line on the last lap. A crossing counts only
/// once the bike has passed the far side of the loop since the last one, so riding back and forth
/// through the line counts nothing.
/// </summary>
public sealed class LapCounter
{
    private readonly string[] _labels;

    public LapCounter(int total)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(total, 1);
        Total = total;
        // Made once, so showing the lap mid-race allocates nothing.
        _labels = new string[total];
        for (var i = 0; i < total; i++)
            _labels[i] = string.Create(CultureInfo.InvariantCulture, $"Lap {i + 1}/{total}");
    }

    public int Total { get; }

    /// <summary>The lap being ridden, 1 to <see cref="Total"/>.</summary>
    public int Current { get; private set; } = 1;

    /// <summary>The bike has passed the far side of the loop since it last crossed the line.</summary>
    public bool Armed { get; private set; }

    /// <summary>The last lap has been completed.</summary>
    public bool IsOver { get; private set; }

    /// <summary>"Lap 1/2".</summary>
    public string Label => _labels[Current - 1];

    public void PassFarSide() => Armed = true;

    /// <summary>The bike rode through the finish line; true when that ends the race (and for every crossing after).</summary>
    public bool CrossLine()
    {
        if (IsOver)
            return true;
        if (!Armed)
            return false;
        Armed = false;
        if (Current >= Total)
        {
            IsOver = true;
            return true;
        }
        Current++;
        return false;
    }
}
