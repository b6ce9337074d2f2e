using System.Numerics;
using Bendrider.Game.Path;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Track;

/// <summary>
/// Moves its object along a track's waypoint chain at a set speed, in straight lines from
/// waypoint to waypoint: forwards along <see cref="Waypoint.Next"/> for a positive speed,
/// backwards otherwise. It places the object directly every frame (no physics, no turning),
/// starts from the waypoint nearest to the object and turns round on the spot when the speed
/// changes sign. On an open chain it stops at the last waypoint of its direction.
/// </summary>
public sealed class WaypointRider : Component
{
    private SplineFormer? _splineFormer;
    private float _speed;
    private Waypoint? _currentWaypoint;
    private float _partToNextNode;
    private float _lastSpeed;

    /// <summary>The track ridden; setting another one starts afresh from its nearest waypoint.</summary>
    public SplineFormer? SplineFormer
    {
        get => _splineFormer;
        set
        {
            if (ReferenceEquals(value, _splineFormer))
                return;
            _splineFormer = value;
            Initialize();
        }
    }

    /// <summary>World units per second along the chain; the sign picks the direction. Takes effect next frame.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>The end of the segment being ridden, in the direction of travel; none while inactive.</summary>
    public Waypoint? NextWaypoint => _currentWaypoint is null ? null : EndOf(_currentWaypoint);

    /// <summary>The waypoint at the start of the segment being ridden, in the direction of travel.</summary>
    internal Waypoint? CurrentWaypoint => _currentWaypoint;

    /// <summary>How far along the current segment the rider is, as a fraction of it.</summary>
    internal float PartToNextNode => _partToNextNode;

    protected override void OnSceneStart() => Initialize();

    protected override void OnFrame() => Move(Clock.DeltaTime);

    private bool Forward => _speed > 0f;

    private bool HasRideableChain =>
        _splineFormer is not null && _splineFormer.WaypointsModule is { Enabled: true, WaypointsNumber: >= WaypointsModule.MinWaypoints };

    private void Initialize()
    {
        if (!HasRideableChain)
        {
            _currentWaypoint = null;
            return;
        }
        _currentWaypoint = _splineFormer!.WaypointsModule.GetClosestWaypoint(Owner);
        if (_currentWaypoint is null)
            return;
        // The first move step carries on in the direction measured here.
        _lastSpeed = _speed;
        if (EndOf(_currentWaypoint) is not { } end)
            return;
        var segment = end.Position - _currentWaypoint.Position;
        var offset = Placement.Position - _currentWaypoint.Position;
        var segmentSquared = segment.LengthSquared();
        if (segmentSquared <= 0f)
            return;
        var projection = segment * (Vector3.Dot(offset, segment) / segmentSquared);
        if (Vector3.Dot(projection, segment) > 0f)
            _partToNextNode = projection.Length() / MathF.Sqrt(segmentSquared);
    }

    private void Move(float dt)
    {
        if (!HasRideableChain || _currentWaypoint is null)
            return;

        if (Forward != _lastSpeed > 0f)
            TurnRound();
        _lastSpeed = _speed;

        if (EndOf(_currentWaypoint) is not { } end)
            return;
        var segment = end.Position - _currentWaypoint.Position;
        var length = segment.Length();
        // A zero-length segment is passed at once rather than divided by.
        _partToNextNode += length > 0f ? MathF.Abs(_speed) * dt / length : (_speed != 0f ? 1f : 0f);

        // The carried fraction is not rescaled to the next segment's length. A whole lap per
        // frame is the most a rider can cover, which also bounds the loop on tiny segments.
        var hops = _splineFormer!.WaypointsModule.Waypoints.Count;
        while (_partToNextNode > 1f && hops-- > 0)
        {
            _currentWaypoint = end;
            if (EndOf(_currentWaypoint) is not { } following)
            {
                _partToNextNode = 1f;
                return;
            }
            end = following;
            segment = end.Position - _currentWaypoint.Position;
            _partToNextNode -= 1f;
        }

        Placement.Position = _currentWaypoint.Position + segment * _partToNextNode;
    }

    /// <summary>The same spot seen from the other direction: the segment's far end becomes its start.</summary>
    private void TurnRound()
    {
        var w = _currentWaypoint!;
        if (!Forward)
        {
            // At the open end of the chain the rider stands on the last waypoint: it stays there.
            if (w.Next is not null)
                _currentWaypoint = w.Next;
        }
        else if (w.Previous is not null)
        {
            _currentWaypoint = w.Previous;
        }
        _partToNextNode = 1f - _partToNextNode;
    }

    private Waypoint? EndOf(Waypoint w) => Forward ? w.Next : w.Previous;
}
