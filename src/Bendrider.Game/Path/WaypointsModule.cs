using System.Numerics;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Path;

/// <summary>
/// A track's waypoint chain: the curve sampled into evenly spaced, linked waypoints at every full
/// rebuild of the track, and the queries race logic runs on it every frame. Rebuilds reuse the
/// waypoint objects; queries are read-only and allocate nothing.
/// </summary>
public sealed partial class WaypointsModule
{
    public const int MinWaypoints = 2;
    public const int MaxWaypoints = 100;

    /// <summary>When false, a recalculation empties the chain.</summary>
    public bool Enabled;

    /// <summary>Wanted number of waypoints; clamped to 2..100 (and written back) at every recalculation.</summary>
    public int WaypointsNumber = 3;

    /// <summary>Offset of every waypoint in the frame of the path there: x to the right, y up, z along.</summary>
    public Vector3 Shift;

    /// <summary>Draw the chain as arrows on the debug overlay.</summary>
    public bool DrawPath;

    /// <summary>Close the chain even when the curve itself is open.</summary>
    public bool Loop;

    private readonly List<Waypoint> _waypoints = [];
    private float _pathLength;
    private bool _loop;
    private Waypoint? _first;
    private Waypoint? _last;

    // Scratch buffers reused by every rebuild.
    private readonly Vector3[] _samples = new Vector3[MaxWaypoints + 1];
    private Vector3[] _offsets = new Vector3[MaxWaypoints];

    /// <summary>The chain in order; callers read it and never change it.</summary>
    public WaypointList Waypoints => new(_waypoints);

    /// <summary>Total length, the closing segment included on a closed chain.</summary>
    public float PathLength => _pathLength;

    /// <summary>Samples the track's curve into the chain (closed when the track or this module loops).</summary>
    public void RecalculateWaypoints(IWaypointCurve splineFormer)
    {
        if (!Enabled)
        {
            _waypoints.Clear();
            return;
        }
        WaypointsNumber = Math.Clamp(WaypointsNumber, MinWaypoints, MaxWaypoints);
        var closed = splineFormer.Loop || Loop;
        // A closed chain drops the last sample: the start again, or the open curve's end it replaces.
        var samples = _samples.AsSpan(0, closed ? WaypointsNumber + 1 : WaypointsNumber);
        splineFormer.GetSplinePoints(samples);
        BuildChain(samples[..WaypointsNumber], closed);
    }

    /// <summary>Builds the chain from world points: links, shift, numbers and distances.</summary>
    internal void BuildChain(ReadOnlySpan<Vector3> points, bool closed)
    {
        _loop = closed;
        UpdateWaypoints(points);
        var count = _waypoints.Count;
        if (count == 0)
            return;
        _first = _waypoints[0];
        _last = _waypoints[count - 1];
        _first.Previous = closed ? _last : null;
        _last.Next = closed ? _first : null;

        ApplyShift();

        _pathLength = 0f;
        for (var i = 0; i < count; i++)
        {
            var w = _waypoints[i];
            w.DistancePosition = _pathLength;
            if (w.Next is null)
                break;
            _pathLength += Vector3.Distance(w.Position, w.Next.Position);
        }
    }

    private void UpdateWaypoints(ReadOnlySpan<Vector3> points)
    {
        var k = Math.Min(points.Length, _waypoints.Count);
        while (_waypoints.Count < points.Length)
            _waypoints.Add(new Waypoint());
        if (_waypoints.Count > points.Length)
            _waypoints.RemoveRange(k, _waypoints.Count - k);
        var last = points.Length - 1;
        for (var i = 0; i < points.Length; i++)
        {
            var w = _waypoints[i];
            w.Position = points[i];
            if (i < last)
                w.Next = _waypoints[i + 1];
            if (i > 0)
                w.Previous = _waypoints[i - 1];
        }
    }

    /// <summary>Offsets every waypoint by the shift turned into its travel frame, all computed before any moves.</summary>
    private void ApplyShift()
    {
        var count = _waypoints.Count;
        if (_offsets.Length < count)
            _offsets = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var w = _waypoints[i];
            Vector3 direction;
            if (w.Next is not null)
                direction = w.Next.Position - w.Position;
            else if (w.Previous is not null)
                direction = w.Position - w.Previous.Position;
            else
            {
                _offsets[i] = Vector3.Zero;
                continue;
            }
            _offsets[i] = Vector3.Transform(Shift, LookRotationOrIdentity(direction));
        }
        for (var i = 0; i < count; i++)
        {
            var w = _waypoints[i];
            w.Position += _offsets[i];
            w.Number = i;
        }
    }

    /// <summary>+Z onto the direction with +Y kept near world up; a (near) zero direction turns nothing.</summary>
    private static Quaternion LookRotationOrIdentity(Vector3 direction) =>
        direction.LengthSquared() < 1e-12f ? Quaternion.Identity : MathEx.LookRotation(direction, Vector3.UnitY);
}
