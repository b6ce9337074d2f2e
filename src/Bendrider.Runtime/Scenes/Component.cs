using System.Collections;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Timing;

namespace Bendrider.Runtime.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the overridable steps at fixed moments
/// of the frame (see <see cref="GameRuntime.RunFrame"/>); a subclass overrides only the ones it needs,
/// and only those are called. Public fields hold tuning set by scene builders; private state
/// lives in private fields.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Owner { get; private set; } = null!;

    public Placement Placement => Owner.Placement;

    public GameRuntime Runtime => Owner.Runtime;

    public Clock Clock => Owner.Runtime.Clock;

    public Log Log => Owner.Runtime.Log;

    public ComponentStage Stage { get; internal set; }

    public bool IsDestroyed => Stage == ComponentStage.Destroyed;

    /// <summary>Whether the component wants callbacks; it gets them only while its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (Owner is not null)
                Runtime.Lifecycle.OnActivationChanged(this);
        }
    }

    public bool IsActiveAndEnabled => Stage is ComponentStage.Enabled or ComponentStage.Running;

    public string Name => Owner?.Name ?? GetType().Name;

    /// <summary>Called once, when the component's object is first active.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Called whenever the component becomes active and enabled in an activated scene.</summary>
    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnDisabled() { }

    /// <summary>Called once, before the component's first frame.</summary>
    protected internal virtual void OnSceneStart() { }

    /// <summary>Called every frame while running.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Called at every fixed physics step while running, before the physics engine steps.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Called every frame after every <see cref="OnFrame"/> (cameras follow what moved).</summary>
    protected internal virtual void OnLateFrame() { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>A solid collider of this object started touching another.</summary>
    protected internal virtual void OnContactBegan(in ContactInfo contact) { }

    /// <summary>A collider of this object started overlapping a trigger, or this object's trigger was entered.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }

    protected internal virtual void OnTriggerExited(Collider other) { }

    /// <summary>A screen-space item of this object entered another's screen-space trigger.</summary>
    protected internal virtual void OnTriggerEntered2D(ScreenTrigger other) { }

    /// <summary>After a template copy: fix up state that must not be shared with the original.</summary>
    protected internal virtual void OnCopied(Component original) { }

    /// <summary>Calls the parameterless method of this component named <paramref name="methodName"/> after a delay of game time.</summary>
    public ScheduleHandle Invoke(string methodName, float delaySeconds) => Runtime.Scheduler.Invoke(this, methodName, delaySeconds);

    public ScheduleHandle InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        Runtime.Scheduler.InvokeRepeating(this, methodName, delaySeconds, repeatSeconds);

    public void CancelInvoke(string methodName) => Runtime.Scheduler.Cancel(this, methodName);

    public void CancelInvoke() => Runtime.Scheduler.CancelAll(this);

    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsPending(this, methodName);

    /// <summary>Runs a routine that yields waits; it ends with this component.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => Runtime.Routines.Stop(handle);

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => Runtime.Lifecycle.DestroyLater(this);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on '{Name}'";

    internal void Attach(SceneObject owner)
    {
        Owner = owner;
        Stage = ComponentStage.Attached;
    }

    internal bool EnabledFlag => _enabled;

    /// <summary>A shallow copy with the runtime's bookkeeping reset; fields are remapped by the copier.</summary>
    internal Component CloneDetached()
    {
        var copy = (Component)MemberwiseClone();
        copy.Owner = null!;
        copy.Stage = ComponentStage.Attached;
        copy.DispatchSlots = default;
        return copy;
    }

    /// <summary>Where this component stands with the runtime's dispatch: in its step lists or not, started or not.</summary>
    internal DispatchSlots DispatchSlots;
}

internal struct DispatchSlots
{
    /// <summary>In the step lists of the steps it overrides.</summary>
    public bool Registered;

    /// <summary>Its start has run, so enabling it again does not start it twice.</summary>
    public bool Started;
}
