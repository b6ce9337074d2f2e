using Bendrider.Runtime.Rendering;
using Jitter2.LinearMath;

namespace Bendrider.Runtime.Physics;

/// <summary>
/// Large fixed mesh colliders (a level's road stretches) that nothing is near are built over the
/// steps after a scene starts rather than all in its first one: a few thousand triangles a step,
/// the stretch under a bike or in the way of a ray at once. The road's tens of thousands of
/// triangles then cost the load nothing and are all in place well before the countdown ends.
/// The new scene's first step, which the player waits for with the load, builds none of them.
/// The share per step is counted in triangles, not time, so a run steps the same way on any machine.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Mesh colliders with fewer triangles are always built at once.</summary>
    internal const int DeferrableTriangles = 1024;

    /// <summary>Triangles of far colliders built in one step; a step always builds at least one.</summary>
    internal const int DeferredTrianglesPerStep = 2048;

    private long _deferredStep = -1;
    private long _sceneFirstStep = -1;
    private int _deferredBuiltThisStep;

    /// <summary>Large fixed mesh colliders registered but not built yet.</summary>
    public int DeferredColliderCount { get; private set; }

    /// <summary>
    /// Whether to leave this collider's first build for a later step: it is a large fixed mesh
    /// never built, clear of the region that must be current, and this step's share is spent or
    /// this is the scene's first step (<paramref name="stepping"/>; a query between steps builds
    /// only what it reaches).
    /// </summary>
    private bool Defer(ColliderState state, bool stepping)
    {
        if (state.Collider is not MeshCollider { Mesh: { } mesh } collider || !state.Registered
            || mesh.TriangleIndexCount / 3 < DeferrableTriangles || state.Chunks.Count > 0 || state.Link is not null
            || FindCarrier(collider) is not null)
            return false;
        var sphere = BoundingSphere.Around(mesh.Bounds, collider.Placement.LocalToWorld);
        var radius = new JVector(sphere.Radius);
        var box = new JBoundingBox(sphere.Centre - radius, sphere.Centre + radius);
        if (!JBoundingBox.Disjoint(Reach(), box))
            return false;
        if (stepping)
        {
            if (StepCount == _sceneFirstStep)
                return true;
            if (_deferredStep != StepCount)
            {
                _deferredStep = StepCount;
                _deferredBuiltThisStep = 0;
            }
            var triangles = mesh.TriangleIndexCount / 3;
            if (_deferredBuiltThisStep == 0 || _deferredBuiltThisStep + triangles <= DeferredTrianglesPerStep)
            {
                _deferredBuiltThisStep += triangles;
                return false;
            }
        }
        return true;
    }
}
