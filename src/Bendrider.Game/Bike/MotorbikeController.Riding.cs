using System.Numerics;
using Bendrider.Runtime.Physics;

namespace Bendrider.Game.Bike;

public sealed partial class MotorbikeController
{
    private BikeHandling? _handlingSeen;
    private BikeHandling _ride = BikeHandling.Default;

    /// <summary>The body's state at the start of a step, read once.</summary>
    private readonly struct RideFrame
    {
        public RideFrame(PhysicsBody body)
        {
            Position = body.Position;
            Rotation = body.Rotation;
            Velocity = body.Velocity;
            Spin = body.AngularVelocity;
            Up = Vector3.Transform(Vector3.UnitY, Rotation);
            Forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        }

        public Vector3 Position { get; }
        public Quaternion Rotation { get; }
        public Vector3 Velocity { get; }
        public Vector3 Spin { get; }
        public Vector3 Up { get; }
        public Vector3 Forward { get; }
    }

    /// <summary>What the suspension rays found: how many reached the road, its mean normal and height.</summary>
    private readonly record struct GroundInfo(int Contacts, Vector3 Normal, float Height);

    /// <summary>The handling the bike rides with: <see cref="Handling"/> kept in the range riding can use.</summary>
    public BikeHandling EffectiveHandling => Ride;

    /// <summary>Handling in a range the riding can use; rebuilt only when the record is replaced.</summary>
    private BikeHandling Ride
    {
        get
        {
            if (!ReferenceEquals(Handling, _handlingSeen))
            {
                _handlingSeen = Handling;
                _ride = (Handling ?? BikeHandling.Default).Sanitised();
            }
            return _ride;
        }
    }

    /// <summary>Two spring-dampers along the bike's down axis, pushing at their mounts so the bike pitches over bumps.</summary>
    private GroundInfo Suspend(in RideFrame frame, float dt)
    {
        var body = _body!;
        var perWheelMass = body.Mass / 2f;
        var omega = 2f * MathF.PI * SpringFrequency;
        var stiffness = perWheelMass * omega * omega;
        var damping = 2f * SpringDamping * MathF.Sqrt(stiffness * perWheelMass);
        // Relaxed a little longer than the mount height, so at rest the origin sits on the road.
        var sag = perWheelMass * 9.81f / stiffness;
        var maxForce = 8f * perWheelMass * 9.81f;
        var down = -frame.Up;

        var contacts = 0;
        var normal = Vector3.Zero;
        var height = 0f;
        for (var wheel = 0; wheel < 2; wheel++)
        {
            var mount = wheel == 0 ? FrontWheel : BackWheel;
            var origin = frame.Position + Vector3.Transform(mount, frame.Rotation);
            if (!_world!.RayCast(origin, down, SuspensionReach, out var hit, GroundMask, hitTriggers: false, ignore: body))
                continue;
            var rest = mount.Y + sag;
            var closing = Vector3.Dot(body.VelocityAt(origin), down);
            var force = System.Math.Clamp(stiffness * (rest - hit.Distance) + damping * closing, 0f, maxForce);
            body.ApplyForceAt(frame.Up * force, origin);
            if (hit.Distance > rest + 0.15f)
                continue;
            contacts++;
            normal += hit.Normal;
            height += hit.Point.Y;
        }
        return contacts == 0 ? default : new GroundInfo(contacts, Vector3.Normalize(normal), height / contacts);
    }

    /// <summary>Throttle, brakes, reverse and boost as an acceleration along the heading over the road.</summary>
    private void Drive(in RideFrame frame, in GroundInfo ground, float dt)
    {
        var ride = Ride;
        var heading = AlongRoad(frame.Forward, ground.Normal);
        var v = Vector3.Dot(frame.Velocity, heading);
        var boost = IsBoosting ? 1f + ride.Boost : 1f;
        var top = ride.TopSpeed / 3.6f * boost;
        var push = ride.Acceleration * boost;
        var throttle = IsBoosting ? 1f : Clamp01(AccelForward);
        var back = Clamp01(AccelBack);

        var a = 0f;
        if (HandBrake)
            a = Stop(v, BrakeDeceleration, dt);
        else if (AutomaticGear)
        {
            if (throttle > 0f)
                a += v < -0.5f ? throttle * Stop(v, BrakeDeceleration, dt) : throttle * push * Falloff(v, top);
            if (back > 0f)
                a += v > 0.5f ? back * Stop(v, BrakeDeceleration, dt) : -back * ReverseAcceleration * Falloff(-v, ReverseTopSpeed / 3.6f);
        }
        else
        {
            if (_gearbox.InReverse)
                a -= throttle * ReverseAcceleration * Falloff(-v, ReverseTopSpeed / 3.6f);
            else if (!_gearbox.Neutral)
                a += throttle * push * _gearbox.Pull * Falloff(v, top);
            if (back > 0f)
                a += back * Stop(v, BrakeDeceleration, dt);
        }
        // Rolling loss and engine braking; at a crawl they hold the bike still on a slope.
        if (throttle <= 0f && back <= 0f && !HandBrake)
            a += Stop(v, System.Math.Abs(v) < 2f ? 4f * CoastDeceleration : CoastDeceleration, dt);
        // Past top speed (a boost ended, a hill) the bike eases back down.
        if (v > top)
            a -= push * System.Math.Min(0.5f, (v / top) * (v / top) - 1f);

        if (a != 0f)
            _body!.ApplyForce(heading * a, ForceKind.Acceleration);
    }

    /// <summary>Steering sets the yaw rate about the road's normal, limited by what the grip can hold at speed.</summary>
    private void Turn(in RideFrame frame, in GroundInfo ground, float dt)
    {
        var heading = AlongRoad(frame.Forward, ground.Normal);
        var v = Vector3.Dot(frame.Velocity, heading);
        var speed = System.Math.Abs(v);
        var limit = System.Math.Min(MaxTurnRate, MaxCornering * Ride.Grip / System.Math.Max(speed, 0.5f));
        // Rolling backwards, the steered front wheel swings the nose the other way.
        var rate = Clamp11(Steer) * limit * Clamp01(speed / FullTurnSpeed) * (v < -0.1f ? -1f : 1f);
        var current = Vector3.Dot(frame.Spin, ground.Normal);
        var change = (rate - current) * System.Math.Min(1f, TurnResponse * dt);
        _body!.ApplyTorque(ground.Normal * change, ForceKind.VelocityChange);
    }

    /// <summary>Tyres kill sideways sliding, as fast as the grip allows.</summary>
    private void Grip(in RideFrame frame, in GroundInfo ground, float dt)
    {
        var ride = Ride;
        var heading = AlongRoad(frame.Forward, ground.Normal);
        var side = Vector3.Normalize(Vector3.Cross(ground.Normal, heading));
        var slide = Vector3.Dot(frame.Velocity, side);
        var rate = SideGrip * ride.Grip * (HandBrake ? 0.5f : 1f);
        var cap = MaxCornering * ride.Grip * 1.2f * dt;
        var change = System.Math.Clamp(-slide * System.Math.Min(1f, rate * dt), -cap, cap);
        _body!.ApplyForce(side * change, ForceKind.VelocityChange);
    }

    /// <summary>A spring-damper torque that stands the bike up on the road (or level in the air).</summary>
    private void KeepUpright(in RideFrame frame, in GroundInfo ground)
    {
        var target = ground.Contacts > 0 ? ground.Normal : Vector3.UnitY;
        var error = Vector3.Cross(frame.Up, target);
        var wobble = frame.Spin - target * Vector3.Dot(frame.Spin, target);
        _body!.ApplyTorque(error * UprightStiffness - wobble * UprightDamping, ForceKind.Acceleration);
    }

    private void UpdateLean(in RideFrame frame, float dt)
    {
        var speed = System.Math.Abs(ForwardSpeed);
        var target = Crashed ? 0f : Clamp11(Steer) * MaxLean * Clamp01(speed / 15f) * (Grounded ? 1f : 0.5f);
        _lean += (target - _lean) * System.Math.Min(1f, LeanResponse * dt);
        ApplyLean();
    }

    /// <summary>Leaning right rolls the top toward +X, a negative turn about the forward axis.</summary>
    private void ApplyLean()
    {
        if (LeanPivot is { } pivot && pivot != Placement)
            pivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -_lean * MathF.PI / 180f);
    }

    private static Vector3 AlongRoad(Vector3 forward, Vector3 normal)
    {
        var flat = forward - normal * Vector3.Dot(forward, normal);
        var length = flat.Length();
        return length > 1e-4f ? flat / length : forward;
    }

    /// <summary>Drive that fades to nothing at <paramref name="top"/>.</summary>
    private static float Falloff(float v, float top)
    {
        if (v <= 0f)
            return 1f;
        var r = v / top;
        return System.Math.Max(0f, 1f - r * r);
    }

    /// <summary>A deceleration toward standstill that never overshoots into the other direction.</summary>
    private static float Stop(float v, float deceleration, float dt) =>
        -System.Math.Sign(v) * System.Math.Min(deceleration, System.Math.Abs(v) / dt);
}
