using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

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
        var unit = direction / length;
        // Moved triangles along the ray are placed before it is cast; a ray without end only
        // needs the few kilometres the game's worlds span.
        var end = origin + unit * System.Math.Min(maxDistance, RayReach);
        EnsureCurrent(new JBoundingBox(Vector3.Min(origin, end), Vector3.Max(origin, end)));
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        _rayIgnores = ignore?.Live;
        var found = _world.DynamicTree.RayCast(origin, unit, maxDistance, _rayFilter, null, out var proxy, out var normal, out var lambda);
        if (!found)
        {
            // A ray along a shared triangle edge (a bike on the seam down the middle of a road)
            // slips between both triangles; a millimetre to the side it cannot.
            origin += EdgeNudge(unit);
            found = _world.DynamicTree.RayCast(origin, unit, maxDistance, _rayFilter, null, out proxy, out normal, out lambda);
        }
        _rayIgnores = null;
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody.Tag is not BodyLink link || link.ColliderOf(shape.ShapeId) is not { } state)
            return false;
        Vector3 n = normal;
        var nLength = n.Length();
        hit = new RayHit(origin + unit * lambda, nLength > 1e-12f ? n / nLength : -unit, lambda, state.Collider);
        return true;
    }

    /// <summary>A millimetre across the ray, skewed so it does not run along axis-aligned or diagonal seams.</summary>
    private static Vector3 EdgeNudge(Vector3 unit)
    {
        var across = Vector3.Cross(unit, SkewAxis);
        if (across.LengthSquared() < 1e-6f)
            across = Vector3.Cross(unit, Vector3.UnitX);
        return Vector3.Normalize(across) * 1e-3f;
    }

    private const float RayReach = 10000f;

    private static readonly Vector3 SkewAxis = Vector3.Normalize(new Vector3(0.57f, 0.31f, 0.76f));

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
