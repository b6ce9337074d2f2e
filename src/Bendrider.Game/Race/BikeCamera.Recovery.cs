using System.Numerics;
using Bendrider.Game.Bike;
using Bendrider.Game.Path;
using Bendrider.Game.Track;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>
/// Putting the bike back on the road. The rig remembers how far along the road the bike last
/// rode on it; the reset control, and the rig by itself once the bike has lain fallen over,
/// sat still against the throttle or been off the road for a while, put it there again (a few
/// metres back), upright, facing along the road and at rest. A bike that gets below the ground
/// or below every road of the level is put back at once. Either way the same notice shows.
/// </summary>
public sealed partial class BikeCamera
{
    /// <summary>Game seconds a crashed bike is left lying before it is put back, so the crash is seen.</summary>
    public const float CrashedSeconds = 1.5f;

    /// <summary>Game seconds off the road (away from it or not touching it) before the bike is put back.</summary>
    public const float OffRoadSeconds = 2f;

    /// <summary>Game seconds of asking the bike to move (throttle, or back to reverse) or lying crashed without it getting <see cref="StuckDistance"/> metres anywhere, before it is put back.</summary>
    public const float StuckSeconds = 2f;

    public const float StuckDistance = 2f;

    /// <summary>How far behind the last place on the road the bike is put back, metres.</summary>
    public const float ResetBehind = 4f;

    /// <summary>Farther than this from the road's centre line the bike is off the road, metres.</summary>
    public const float OnRoadReach = 6f;

    /// <summary>Below the lowest road of the level by this much, a bike is caught and put back, metres.</summary>
    public const float CatchDepth = 8f;

    /// <summary>A bike off the road this close above the ground is caught before it sinks in, metres.</summary>
    public const float GroundClearance = 0.2f;

    /// <summary>How long the reset notice shows, seconds.</summary>
    public const float ResetCueSeconds = 1.2f;

    /// <summary>The race's road; without it a reset stands the bike up where it is.</summary>
    public SplineFormer? road;

    /// <summary>Height of the level's ground at a point seen from above; none on a level without ground.</summary>
    public Func<float, float, float>? groundHeight;

    /// <summary>Shown when a crash obstacle has ended the race; the bike is then left where it lies.</summary>
    public SceneObject? raceOverPanel;

    /// <summary>The riding interface, hidden once the finish line is crossed; the bike is then left alone to stop.</summary>
    public SceneObject? ridingInterface;

    /// <summary>The notice that a reset put the bike back.</summary>
    public SceneObject? resetNotice;

    private PathIntersectionData _onPath;
    private bool _tracking;
    private float _lastOnRoad = float.NaN;
    private float _lowestRoad = float.NaN;
    private float _crashedFor;
    private float _offRoadFor;
    private float _stuckFor;
    private Vector3 _stuckAnchor = new(float.NaN);
    private float _cueFor;

    /// <summary>Resets the rig made by itself since the race began.</summary>
    public int AutomaticResets { get; private set; }

    /// <summary>Every reset since the race began, by the control or by the rig.</summary>
    public int ResetCount { get; private set; }

    /// <summary>True while the reset notice shows.</summary>
    public bool ResetCueShowing => _cueFor > 0f;

    /// <summary>Distance along the road where the bike was last seen riding on it; NaN before that.</summary>
    public float LastOnRoad => _lastOnRoad;

    /// <summary>Below this height a bike is caught whatever it is doing.</summary>
    public float CatchHeight => float.IsNaN(_lowestRoad) ? float.NegativeInfinity : _lowestRoad - CatchDepth;

    /// <summary>Watches the bike each frame and puts it back on the road when it cannot go on.</summary>
    private void WatchBike(float dt)
    {
        // The notice is for the player's eyes, so it goes in real time: with the clock stopped
        // (paused, the race over) it would otherwise stay up over the menus for good.
        if (_cueFor > 0f)
        {
            _cueFor = System.Math.Max(0f, _cueFor - Clock.UnscaledDeltaTime);
            if (_cueFor == 0f)
                resetNotice?.SetActive(false);
        }
        if (bikeScript is not { } bike || myRigidbody is not { } body || !body.IsSimulated)
            return;
        // Once the race is over, by a crash obstacle or at the finish, nothing is to be got going again.
        if (raceOverPanel is { ActiveInHierarchy: true } || ridingInterface is { ActiveInHierarchy: false })
            return;
        var position = body.Position;
        var module = road.Exists() ? road!.WaypointsModule : null;
        var onRoad = false;
        if (module is { Waypoints.Count: >= 2 })
        {
            if (float.IsNaN(_lowestRoad))
                _lowestRoad = LowestPoint(module);
            _onPath = _tracking && _onPath.DistanceToPath < 2f * OnRoadReach
                ? module.GetPathIntersectionData(position, _onPath)
                : module.GetPathIntersectionData(position, null, default);
            _tracking = _onPath.ClosestWaypoint is not null;
            onRoad = _tracking && bike.Grounded && !bike.Crashed && _onPath.DistanceToPath < OnRoadReach;
            if (onRoad)
                _lastOnRoad = _onPath.PathDistance;
        }

        if (!float.IsFinite(position.X + position.Y + position.Z) || position.Y < CatchHeight || BelowGround(position) || ReachingGround(bike, body, position))
        {
            PutBack(automatic: true);
            return;
        }
        _crashedFor = bike.Crashed ? _crashedFor + dt : 0f;
        _offRoadFor = onRoad || module is null ? 0f : _offRoadFor + dt;
        // Stuck is asking the bike to move, or lying crashed, and not getting anywhere: nose to a
        // barrier, wedged, rocking to and fro, thrown down after a while of that. Moments of
        // letting go of the controls pause the count, not end it.
        if (float.IsNaN(_stuckAnchor.X) || Vector3.Distance(position, _stuckAnchor) >= StuckDistance)
        {
            _stuckAnchor = position;
            _stuckFor = 0f;
        }
        else if (AskedToMove(bike) || bike.Crashed)
        {
            _stuckFor += dt;
        }
        if (_crashedFor >= CrashedSeconds || _offRoadFor >= OffRoadSeconds || _stuckFor >= StuckSeconds)
            PutBack(automatic: true);
    }

    /// <summary>
    /// The reset: on a level with a road, the bike goes back onto it <see cref="ResetBehind"/>
    /// metres behind where it last rode on it (or behind the nearest stretch, if it never did),
    /// on the road's surface, upright, facing along the road, at rest, its crash cleared and its
    /// rider seated; the camera drops in behind it and the notice shows.
    /// </summary>
    private void PutBack(bool automatic)
    {
        if (bikeScript is not { } bike || myRigidbody is not { } body)
            return;
        var module = road.Exists() ? road!.WaypointsModule : null;
        if (module is not { Waypoints.Count: >= 2 })
        {
            StandUpWhereItIs(bike, body);
            return;
        }
        var along = float.IsNaN(_lastOnRoad) ? module.GetDistanceAtPoint(body.Position) : _lastOnRoad;
        var (spot, rotation) = RoadSpot(module, along - ResetBehind);
        bike.ResetTo(spot, rotation);
        restTime = ResetCooldown;
        _crashedFor = _offRoadFor = _stuckFor = 0f;
        _stuckAnchor = spot;
        _tracking = false;
        ResetCount++;
        if (automatic)
            AutomaticResets++;
        ShowResetCue();
        SnapBehindBike();
    }

    /// <summary>Without a road to go back to, the bike stands up where it is, facing the camera's heading, at rest.</summary>
    private void StandUpWhereItIs(MotorbikeController bike, PhysicsBody body)
    {
        var upright = MathEx.Euler(0f, Placement.EulerAngles.Y, 0f);
        bike.ResetTo(body.Position, upright);
        body.ApplyForce(Vector3.UnitY * restLiftForce, ForceKind.Force);
        restTime = ResetCooldown;
        ResetCount++;
        _crashedFor = _offRoadFor = _stuckFor = 0f;
        ShowResetCue();
    }

    /// <summary>A place on the road's centre line at a distance along it, on its surface, and the rotation facing along it.</summary>
    private (Vector3 Spot, Quaternion Rotation) RoadSpot(WaypointsModule module, float distance)
    {
        var length = module.PathLength;
        if (!module.Loop)
            distance = System.Math.Clamp(distance, 0f, System.Math.Max(0f, length - 2f));
        var point = module.GetPointAtDistance(distance);
        var ahead = module.GetPointAtDistance(distance + 2f) - point;
        var flat = new Vector3(ahead.X, 0f, ahead.Z);
        var forward = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        // The centre line runs on chords between waypoints; the surface itself is found below it.
        var world = Runtime.TryGetService<PhysicsWorld>();
        var spot = point + Vector3.UnitY * 0.3f;
        if (world is not null && world.RayCast(point + Vector3.UnitY * 3f, -Vector3.UnitY, 6f, out var hit, bikeScript!.GroundMask, hitTriggers: false, ignore: myRigidbody))
            spot = hit.Point + Vector3.UnitY * 0.05f;
        return (spot, MathEx.LookRotation(forward, Vector3.UnitY));
    }

    private void ShowResetCue()
    {
        _cueFor = ResetCueSeconds;
        resetNotice?.SetActive(true);
    }

    /// <summary>Throttle or back held, one without the other and without the hand brake: the rider wants the bike to move.</summary>
    public static bool AskedToMove(MotorbikeController bike) =>
        !bike.HandBrake && (bike.AccelForward > 0.1f) != (bike.AccelBack > 0.1f);

    private bool BelowGround(Vector3 position) =>
        groundHeight is { } height && position.Y < height(position.X, position.Z) - 1f;

    /// <summary>
    /// The ground is drawn, not solid: only the road carries a bike. One that is not on the road
    /// and is about to meet the ground (within the next two physics steps at its speed) is
    /// caught before it sinks in.
    /// </summary>
    private bool ReachingGround(MotorbikeController bike, PhysicsBody body, Vector3 position)
    {
        if (bike.Grounded || groundHeight is not { } height)
            return false;
        var ahead = position.Y + System.Math.Min(0f, body.Velocity.Y) * 2f * Clock.FixedDeltaTime;
        return ahead < height(position.X, position.Z) + GroundClearance;
    }

    private static float LowestPoint(WaypointsModule module)
    {
        var lowest = float.PositiveInfinity;
        var chain = module.Waypoints;
        for (var i = 0; i < chain.Count; i++)
            lowest = System.Math.Min(lowest, chain[i].Position.Y);
        return lowest;
    }
}
