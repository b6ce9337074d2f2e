using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Physics;

namespace Bendrider.Game.Race;

public sealed partial class BikeCamera
{
    /// <summary>How fast a fixed view turns toward its view point's rotation, per second.</summary>
    private const float FixedViewTurnRate = 5f;

    /// <summary>The camera keeps at least this far above the road or the ground below it, metres.</summary>
    public const float CameraClearance = 0.6f;

    /// <summary>Next camera view: the chase view, then each fixed view point in turn, then the chase view again.</summary>
    public void CameraSwitch()
    {
        Switch++;
        if (Switch > cameraSwitchView.Count)
            Switch = 0;
    }

    /// <summary>
    /// How far the chase camera may sit from <paramref name="origin"/> along <paramref name="direction"/>:
    /// the distance to the first blocking collider within <see cref="distance"/>, else <see cref="distance"/>.
    /// </summary>
    public float AdjustLineOfSight(Vector3 origin, Vector3 direction)
    {
        var world = Runtime.TryGetService<PhysicsWorld>();
        if (world is not null && world.RayCast(origin, direction, distance, out var hit, lineOfSightMask))
            return hit.Distance;
        return distance;
    }

    private void PlaceCamera()
    {
        var dt = Clock.DeltaTime;
        if (bikeScript is { Crashed: true })
        {
            // Stay put and watch the rider; the chosen view comes back with the reset.
            Placement.Position = AboveGround(Placement.Position, target!.Position.Y);
            if (BikerMan.Exists())
                Placement.Rotation = MathEx.LookRotation(BikerMan!.Position - Placement.Position);
            return;
        }
        if (Switch >= 1 && Switch - 1 < cameraSwitchView.Count && cameraSwitchView[Switch - 1].Exists())
        {
            var view = cameraSwitchView[Switch - 1];
            Placement.Position = view.Position;
            Placement.Rotation = MathEx.Nlerp(Placement.Rotation, view.Rotation, dt * FixedViewTurnRate);
            return;
        }
        var yaw = MathEx.SmoothDampAngle(Placement.EulerAngles.Y, target!.EulerAngles.Y, ref yVelocity, smooth, dt);
        PlaceChase(yaw);
    }

    /// <summary>The chase camera at a yaw: fixed pitch, no roll, pulled in front of anything in the way.</summary>
    private void PlaceChase(float yaw)
    {
        var rotation = MathEx.Euler(Angle, yaw, 0f);
        Placement.Rotation = rotation;
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        var pivot = target!.Position + new Vector3(0f, height, 0f);
        Placement.Position = AboveGround(pivot + back * AdjustLineOfSight(pivot, back), pivot.Y);
    }

    /// <summary>Lifts a camera place that would lie under the road or the ground up to just above it.</summary>
    private Vector3 AboveGround(Vector3 place, float bikeHeight)
    {
        var floor = groundHeight is { } ground ? ground(place.X, place.Z) : float.NegativeInfinity;
        // Cast from above the bike, not from high up: a bridge over the road must not count as the floor.
        var top = System.Math.Max(place.Y, bikeHeight) + 2f;
        var world = Runtime.TryGetService<PhysicsWorld>();
        if (world is not null && world.RayCast(new Vector3(place.X, top, place.Z), -Vector3.UnitY, top - place.Y + CameraClearance, out var hit, Layers.All, hitTriggers: false, ignore: myRigidbody))
            floor = System.Math.Max(floor, hit.Point.Y);
        return place.Y < floor + CameraClearance ? new Vector3(place.X, floor + CameraClearance, place.Z) : place;
    }

    /// <summary>Puts the chase camera straight behind a freshly spawned bike, so the race does not open with a swing.</summary>
    private void SnapBehindBike()
    {
        yVelocity = 0f;
        PlaceChase(target!.EulerAngles.Y);
    }
}
