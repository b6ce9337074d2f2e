using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Bendrider.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private uint _rayMask;
    private bool _rayHitsTriggers;
    private RigidBody? _rayIgnores;

    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, uint layerMask, out RayHit hit) =>
        RayCast(origin, direction, maxDistance, out hit, layerMask);

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>, on a layer in
    /// <paramref name="layerMask"/>. Triggers are skipped unless <paramref name="hitTriggers"/>;
    /// the colliders of <paramref name="ignore"/> (a vehicle looking at the ground under itself) too.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, uint layerMask = Layers.All, bool hitTriggers = false, PhysicsBody? ignore = null)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f) || layerMask == 0)
            return false;
        EnsureCurrent();
        var unit = direction / length;
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        _rayIgnores = ignore?.Live;
        var found = _world.DynamicTree.RayCast(origin, unit, maxDistance, _rayFilter, null, out var proxy, out var normal, out var lambda);
        _rayIgnores = null;
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody.Tag is not BodyLink link || link.ColliderOf(shape.ShapeId) is not { } state)
            return false;
        Vector3 n = normal;
        var nLength = n.Length();
        hit = new RayHit(origin + unit * lambda, nLength > 1e-12f ? n / nLength : -unit, lambda, state.Collider);
        return true;
    }

    private bool AcceptsRayTarget(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody.Tag is not BodyLink link)
            return false;
        if (ReferenceEquals(link.Body, _rayIgnores))
            return false;
        var state = link.ColliderOf(shape.ShapeId);
        return state is not null && (_rayHitsTriggers || !state.IsTrigger) && Layers.Contains(_rayMask, state.Layer);
    }
}
