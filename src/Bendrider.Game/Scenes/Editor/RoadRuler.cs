using System.Numerics;
using Bendrider.Game.Track;

namespace Bendrider.Game.Scenes.Editor;

/// <summary>
/// The edited road measured for placing things on it: fine points of the curve and the distance
/// along the polyline through them to each, as the race measures its road by the chain of
/// waypoints through the same curve. A distance gives a place and a heading, and a point on the
/// ground gives back the nearest distance and the offset across. Measured again after each
/// change, into buffers it keeps.
/// </summary>
public sealed class RoadRuler
{
    /// <summary>Curve points per metre: finer than any placement is moved by hand.</summary>
    public const float PointsPerMetre = 0.5f;

    private Vector3[] _points = new Vector3[16];
    private float[] _along = new float[16];
    private int _count;

    public float Length { get; private set; }

    public void Measure(SplineFormer road)
    {
        _count = Math.Max(16, (int)MathF.Ceiling(road.SplineLength * PointsPerMetre) + 1);
        if (_points.Length < _count)
        {
            _points = new Vector3[_count * 2];
            _along = new float[_count * 2];
        }
        road.GetSplinePoints(_points.AsSpan(0, _count));
        _along[0] = 0f;
        for (var i = 1; i < _count; i++)
            _along[i] = _along[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        Length = _along[_count - 1];
    }

    /// <summary>The centre of the road at a distance moved by <paramref name="lateral"/> to the right, and which way the road runs there (level).</summary>
    public (Vector3 Position, Vector3 Forward, Vector3 Right) At(float distance, float lateral = 0f)
    {
        if (Length <= 0f)
            return (_points[0], Vector3.UnitZ, Vector3.UnitX);
        distance = Math.Clamp(distance, 0f, Length);
        var i = Array.BinarySearch(_along, 0, _count, distance);
        i = i >= 0 ? Math.Min(i, _count - 2) : Math.Clamp(~i - 1, 0, _count - 2);
        var span = _along[i + 1] - _along[i];
        var centre = Vector3.Lerp(_points[i], _points[i + 1], span > 0f ? (distance - _along[i]) / span : 0f);
        var a = _points[Math.Max(0, i - 1)];
        var b = _points[Math.Min(_count - 1, i + 2)];
        var flat = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        var forward = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        return (centre + right * lateral, forward, right);
    }

    /// <summary>The distance along the road nearest a point seen from above, the offset across to it (right positive), and how far off the centre line it is.</summary>
    public (float Distance, float Lateral, float Off) Locate(Vector3 point)
    {
        var best = 0;
        var bestSquared = float.MaxValue;
        for (var i = 0; i < _count; i++)
        {
            var dx = _points[i].X - point.X;
            var dz = _points[i].Z - point.Z;
            var d = dx * dx + dz * dz;
            if (d < bestSquared)
            {
                bestSquared = d;
                best = i;
            }
        }
        // Onto the neighbouring stretch that runs past the point.
        var distance = _along[best];
        var (centre, forward, right) = At(distance);
        var offset = point - centre;
        var reach = 2f / PointsPerMetre;
        var along = Math.Clamp(offset.X * forward.X + offset.Z * forward.Z, -reach, reach);
        distance = Math.Clamp(distance + along, 0f, Length);
        (centre, _, right) = At(distance);
        offset = point - centre;
        var lateral = offset.X * right.X + offset.Z * right.Z;
        return (distance, lateral, MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z));
    }
}
