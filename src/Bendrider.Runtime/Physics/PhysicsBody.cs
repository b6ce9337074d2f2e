using System.Numerics;
using Bendrider.Runtime.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bendrider.Runtime.Physics;

/// <summary>
/// Makes its object a rigid body: gravity, forces and contacts move it, and the world writes the
/// result into its placement after every physics step. Colliders on the object and its children
/// give it its shape. Moving the placement from code teleports the body (velocity kept); a
/// kinematic body instead follows its placement, pushing dynamic bodies out of the way.
/// </summary>
public sealed class PhysicsBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _friction = 0.6f;
    private float _restitution;
    private float _linearDamping = 0.002f;
    private float _angularDamping = 0.005f;
    private bool _continuous;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Kilograms; the shapes share it out as their volumes say.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 1e-6f ? value : 1e-6f;
            World?.RefreshMass(this);
        }
    }

    /// <summary>Moved only by its placement (or its velocity), never by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (Live is { } b)
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Live?.AffectedByGravity = value; }
    }

    /// <summary>Sliding resistance of every collider of the body, 0 for ice.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = System.Math.Max(0f, value); Live?.Friction = _friction; }
    }

    /// <summary>Bounciness 0..1.</summary>
    public float Restitution
    {
        get => _restitution;
        set { _restitution = System.Math.Clamp(value, 0f, 1f); Live?.Restitution = _restitution; }
    }

    /// <summary>Fraction of the velocity lost every physics step, 0..1.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = System.Math.Clamp(value, 0f, 1f); ApplyDamping(); }
    }

    /// <summary>Fraction of the spin lost every physics step, 0..1.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = System.Math.Clamp(value, 0f, 1f); ApplyDamping(); }
    }

    /// <summary>Sweeps fast motion so thin walls are not skipped; costs extra work.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; Live?.EnableCcd = value; }
    }

    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Live is { } b ? b.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Live is { } b && b.MotionType != MotionType.Static)
            {
                b.Velocity = value;
                Link!.FollowsPlacement = false;
            }
        }
    }

    /// <summary>World angular velocity in radians per second; the axis follows the right-hand rule, so +Y turns +Z toward +X.</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } b ? b.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Live is { } b && b.MotionType != MotionType.Static)
            {
                b.AngularVelocity = value;
                Link!.FollowsPlacement = false;
            }
        }
    }

    /// <summary>Velocity expressed in the body's own frame (+Z forward).</summary>
    public Vector3 LocalVelocity => Vector3.Transform(Velocity, Quaternion.Conjugate(Rotation));

    /// <summary>Where the physics engine has the body; setting it moves the placement too.</summary>
    public Vector3 Position
    {
        get => Live is { } b ? b.Position : Placement.Position;
        set => MoveTo(value, Rotation);
    }

    /// <summary>The body's rotation on the physics side; setting it turns the placement too.</summary>
    public Quaternion Rotation
    {
        get => Live is { } b ? b.Orientation : Placement.Rotation;
        set => MoveTo(Position, value);
    }

    public bool IsSleeping => Live is { IsActive: false };

    /// <summary>True once the body is simulated by an installed physics world.</summary>
    public bool IsSimulated => Live is not null;

    internal BodyLink? Link { get; set; }

    internal PhysicsWorld? World => Live is not null ? _world : null;

    /// <summary>Forces and accelerations gathered since the last step, turned into velocity at the next.</summary>
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;

    private PhysicsWorld? _world;

    /// <summary>The engine body while this component owns one (a copied component never shares its original's).</summary>
    internal RigidBody? Live => Link is { } l && l.Component == this ? l.Body : null;

    /// <summary>Places the body and its object at once, keeping the velocity.</summary>
    public void MoveTo(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        Placement.Position = position;
        Placement.Rotation = rotation;
        if (Live is { } b)
        {
            b.Position = position;
            b.Orientation = rotation;
            Link!.SyncedVersion = Placement.Version;
        }
    }

    /// <summary>Pushes the body through its centre; see <see cref="ForceKind"/> for the units.</summary>
    public void ApplyForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        switch (kind)
        {
            case ForceKind.Force:
                PendingAcceleration += force / _mass;
                break;
            case ForceKind.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceKind.Impulse:
                Velocity += force / _mass;
                break;
            default:
                Velocity += force;
                break;
        }
        WakeUp();
    }

    /// <summary>As <see cref="ApplyForce"/>, with the vector given in the body's own frame.</summary>
    public void ApplyLocalForce(Vector3 force, ForceKind kind = ForceKind.Force) =>
        ApplyForce(Vector3.Transform(force, Rotation), kind);

    /// <summary>Pushes at a world point, which also turns the body. Mass-free kinds are scaled by the mass first.</summary>
    public void ApplyForceAt(Vector3 force, Vector3 worldPoint, ForceKind kind = ForceKind.Force)
    {
        var (linear, angular) = kind switch
        {
            ForceKind.Acceleration => (force * _mass, ForceKind.Force),
            ForceKind.VelocityChange => (force * _mass, ForceKind.Impulse),
            _ => (force, kind),
        };
        ApplyForce(linear, angular);
        ApplyTorque(Vector3.Cross(worldPoint - Position, linear), angular);
    }

    /// <summary>Turns the body about a world axis; see <see cref="ForceKind"/> for the units.</summary>
    public void ApplyTorque(Vector3 torque, ForceKind kind = ForceKind.Force)
    {
        switch (kind)
        {
            case ForceKind.Force:
                PendingTorque += torque;
                break;
            case ForceKind.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceKind.Impulse:
                AngularVelocity += InverseInertiaTimes(torque);
                break;
            default:
                AngularVelocity += torque;
                break;
        }
        WakeUp();
    }

    public void ApplyLocalTorque(Vector3 torque, ForceKind kind = ForceKind.Force) =>
        ApplyTorque(Vector3.Transform(torque, Rotation), kind);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 VelocityAt(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    public void WakeUp()
    {
        if (Live is { IsActive: false } b && b.MotionType != MotionType.Static)
            b.SetActivationState(true);
    }

    /// <summary>Angular velocity change for an angular impulse, using the body's current world inertia.</summary>
    internal Vector3 InverseInertiaTimes(Vector3 angularImpulse)
    {
        if (Live is not { } b)
            return angularImpulse / _mass;
        JVector j = angularImpulse;
        return JVector.Transform(j, b.Data.InverseInertiaWorld);
    }

    internal void Attach(PhysicsWorld world, BodyLink link)
    {
        _world = world;
        Link = link;
        var b = link.Body;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.Friction = _friction;
        b.Restitution = _restitution;
        b.EnableCcd = _continuous;
        b.Velocity = _velocity;
        b.AngularVelocity = _angularVelocity;
        ApplyDamping();
    }

    /// <summary>Keeps the motion when the body leaves the world, so enabling it again carries on.</summary>
    internal void Detach()
    {
        if (Live is { } b)
        {
            _velocity = b.Velocity;
            _angularVelocity = b.AngularVelocity;
        }
        Link = null;
        _world = null;
        PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
    }

    protected internal override void OnEnabled() => Runtime.TryGetService<PhysicsWorld>()?.Add(this);

    protected internal override void OnDisabled() => Runtime.TryGetService<PhysicsWorld>()?.Remove(this);

    private void ApplyDamping()
    {
        if (Live is { } b)
            b.Damping = (_linearDamping, _angularDamping);
    }
}
