using System.Numerics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Racers;

/// <summary>
/// Carries a rival's rigid body on two ray-cast springs instead of sliding contact, grips the road
/// sideways like tyres, rolls with a little loss and keeps the body upright on the road, so that
/// the kart control's forward push and yaw turn drive it the way wheels would. The body's own
/// box only touches the road over a hard bump, and otherwise serves for hitting other racers.
/// </summary>
public sealed class KartSuspension : Component
{
    /// <summary>Height of the spring mounts above the body's origin (the wheels' contact point at rest).</summary>
    public float MountHeight = 0.5f;

    /// <summary>Distance of the front and rear mounts from the body's centre along its length.</summary>
    public float HalfWheelbase = 0.6f;

    /// <summary>How far below its mount a spring still reaches the road.</summary>
    public float Reach = 1.0f;

    public float SpringFrequency = 2.5f;
    public float SpringDamping = 0.7f;

    /// <summary>Share of the sideways speed the tyres take away per second.</summary>
    public float SideGrip = 12f;

    /// <summary>Share of the speed lost per second to rolling while on the road.</summary>
    public float RollingLoss = 0.15f;

    /// <summary>Stiffness of the pull that stands the body up on the road, per second squared.</summary>
    public float UprightStiffness = 60f;

    /// <summary>Layers the springs stand on.</summary>
    public uint GroundMask = Layers.All;

    private PhysicsBody? _body;
    private PhysicsWorld? _world;

    /// <summary>Springs on the road after the last physics step, 0 to 2.</summary>
    public int GroundedWheels { get; private set; }

    protected override void OnSceneStart()
    {
        _body = GetComponent<PhysicsBody>();
        _world = Runtime.TryGetService<PhysicsWorld>();
        if (_body is null || _world is null)
            Log.Error($"KartSuspension on '{Name}' needs a PhysicsBody and a physics world; the kart rests on its box.");
    }

    protected override void OnPhysicsStep()
    {
        if (_body is null || _world is null || !_body.IsSimulated)
            return;
        var dt = Clock.DeltaTime;
        var rotation = _body.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var centre = _body.Position;

        var omega = 2f * MathF.PI * SpringFrequency;
        var wheelMass = _body.Mass * 0.5f;
        var stiffness = omega * omega * wheelMass;
        var damping = 2f * SpringDamping * MathF.Sqrt(stiffness * wheelMass);

        GroundedWheels = 0;
        var groundUp = Vector3.Zero;
        for (var wheel = 0; wheel < 2; wheel++)
        {
            var mount = centre + up * MountHeight + forward * (wheel == 0 ? HalfWheelbase : -HalfWheelbase);
            if (!_world.RayCast(mount, -up, Reach, out var hit, GroundMask, hitTriggers: false, ignore: _body))
                continue;
            GroundedWheels++;
            groundUp += hit.Normal;
            var compression = MountHeight - hit.Distance;
            var closing = Vector3.Dot(_body.VelocityAt(mount), up);
            var push = MathF.Max(0f, stiffness * compression - damping * closing);
            _body.ApplyForceAt(up * push, mount);
        }

        if (GroundedWheels > 0)
            Grip(dt, rotation);
        StandUp(GroundedWheels > 0 ? Vector3.Normalize(groundUp) : Vector3.UnitY, up);
    }

    private void Grip(float dt, Quaternion rotation)
    {
        var body = _body!;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var velocity = body.Velocity;
        var side = Vector3.Dot(velocity, right);
        var change = -right * (side * MathF.Min(1f, SideGrip * dt)) - velocity * MathF.Min(1f, RollingLoss * dt);
        body.ApplyForce(change, ForceKind.VelocityChange);
    }

    /// <summary>A spring-damper turn of the body's up axis onto the road's; the heading is the kart control's own.</summary>
    private void StandUp(Vector3 target, Vector3 up)
    {
        var body = _body!;
        var spin = body.AngularVelocity;
        var tilt = Vector3.Cross(up, target);
        var rollAndPitch = spin - up * Vector3.Dot(spin, up);
        var dampingRate = 2f * MathF.Sqrt(UprightStiffness);
        body.ApplyTorque(tilt * UprightStiffness - rollAndPitch * dampingRate - up * Vector3.Dot(spin, up) * dampingRate, ForceKind.Acceleration);
    }
}
