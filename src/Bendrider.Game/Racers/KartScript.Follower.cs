using System.Numerics;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Racers;

public sealed partial class KartScript
{
    /// <summary>A bot has reached its target waypoint once it is this close.</summary>
    public const float ReachDistance = 2f;

    /// <summary>Beyond this heading error, in degrees, the bot steers toward its target.</summary>
    public const float SteerDeadZone = 15f;

    /// <summary>At this heading error or more the bot lets go of the throttle.</summary>
    public const float ThrottleCutAngle = 60f;

    /// <summary>Below this heading error a bot at rest drifts its steering about.</summary>
    public const float WanderAngle = 30f;

    /// <summary>A bot's speed limit is its <see cref="topSpeed"/>, by default this, minus its random number.</summary>
    public const float BotTopSpeed = 12f;

    private void FollowWaypoints(float dt, float speed)
    {
        var chain = _splineFormer!.WaypointsModule.Waypoints;
        _currentNode ??= _closestNode;
        _nextNode ??= _currentNode!.Next ?? chain[0];

        var position = Placement.Position;
        if (Vector3.Distance(position, _nextNode.Position) < ReachDistance || HasPassed(position))
        {
            _currentNode = _nextNode;
            // An open chain is driven again from its start.
            _nextNode = _currentNode.Next ?? chain[0];
        }

        // Aiming from halfway between the last waypoint and the racer pulls it back onto the line.
        var target = _nextNode.Position - (_currentNode!.Position + position) * 0.5f;
        var e = HeadingError(Placement.Forward, target);

        if (e > SteerDeadZone)
            _turnAxis = MathEx.Lerp(_turnAxis, 1f, dt);
        else if (e < -SteerDeadZone)
            _turnAxis = MathEx.Lerp(_turnAxis, -1f, dt);

        _accelerateAxis = MathEx.Lerp(_accelerateAxis, MathF.Abs(e) < ThrottleCutAngle ? 1f : 0f, 3f * dt);
        _maxSpeed = topSpeed - _random;

        // Only a nearly stationary bot wanders: the blend factor is gone by half a unit per second.
        if (MathF.Abs(e) < WanderAngle && MathF.Abs(_accelerateAxis) > 0.95f)
        {
            var s = (float)Clock.TimeSinceLevelLoad;
            _turnAxis = MathEx.Lerp(_turnAxis, MathF.Cos(0.001f * s + 2f * MathF.PI * _random), MathF.Abs(_accelerateAxis) - 2f * speed);
        }
    }

    /// <summary>
    /// Past the target along the segment from the last waypoint: a bot that missed the target
    /// by more than <see cref="ReachDistance"/> would otherwise circle it for ever.
    /// </summary>
    private bool HasPassed(Vector3 position)
    {
        var segment = _nextNode!.Position - _currentNode!.Position;
        return segment.LengthSquared() > 0f && Vector3.Dot(position - _nextNode.Position, segment) > 0f;
    }

    /// <summary>
    /// Degrees from <paramref name="forward"/> to <paramref name="target"/> about the vertical,
    /// −180..180, positive to the right: the yaw of the shortest turn between the two.
    /// </summary>
    internal static float HeadingError(Vector3 forward, Vector3 target)
    {
        var q = MathEx.FromToRotation(forward, target);
        var yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y)) * MathEx.Rad2Deg;
        if (yaw < 0f)
            yaw += 360f;
        return yaw > 180f ? yaw - 360f : yaw;
    }
}
