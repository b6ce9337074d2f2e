using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bendrider.Runtime.Physics;

/// <summary>
/// The game's physics over the Jitter2 engine. Each fixed step it takes placements moved by game
/// code into the engine, steps it, writes the results back into the placements, and then, on the
/// calling thread, tells the components of the objects involved about new contacts, trigger
/// entries and exits, and overlapping screen triggers. Install one with <see cref="Install"/>
/// before scenes load; bodies and colliders find it themselves when they are enabled.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    /// <summary>Shapes per engine body of a fixed collider.</summary>
    internal const int FixedChunkSize = 256;

    /// <summary>How far around a moving body the broad phase must know where moved triangles are.</summary>
    internal const float ReachMargin = 30f;

    private readonly GameRuntime _runtime;
    private readonly World _world;
    private readonly bool _multiThreaded;
    private readonly ContactFilter _filter;
    private readonly List<BodyLink> _links = [];
    private readonly List<ColliderState> _colliders = [];
    private readonly List<ColliderState> _meshColliders = [];
    /// <summary>Components of the object a contact or trigger call goes to; room for a whole bike's.</summary>
    private readonly List<Component> _dispatch = new(64);
    private readonly uint[] _layerCollides = new uint[32];
    private int _nextColliderId;
    private JBoundingBox _alsoReach;
    private JBoundingBox _reach;
    private bool _reachKnown;
    private bool _structureDirty;

    public PhysicsWorld(GameRuntime runtime, PhysicsSettings? settings = null)
    {
        _runtime = runtime;
        Settings = settings ?? new PhysicsSettings();
        _world = new World
        {
            Gravity = Settings.Gravity,
            SubstepCount = System.Math.Max(1, Settings.Substeps),
            SolverIterations = (System.Math.Max(1, Settings.SolverIterations), System.Math.Max(0, Settings.RelaxIterations)),
            AllowDeactivation = Settings.AllowSleeping,
        };
        _multiThreaded = Settings.ThreadCount > 1;
        // The engine finds touching pairs in a set ordered by hash codes, and .NET seeds those
        // afresh in every process: in the regular mode the pairs are solved in that order, so two
        // runs of one seed rode apart after a minute. The deterministic mode orders them itself.
        _world.SolveMode = SolveMode.Deterministic;
        if (_multiThreaded)
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(Settings.ThreadCount);
        EngineRoom.Reserve(_world);
        EngineRoom.ReserveThread();
        Array.Fill(_layerCollides, uint.MaxValue);
        _filter = new ContactFilter(this, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _filter;
        _world.DynamicTree.Filter = ContactFilter.MayPair;
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
        _rayFilter = AcceptsRayTarget;
        // Code compiled ahead asks for the default comparer of a table's keys instead of building
        // it in, and the runtime makes that comparer at the first lookup by a long in the process:
        // the first touch or trigger of a race. One lookup now makes it.
        _touching.ContainsKey(0);
    }

    public PhysicsSettings Settings { get; }

    /// <summary>Bodies the engine simulates, fixed collider bodies included.</summary>
    public int BodyCount => _links.Count;

    /// <summary>Pairs of shapes the broad phase holds as possibly touching, tested by the narrow phase every step.</summary>
    internal int PotentialPairCount => _world.DynamicTree.HashSetInfo.Count;

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    private Log Log => _runtime.Log;

    /// <summary>
    /// Creates a world, makes it the runtime's physics and service, and takes in the bodies and
    /// colliders already running.
    /// </summary>
    public static PhysicsWorld Install(GameRuntime runtime, PhysicsSettings? settings = null)
    {
        var world = new PhysicsWorld(runtime, settings);
        runtime.Physics = world;
        runtime.SetService(world);
        foreach (var body in runtime.Running<PhysicsBody>())
            world.Add(body);
        foreach (var collider in runtime.Running<Collider>())
            world.Add(collider);
        foreach (var trigger in runtime.Running<ScreenTrigger>())
            world.Add(trigger);
        runtime.Scenes.SceneActivated += world.PrepareScene;
        return world;
    }

    /// <summary>Lets two layers collide or pass through each other (both ways). All pairs collide at first.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
        }
        else
        {
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
        }
        var any = false;
        for (var i = 0; i < 32; i++)
            any |= _layerCollides[i] != uint.MaxValue;
        _world.BroadPhaseFilter = any ? _filter : null;
    }

    public bool LayersCollide(int layerA, int layerB) => (_layerCollides[layerA] & (1u << layerB)) != 0;

    public void Step(float fixedDeltaTime)
    {
        if (fixedDeltaTime <= 0f || float.IsNaN(fixedDeltaTime))
            return;
        TakeMovedPlacements(fixedDeltaTime);
        EnsureCurrent(JBoundingBox.SmallBox, stepping: true);
        ApplyPendingForces(fixedDeltaTime);
        _lastBegun = null;
        _lastEnded = null;
        _world.Step(fixedDeltaTime, _multiThreaded);
        StepCount++;
        WriteBackPlacements();
        DeliverContacts();
        DeliverTriggers();
        CheckScreenTriggers();
    }

    public void Dispose()
    {
        if (ReferenceEquals(_runtime.Physics, this))
            _runtime.Physics = null;
        _runtime.Scenes.SceneActivated -= PrepareScene;
        _world.Dispose();
    }

    /// <summary>
    /// Rebuilds shapes whose collider or mesh changed, and places moved triangles that something
    /// has come near; cheap when nothing did. <paramref name="alsoReach"/> is a region that must
    /// be current as well (where a ray is about to be cast).
    /// </summary>
    internal void EnsureCurrent(in JBoundingBox alsoReach, bool stepping = false)
    {
        _alsoReach = alsoReach;
        _reachKnown = false;
        for (var i = 0; i < _meshColliders.Count; i++)
        {
            var state = _meshColliders[i];
            var collider = (MeshCollider)state.Collider;
            var mesh = collider.Mesh;
            if (!ReferenceEquals(mesh, state.BuiltMesh) || (mesh is not null && mesh.Version != state.BuiltMeshVersion))
                state.NeedsBuild = true;
            else if (collider.WaitingCount > 0)
            {
                collider.PlaceWaiting(state.Shapes, _world.DynamicTree, Reach(), out var moved);
                WakeSleepersWithin(moved);
            }
        }
        if (!_structureDirty)
            return;
        _structureDirty = false;
        var deferred = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (!_colliders[i].NeedsBuild)
                continue;
            if (Defer(_colliders[i], stepping))
                deferred++;
            else
                Build(_colliders[i]);
        }
        DeferredColliderCount = deferred;
        // What was left for later is looked at again next time; the switched-off colliders are
        // parked once everything switched on is built, so the room made for them counts it all.
        _structureDirty = deferred > 0;
        if (deferred == 0)
            PrepareParkedColliders();
    }

    internal void EnsureCurrent() => EnsureCurrent(JBoundingBox.SmallBox);

    /// <summary>
    /// Where the broad phase must be current this step: around every body that moves (a margin
    /// wider than anything travels in a step), and the region asked for. Worked out once per call
    /// of <see cref="EnsureCurrent(in JBoundingBox)"/>, and only when a collider needs it.
    /// </summary>
    private JBoundingBox Reach()
    {
        if (_reachKnown)
            return _reach;
        var reach = _alsoReach;
        var margin = new JVector(ReachMargin);
        for (var i = 0; i < _links.Count; i++)
        {
            var body = _links[i].Body;
            if (body.MotionType != MotionType.Dynamic)
                continue;
            var around = new JBoundingBox(body.Position - margin, body.Position + margin);
            JBoundingBox.CreateMerged(reach, around, out reach);
        }
        _reach = reach;
        _reachKnown = true;
        return reach;
    }

    /// <summary>
    /// Wakes the sleeping bodies with a shape in <paramref name="box"/>, where fixed triangles
    /// moved: the engine does not tell a sleeping body that the ground under it went away.
    /// </summary>
    private void WakeSleepersWithin(in JBoundingBox box)
    {
        if (box.Min.X > box.Max.X)
            return;
        for (var i = 0; i < _links.Count; i++)
        {
            var body = _links[i].Body;
            if (body.IsActive || body.MotionType == MotionType.Static)
                continue;
            var shapes = body.Shapes;
            for (var k = 0; k < shapes.Count; k++)
            {
                if (!JBoundingBox.Disjoint(shapes[k].WorldBoundingBox, box))
                {
                    body.SetActivationState(true);
                    break;
                }
            }
        }
    }

    internal void MarkStructureDirty() => _structureDirty = true;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= 32)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    private RigidBody CreateEngineBody(int contactRoom = EngineRoom.ContactsPerBody)
    {
        var body = _world.CreateRigidBody();
        body.BeginCollide += _onBegin;
        body.EndCollide += _onEnd;
        EngineRoom.Reserve(body, contactRoom);
        return body;
    }

    private void RemoveEngineBody(BodyLink link)
    {
        ForgetPairs(link);
        link.Body.BeginCollide -= _onBegin;
        link.Body.EndCollide -= _onEnd;
        link.Body.Tag = null;
        _world.Remove(link.Body);
        _links.RemoveSame(link);
    }
}
