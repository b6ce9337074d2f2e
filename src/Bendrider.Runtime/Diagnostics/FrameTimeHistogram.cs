namespace Bendrider.Runtime.Diagnostics;

/// <summary>
/// Counts of durations in fixed buckets, so percentiles over a run of any length take the same
/// memory. Below 0.512 ms a bucket is 1 µs wide; above, each doubling of the duration is split
/// into 256 buckets, so a percentile is off by at most 0.4 %. Durations past about a minute
/// share the last bucket.
/// </summary>
public sealed class FrameTimeHistogram
{
    private const int ExactMicroseconds = 512;
    private const int SubBuckets = 256;
    private const int SubBucketBits = 8;
    private const int Doublings = 17;
    private const int BucketCount = ExactMicroseconds + Doublings * SubBuckets;

    private readonly int[] _counts = new int[BucketCount];

    public int Count { get; private set; }

    /// <summary>The longest duration recorded, exactly.</summary>
    public float MaxMilliseconds { get; private set; }

    public void Add(float milliseconds)
    {
        if (!(milliseconds >= 0f))
            milliseconds = 0f;
        _counts[BucketOf(milliseconds)]++;
        Count++;
        if (milliseconds > MaxMilliseconds)
            MaxMilliseconds = milliseconds;
    }

    public void Clear()
    {
        Array.Clear(_counts);
        Count = 0;
        MaxMilliseconds = 0f;
    }

    /// <summary>The p-th percentile (0..100) by nearest rank: the middle of the bucket holding that rank, never above the maximum.</summary>
    public float Percentile(double p)
    {
        if (Count == 0)
            return 0f;
        var rank = System.Math.Clamp((long)System.Math.Ceiling(p / 100.0 * Count), 1, Count);
        long seen = 0;
        for (var i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= rank)
                return System.Math.Min(MiddleOf(i), MaxMilliseconds);
        }
        return MaxMilliseconds;
    }

    private static int BucketOf(float milliseconds)
    {
        var micros = (long)(milliseconds * 1000f);
        if (micros < ExactMicroseconds)
            return (int)micros;
        // The doubling above 0.512 ms the value falls in, then its place within it.
        var doubling = 63 - (int)long.LeadingZeroCount(micros) - (SubBucketBits + 1);
        if (doubling >= Doublings)
            return BucketCount - 1;
        var sub = (int)(micros >> (doubling + 1)) - SubBuckets;
        return ExactMicroseconds + doubling * SubBuckets + sub;
    }

    private static float MiddleOf(int bucket)
    {
        if (bucket < ExactMicroseconds)
            return (bucket + 0.5f) / 1000f;
        var doubling = (bucket - ExactMicroseconds) / SubBuckets;
        var sub = (bucket - ExactMicroseconds) % SubBuckets;
        var width = 1L << (doubling + 1);
        var start = (SubBuckets + sub) * width;
        return (start + width * 0.5f) / 1000f;
    }
}
