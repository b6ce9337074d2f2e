using System.Numerics;
using Bendrider.Runtime.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bendrider.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<ScreenTrigger> _screenTriggers = [];
    private int _nextScreenTriggerId;

    internal void Add(PhysicsBody component)
    {
        if (component.Live is not null)
            return;
        var body = CreateEngineBody();
        body.Position = component.CenterFor(component.Placement.Position, component.Placement.Rotation);
        body.Orientation = component.Placement.Rotation;
        var link = new BodyLink(body, component, null);
        _links.Add(link);
        component.Attach(this, link);
        link.SyncedVersion = component.Placement.Version;
        RefreshMass(component);
        // Colliders already registered below this body were fixed until now; they move onto it.
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (IsWithin(_colliders[i].Collider.Owner, component.Owner))
                _colliders[i].NeedsBuild = true;
        }
    }

    /// <summary>The body's centre of mass moved, so its shapes must sit differently around it.</summary>
    internal void ReshapeBody(PhysicsBody component)
    {
        if (component.Link is not { } link || component.Live is null)
            return;
        for (var i = 0; i < link.Colliders.Count; i++)
            link.Colliders[i].NeedsBuild = true;
    }

    internal void Remove(PhysicsBody component)
    {
        if (component.Live is null)
            return;
        var link = component.Link!;
        // The component keeps its last velocity, read while the engine body still exists.
        component.Detach();
        RemoveEngineBody(link);
        for (var i = 0; i < link.Colliders.Count; i++)
        {
            var state = link.Colliders[i];
            state.Link = null;
            state.Shapes.Clear();
            // Still enabled colliders stay in the world as fixed ones.
            if (state.Registered)
                state.NeedsBuild = true;
        }
        link.Colliders.Clear();
    }

    internal void Add(Collider collider)
    {
        var state = collider.State is { } s && s.Collider == collider && s.World == this ? s : null;
        if (state is { Registered: true })
            return;
        if (state is null)
        {
            state = new ColliderState(this, collider, _nextColliderId++);
            collider.State = state;
        }
        state.Registered = true;
        _colliders.Add(state);
        if (collider is MeshCollider)
            _meshColliders.Add(state);
        if (state.Parked && TryUnpark(state))
            return;
        state.NeedsBuild = true;
    }

    internal void Remove(Collider collider)
    {
        if (collider.State is not { Registered: true } state || state.Collider != collider || state.World != this)
            return;
        if (CanPark(state))
            Park(state);
        else
            Detach(state);
        state.Registered = false;
        _colliders.RemoveSame(state);
        _meshColliders.RemoveSame(state);
    }

    internal void Add(ScreenTrigger trigger)
    {
        if (_screenTriggers.Contains(trigger))
            return;
        trigger.Id = ++_nextScreenTriggerId;
        _screenTriggers.Add(trigger);
    }

    internal void Remove(ScreenTrigger trigger)
    {
        if (_screenTriggers.Remove(trigger))
            ForgetScreenPairs(trigger);
    }

    /// <summary>Sets the engine body's mass and inertia from the component's mass and its shapes.</summary>
    internal void RefreshMass(PhysicsBody component)
    {
        if (component.Live is not { } body)
            return;
        try
        {
            body.SetMassInertia(component.Mass);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Shapes without volume (mesh triangles) give no inertia; spin like a solid cube instead.
            var i = component.Mass / 6f;
            var inertia = new JSymmetricMatrix(i, 0f, 0f, i, 0f, i);
            body.SetMassInertia(inertia, component.Mass);
        }
    }

    /// <summary>Makes a collider's shapes again and puts them on the body that should carry them.</summary>
    private void Build(ColliderState state)
    {
        state.NeedsBuild = false;
        if (!state.Registered || TryRefit(state))
            return;
        BuildAnew(state);
    }

    /// <summary>Makes a collider's shapes from nothing and puts them on their carrier, or on fixed bodies of their own.</summary>
    private void BuildAnew(ColliderState state)
    {
        Detach(state);
        var collider = state.Collider;
        var carrier = FindCarrier(collider);
        var at = collider.Placement;
        var offset = Vector3.Zero;
        var rotation = Quaternion.Identity;
        if (carrier is not null)
        {
            var bodyAt = carrier.Placement;
            var inverse = Quaternion.Conjugate(bodyAt.Rotation);
            offset = Vector3.Transform(at.Position - bodyAt.Position, inverse) - carrier.Component!.CenterOfMass;
            rotation = Quaternion.Normalize(inverse * at.Rotation);
        }

        var scale = at.LossyScale;
        try
        {
            collider.BuildShapes(state.Shapes, offset, rotation, scale);
        }
        catch (Exception e)
        {
            state.Shapes.Clear();
            Log.Exception(e, $"building the shapes of {collider}");
        }
        state.BuiltScale = scale;
        state.IsTrigger = collider.IsTrigger;
        if (collider is MeshCollider meshCollider)
        {
            state.BuiltMesh = meshCollider.Mesh;
            state.BuiltMeshVersion = meshCollider.Mesh?.Version ?? 0;
            if (meshCollider.BrokenTriangleCount > 0)
                Log.Warning($"Mesh '{meshCollider.Mesh!.Name}' of {collider}: {meshCollider.BrokenTriangleCount} triangles point outside the vertex array and were left out.");
        }
        if (state.Shapes.Count == 0)
            return;

        if (carrier is null)
        {
            BuildFixedChunks(state, at);
            return;
        }
        carrier.Body.AddShapes(state.Shapes, MassInertiaUpdateMode.Preserve);
        var min = ulong.MaxValue;
        var max = 0ul;
        foreach (var shape in state.Shapes)
        {
            min = System.Math.Min(min, shape.ShapeId);
            max = System.Math.Max(max, shape.ShapeId);
        }
        state.MinShapeId = min;
        state.MaxShapeId = max;
        carrier.Colliders.Add(state);
        state.Link = carrier;
        if (state.IsTrigger)
            carrier.TriggerCount++;
        RefreshMass(carrier.Component!);
    }

    /// <summary>A fixed mesh collider whose mesh only moved its vertices moves its triangles in place.</summary>
    private bool TryRefit(ColliderState state)
    {
        if (state.Collider is not MeshCollider collider || state.Chunks.Count == 0 || state.IsTrigger != collider.IsTrigger
            || FindCarrier(collider) is not null)
            return false;
        var scale = collider.Placement.LossyScale;
        if (scale != state.BuiltScale || !collider.TryRefit(state.Shapes, state.BuiltMesh, Vector3.Zero, Quaternion.Identity, scale, _world.DynamicTree, Reach(), out var moved))
            return false;
        WakeSleepersWithin(moved);
        state.BuiltMeshVersion = collider.Mesh!.Version;
        foreach (var chunk in state.Chunks)
        {
            chunk.Body.Friction = collider.Friction;
            chunk.Body.Restitution = collider.Restitution;
        }
        return true;
    }

    /// <summary>
    /// A fixed collider gets engine bodies of its own, one per run of <see cref="FixedChunkSize"/>
    /// shapes. The engine wakes a fixed body whenever something starts touching it, and a woken
    /// body has every shape re-checked by the broad phase each step; in small pieces, bikes
    /// rolling onto new road triangles wake only the piece under them.
    /// </summary>
    private void BuildFixedChunks(ColliderState state, Scenes.Placement at)
    {
        var collider = state.Collider;
        var tree = _world.DynamicTree;
        for (var first = 0; first < state.Shapes.Count; first += FixedChunkSize)
        {
            var count = System.Math.Min(FixedChunkSize, state.Shapes.Count - first);
            var body = CreateEngineBody(EngineRoom.ContactsPerFixedPiece);
            body.Position = at.Position;
            body.Orientation = at.Rotation;
            body.Friction = collider.Friction;
            body.Restitution = collider.Restitution;
            // Made fixed before it gets its shapes, so the broad phase never pairs them with the
            // pieces already built (fixed bodies do not pair); the shapes then leave the broad
            // phase's moving set, which shapes added to a fixed body would otherwise stay in.
            body.MotionType = MotionType.Static;
            body.AddShapes(state.Shapes.GetRange(first, count), MassInertiaUpdateMode.Preserve);
            foreach (var shape in body.Shapes)
            {
                if (tree.IsActive(shape))
                    tree.DeactivateProxy(shape);
            }
            var link = new BodyLink(body, null, state) { SyncedVersion = at.Version };
            link.Colliders.Add(state);
            if (state.IsTrigger)
                link.TriggerCount++;
            _links.Add(link);
            state.Chunks.Add(link);
        }
        state.Link = state.Chunks[0];
    }

    /// <summary>Takes a collider's shapes off its body (or removes its own fixed bodies).</summary>
    private void Detach(ColliderState state)
    {
        ForgetPairs(state);
        if (state.Chunks.Count > 0)
        {
            foreach (var chunk in state.Chunks)
                RemoveEngineBody(chunk);
            state.Chunks.Clear();
        }
        else if (state.Link is { } link)
        {
            if (state.Shapes.Count > 0)
                link.Body.RemoveShapes(state.Shapes, MassInertiaUpdateMode.Preserve);
            link.Colliders.RemoveSame(state);
            if (state.IsTrigger)
                link.TriggerCount--;
            if (link.Component is not null)
                RefreshMass(link.Component);
        }
        state.Shapes.Clear();
        state.Link = null;
    }

    /// <summary>The nearest simulated body on the collider's object or its ancestors.</summary>
    private static BodyLink? FindCarrier(Collider collider) => BodyAbove(collider, simulatedOnly: true)?.Link;

    /// <summary>The nearest body on the collider's object or its ancestors; with <paramref name="simulatedOnly"/>, the nearest simulated one.</summary>
    private static PhysicsBody? BodyAbove(Collider collider, bool simulatedOnly)
    {
        for (var p = collider.Placement; p is not null; p = p.Parent)
        {
            var components = p.Owner.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is PhysicsBody body && (!simulatedOnly || body.Live is not null))
                    return body;
            }
        }
        return null;
    }

    private static bool IsWithin(SceneObject obj, SceneObject root)
    {
        for (var p = obj.Placement; p is not null; p = p.Parent)
        {
            if (p.Owner == root)
                return true;
        }
        return false;
    }
}
