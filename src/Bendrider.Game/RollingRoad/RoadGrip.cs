using System.Numerics;
using Bendrider.Game.Bike;
using Bendrider.Game.Path;
using Bendrider.Game.Track;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.RollingRoad;

/// <summary>
/// Holds a rider on a road that rolls (see <see cref="Randomizer"/>). The road is lofted afresh
/// at each roll, so to the physics it jumps from one pose to the next and would neither carry
/// the rider round nor keep it on once the road leans past the vertical. While the rider's
/// wheels are on the road, each physics step turns the rider (pose, velocity and spin) with the
/// road about its centre line by as much as the road rolled since the step before, and pulls
/// it toward the road's surface instead of straight down, so it rides round with the road,
/// upside down too. Off the road, or once its bike has crashed, the rider falls as usual.
/// Needs a <see cref="PhysicsBody"/> on its object.
/// </summary>
public sealed class RoadGrip : Component
{
    /// <summary>The rolling road; the track on the object named "Road" when not set.</summary>
    public SplineFormer? Road;

    /// <summary>The ray that finds the road starts this high above the rider's origin, along its up.</summary>
    public float ProbeHeight = 0.55f;

    /// <summary>How far below the ray's start the road must be to hold the rider.</summary>
    public float Reach = 1.4f;

    private PhysicsBody? _body;
    private MotorbikeController? _bike;
    private PhysicsWorld? _world;
    private PathIntersectionData _onPath;
    private float _roll;
    private bool _seenRoll;

    /// <summary>True when the last physics step held the rider on the road.</summary>
    public bool Holding { get; private set; }

    protected override void OnSceneStart()
    {
        _body = GetComponent<PhysicsBody>();
        _bike = GetComponent<MotorbikeController>();
        Road ??= Runtime.Scenes.Find(TrackNames.Road)?.GetComponent<SplineFormer>();
        if (_body is null)
            Log.Error($"RoadGrip on '{Name}' needs a PhysicsBody on the same object; the road will not hold it.");
    }

    protected override void OnPhysicsStep()
    {
        Holding = false;
        if (_body is not { IsSimulated: true } body || !Road.Exists())
            return;
        _world ??= Runtime.TryGetService<PhysicsWorld>();
        if (_world is null)
            return;
        // The meshes the physics sees now were lofted at this roll.
        var roll = Road!.LoftedAngle;
        var turned = _seenRoll ? roll - _roll : 0f;
        _roll = roll;
        _seenRoll = true;
        if (_bike is { Crashed: true })
            return;

        var position = body.Position;
        var rotation = body.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        if (!_world.RayCast(position + up * ProbeHeight, -up, Reach, out var hit, hitTriggers: false, ignore: body) || !IsRoad(hit.Collider))
            return;
        Holding = true;

        var normal = hit.Normal;
        if (turned != 0f)
        {
            _onPath = Road.WaypointsModule.GetPathIntersectionData(position, _onPath);
            var turn = new RoadRoll(_onPath.ClosestPoint, _onPath.PathDirection, turned);
            body.MoveTo(turn.Point(position), turn.Rotation(rotation));
            body.Velocity = turn.Direction(body.Velocity);
            body.AngularVelocity = turn.Direction(body.AngularVelocity);
            normal = turn.Direction(normal);
        }
        // The world's pull swapped for one of the same strength into the road.
        var gravity = _world.Settings.Gravity;
        body.ApplyForce(-gravity - normal * gravity.Length(), ForceKind.Acceleration);
    }

    private bool IsRoad(Collider? collider)
    {
        for (var p = collider?.Placement; p is not null; p = p.Parent)
        {
            if (p == Road!.Placement)
                return true;
        }
        return false;
    }
}
