using System.Numerics;
using Bendrider.Runtime.Rendering;
using Jitter2.Collision.Shapes;

namespace Bendrider.Runtime.Physics;

/// <summary>The world's bookkeeping for one registered collider.</summary>
internal sealed class ColliderState
{
    private bool _needsBuild = true;

    public ColliderState(PhysicsWorld world, Collider collider, int id)
    {
        World = world;
        Collider = collider;
        Id = id;
    }

    public PhysicsWorld World { get; }

    public Collider Collider { get; }

    /// <summary>Numbers colliders in registration order, so pair keys are the same run after run.</summary>
    public int Id { get; }

    /// <summary>The body carrying the shapes now.</summary>
    public BodyLink? Link { get; set; }

    public List<RigidBodyShape> Shapes { get; } = [];

    /// <summary>The collider's own engine bodies while it is fixed (see <see cref="PhysicsWorld"/>'s chunking).</summary>
    public List<BodyLink> Chunks { get; } = [];

    public ulong MinShapeId { get; set; }

    public ulong MaxShapeId { get; set; }

    /// <summary>The shapes must be made again before the next step or query.</summary>
    public bool NeedsBuild
    {
        get => _needsBuild;
        set
        {
            _needsBuild = value;
            if (value)
                World.MarkStructureDirty();
        }
    }

    public bool Registered { get; set; }

    /// <summary>Switched off with its shapes kept on empty fixed bodies out of the world (see <see cref="PhysicsWorld"/>'s parking).</summary>
    public bool Parked { get; set; }

    public Mesh? BuiltMesh { get; set; }

    public int BuiltMeshVersion { get; set; }

    public Vector3 BuiltScale { get; set; }

    /// <summary>Whether the shapes were built as a trigger (the flag as of the last build).</summary>
    public bool IsTrigger { get; set; }

    public int Layer => Collider.Owner.Layer;
}
