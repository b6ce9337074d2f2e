using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bendrider.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic or moving fixed body that would need more than this per step is teleported instead.</summary>
    private const float MaxFollowDistance = 5f;

    /// <summary>
    /// Placements that game code moved since the last step: dynamic bodies are teleported there,
    /// kinematic ones get the velocity that carries them there during the step, and a fixed
    /// collider that keeps moving becomes kinematic so what it touches is pushed, not overlapped.
    /// </summary>
    private void TakeMovedPlacements(float dt)
    {
        for (var i = 0; i < _links.Count; i++)
        {
            var link = _links[i];
            var placement = link.Placement;
            var version = placement.Version;
            var body = link.Body;
            if (version == link.SyncedVersion)
            {
                link.MovedLastStep = false;
                if (link.FollowsPlacement)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    link.FollowsPlacement = false;
                }
                continue;
            }
            link.SyncedVersion = version;

            if (link.FixedOwner is { } owner && owner.BuiltScale != placement.LossyScale)
            {
                owner.NeedsBuild = true;
                continue;
            }

            var position = placement.Position;
            var rotation = placement.Rotation;
            var follow = body.MotionType == MotionType.Kinematic || (link.FixedOwner is not null && link.MovedLastStep);
            link.MovedLastStep = true;
            if (follow && Vector3.Distance(position, body.Position) <= MaxFollowDistance)
            {
                if (body.MotionType == MotionType.Static)
                    body.MotionType = MotionType.Kinematic;
                FollowTo(link, position, rotation, dt);
            }
            else
            {
                body.Position = position;
                body.Orientation = rotation;
            }
        }
    }

    private static void FollowTo(BodyLink link, Vector3 position, Quaternion rotation, float dt)
    {
        var body = link.Body;
        body.Velocity = (position - (Vector3)body.Position) / dt;
        var delta = Quaternion.Normalize(rotation * Quaternion.Conjugate(body.Orientation));
        if (delta.W < 0f)
            delta = Quaternion.Negate(delta);
        var sinHalf = new Vector3(delta.X, delta.Y, delta.Z);
        var length = sinHalf.Length();
        var angle = 2f * MathF.Atan2(length, delta.W);
        body.AngularVelocity = length > 1e-7f ? sinHalf / length * (angle / dt) : Vector3.Zero;
        link.FollowsPlacement = true;
    }

    /// <summary>Forces and accelerations gathered since the last step become velocity now, so they act in this step.</summary>
    private void ApplyPendingForces(float dt)
    {
        for (var i = 0; i < _links.Count; i++)
        {
            var component = _links[i].Component;
            if (component is null)
                continue;
            var linear = component.PendingAcceleration;
            var torque = component.PendingTorque;
            var angular = component.PendingAngularAcceleration;
            if (linear == Vector3.Zero && torque == Vector3.Zero && angular == Vector3.Zero)
                continue;
            component.PendingAcceleration = component.PendingTorque = component.PendingAngularAcceleration = Vector3.Zero;
            var body = _links[i].Body;
            if (body.MotionType != MotionType.Dynamic)
                continue;
            body.Velocity = (Vector3)body.Velocity + linear * dt;
            body.AngularVelocity = (Vector3)body.AngularVelocity + (component.InverseInertiaTimes(torque) + angular) * dt;
        }
    }

    /// <summary>Moving bodies put their new pose into their placements.</summary>
    private void WriteBackPlacements()
    {
        for (var i = 0; i < _links.Count; i++)
        {
            var link = _links[i];
            if (link.Component is null || link.FollowsPlacement)
                continue;
            var body = link.Body;
            if (!body.IsActive || body.MotionType == MotionType.Static)
                continue;
            var placement = link.Placement;
            placement.Position = body.Position;
            placement.Rotation = body.Orientation;
            link.SyncedVersion = placement.Version;
        }
    }
}
