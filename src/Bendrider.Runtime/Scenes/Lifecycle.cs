using Bendrider.Runtime.Diagnostics;

namespace Bendrider.Runtime.Scenes;

/// <summary>
/// Moves components through their stages and calls their steps. Every callback is guarded: a
/// failure is logged with the component, its object and the stack, and the next callback runs.
/// </summary>
internal sealed class Lifecycle
{
    // Made with the class rather than at each call site's first use: a lambda's delegate is
    // cached the first time its line runs, and the first object switched off or tidied away
    // mid-race would pay for it.
    private static readonly Action<Component> CallCreated = static c => c.OnCreated();
    private static readonly Action<Component> CallEnabled = static c => c.OnEnabled();
    private static readonly Action<Component> CallSceneStart = static c => c.OnSceneStart();
    private static readonly Action<Component> CallDisabled = static c => c.OnDisabled();
    private static readonly Action<Component> CallDestroyed = static c => c.OnDestroyed();
    private static readonly Predicate<Component?> IsGap = static c => c is null;

    private readonly GameRuntime _runtime;
    private readonly List<Component?> _frame = [];
    private readonly List<Component?> _physics = [];
    private readonly List<Component?> _late = [];
    private readonly Queue<Component> _pendingStart = new();
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    // Lists for the components of a subtree whose active flag changed; a component switching
    // objects on or off while it is told takes another, so each pass keeps its own list, and
    // switching objects on and off mid-race allocates nothing once the pool holds enough.
    private readonly Stack<List<Component>> _subtreeLists = new();
    private const int SubtreeListsReserved = 4;
    private readonly Dictionary<Type, List<Component>> _byType = [];
    private bool _listsHaveGaps;

    public Lifecycle(GameRuntime runtime) => _runtime = runtime;

    private Log Log => _runtime.Log;

    public int RunningCount { get; private set; }

    public void OnComponentAdded(Component c) => Evaluate(c);

    public void OnActivationChanged(Component c) => Evaluate(c);

    /// <summary>Re-evaluates every component in the subtree after an active flag or parent changed.</summary>
    public void OnActivationChanged(SceneObject obj)
    {
        var subtree = _subtreeLists.Count > 0 ? _subtreeLists.Pop() : [];
        obj.GetComponentsInChildren(subtree, includeInactive: true);
        try
        {
            for (var i = 0; i < subtree.Count; i++)
                Evaluate(subtree[i]);
        }
        finally
        {
            subtree.Clear();
            _subtreeLists.Push(subtree);
        }
    }

    /// <summary>A scene that finished loading: its components may now be enabled.</summary>
    public void OnSceneActivated(Scene scene)
    {
        var all = new List<Component>();
        foreach (var root in scene.RootObjects.ToArray())
            root.GetComponentsInChildren(all, includeInactive: true);
        ReserveFor(all);
        foreach (var c in all)
            Evaluate(c);
    }

    /// <summary>
    /// Makes room in the running lists for every component of a new scene, switched on or not,
    /// and reads each type's callbacks now. Objects switched on mid-race (traffic, the finish
    /// celebration, its panels) then start without a list growing or a type being looked at
    /// for the first time, which would allocate in the middle of riding.
    /// </summary>
    private void ReserveFor(List<Component> all)
    {
        var perType = new Dictionary<Type, int>();
        int frame = 0, physics = 0, late = 0;
        foreach (var c in all)
        {
            var kinds = CallbackKinds.Of(c.GetType());
            frame += kinds.Frame ? 1 : 0;
            physics += kinds.PhysicsStep ? 1 : 0;
            late += kinds.LateFrame ? 1 : 0;
            for (var t = c.GetType(); t is not null && t != typeof(object); t = t.BaseType)
                perType[t] = perType.GetValueOrDefault(t) + 1;
        }
        foreach (var (type, count) in perType)
        {
            if (!_byType.TryGetValue(type, out var list))
                _byType[type] = list = [];
            list.EnsureCapacity(list.Count + count);
        }
        _frame.EnsureCapacity(_frame.Count + frame);
        _physics.EnsureCapacity(_physics.Count + physics);
        _late.EnsureCapacity(_late.Count + late);
        _pendingStart.EnsureCapacity(all.Count);
        // A switch of one object's subtree takes one pooled list, one nested in it another.
        while (_subtreeLists.Count < SubtreeListsReserved)
            _subtreeLists.Push([]);
        foreach (var list in _subtreeLists)
            list.EnsureCapacity(all.Count);
    }

    /// <summary>All running components assignable to <typeparamref name="T"/>, in the order they started.</summary>
    public ComponentList<T> Running<T>() where T : Component =>
        new(_byType.TryGetValue(typeof(T), out var list) ? list : null);

    /// <summary>Starts the components that became enabled since the last frame.</summary>
    public void StartPending()
    {
        while (_pendingStart.Count > 0)
        {
            var c = _pendingStart.Dequeue();
            if (c.Stage != ComponentStage.Enabled)
                continue;
            c.Stage = ComponentStage.Running;
            c.DispatchSlots.Started = true;
            Register(c);
            Guard(c, CallSceneStart, "OnSceneStart");
        }
    }

    public void RunFrame() => Dispatch(_frame, Step.Frame);

    public void RunPhysicsStep() => Dispatch(_physics, Step.PhysicsStep);

    public void RunLateFrame() => Dispatch(_late, Step.LateFrame);

    public void DestroyLater(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending)
            return;
        obj.IsDestroyPending = true;
        _destroyObjects.Add(obj);
    }

    public void DestroyLater(Component c)
    {
        if (!c.IsDestroyed && !_destroyComponents.Contains(c))
            _destroyComponents.Add(c);
    }

    /// <summary>End-of-frame removals requested with Destroy.</summary>
    public void FlushDestroyed()
    {
        for (var i = 0; i < _destroyComponents.Count; i++)
            DestroyNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        for (var i = 0; i < _destroyObjects.Count; i++)
            DestroyNow(_destroyObjects[i]);
        _destroyObjects.Clear();
        Compact();
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        var children = obj.Placement.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            DestroyNow(children[i].Owner);
        var components = obj.Components;
        for (var i = components.Count - 1; i >= 0; i--)
            DestroyNow(components[i]);
        obj.MarkDestroyed();
        if (obj.Parent is not null)
            obj.Parent.Placement.DetachChild(obj.Placement);
        else
            obj.Scene?.RemoveRoot(obj);
    }

    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        var wasCreated = c.Stage != ComponentStage.Attached;
        if (c.IsActiveAndEnabled)
        {
            Leave(c);
            Guard(c, CallDisabled, "OnDisabled");
        }
        c.Stage = ComponentStage.Destroyed;
        _runtime.Scheduler.CancelAll(c);
        _runtime.Routines.StopAll(c);
        if (wasCreated)
            Guard(c, CallDestroyed, "OnDestroyed");
        c.Owner.RemoveComponent(c);
    }

    /// <summary>Runs one callback, logging a failure instead of letting it escape.</summary>
    public void Guard(Component c, Action<Component> call, string step)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name}.{step} on '{c.Owner?.Name}'");
        }
    }

    private void Evaluate(Component c)
    {
        if (c.IsDestroyed || c.Owner.IsDestroyed)
            return;
        var objectActive = c.Owner.ActiveInHierarchy;
        if (c.Stage == ComponentStage.Attached)
        {
            if (!objectActive)
                return;
            c.Stage = ComponentStage.Created;
            Guard(c, CallCreated, "OnCreated");
            if (c.IsDestroyed || c.Owner.IsDestroyed)
                return;
            objectActive = c.Owner.ActiveInHierarchy;
        }

        var sceneReady = c.Owner.Scene is { IsActivated: true };
        var wantActive = objectActive && c.EnabledFlag && sceneReady;
        var isActive = c.IsActiveAndEnabled;
        if (wantActive == isActive)
            return;
        if (wantActive)
        {
            if (c.DispatchSlots.Started)
            {
                c.Stage = ComponentStage.Running;
                Register(c);
            }
            else
            {
                c.Stage = ComponentStage.Enabled;
                _pendingStart.Enqueue(c);
            }
            Guard(c, CallEnabled, "OnEnabled");
        }
        else
        {
            Leave(c);
            Guard(c, CallDisabled, "OnDisabled");
        }
    }

    private void Leave(Component c)
    {
        if (c.Stage == ComponentStage.Running)
            Unregister(c);
        c.Stage = c.DispatchSlots.Started ? ComponentStage.Disabled : ComponentStage.Created;
    }

    private void Register(Component c)
    {
        if (c.DispatchSlots.Registered)
            return;
        c.DispatchSlots.Registered = true;
        RunningCount++;
        var kinds = CallbackKinds.Of(c.GetType());
        if (kinds.Frame)
            _frame.Add(c);
        if (kinds.PhysicsStep)
            _physics.Add(c);
        if (kinds.LateFrame)
            _late.Add(c);
        for (var t = c.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            if (!_byType.TryGetValue(t, out var list))
                _byType[t] = list = [];
            list.Add(c);
        }
    }

    private void Unregister(Component c)
    {
        if (!c.DispatchSlots.Registered)
            return;
        c.DispatchSlots.Registered = false;
        RunningCount--;
        var kinds = CallbackKinds.Of(c.GetType());
        if (kinds.Frame)
            Blank(_frame, c);
        if (kinds.PhysicsStep)
            Blank(_physics, c);
        if (kinds.LateFrame)
            Blank(_late, c);
        for (var t = c.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            if (_byType.TryGetValue(t, out var list))
                list.RemoveSame(c);
        }
    }

    private void Blank(List<Component?> list, Component c)
    {
        var i = list.IndexOfSame(c);
        if (i < 0)
            return;
        list[i] = null;
        _listsHaveGaps = true;
    }

    private void Dispatch(List<Component?> list, Step step)
    {
        // Components registered during the pass are called from the next pass on.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null)
                continue;
            try
            {
                switch (step)
                {
                    case Step.Frame: c.OnFrame(); break;
                    case Step.PhysicsStep: c.OnPhysicsStep(); break;
                    default: c.OnLateFrame(); break;
                }
            }
            catch (Exception e)
            {
                var callback = step switch { Step.Frame => "OnFrame", Step.PhysicsStep => "OnPhysicsStep", _ => "OnLateFrame" };
                Log.Exception(e, $"{c.GetType().Name}.{callback} on '{c.Owner?.Name}'");
            }
        }
    }

    private void Compact()
    {
        if (!_listsHaveGaps)
            return;
        _frame.RemoveAll(IsGap);
        _physics.RemoveAll(IsGap);
        _late.RemoveAll(IsGap);
        _listsHaveGaps = false;
    }

    /// <summary>The per-frame steps a component can take, each with its own list of takers.</summary>
    private enum Step
    {
        Frame,
        PhysicsStep,
        LateFrame,
    }
}
