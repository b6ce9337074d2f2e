using Bendrider.Runtime.Scenes;
using Jitter2.Dynamics;

namespace Bendrider.Runtime.Physics;

/// <summary>
/// One physics-engine body and what it stands for: a <see cref="PhysicsBody"/> component, or the
/// fixed body a collider without one makes for itself. Kept in the engine body's tag.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(RigidBody body, PhysicsBody? component, ColliderState? fixedOwner)
    {
        Body = body;
        Component = component;
        FixedOwner = fixedOwner;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    /// <summary>The body component, or null for a fixed collider's own body.</summary>
    public PhysicsBody? Component { get; }

    public ColliderState? FixedOwner { get; }

    public List<ColliderState> Colliders { get; } = [];

    public int TriggerCount { get; set; }

    /// <summary>The placement version last written to or read from the engine body.</summary>
    public int SyncedVersion { get; set; } = int.MinValue;

    /// <summary>A kinematic velocity this world derived from a placement move, to be cleared once it stops.</summary>
    public bool FollowsPlacement { get; set; }

    /// <summary>A fixed collider that moved in the last step; moving again makes it kinematic.</summary>
    public bool MovedLastStep { get; set; }

    public Placement Placement => Component is not null ? Component.Placement : FixedOwner!.Collider.Placement;

    public SceneObject Owner => Placement.Owner;

    /// <summary>The collider a shape of this body belongs to.</summary>
    public ColliderState? ColliderOf(ulong shapeId)
    {
        if (Colliders.Count == 1)
            return Colliders[0];
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (shapeId >= c.MinShapeId && shapeId <= c.MaxShapeId)
                return c;
        }
        return null;
    }
}
