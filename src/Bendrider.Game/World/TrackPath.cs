using System.Numerics;
using Bendrider.Game.Track;

namespace Bendrider.Game.World;

/// <summary>
/// The road as the race scene builder places things on it: finely sampled points of the track's
/// curve, and frames (position, heading, right) at a distance along the track's waypoint chain,
/// the distance the level file uses. Both sample the curve evenly in its own parameter, so a
/// chain distance maps exactly onto the fine samples.
/// </summary>
public sealed class TrackPath
{
    /// <summary>Fine samples per metre of curve, about.</summary>
    public const float SamplesPerMetre = 0.5f;

    /// <summary>Cell size of the grids that find the nearest sample (the ground's too).</summary>
    internal const float NearestCell = 32f;

    private readonly Vector3[] _points;
    private readonly float[] _chainDistances;
    private readonly bool _closed;
    private FlatPointGrid? _grid;

    public TrackPath(SplineFormer track)
    {
        _closed = track.Loop || track.WaypointsModule.Loop;
        var chain = track.WaypointsModule.Waypoints;
        _chainDistances = new float[chain.Count];
        for (var i = 0; i < chain.Count; i++)
            _chainDistances[i] = chain[i].DistancePosition;
        Length = track.WaypointsModule.PathLength;
        var count = System.Math.Max(16, (int)MathF.Ceiling(System.Math.Max(Length, track.SplineLength) * SamplesPerMetre) + 1);
        _points = track.GetSplinePoints(count);
    }

    /// <summary>A closed circuit: distances wrap round.</summary>
    public bool Closed => _closed;

    /// <summary>Length of the waypoint chain, the scale of every distance here.</summary>
    public float Length { get; }

    /// <summary>Fine curve samples in world space, start to end.</summary>
    public ReadOnlySpan<Vector3> Points => _points;

    /// <summary>The road frame at a chain distance, moved sideways by <paramref name="lateral"/> (positive to the right).</summary>
    public RoadFrame At(float distance, float lateral = 0f)
    {
        var f = FineIndexAt(distance);
        var i = System.Math.Clamp((int)f, 0, _points.Length - 2);
        var t = System.Math.Clamp(f - i, 0f, 1f);
        var centre = Vector3.Lerp(_points[i], _points[i + 1], t);
        var forward = Heading(i);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        return new RoadFrame(centre + right * lateral, forward, right);
    }

    /// <summary>Direction of travel at fine sample <paramref name="i"/>, level (no climb).</summary>
    public Vector3 Heading(int i)
    {
        var a = _points[System.Math.Max(0, i - 1)];
        var b = _points[System.Math.Min(_points.Length - 1, i + 2)];
        var flat = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    /// <summary>The fine sample nearest to a point seen from above, and the horizontal distance to it.</summary>
    public (int Index, float Distance) Nearest(Vector3 point) => (_grid ??= new FlatPointGrid(_points, NearestCell)).Nearest(point);

    /// <summary>Share of the curve (0 at its start, 1 at its end) at fine sample <paramref name="i"/>.</summary>
    public float FractionAt(int i) => _points.Length > 1 ? (float)i / (_points.Length - 1) : 0f;

    /// <summary>
    /// The chain distance maps to a segment of the chain and a share of it, which fixes the curve
    /// parameter. An open chain's last waypoint ends the curve; a closed chain's closing segment
    /// runs from its last waypoint back round to the start.
    /// </summary>
    private float FineIndexAt(float distance)
    {
        var n = _chainDistances.Length;
        if (n < 2 || Length <= 0f)
            return 0f;
        if (_closed)
            distance = ((distance % Length) + Length) % Length;
        else
            distance = System.Math.Clamp(distance, 0f, Length);
        var segments = _closed ? n : n - 1;
        var k = 0;
        while (k < segments - 1 && _chainDistances[k + 1] <= distance)
            k++;
        var end = k + 1 < n ? _chainDistances[k + 1] : Length;
        var span = end - _chainDistances[k];
        var t = span > 0f ? System.Math.Clamp((distance - _chainDistances[k]) / span, 0f, 1f) : 0f;
        var u = (k + t) / segments;
        return u * (_points.Length - 1);
    }
}

/// <summary>A place on the road: where it is, which way the road runs there (level) and which way is right.</summary>
public readonly record struct RoadFrame(Vector3 Position, Vector3 Forward, Vector3 Right)
{
    /// <summary>Facing along the road (or against it).</summary>
    public Quaternion Rotation(bool reversed = false) =>
        Runtime.Math.MathEx.LookRotation(reversed ? -Forward : Forward, Vector3.UnitY);

    public float Yaw => MathF.Atan2(Forward.X, Forward.Z) * 180f / MathF.PI;
}
