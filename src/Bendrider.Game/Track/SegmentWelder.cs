using System.Numerics;
using System.Runtime.Intrinsics;
using ManagedMesh = Bendrider.Game.Track.SplineFormer.ManagedMesh;

namespace Bendrider.Game.Track;

/// <summary>
/// Joins two neighbouring lofted segments: every vertex of the later segment (B) that lies
/// strictly within the welding distance of a vertex of the earlier one (A) snaps onto it, and
/// coinciding normals that face the same way are averaged so the seam shades smoothly.
/// </summary>
/// <remarks>
/// The result is defined by the all-pairs order: for each i of A in ascending order, for each j of
/// B in ascending order, compare A[i] with B[j] where B[j] is now. <see cref="Weld"/> reproduces
/// that order exactly while only looking at nearby vertices, because within one i:
/// whether B[j] matches depends only on A[i] and B[j] as they stand when i begins (B[j] is written
/// only by its own match), so the matches of i are fixed before any of them is applied; and the
/// order among them matters only through A's normal, which is threaded through them in
/// ascending j. Across i, a welded B[j] sits at A[i] and is rehashed there, so a later i sees it at
/// its new place, exactly as the all-pairs loop would.
/// </remarks>
internal static class SegmentWelder
{
    [ThreadStatic]
    private static WeldGrid? t_grid;

    /// <summary>The literal all-pairs form; its cost is the product of the two vertex counts.</summary>
    public static void WeldAllPairs(bool weld, bool smoothNormals, float weldingDistance, ManagedMesh meshA, ManagedMesh meshB)
    {
        var threshold = weldingDistance * weldingDistance;
        var verticesA = meshA.vertices!;
        var verticesB = meshB.vertices!;
        for (var i = 0; i < verticesA.Length; i++)
        {
            for (var j = 0; j < verticesB.Length; j++)
            {
                if (DistanceSquared(verticesA[i], verticesB[j]) < threshold)
                    Join(weld, smoothNormals, meshA, meshB, i, j);
            }
        }
    }

    /// <summary>
    /// The same result as <see cref="WeldAllPairs"/>, bit for bit, at a cost about linear in the
    /// vertex counts: B's vertices are hashed on a grid and each vertex of A visits only the cells
    /// its welding sphere touches.
    /// </summary>
    public static void Weld(bool weld, bool smoothNormals, float weldingDistance, ManagedMesh meshA, ManagedMesh meshB)
    {
        var verticesA = meshA.vertices!;
        var verticesB = meshB.vertices!;
        if (!weld && !smoothNormals)
            return;
        var threshold = weldingDistance * weldingDistance;
        // A zero (or NaN) threshold admits no distance at all.
        if (!(threshold > 0f) || verticesA.Length == 0 || verticesB.Length == 0)
            return;
        // An infinite threshold admits every pair: there is nothing to gain from a grid.
        if (float.IsPositiveInfinity(threshold))
        {
            WeldAllPairs(weld, smoothNormals, weldingDistance, meshA, meshB);
            return;
        }
        var grid = t_grid ??= new WeldGrid();
        grid.Run(weld, smoothNormals, MathF.Abs(weldingDistance), threshold, meshA, meshB);
    }

    /// <summary>
    /// Spherical interpolation of two vectors that need not be unit length: the direction turns by
    /// the fraction t of the angle between them and the length moves linearly. t is clamped to 0..1.
    /// </summary>
    internal static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        var fromLength = Length(from);
        var toLength = Length(to);
        if (fromLength < 1e-6f || toLength < 1e-6f)
            return from + (to - from) * t;

        var a = from / fromLength;
        var b = to / toLength;
        var cos = System.Math.Clamp(Dot(a, b), -1f, 1f);
        var length = fromLength + (toLength - fromLength) * t;
        var side = b - a * cos;
        var sideLength = Length(side);
        if (sideLength < 1e-6f)
        {
            if (cos > 0f)
                return a * length;
            // Opposite directions: any perpendicular is as good a path as another.
            side = MathF.Abs(a.X) < 0.9f ? new Vector3(0f, -a.Z, a.Y) : new Vector3(-a.Z, 0f, a.X);
            side /= Length(side);
        }
        else
        {
            side /= sideLength;
        }
        var angle = MathF.Acos(cos) * t;
        return (a * MathF.Cos(angle) + side * MathF.Sin(angle)) * length;
    }

    /// <summary>
    /// <see cref="Slerp"/> at one half for two vectors less than a right angle apart, in closed
    /// form: halfway between two directions lies along the sum of their unit vectors, and the
    /// length is the mean. Smoothing runs this for every coinciding pair, so it avoids the
    /// inverse cosine and the sines.
    /// </summary>
    internal static Vector3 Halfway(Vector3 a, Vector3 b)
    {
        var aLength = Length(a);
        var bLength = Length(b);
        // Vectors too short to have a direction blend linearly, as Slerp does.
        if (aLength < 1e-6f || bLength < 1e-6f)
            return Slerp(a, b, 0.5f);
        var sum = a / aLength + b / bLength;
        return sum * ((aLength + bLength) * 0.5f / Length(sum));
    }

    /// <summary>Applies one matching pair; both forms go through here so they cannot drift apart.</summary>
    private static void Join(bool weld, bool smoothNormals, ManagedMesh meshA, ManagedMesh meshB, int i, int j)
    {
        if (weld)
            meshB.vertices![j] = meshA.vertices![i];
        if (!smoothNormals)
            return;
        var normalsA = meshA.normals!;
        var normalsB = meshB.normals!;
        var a = normalsA[i];
        var b = normalsB[j];
        // Normals that face apart (and zero normals) mark a hard edge, which must stay hard.
        if (Dot(a, b) > 0f)
        {
            var halfway = Halfway(a, b);
            normalsA[i] = halfway;
            normalsB[j] = halfway;
        }
    }

    private static float DistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y, dz = a.Z - b.Z;
        return dx * dx + dy * dy + dz * dz;
    }

    private static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    private static float Length(Vector3 v) => MathF.Sqrt(Dot(v, v));

    /// <summary>
    /// Scratch for <see cref="Weld"/>, kept per thread and grown on demand so steady rebuilds do
    /// not allocate: an open-addressing table of grid cells, each holding a doubly linked list of
    /// B's vertex indices, so a welded vertex can move to its new cell in constant time.
    /// </summary>
    private sealed class WeldGrid
    {
        // Cells are four welding distances wide, so a welding sphere touches at most two cells per
        // axis and usually fewer; the reach adds a margin for rounding in the distance test.
        private const double CellsPerDistance = 16.0;
        private const double ReachMargin = 1.01;
        // Clamping cell coordinates keeps them exact in a double; clamping is monotone and never
        // widens a gap, so neighbouring points still land in neighbouring cells.
        private const double CoordinateLimit = 1L << 40;

        private long[] _keyX = [];
        private long[] _keyY = [];
        private long[] _keyZ = [];
        private int[] _head = [];
        private bool[] _used = [];
        private int _mask;

        private int[] _next = [];
        private int[] _prev = [];
        private int[] _cellOf = [];
        private int[] _matches = [];

        private double _inverseCell;

        public void Run(bool weld, bool smoothNormals, float distance, float threshold, ManagedMesh meshA, ManagedMesh meshB)
        {
            var verticesA = meshA.vertices!;
            var verticesB = meshB.vertices!;
            Prepare(verticesA.Length, verticesB.Length);
            _inverseCell = 1.0 / (CellsPerDistance * distance);
            var reach = distance * ReachMargin;

            // Neighbouring segments meet only at their seam, so most vertices can be ruled out by
            // bounds alone. A vertex of B far from A's bounds never matches and so never moves; a
            // vertex of A far from where B's vertices are (or have been welded to) matches none.
            // Both tests are exact, so the result is still that of the all-pairs order.
            var nearA = Box.Around(verticesA, reach);
            var nearB = Box.Empty;
            for (var j = 0; j < verticesB.Length; j++)
            {
                var q = verticesB[j];
                // A vertex with an infinite or NaN coordinate is at no finite distance from anything.
                if (!nearA.Contains(q) || !IsFinite(q))
                {
                    _cellOf[j] = -1;
                    continue;
                }
                Insert(j, CellOf(q));
                nearB.Include(q, reach);
            }

            for (var i = 0; i < verticesA.Length; i++)
            {
                var p = verticesA[i];
                if (!nearB.Contains(p) || !IsFinite(p))
                    continue;
                var count = GatherMatches(p, reach, threshold, verticesB);
                if (count == 0)
                    continue;
                if (count > 1)
                    SortAscending(_matches.AsSpan(0, count));

                var target = weld ? CellOf(p) : -1;
                for (var k = 0; k < count; k++)
                {
                    var j = _matches[k];
                    Join(weld, smoothNormals, meshA, meshB, i, j);
                    if (weld && _cellOf[j] != target)
                    {
                        Remove(j);
                        Insert(j, target);
                    }
                }
                // Welded vertices of B now sit at p, which later vertices of A must be able to reach.
                if (weld)
                    nearB.Include(p, reach);
            }
        }

        // A vertex matches a handful of vertices at most, which insertion puts in order fastest.
        // The span's own Sort() is not used: in the native build it makes a comparison delegate
        // each call, and a rolling road welds every frame.
        private const int InsertionSortLimit = 24;

        private static readonly Comparison<int> Ascending = static (a, b) => a.CompareTo(b);

        private static void SortAscending(Span<int> values)
        {
            if (values.Length > InsertionSortLimit)
            {
                values.Sort(Ascending);
                return;
            }
            for (var i = 1; i < values.Length; i++)
            {
                var value = values[i];
                var j = i - 1;
                for (; j >= 0 && values[j] > value; j--)
                    values[j + 1] = values[j];
                values[j + 1] = value;
            }
        }

        private int GatherMatches(Vector3 p, double reach, float threshold, Vector3[] verticesB)
        {
            long loX = Coordinate(p.X - reach), hiX = Coordinate(p.X + reach);
            long loY = Coordinate(p.Y - reach), hiY = Coordinate(p.Y + reach);
            long loZ = Coordinate(p.Z - reach), hiZ = Coordinate(p.Z + reach);
            var count = 0;
            for (var x = loX; x <= hiX; x++)
            {
                for (var y = loY; y <= hiY; y++)
                {
                    for (var z = loZ; z <= hiZ; z++)
                    {
                        var cell = Find(x, y, z);
                        if (cell < 0)
                            continue;
                        for (var j = _head[cell]; j >= 0; j = _next[j])
                        {
                            if (DistanceSquared(p, verticesB[j]) < threshold)
                                _matches[count++] = j;
                        }
                    }
                }
            }
            return count;
        }

        private void Prepare(int countA, int countB)
        {
            // Every vertex of B opens at most one cell, and each vertex of A at most one more
            // (the cell its welded partners move into), so the table stays at most half full.
            var capacity = 16;
            while (capacity < 2 * (countA + countB))
                capacity <<= 1;
            if (_used.Length < capacity)
            {
                _keyX = new long[capacity];
                _keyY = new long[capacity];
                _keyZ = new long[capacity];
                _head = new int[capacity];
                _used = new bool[capacity];
            }
            _mask = capacity - 1;
            Array.Clear(_used, 0, capacity);

            if (_next.Length < countB)
            {
                _next = new int[countB];
                _prev = new int[countB];
                _cellOf = new int[countB];
                _matches = new int[countB];
            }
        }

        private long Coordinate(double value)
        {
            var scaled = System.Math.Floor(value * _inverseCell);
            return (long)System.Math.Clamp(scaled, -CoordinateLimit, CoordinateLimit);
        }

        private int CellOf(Vector3 p) => FindOrAdd(Coordinate(p.X), Coordinate(p.Y), Coordinate(p.Z));

        private static int Hash(long x, long y, long z)
        {
            var h = (ulong)x * 0x9E3779B97F4A7C15UL;
            h ^= (ulong)y * 0xC2B2AE3D27D4EB4FUL;
            h ^= (ulong)z * 0x165667B19E3779F9UL;
            return (int)(h ^ (h >> 32));
        }

        private int Find(long x, long y, long z)
        {
            for (var slot = Hash(x, y, z) & _mask; _used[slot]; slot = (slot + 1) & _mask)
            {
                if (_keyX[slot] == x && _keyY[slot] == y && _keyZ[slot] == z)
                    return slot;
            }
            return -1;
        }

        private int FindOrAdd(long x, long y, long z)
        {
            var slot = Hash(x, y, z) & _mask;
            for (; _used[slot]; slot = (slot + 1) & _mask)
            {
                if (_keyX[slot] == x && _keyY[slot] == y && _keyZ[slot] == z)
                    return slot;
            }
            _used[slot] = true;
            _keyX[slot] = x;
            _keyY[slot] = y;
            _keyZ[slot] = z;
            _head[slot] = -1;
            return slot;
        }

        private void Insert(int j, int cell)
        {
            var first = _head[cell];
            _next[j] = first;
            _prev[j] = -1;
            if (first >= 0)
                _prev[first] = j;
            _head[cell] = j;
            _cellOf[j] = cell;
        }

        private void Remove(int j)
        {
            int before = _prev[j], after = _next[j];
            if (before >= 0)
                _next[before] = after;
            else
                _head[_cellOf[j]] = after;
            if (after >= 0)
                _prev[after] = before;
        }

        private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

        /// <summary>
        /// A box widened by the reach. The widening is worked out in double and rounded outward to
        /// float, so the margin survives large coordinates; the per-vertex test is one vector
        /// comparison. NaN coordinates fall outside every box; an empty box holds nothing.
        /// </summary>
        private struct Box
        {
            private Vector128<float> _lo;
            private Vector128<float> _hi;

            public static Box Empty => new()
            {
                _lo = Vector128.Create(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, 0f),
                _hi = Vector128.Create(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity, 0f),
            };

            public static Box Around(Vector3[] points, double reach)
            {
                // Two running bounds each, so consecutive vertices do not wait on one another.
                Vector128<float> min0 = Empty._lo, min1 = min0, max0 = Empty._hi, max1 = max0;
                var k = 0;
                for (; k + 1 < points.Length; k += 2)
                {
                    Widen(ref min0, ref max0, Lanes(points[k]));
                    Widen(ref min1, ref max1, Lanes(points[k + 1]));
                }
                if (k < points.Length)
                    Widen(ref min0, ref max0, Lanes(points[k]));
                var min = Vector128.Min(min0, min1);
                var max = Vector128.Max(max0, max1);
                return new Box
                {
                    _lo = Vector128.Create(Below(min[0] - reach), Below(min[1] - reach), Below(min[2] - reach), 0f),
                    _hi = Vector128.Create(Above(max[0] + reach), Above(max[1] + reach), Above(max[2] + reach), 0f),
                };
            }

            // A NaN coordinate is left out by keeping the bounds where they were.
            private static void Widen(ref Vector128<float> min, ref Vector128<float> max, Vector128<float> v)
            {
                var valid = Vector128.Equals(v, v);
                min = Vector128.Min(min, Vector128.ConditionalSelect(valid, v, min));
                max = Vector128.Max(max, Vector128.ConditionalSelect(valid, v, max));
            }

            public readonly bool Contains(Vector3 p)
            {
                var v = Lanes(p);
                var inside = Vector128.GreaterThanOrEqual(v, _lo) & Vector128.LessThanOrEqual(v, _hi);
                return inside.ExtractMostSignificantBits() == 0b1111;
            }

            public void Include(Vector3 p, double reach)
            {
                _lo = Vector128.Min(_lo, Vector128.Create(Below(p.X - reach), Below(p.Y - reach), Below(p.Z - reach), 0f));
                _hi = Vector128.Max(_hi, Vector128.Create(Above(p.X + reach), Above(p.Y + reach), Above(p.Z + reach), 0f));
            }

            private static Vector128<float> Lanes(Vector3 p) => Vector128.Create(p.X, p.Y, p.Z, 0f);

            private static float Below(double value)
            {
                var f = (float)value;
                return f > value ? MathF.BitDecrement(f) : f;
            }

            private static float Above(double value)
            {
                var f = (float)value;
                return f < value ? MathF.BitIncrement(f) : f;
            }
        }
    }
}
