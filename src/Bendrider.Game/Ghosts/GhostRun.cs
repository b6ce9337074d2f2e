namespace Bendrider.Game.Ghosts;

/// <summary>
/// A ride kept as poses at a steady rate from the race clock's zero (GO): sample k is the pose at
/// k / <see cref="SamplesPerSecond"/> seconds. The poses live in one array made when the run is,
/// so recording and replaying touch no new memory.
/// </summary>
public sealed class GhostRun
{
    public const int DefaultSamplesPerSecond = 10;

    /// <summary>Ten minutes of riding at the default rate: a slower ride keeps its first ten minutes only.</summary>
    public const int DefaultCapacity = 10 * 60 * DefaultSamplesPerSecond;

    private readonly GhostPose[] _poses;

    public GhostRun(int level, int capacity = DefaultCapacity, int samplesPerSecond = DefaultSamplesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(samplesPerSecond, 1);
        Level = level;
        SamplesPerSecond = samplesPerSecond;
        _poses = new GhostPose[capacity];
    }

    public int Level { get; }

    public int SamplesPerSecond { get; }

    public int Count { get; private set; }

    public int Capacity => _poses.Length;

    /// <summary>The race time of the ride this run kept, in milliseconds; 0 while it is still recorded.</summary>
    public int FinishMs { get; set; }

    public bool IsFull => Count == _poses.Length;

    public ref readonly GhostPose this[int index] => ref _poses[index];

    /// <summary>Seconds from the first sample to the last.</summary>
    public double Duration => Count < 2 ? 0 : (Count - 1) / (double)SamplesPerSecond;

    public bool TryAdd(in GhostPose pose)
    {
        if (Count == _poses.Length)
            return false;
        _poses[Count++] = pose;
        return true;
    }

    public void Clear()
    {
        Count = 0;
        FinishMs = 0;
    }

    /// <summary>The pose at a race time, between the two samples round it; held at the ends.</summary>
    public GhostPose At(double seconds)
    {
        if (Count == 0)
            return default;
        var x = seconds * SamplesPerSecond;
        if (x <= 0)
            return _poses[0];
        var i = (int)x;
        if (i >= Count - 1)
            return _poses[Count - 1];
        return GhostPose.Lerp(_poses[i], _poses[i + 1], (float)(x - i));
    }
}
