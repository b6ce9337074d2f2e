using System.Diagnostics;

namespace Bendrider.Runtime.Audio;

/// <summary>What a <see cref="SoundEvent"/> records.</summary>
public enum SoundEventKind
{
    /// <summary>A sound entered the mix.</summary>
    Started,

    /// <summary>Something the game did that a sound should follow (a coin credited, a gear change), with no sound of its own.</summary>
    Mark,
}

/// <summary>
/// One entry of the <see cref="SoundEventLog"/>: which sound, and when in game time, in seconds
/// since the log began, and in the mixed sound stream (the clock a recording of it shares).
/// </summary>
public readonly record struct SoundEvent(SoundEventKind Kind, string Name, double GameTime, double WallSeconds, double StreamSeconds);

/// <summary>
/// When each sound started, so a recording of the game can be lined up with what the game did.
/// A fixed number of entries; later ones are counted and dropped, so a long run allocates nothing.
/// </summary>
public sealed class SoundEventLog
{
    public const int DefaultCapacity = 4096;

    private readonly SoundEvent[] _events;
    private readonly long _start = Stopwatch.GetTimestamp();
    private int _count;

    public SoundEventLog(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _events = new SoundEvent[capacity];
    }

    /// <summary>Where the mix is, in seconds of sound rendered; the mixer keeps it current.</summary>
    public double StreamSeconds { get; internal set; }

    public int Count => _count;

    /// <summary>False when no sound device could be opened: the game runs silent and logs nothing.</summary>
    public bool DeviceOpen { get; set; }

    /// <summary>Entries that did not fit.</summary>
    public int Dropped { get; private set; }

    public ReadOnlySpan<SoundEvent> Events => _events.AsSpan(0, _count);

    public double WallSeconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    /// <summary>Records a moment of the game at the mix's current position.</summary>
    public void Mark(string name, double gameTime) => Add(new SoundEvent(SoundEventKind.Mark, name, gameTime, WallSeconds, StreamSeconds));

    /// <summary>Adds an entry and gives its index (−1 when full), so its stream time can be filled in once known.</summary>
    internal int Add(in SoundEvent e)
    {
        if (_count == _events.Length)
        {
            Dropped++;
            return -1;
        }
        _events[_count] = e;
        return _count++;
    }

    internal void SetStreamSeconds(int index, double seconds)
    {
        if (index >= 0 && index < _count)
            _events[index] = _events[index] with { StreamSeconds = seconds };
    }
}
