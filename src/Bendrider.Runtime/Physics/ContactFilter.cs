using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bendrider.Runtime.Physics;

/// <summary>
/// Sits in front of the engine's collision filters: pairs on layers that must not meet are never
/// tested, and a pair with a trigger is recorded as an overlap and dropped before it can push.
/// Every other pair goes on to the engine's own filter (which smooths bumps on triangle edges).
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter, IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;
    private readonly INarrowPhaseFilter? _next;

    public ContactFilter(PhysicsWorld world, INarrowPhaseFilter? next)
    {
        _world = world;
        _next = next;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA.RigidBody.Tag is BodyLink linkA && shapeB.RigidBody.Tag is BodyLink linkB && (linkA.TriggerCount > 0 || linkB.TriggerCount > 0))
        {
            var a = linkA.ColliderOf(shapeA.ShapeId);
            var b = linkB.ColliderOf(shapeB.ShapeId);
            if (a is not null && b is not null && (a.IsTrigger || b.IsTrigger))
            {
                _world.RecordOverlap(a, b);
                return false;
            }
        }
        return _next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    /// <summary>
    /// The broad phase's test for a new pair of overlapping shapes: never two shapes of one body,
    /// and never two fixed bodies. The road's pieces overlap each other all along it, and would
    /// otherwise fill the pair set with tens of thousands of pairs that are tested every step
    /// until they are pruned.
    /// </summary>
    public static bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
            return true;
        var a = shapeA.RigidBody;
        var b = shapeB.RigidBody;
        return a != b && (a.MotionType != MotionType.Static || b.MotionType != MotionType.Static);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
            return true;
        if (shapeA.RigidBody.Tag is not BodyLink linkA || shapeB.RigidBody.Tag is not BodyLink linkB)
            return true;
        var a = linkA.ColliderOf(shapeA.ShapeId);
        var b = linkB.ColliderOf(shapeB.ShapeId);
        return a is null || b is null || _world.LayersCollide(a.Layer, b.Layer);
    }
}
