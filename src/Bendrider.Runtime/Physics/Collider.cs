using System.Numerics;
using Bendrider.Runtime.Scenes;
using Jitter2.Collision.Shapes;

namespace Bendrider.Runtime.Physics;

/// <summary>
/// A shape that takes part in collision or, as a trigger, only reports overlaps. A collider joins
/// the nearest <see cref="PhysicsBody"/> on its object or an ancestor; without one it is a fixed
/// part of the world that follows its placement. It collides with colliders on layers the world
/// lets its object's layer touch (<see cref="PhysicsWorld.SetLayerCollision"/>).
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _restitution;

    /// <summary>A trigger reports entry and exit but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Sliding resistance of a fixed collider (a body's own setting wins for its colliders).</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = System.Math.Max(0f, value); ShapeChanged(); }
    }

    /// <summary>Bounciness 0..1 of a fixed collider (a body's own setting wins for its colliders).</summary>
    public float Restitution
    {
        get => _restitution;
        set { _restitution = System.Math.Clamp(value, 0f, 1f); ShapeChanged(); }
    }

    /// <summary>The body this collider moves with, or null while it is a fixed part of the world.</summary>
    public PhysicsBody? AttachedBody => State is { } s && s.Collider == this ? s.Link?.Component : null;

    /// <summary>The world's bookkeeping for this collider; a copied component starts without its own.</summary>
    internal ColliderState? State { get; set; }

    /// <summary>
    /// Adds the physics shapes of this collider to <paramref name="shapes"/>, placed in the frame of
    /// the body that carries them: the collider's own frame sits at <paramref name="offset"/> with
    /// <paramref name="rotation"/> there, and is scaled by <paramref name="scale"/>.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale);

    /// <summary>Rebuilds the shapes before the next physics step (size, centre or flags changed).</summary>
    protected void ShapeChanged()
    {
        if (State is { } s && s.Collider == this)
            s.NeedsBuild = true;
    }

    protected internal sealed override void OnEnabled() => Runtime.TryGetService<PhysicsWorld>()?.Add(this);

    protected internal sealed override void OnDisabled() => Runtime.TryGetService<PhysicsWorld>()?.Remove(this);

    protected internal sealed override void OnDestroyed() => Runtime.TryGetService<PhysicsWorld>()?.Forget(this);

    /// <summary>Wraps a shape built around the origin so it sits at an offset and rotation in its body.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        var identityRotation = System.Math.Abs(System.Math.Abs(rotation.W) - 1f) < 1e-6f;
        if (identityRotation && offset.LengthSquared() < 1e-12f)
            return shape;
        var matrix = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation);
        return new TransformedShape(shape, offset, matrix);
    }

    /// <summary>Sizes must stay positive for the physics engine; a zero size becomes a thin sliver.</summary>
    internal static float Positive(float size) => System.Math.Max(System.Math.Abs(size), 1e-3f);
}
