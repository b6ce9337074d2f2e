using System.Diagnostics;

namespace Bendrider.Runtime.Diagnostics;

/// <summary>
/// Per-frame timings and allocations, recorded into preallocated buffers that grow rarely,
/// so recording itself does not disturb what it measures.
/// </summary>
public sealed class FrameStats
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly float[][] _phaseMs;
    private float[] _totalMs;
    private long[] _allocated;
    private readonly long[] _phaseStart = new long[PhaseCount];
    private readonly float[] _current = new float[PhaseCount];
    private long _frameStart;
    private long _allocStart;

    public FrameStats(int capacity = 4096)
    {
        _phaseMs = new float[PhaseCount][];
        for (var i = 0; i < PhaseCount; i++)
            _phaseMs[i] = new float[capacity];
        _totalMs = new float[capacity];
        _allocated = new long[capacity];
    }

    public int Count { get; private set; }

    /// <summary>Draw calls' triangles in the last frame, filled by the backend.</summary>
    public int TrianglesDrawn { get; set; }

    public long MaxTrianglesDrawn { get; private set; }

    public void BeginFrame()
    {
        Array.Clear(_current);
        _frameStart = Stopwatch.GetTimestamp();
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Begin(FramePhase phase) => _phaseStart[(int)phase] = Stopwatch.GetTimestamp();

    public void End(FramePhase phase) =>
        _current[(int)phase] += (float)Stopwatch.GetElapsedTime(_phaseStart[(int)phase]).TotalMilliseconds;

    /// <summary>Closes the frame (after drawing, when there is drawing).</summary>
    public void EndFrame()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        var total = (float)Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        if (Count == _totalMs.Length)
            Grow();
        for (var i = 0; i < PhaseCount; i++)
            _phaseMs[i][Count] = _current[i];
        _totalMs[Count] = total;
        _allocated[Count] = allocated;
        if (TrianglesDrawn > MaxTrianglesDrawn)
            MaxTrianglesDrawn = TrianglesDrawn;
        Count++;
    }

    /// <summary>Bytes held by the recorded series; they keep every frame, so they grow with a run.</summary>
    public long RetainedBytes => (long)_totalMs.Length * (sizeof(float) * (PhaseCount + 1) + sizeof(long));

    public ReadOnlySpan<float> TotalMilliseconds => _totalMs.AsSpan(0, Count);

    public ReadOnlySpan<float> PhaseMilliseconds(FramePhase phase) => _phaseMs[(int)phase].AsSpan(0, Count);

    public ReadOnlySpan<long> AllocatedBytes => _allocated.AsSpan(0, Count);

    /// <summary>The p-th percentile (0..100) of a series, by nearest rank.</summary>
    public static float Percentile(ReadOnlySpan<float> values, double p)
    {
        if (values.IsEmpty)
            return 0f;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = (int)System.Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[System.Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    private void Grow()
    {
        var size = _totalMs.Length * 2;
        for (var i = 0; i < PhaseCount; i++)
            Array.Resize(ref _phaseMs[i], size);
        Array.Resize(ref _totalMs, size);
        Array.Resize(ref _allocated, size);
    }
}
