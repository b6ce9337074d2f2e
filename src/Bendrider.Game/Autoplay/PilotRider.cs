using System.Numerics;
using Bendrider.Game.Bike;
using Bendrider.Game.Race;
using Bendrider.Game.Track;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Autoplay;

/// <summary>
/// Rides the bike along the road, through the race rig's own handlers only, the way the
/// on-screen controls would: it steers for a point a speed-dependent distance ahead on the
/// planned line (pure pursuit), holds the speed the road and the planned line allow, and boosts
/// on long clear stretches. It reads the bike's state and settings but never touches the physics.
/// </summary>
internal sealed class PilotRider
{
    /// <summary>Share of the bike's cornering grip the pilot plans bends and line changes with; the rest is its margin.</summary>
    public const float BendGrip = 0.55f;
    public const float ChangeGrip = 0.65f;

    /// <summary>Deceleration the braking is planned with; the brakes give about twice this.</summary>
    public const float PlannedBraking = 6f;

    /// <summary>Past this distance from the path the pilot searches the whole path for the bike again.</summary>
    private const float Lost = 10f;

    private const int SearchWindow = 40;

    /// <summary>Facing further than this from the aim at a crawl, the bike is turned round; nearer than the second, it rides on.</summary>
    private const float TurnRoundAngle = 1.3f;
    private const float TurnedRoundAngle = 0.5f;
    private const float TurnRoundSpeed = 3f;
    private const float BackUpSeconds = 1.4f;
    private const float PullRoundSeconds = 1.6f;

    private bool _turning;
    private bool _backingUp;
    private float _turnFor;
    private MotorbikeController? _plannedFor;
    private float _topSpeed;
    private float _grip = 1f;
    private int _hint = -1;
    private SplineFormer? _rollingRoad;

    public PilotPath Path { get; } = new();

    public RoadHazards Hazards { get; } = new();

    public LanePlanner Planner { get; } = new();

    /// <summary>The bike's place on the path as of the last ride step.</summary>
    public float Along { get; private set; }

    public float Lateral { get; private set; }

    public float DistanceToPath { get; private set; }

    /// <summary>The speed the last step aimed for, m/s.</summary>
    public float TargetSpeed { get; private set; }

    /// <summary>The inputs the last step gave.</summary>
    public float Throttle { get; private set; }

    public float Braking { get; private set; }

    public float Steering { get; private set; }

    public bool Boosting { get; private set; }

    /// <summary>Builds the path from the track's waypoints and finds the hazards on it; false without a usable chain.</summary>
    public bool Prepare(Scene scene, SplineFormer track, long frame)
    {
        _plannedFor = null;
        _hint = -1;
        _turning = false;
        _rollingRoad = track.GetComponent<Randomizer>() is { Enabled: true } ? track : null;
        Hazards.Clear();
        if (!Path.Build(track.WaypointsModule.Waypoints))
            return false;
        Hazards.Scan(scene, Path, frame);
        return true;
    }

    /// <summary>Rebuilds the path (and remeasures the hazards) when the track's chain has changed shape.</summary>
    public void Follow(Scene scene, SplineFormer track, long frame)
    {
        var waypoints = track.WaypointsModule.Waypoints;
        if (!Path.IsStale(waypoints))
            return;
        if (Path.Build(waypoints))
            Hazards.Scan(scene, Path, frame);
        _plannedFor = null;
        _hint = -1;
    }

    /// <summary>One frame of riding.</summary>
    public void Ride(BikeCamera rig, MotorbikeController bike, long frame, float dt)
    {
        if (Path.Count < 2)
            return;
        if (!ReferenceEquals(_plannedFor, bike))
            PlanFor(bike);
        var position = bike.Placement.Position;
        var heading = bike.Placement.Forward;
        _hint = Path.Project(position, _hint, SearchWindow, out var along, out var lateral, out var gap);
        if (gap > Lost)
            _hint = Path.Project(position, -1, 0, out along, out lateral, out gap);
        var unroll = default(RoadRoll);
        if (_rollingRoad is { } road)
        {
            // A road that rolls carries the bike round with it, so the ride is judged from the
            // bike turned back upright with the road under it, where the hazards were measured.
            unroll = new RoadRoll(Path.PointAt(along, 0f), Path.TangentAt(along), -road.LoftedAngle);
            position = unroll.Point(position);
            heading = unroll.Direction(heading);
            _hint = Path.Project(position, _hint, SearchWindow, out along, out lateral, out gap);
        }
        Along = along;
        Lateral = lateral;
        DistanceToPath = gap;

        var speed = bike.ForwardSpeed;
        var pace = System.Math.Abs(speed);
        Hazards.Refresh(Path, position, frame, dt);
        var sideways = ChangeGrip * bike.MaxCornering * _grip;
        Planner.Plan(Path, Hazards, along, lateral, pace, sideways, PlannedBraking);

        var lookAhead = System.Math.Clamp(0.5f * pace + 4f, 6f, 22f);
        var aim = Path.PointAt(along + lookAhead, Planner.LateralAt(lookAhead));
        if (_rollingRoad is { } rolling)
        {
            // The aim where the rolled road really has it, seen as the bike was turned back:
            // upside down, a bend of the road turns the other way under the bike.
            var s = along + lookAhead;
            aim = unroll.Point(new RoadRoll(Path.PointAt(s, 0f), Path.TangentAt(s), rolling.LoftedAngle).Point(aim));
        }
        var forward = PilotPath.Level(heading);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var toAim = aim - position;
        toAim.Y = 0f;
        var angle = MathF.Atan2(Vector3.Dot(toAim, right), Vector3.Dot(toAim, forward));
        if (TurnRound(angle, speed, dt))
        {
            Apply(rig);
            return;
        }
        Steering = SteerFor(bike, angle, toAim.Length(), speed);

        var target = System.Math.Min(Path.SpeedLimitAt(along), Path.SpeedLimitAt(along + 0.4f * pace));
        target = System.Math.Min(target, Planner.SpeedCap);
        // Facing away from the aim (after a reset, say) it turns round slowly first.
        var facing = MathF.Abs(angle);
        if (facing > 1.2f)
            target = System.Math.Min(target, 4f);
        else if (facing > 0.6f)
            target = System.Math.Min(target, 9f);
        TargetSpeed = target;

        var error = target - speed;
        Throttle = System.Math.Clamp(error * 0.5f, 0f, 1f);
        Braking = error < -1f ? System.Math.Clamp((-error - 1f) * 0.25f, 0f, 1f) : 0f;
        Boosting = Throttle >= 1f && error > 4f && pace > 0.5f * _topSpeed && bike.ShiftPower > 20f
            && Planner.NearestAhead > 3f * pace && Path.SpeedLimitAt(along + 3f * pace) > 1.2f * _topSpeed;
        Apply(rig);
    }

    /// <summary>
    /// Facing well away from the road ahead at a crawl (spun round by a bump, nose against the
    /// kerb), the bike is turned round the way a rider would: backing up with the bars turned
    /// one way, then going forward with them turned the other, until it faces the road again.
    /// </summary>
    private bool TurnRound(float angle, float speed, float dt)
    {
        var facing = MathF.Abs(angle);
        if (!_turning)
        {
            if (facing < TurnRoundAngle || MathF.Abs(speed) > TurnRoundSpeed)
                return false;
            _turning = true;
            _backingUp = true;
            _turnFor = 0f;
        }
        if (facing < TurnedRoundAngle)
        {
            _turning = false;
            return false;
        }
        _turnFor += dt;
        var toward = MathF.Sign(angle);
        Boosting = false;
        if (_backingUp)
        {
            // Rolling backwards the front wheel swings the nose the other way, so the bars go against the turn.
            Throttle = 0f;
            Braking = 0.8f;
            Steering = -toward;
            if (_turnFor > BackUpSeconds || speed < -TurnRoundSpeed)
                (_backingUp, _turnFor) = (false, 0f);
        }
        else
        {
            Throttle = 0.5f;
            Braking = 0f;
            Steering = toward;
            if (_turnFor > PullRoundSeconds)
                (_backingUp, _turnFor) = (true, 0f);
        }
        TargetSpeed = 0f;
        return true;
    }

    private void Apply(BikeCamera rig)
    {
        rig.BikeAccelForward(Throttle);
        rig.BikeAccelBack(Braking);
        rig.BikeSteer(Steering);
        rig.BikeHandBrake(false);
        rig.BikeShift(Boosting);
    }

    /// <summary>Lets go of everything and holds the brake, as a rider does once the race is over.</summary>
    /// <summary>Drops every reference into the race just left: its bike and its hazards.</summary>
    public void Forget()
    {
        _plannedFor = null;
        Hazards.Clear();
        Planner.Forget();
    }

    public void LetGo(BikeCamera rig)
    {
        Throttle = Braking = Steering = 0f;
        Boosting = false;
        rig.BikeAccelForward(0f);
        rig.BikeAccelBack(0f);
        rig.BikeSteer(0f);
        rig.BikeShift(false);
        rig.BikeHandBrake(true);
    }

    /// <summary>Plans the road's speeds for the bike's top speed and grip.</summary>
    private void PlanFor(MotorbikeController bike)
    {
        _plannedFor = bike;
        var handling = bike.EffectiveHandling;
        _grip = handling.Grip;
        _topSpeed = handling.TopSpeed / 3.6f;
        Path.PlanSpeeds(_topSpeed * (1f + handling.Boost), BendGrip * bike.MaxCornering * _grip, bike.MaxTurnRate, PlannedBraking);
    }

    /// <summary>
    /// The steering that turns the bike onto the circle through the aim point (pure pursuit),
    /// turned from a yaw rate into the controller's −1..1 by the limits it steers with.
    /// </summary>
    private float SteerFor(MotorbikeController bike, float angle, float reach, float speed)
    {
        var pace = System.Math.Abs(speed);
        if (pace < 1f)
            return System.Math.Clamp(angle * 2f, -1f, 1f);
        var curvature = 2f * MathF.Sin(angle) / System.Math.Max(reach, 1f);
        var rate = pace * curvature;
        var limit = System.Math.Min(bike.MaxTurnRate, bike.MaxCornering * _grip / System.Math.Max(pace, 0.5f));
        var reach01 = System.Math.Clamp(pace / System.Math.Max(bike.FullTurnSpeed, 0.1f), 0.05f, 1f);
        var steer = rate / (limit * reach01);
        // Rolling backwards the front wheel swings the nose the other way.
        if (speed < -0.1f)
            steer = -steer;
        return System.Math.Clamp(steer, -1f, 1f);
    }
}
