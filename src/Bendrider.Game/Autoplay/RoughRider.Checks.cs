using System.Numerics;
using Bendrider.Game.Race;
using Bendrider.Game.Track;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Autoplay;

/// <summary>
/// What the rough rider counts, every frame of riding, into the run's report: frames the bike
/// was under the road's surface or the ground, frames it went faster than its limit, stretches
/// of more than <see cref="StuckLimit"/> seconds it could not get anywhere while asked to, frames
/// its position was not a number. Logged exceptions are the report's own count.
/// </summary>
public sealed partial class RoughRider
{
    public const string FramesBelowRoad = "rough_frames_below_road";
    public const string FramesOverSpeed = "rough_frames_over_speed";
    public const string StuckIntervals = "rough_stuck_intervals";
    public const string NanPositions = "rough_nan_positions";
    public const string FramesRidden = "rough_frames_ridden";
    public const string Resets = "rough_automatic_resets";

    /// <summary>Seconds without getting <see cref="StuckDistance"/> metres anywhere, while asked to, that count as stuck.</summary>
    public const float StuckLimit = 3f;

    public const float StuckDistance = BikeCamera.StuckDistance;

    /// <summary>A bike whose origin is this far under a surface has sunk through it; bottomed out on its frame it is 0.45 m, metres.</summary>
    private const float SunkDepth = 0.6f;

    /// <summary>How far above the bike the probe for a surface over it starts: lower than any bridge over a road.</summary>
    private const float ProbeHeight = 2.5f;

    /// <summary>Over the bike's limit by this much, km/h, is too fast (one physics step of gravity or thrust is less).</summary>
    private const float SpeedMargin = 2f;

    private bool _rolling;
    private Vector3 _anchor;
    private float _stuckFor;
    private bool _stuckCounted;
    private int _resetsSeen;
    private int _resetCountSeen;
    private bool _belowLogged;
    private SceneObject? _over;

    /// <summary>Lists the counters so a clean run shows its zeros.</summary>
    public static void ListCounters(ReportCounters counters)
    {
        foreach (var name in (ReadOnlySpan<string>)[FramesBelowRoad, FramesOverSpeed, StuckIntervals, NanPositions, FramesRidden, Resets])
            counters.Increment(name, 0);
    }

    private void StartChecks(SplineFormer? road)
    {
        // A road that rolls carries its riders round below its centre line; only the ground counts there.
        _rolling = road?.GetComponent<Randomizer>() is { Enabled: true };
        _stuckFor = 0f;
        _stuckCounted = false;
        _anchor = new Vector3(float.NaN);
        _resetsSeen = 0;
        _resetCountSeen = 0;
        _belowLogged = false;
    }

    private void Check(BikeCamera rig, float dt)
    {
        var counters = Runtime.Counters;
        var bike = rig.bikeScript!;
        var body = rig.myRigidbody;
        if (body is null)
            return;
        counters.Increment(FramesRidden);
        if (rig.AutomaticResets > _resetsSeen)
        {
            counters.Increment(Resets, rig.AutomaticResets - _resetsSeen);
            _resetsSeen = rig.AutomaticResets;
        }
        var position = body.Position;
        if (!float.IsFinite(position.X + position.Y + position.Z))
        {
            counters.Increment(NanPositions);
            return;
        }
        if (Below(rig, body, position))
        {
            counters.Increment(FramesBelowRoad);
            if (!_belowLogged)
            {
                _belowLogged = true;
                Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"Rough rider: below the road in scene {Runtime.Scenes.ActiveBuildIndex} at {position.X:F1}, {position.Y:F1}, {position.Z:F1} (ground {rig.groundHeight?.Invoke(position.X, position.Z):F1}, catch {rig.CatchHeight:F1}, crashed {bike.Crashed}, velocity {body.Velocity.Y:F1} m/s up, speed {bike.Speed:F0} km/h, under '{_over?.Name}' {_over?.Placement.Position})."));
            }
        }
        if (body.Velocity.Length() * 3.6f > bike.SpeedLimit + SpeedMargin)
            counters.Increment(FramesOverSpeed);

        // A reset is the game getting the bike going again, wherever it puts it.
        if (float.IsNaN(_anchor.X) || Vector3.Distance(position, _anchor) >= StuckDistance || rig.ResetCount != _resetCountSeen)
        {
            _anchor = position;
            _resetCountSeen = rig.ResetCount;
            _stuckFor = 0f;
            _stuckCounted = false;
        }
        else if (BikeCamera.AskedToMove(bike) || bike.Crashed)
        {
            _stuckFor += dt;
            if (_stuckFor > StuckLimit && !_stuckCounted)
            {
                _stuckCounted = true;
                counters.Increment(StuckIntervals);
                // Only this rider's runs log it, and rarely: worth the line to find the place again.
                Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"Rough rider: stuck in scene {Runtime.Scenes.ActiveBuildIndex} at {position.X:F1}, {position.Y:F1}, {position.Z:F1} (crashed {bike.Crashed}, grounded {bike.Grounded}, speed {bike.ForwardSpeed:F2} m/s, last on the road at {rig.LastOnRoad:F0} m, reset cooldown {rig.restTime:F1} s)."));
            }
        }
    }

    /// <summary>
    /// Sunk into the ground, or under a surface: a ray cast down from a little above the bike
    /// meets something fixed and solid (the road, an obstacle) more than <see cref="SunkDepth"/> above the
    /// bike's origin, which sits at road level while it rides and never lower than its frame's
    /// underside lets it.
    /// </summary>
    private bool Below(BikeCamera rig, PhysicsBody body, Vector3 position)
    {
        _over = null;
        if (rig.groundHeight is { } ground && position.Y < ground(position.X, position.Z) - 1f)
            return true;
        // A road that rolls carries its riders round underneath it; only the ground counts there.
        if (_rolling || Runtime.TryGetService<PhysicsWorld>() is not { } world)
            return false;
        var top = position + Vector3.UnitY * ProbeHeight;
        // Only the world's fixed surfaces count: a rival riding over a bike lying on the road is no fault.
        if (!world.RayCast(top, -Vector3.UnitY, ProbeHeight - SunkDepth, out var hit, rig.bikeScript!.GroundMask, hitTriggers: false, ignore: body) || hit.Body is not null)
            return false;
        _over = hit.Object;
        return true;
    }
}
