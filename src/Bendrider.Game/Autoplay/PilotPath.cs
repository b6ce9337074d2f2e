using System.Numerics;
using Bendrider.Game.Path;

namespace Bendrider.Game.Autoplay;

/// <summary>
/// The pilot's picture of the road: the track's waypoint chain drawn out into a fine polyline
/// (a centripetal Catmull-Rom curve through the waypoints, about a metre between points) with the
/// distance along it, the direction, the rider's right and how fast each stretch may be taken.
/// Built when a race scene loads; the buffers are kept and reused, so looking things up while
/// riding allocates nothing.
/// </summary>
internal sealed partial class PilotPath
{
    /// <summary>Wanted distance between two points of the polyline, metres.</summary>
    public const float Spacing = 1f;

    /// <summary>Longer roads get coarser points rather than bigger buffers.</summary>
    public const int MaxPoints = 8192;

    private Vector3[] _points = new Vector3[256];
    private Vector3[] _tangents = new Vector3[256];
    private Vector3[] _rights = new Vector3[256];
    private float[] _distances = new float[256];
    private float[] _speedLimits = new float[256];
    private Vector3[] _waypointScratch = new Vector3[128];

    /// <summary>Points in use.</summary>
    public int Count { get; private set; }

    /// <summary>The chain closes on itself (a circuit): distances wrap round at <see cref="Length"/>.</summary>
    public bool Closed { get; private set; }

    public float Length { get; private set; }

    /// <summary>Waypoint positions the path was last built from, to notice a rebuilt chain.</summary>
    private Vector3 _firstWaypoint;
    private Vector3 _middleWaypoint;
    private int _waypointCount;

    /// <summary>Draws the polyline from the chain; false when the chain has fewer than two waypoints.</summary>
    public bool Build(WaypointList waypoints)
    {
        var n = waypoints.Count;
        Count = 0;
        Length = 0f;
        _waypointCount = n;
        if (n < 2)
            return false;
        if (_waypointScratch.Length < n)
            _waypointScratch = new Vector3[n];
        for (var i = 0; i < n; i++)
            _waypointScratch[i] = waypoints[i].Position;
        _firstWaypoint = _waypointScratch[0];
        _middleWaypoint = _waypointScratch[n / 2];
        Closed = n > 2 && ReferenceEquals(waypoints[n - 1].Next, waypoints[0]);
        Sample(_waypointScratch.AsSpan(0, n));
        Frame();
        return Count >= 2;
    }

    /// <summary>True when the chain no longer matches what the path was built from (a track rebuilt with another shape).</summary>
    public bool IsStale(WaypointList waypoints)
    {
        var n = waypoints.Count;
        if (n != _waypointCount)
            return true;
        if (n < 2)
            return false;
        return Vector3.DistanceSquared(waypoints[0].Position, _firstWaypoint) > 0.25f
            || Vector3.DistanceSquared(waypoints[n / 2].Position, _middleWaypoint) > 0.25f;
    }

    public Vector3 PointAt(int index) => _points[index];

    public float DistanceAt(int index) => _distances[index];

    /// <summary>A distance brought into 0..Length on a circuit, clamped on an open road.</summary>
    public float Wrap(float s)
    {
        if (!Closed)
            return System.Math.Clamp(s, 0f, Length);
        s %= Length;
        return s < 0f ? s + Length : s;
    }

    /// <summary>How far <paramref name="s"/> lies ahead of <paramref name="from"/>; on a circuit the shorter way round, negative behind.</summary>
    public float Ahead(float s, float from)
    {
        var d = s - from;
        if (!Closed)
            return d;
        var half = Length * 0.5f;
        if (d > half)
            d -= Length;
        else if (d < -half)
            d += Length;
        return d;
    }

    /// <summary>The point at a distance along the path, moved sideways by <paramref name="lateral"/> (positive to the right).</summary>
    public Vector3 PointAt(float s, float lateral)
    {
        var i = SegmentAt(s, out var t);
        var j = Next(i);
        var centre = Vector3.Lerp(_points[i], _points[j], t);
        var right = Vector3.Lerp(_rights[i], _rights[j], t);
        return centre + right * lateral;
    }

    public Vector3 TangentAt(float s)
    {
        var i = SegmentAt(s, out var t);
        return Vector3.Normalize(Vector3.Lerp(_tangents[i], _tangents[Next(i)], t));
    }

    /// <summary>The rider's right at a distance along the path, level with the ground.</summary>
    public Vector3 RightAt(float s)
    {
        var i = SegmentAt(s, out var t);
        return Vector3.Normalize(Vector3.Lerp(_rights[i], _rights[Next(i)], t));
    }

    /// <summary>The speed the stretch at <paramref name="s"/> may be ridden at, braking for what follows included, m/s.</summary>
    public float SpeedLimitAt(float s)
    {
        var i = SegmentAt(s, out var t);
        return _speedLimits[i] + (_speedLimits[Next(i)] - _speedLimits[i]) * t;
    }

    /// <summary>
    /// Where a position lies on the path: the distance along it, the sideways offset (positive to
    /// the right) and the straight distance to it. Only points within <paramref name="window"/> of
    /// <paramref name="hint"/> are searched (all of them when the hint is negative); returns the
    /// index of the nearest point, the hint for the next call.
    /// </summary>
    public int Project(Vector3 position, int hint, int window, out float s, out float lateral, out float distance)
    {
        int first, last;
        if (hint < 0 || window * 2 + 1 >= Count)
        {
            first = 0;
            last = Count - 1;
        }
        else
        {
            first = hint - window;
            last = hint + window;
            if (!Closed)
            {
                first = System.Math.Max(first, 0);
                last = System.Math.Min(last, Count - 1);
            }
        }
        var best = hint < 0 ? 0 : hint;
        var bestSquared = float.MaxValue;
        for (var k = first; k <= last; k++)
        {
            var i = Index(k);
            var d = Vector3.DistanceSquared(position, _points[i]);
            if (d < bestSquared)
            {
                bestSquared = d;
                best = i;
            }
        }
        Locate(position, best, out s, out lateral, out distance);
        return best;
    }

    /// <summary>The distance, offset and gap of a position measured on the segments either side of point <paramref name="i"/>.</summary>
    private void Locate(Vector3 position, int i, out float s, out float lateral, out float distance)
    {
        s = _distances[i];
        var foot = _points[i];
        var right = _rights[i];
        var bestSquared = Vector3.DistanceSquared(position, foot);
        for (var side = 0; side < 2; side++)
        {
            var a = side == 0 ? Previous(i) : i;
            var b = side == 0 ? i : Next(i);
            if (a == b)
                continue;
            var segment = _points[b] - _points[a];
            var lengthSquared = segment.LengthSquared();
            if (lengthSquared <= 1e-8f)
                continue;
            var t = Vector3.Dot(position - _points[a], segment) / lengthSquared;
            if (t < 0f || t > 1f)
                continue;
            var candidate = _points[a] + segment * t;
            var d = Vector3.DistanceSquared(position, candidate);
            if (d >= bestSquared)
                continue;
            bestSquared = d;
            foot = candidate;
            right = Vector3.Lerp(_rights[a], _rights[b], t);
            var along = b == 0 && Closed ? Length : _distances[b];
            s = _distances[a] + (along - _distances[a]) * t;
        }
        lateral = Vector3.Dot(position - foot, right);
        distance = MathF.Sqrt(bestSquared);
        s = Wrap(s);
    }

    /// <summary>The index of the segment holding distance <paramref name="s"/> and the fraction into it.</summary>
    private int SegmentAt(float s, out float t)
    {
        s = Wrap(s);
        var lo = 0;
        var hi = Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_distances[mid] <= s)
                lo = mid;
            else
                hi = mid;
        }
        if (s >= _distances[hi])
            lo = hi;
        var end = lo == Count - 1 ? (Closed ? Length : _distances[lo]) : _distances[lo + 1];
        var span = end - _distances[lo];
        t = span > 1e-6f ? System.Math.Clamp((s - _distances[lo]) / span, 0f, 1f) : 0f;
        return lo;
    }

    private int Index(int k)
    {
        if (!Closed)
            return System.Math.Clamp(k, 0, Count - 1);
        k %= Count;
        return k < 0 ? k + Count : k;
    }

    private int Next(int i) => i + 1 < Count ? i + 1 : Closed ? 0 : i;

    private int Previous(int i) => i > 0 ? i - 1 : Closed ? Count - 1 : i;
}
