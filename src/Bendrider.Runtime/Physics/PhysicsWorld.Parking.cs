using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bendrider.Runtime.Physics;

/// <summary>
/// Fixed colliders switched off keep their engine bodies and shapes, parked out of the world, so
/// switching them on again puts the same shapes back instead of building new ones. Traffic cars
/// and props wait switched off until a race reaches them; a new scene's switched-off fixed
/// colliders are built parked at its first step, so their first appearance mid-race
/// allocates nothing either. Mesh colliders are large and refit in place, so they are not parked.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<ColliderState> _parked = [];
    private readonly List<Collider> _sceneColliders = [];

    /// <summary>Fixed colliders waiting switched off with their shapes built.</summary>
    public int ParkedCount => _parked.Count;

    /// <summary>Bodies in the engine's world, parked ones included.</summary>
    internal int EngineBodyCount => _world.RigidBodies.Count;

    private static bool CanPark(ColliderState state) =>
        state.Collider is not MeshCollider && state.Chunks.Count > 0 && state.Shapes.Count > 0 && !state.NeedsBuild;

    /// <summary>Takes the shapes out of the world; the bodies stay, fixed and empty, for <see cref="TryUnpark"/>.</summary>
    private void Park(ColliderState state)
    {
        ForgetPairs(state);
        for (var i = 0; i < state.Shapes.Count; i++)
        {
            var shape = state.Shapes[i];
            shape.RigidBody?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        foreach (var chunk in state.Chunks)
        {
            var body = chunk.Body;
            // A fixed collider that kept moving was made kinematic; parked, it stands still.
            if (body.MotionType != MotionType.Static)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                body.MotionType = MotionType.Static;
            }
            chunk.FollowsPlacement = false;
            chunk.MovedLastStep = false;
            _links.RemoveSame(chunk);
        }
        state.Parked = true;
        _parked.Add(state);
    }

    /// <summary>Puts a parked collider's shapes back where its object is now; false when they no longer fit it.</summary>
    private bool TryUnpark(ColliderState state)
    {
        _parked.RemoveSame(state);
        state.Parked = false;
        var collider = state.Collider;
        var at = collider.Placement;
        if (state.NeedsBuild || at.LossyScale != state.BuiltScale || collider.IsTrigger != state.IsTrigger || FindCarrier(collider) is not null)
        {
            DropParked(state);
            return false;
        }
        var tree = _world.DynamicTree;
        for (var k = 0; k < state.Chunks.Count; k++)
        {
            var chunk = state.Chunks[k];
            var body = chunk.Body;
            body.Position = at.Position;
            body.Orientation = at.Rotation;
            body.Friction = collider.Friction;
            body.Restitution = collider.Restitution;
            var end = System.Math.Min(state.Shapes.Count, (k + 1) * FixedChunkSize);
            for (var i = k * FixedChunkSize; i < end; i++)
            {
                var shape = state.Shapes[i];
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                if (tree.IsActive(shape))
                    tree.DeactivateProxy(shape);
            }
            chunk.SyncedVersion = at.Version;
            _links.Add(chunk);
        }
        return true;
    }

    /// <summary>Lets a parked collider's engine bodies go for good.</summary>
    private void DropParked(ColliderState state)
    {
        if (state.Parked)
        {
            _parked.RemoveSame(state);
            state.Parked = false;
        }
        foreach (var chunk in state.Chunks)
            RemoveEngineBody(chunk);
        state.Chunks.Clear();
        state.Shapes.Clear();
        state.Link = null;
    }

    /// <summary>A collider is gone: a parked one's bodies go with it.</summary>
    internal void Forget(Collider collider)
    {
        if (collider.State is { Parked: true } state && state.World == this && state.Collider == collider)
            DropParked(state);
    }

    /// <summary>
    /// A scene became active: parked colliders of objects now destroyed (some never switched on,
    /// so never told) let their bodies go, and the new scene's switched-off fixed colliders are
    /// built parked at the first step, see <see cref="PrepareParkedColliders"/>.
    /// </summary>
    private void PrepareScene(int buildIndex)
    {
        for (var i = _parked.Count - 1; i >= 0; i--)
        {
            if (_parked[i].Collider.IsDestroyed || _parked[i].Collider.Owner.IsDestroyed)
                DropParked(_parked[i]);
        }
        _sceneFirstStep = StepCount;
        _sceneColliders.Clear();
        foreach (var root in _runtime.Scenes.ActiveScene.RootObjects)
            root.GetComponentsInChildren(_sceneColliders, includeInactive: true);
        MarkStructureDirty();
    }

    /// <summary>
    /// Builds the new scene's switched-off fixed colliders and parks them, once its switched-on
    /// colliders are built, so the room made for them to come back counts everything the scene holds.
    /// </summary>
    private void PrepareParkedColliders()
    {
        if (_sceneColliders.Count == 0)
            return;
        var prepared = 0;
        foreach (var collider in _sceneColliders)
        {
            if (collider.IsDestroyed || collider.Owner.IsDestroyed || collider.IsActiveAndEnabled || collider.State is { } own && own.Collider == collider
                || collider is MeshCollider || BodyAbove(collider, simulatedOnly: false) is not null)
                continue;
            try
            {
                if (PrepareParked(collider))
                    prepared++;
            }
            catch (Exception e)
            {
                // It is built when it is first switched on instead.
                collider.State = null;
                Log.Exception(e, $"preparing {collider} switched off");
            }
        }
        _sceneColliders.Clear();
        // Each was parked as soon as it was built, so make room for them all to come back at once.
        var chunks = 0;
        foreach (var state in _parked)
            chunks += state.Chunks.Count;
        _colliders.EnsureCapacity(_colliders.Count + prepared);
        _links.EnsureCapacity(_links.Count + chunks);
    }

    private bool PrepareParked(Collider collider)
    {
        var state = new ColliderState(this, collider, _nextColliderId++);
        collider.State = state;
        state.NeedsBuild = false;
        // Nothing above carries it, so it is built as a fixed collider of its own, then parked.
        BuildAnew(state);
        if (state.Chunks.Count == 0)
            return false;
        Park(state);
        return true;
    }
}
