using System.Numerics;

namespace Bendrider.Runtime.Platform;

/// <summary>
/// Seedable random numbers in a range. The generator (xoshiro128**) is our own, so a seed gives
/// the same sequence on every machine and .NET version, which keeps seeded runs reproducible.
/// </summary>
public sealed class GameRandom
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>A generator seeded from the system's entropy.</summary>
    public GameRandom() : this(System.Random.Shared.Next())
    {
    }

    public GameRandom(int seed) => Reseed(seed);

    /// <summary>Restarts the sequence that this seed always gives.</summary>
    public void Reseed(int seed)
    {
        // SplitMix64 spreads even neighbouring seeds over the whole state and never yields all zeros here.
        var x = (ulong)(uint)seed;
        var a = SplitMix(ref x);
        var b = SplitMix(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
    }

    /// <summary>A uniform value in 0..1, both ends included.</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A uniform integer from minInclusive up to but not including maxExclusive; minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        var span = (uint)((long)maxExclusive - minInclusive);
        // Multiply-and-shift with rejection keeps every value equally likely.
        var product = (ulong)NextUInt() * span;
        if ((uint)product < span)
        {
            var threshold = (0u - span) % span;
            while ((uint)product < threshold)
                product = (ulong)NextUInt() * span;
        }
        return (int)(minInclusive + (long)(product >> 32));
    }

    /// <summary>A uniform float between the two bounds, both included (in either order).</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        var value = minInclusive + (maxInclusive - minInclusive) * Next01();
        var low = MathF.Min(minInclusive, maxInclusive);
        var high = MathF.Max(minInclusive, maxInclusive);
        return value < low ? low : value > high ? high : value;
    }

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
