using System.Numerics;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;
using Bendrider.Runtime.Timing;
using SceneModel = Bendrider.Runtime.Scenes.Scene;

namespace Bendrider.Runtime;

/// <summary>
/// The game's runtime: scenes, the clock, scheduling, input and services, stepped one frame at a
/// time by <see cref="RunFrame"/>. The desktop loop calls it with real frame times; tests call it
/// with the times they choose, so nothing ever needs to sleep.
/// </summary>
public sealed class GameRuntime
{
    private readonly Dictionary<Type, object> _services = [];

    public GameRuntime(IKeyValueStore store, Log? log = null)
    {
        Store = store;
        Log = log ?? new Log();
        Clock = new Clock();
        Scheduler = new Scheduler(Clock, Log);
        Routines = new RoutineRunner(Clock, Log);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
    }

    public Log Log { get; }

    public Clock Clock { get; }

    public Scheduler Scheduler { get; }

    public RoutineRunner Routines { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; } = new();

    public IKeyValueStore Store { get; set; }

    public FrameStats Stats { get; } = new();

    /// <summary>Named counters game code bumps for the run report (races finished, ads shown).</summary>
    public ReportCounters Counters { get; } = new();

    /// <summary>Debug lines, spheres and labels drawn over the scene while shown.</summary>
    public Rendering.DebugOverlay Debug { get; } = new();

    /// <summary>The visible UI in drawing order and the pointer's way into it.</summary>
    public UI.UiRouter Ui { get; } = new();

    /// <summary>Float parameters shared by every material (the world bend, for one).</summary>
    public Rendering.ShaderGlobals ShaderGlobals { get; } = new();

    /// <summary>The physics engine stepped in phase 3 of every frame, once one is installed.</summary>
    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>True in the running game; tools and tests may switch it to exercise editing behaviour.</summary>
    public bool IsEditing { get; set; }

    /// <summary>Fills <see cref="Input"/> at the start of every frame (the window backend); tests leave it unset and fill the input themselves.</summary>
    public Action<InputState>? PollInput { get; set; }

    /// <summary>At most this many physics steps run in one frame; a slower frame drops the rest.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 5;

    internal Lifecycle Lifecycle { get; }

    /// <summary>Set when the game asked to quit; the frame loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Raised every frame right after the clock advanced, before scenes, physics and callbacks: a
    /// service that must act before the game sees the frame (the ad network holding input while an
    /// ad is shown) hooks in here.
    /// </summary>
    public event Action? FrameStarted;

    /// <summary>Registers a service (the ad network, platform services, settings) by its type.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T GetService<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"No {typeof(T).Name} service is installed.");

    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>A new root object in the scene being built, or else the active scene.</summary>
    public SceneObject CreateObject(string name) => CreateObject(name, null);

    public SceneObject CreateObject(string name, SceneModel? scene)
    {
        var obj = CreateObjectDetached(name, scene ?? Scenes.BuildingScene ?? Scenes.ActiveScene);
        obj.Scene?.AddRoot(obj);
        return obj;
    }

    /// <summary>An object that belongs to a scene but is not yet one of its roots (copies attach it themselves).</summary>
    internal SceneObject CreateObjectDetached(string name, SceneModel? scene) => new(this, scene, name);

    /// <summary>Copies a template and its children at a world position and rotation.</summary>
    public SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, Placement? parent = null)
    {
        var scene = parent?.Owner.Scene ?? Scenes.BuildingScene ?? Scenes.ActiveScene;
        var copy = ObjectCopier.Copy(template, scene, position, rotation, parent);
        if (parent is null)
            scene.AddRoot(copy);
        return copy;
    }

    /// <summary>Running components of a type in the active and kept scenes.</summary>
    public ComponentList<T> Running<T>() where T : Component => Lifecycle.Running<T>();

    /// <summary>
    /// One frame: input, scene switch and starts, fixed physics steps, frame callbacks with due
    /// invocations and routines, late callbacks and end-of-frame destruction. Drawing, when
    /// there is a window, follows in the backend.
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        Stats.BeginFrame();

        Stats.Begin(FramePhase.Input);
        PollInput?.Invoke(Input);
        Clock.BeginFrame(realDeltaSeconds);
        Store.Tick(Clock.RealTime);
        if (FrameStarted is { } started)
        {
            try
            {
                started();
            }
            catch (Exception e)
            {
                Log.Exception(e, "frame start");
            }
        }
        Stats.End(FramePhase.Input);

        Stats.Begin(FramePhase.Scene);
        Scenes.Advance();
        Lifecycle.StartPending();
        Stats.End(FramePhase.Scene);

        Stats.Begin(FramePhase.Physics);
        var steps = Clock.DuePhysicsSteps(MaxPhysicsStepsPerFrame);
        for (var i = 0; i < steps; i++)
        {
            Clock.InPhysicsStep = true;
            try
            {
                Lifecycle.RunPhysicsStep();
                Routines.ResumeAfterPhysicsStep();
                Physics?.Step(Clock.FixedDeltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, "physics step");
            }
            finally
            {
                Clock.InPhysicsStep = false;
            }
        }
        Stats.End(FramePhase.Physics);

        Stats.Begin(FramePhase.FrameCallbacks);
        Ui.Process(this);
        Lifecycle.RunFrame();
        Ui.ProcessKeys(this);
        Scheduler.RunDue();
        Routines.ResumeAfterFrame();
        Stats.End(FramePhase.FrameCallbacks);

        Stats.Begin(FramePhase.LateFrame);
        Lifecycle.RunLateFrame();
        Lifecycle.FlushDestroyed();
        Stats.End(FramePhase.LateFrame);
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each, closing each frame's stats.</summary>
    public void RunFrames(int frames, float deltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            RunFrame(deltaSeconds);
            Stats.EndFrame();
        }
    }
}
