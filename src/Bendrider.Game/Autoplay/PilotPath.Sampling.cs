using System.Numerics;

namespace Bendrider.Game.Autoplay;

internal sealed partial class PilotPath
{
    /// <summary>Metres either side of a point over which the bend is measured, so one odd point does not brake the bike.</summary>
    private const float BendWindow = 4f;

    /// <summary>
    /// Speeds every stretch may be ridden at for one bike: what the bend allows sideways, what its
    /// turning rate allows, what a crest allows before the wheels leave the road, and then, going
    /// backwards, what braking in time for all of those allows.
    /// </summary>
    /// <param name="topSpeed">The bike's top speed, m/s.</param>
    /// <param name="sideways">Sideways acceleration the pilot is willing to corner with, m/s².</param>
    /// <param name="turnRate">The bike's highest yaw rate, rad/s.</param>
    /// <param name="braking">Deceleration the pilot plans its braking with, m/s².</param>
    public void PlanSpeeds(float topSpeed, float sideways, float turnRate, float braking)
    {
        var n = Count;
        if (n < 2)
            return;
        var k = System.Math.Max(1, (int)MathF.Round(BendWindow / System.Math.Max(Length / n, 0.05f)));
        for (var i = 0; i < n; i++)
        {
            var a = Closed ? Index(i - k) : System.Math.Max(0, i - k);
            var b = Closed ? Index(i + k) : System.Math.Min(n - 1, i + k);
            var span = Ahead(_distances[b], _distances[a]);
            var limit = topSpeed;
            if (span > 0.5f)
            {
                var ta = _tangents[a];
                var tb = _tangents[b];
                var turn = MathF.Acos(System.Math.Clamp(Vector3.Dot(Level(ta), Level(tb)), -1f, 1f)) / span;
                if (turn > 1e-4f)
                    limit = System.Math.Min(limit, System.Math.Min(MathF.Sqrt(sideways / turn), 0.85f * turnRate / turn));
                // A crest bends the road down faster than gravity can follow above this speed.
                var crest = (MathF.Asin(System.Math.Clamp(ta.Y, -1f, 1f)) - MathF.Asin(System.Math.Clamp(tb.Y, -1f, 1f))) / span;
                if (crest > 1e-4f)
                    limit = System.Math.Min(limit, MathF.Sqrt(0.75f * 9.81f / crest));
            }
            _speedLimits[i] = System.Math.Max(limit, 3f);
        }
        // Twice round a circuit, so the braking before the start line sees the bend after it.
        var passes = Closed ? 2 : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = n - 2 + (Closed ? 1 : 0); i >= 0; i--)
            {
                var next = Next(i);
                var gap = Ahead(_distances[next], _distances[i]);
                if (gap < 0f)
                    gap += Length;
                var reachable = MathF.Sqrt(_speedLimits[next] * _speedLimits[next] + 2f * braking * gap);
                if (reachable < _speedLimits[i])
                    _speedLimits[i] = reachable;
            }
        }
    }

    /// <summary>Centripetal Catmull-Rom through the waypoints, cut into pieces of about <see cref="Spacing"/>.</summary>
    private void Sample(ReadOnlySpan<Vector3> w)
    {
        var n = w.Length;
        var segments = Closed ? n : n - 1;
        var total = 0f;
        for (var i = 0; i < segments; i++)
            total += Vector3.Distance(w[i], w[(i + 1) % n]);
        var spacing = System.Math.Max(Spacing, total / (MaxPoints - 2));
        var needed = 1;
        for (var i = 0; i < segments; i++)
            needed += System.Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(w[i], w[(i + 1) % n]) / spacing));
        EnsureCapacity(needed);

        var count = 0;
        for (var i = 0; i < segments; i++)
        {
            var p1 = w[i];
            var p2 = w[(i + 1) % n];
            var p0 = i > 0 || Closed ? w[(i - 1 + n) % n] : 2f * p1 - p2;
            var p3 = i + 2 < n || Closed ? w[(i + 2) % n] : 2f * p2 - p1;
            var pieces = System.Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(p1, p2) / spacing));
            for (var j = 0; j < pieces; j++)
                _points[count++] = CatmullRom(p0, p1, p2, p3, (float)j / pieces);
        }
        if (!Closed)
            _points[count++] = w[n - 1];
        Count = count;
    }

    /// <summary>Distances, directions and the rider's right at every point.</summary>
    private void Frame()
    {
        var n = Count;
        _distances[0] = 0f;
        for (var i = 1; i < n; i++)
            _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        Length = _distances[n - 1] + (Closed ? Vector3.Distance(_points[n - 1], _points[0]) : 0f);

        var lastRight = Vector3.UnitX;
        for (var i = 0; i < n; i++)
        {
            var direction = _points[Next(i)] - _points[Previous(i)];
            var tangent = direction.LengthSquared() > 1e-10f ? Vector3.Normalize(direction) : (i > 0 ? _tangents[i - 1] : Vector3.UnitZ);
            _tangents[i] = tangent;
            // Right is level with the ground; straight up or down it keeps the last one.
            var right = Vector3.Cross(Vector3.UnitY, tangent);
            if (right.LengthSquared() > 1e-6f)
                lastRight = Vector3.Normalize(right);
            _rights[i] = lastRight;
        }
    }

    /// <summary>A direction's heading on the ground; straight up or down counts as ahead.</summary>
    internal static Vector3 Level(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        var length = flat.Length();
        return length > 1e-4f ? flat / length : Vector3.UnitZ;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        // Knot spacing by the square root of the chord keeps the curve from looping or overshooting.
        var t0 = 0f;
        var t1 = t0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        var u = t1 + (t2 - t1) * t;
        var a1 = Blend(p0, p1, t0, t1, u);
        var a2 = Blend(p1, p2, t1, t2, u);
        var a3 = Blend(p2, p3, t2, t3, u);
        var b1 = Blend(a1, a2, t0, t2, u);
        var b2 = Blend(a2, a3, t1, t3, u);
        return Blend(b1, b2, t1, t2, u);
    }

    private static float Knot(Vector3 a, Vector3 b) => System.Math.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-3f);

    private static Vector3 Blend(Vector3 a, Vector3 b, float ta, float tb, float u) =>
        (tb - u) / (tb - ta) * a + (u - ta) / (tb - ta) * b;

    private void EnsureCapacity(int needed)
    {
        if (_points.Length >= needed)
            return;
        var size = System.Math.Max(needed, _points.Length * 2);
        _points = new Vector3[size];
        _tangents = new Vector3[size];
        _rights = new Vector3[size];
        _distances = new float[size];
        _speedLimits = new float[size];
    }
}
