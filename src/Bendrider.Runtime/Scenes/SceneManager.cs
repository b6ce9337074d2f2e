namespace Bendrider.Runtime.Scenes;

/// <summary>
/// Scenes by build index. A load builds the new scene while the old one keeps running and
/// drawing, then switches: the old scene's objects are destroyed (kept objects survive), the new
/// scene is activated and its components are enabled and started before its first frame.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly Dictionary<int, SceneDefinition> _definitions = [];
    private Staging? _staging;

    internal SceneManager(GameRuntime runtime)
    {
        _runtime = runtime;
        PersistentScene = new Scene(runtime, -1, "kept across loads") { IsActivated = true };
        ActiveScene = new Scene(runtime, -1, "empty") { IsActivated = true };
    }

    /// <summary>The scene being played; an empty placeholder until the first load.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that asked to be kept across loads.</summary>
    public Scene PersistentScene { get; }

    public int ActiveBuildIndex => ActiveScene.BuildIndex;

    /// <summary>Completed scene switches since start.</summary>
    public int LoadCount { get; private set; }

    public bool IsLoading => _staging is not null;

    /// <summary>Build index of the scene being loaded, or null when none is.</summary>
    public int? LoadingBuildIndex => _staging?.Operation.BuildIndex;

    /// <summary>The scene whose build is running right now, so objects made meanwhile land in it.</summary>
    internal Scene? BuildingScene { get; private set; }

    public IEnumerable<int> BuildIndices => _definitions.Keys.Order();

    /// <summary>Raised after a new scene became active, with its build index.</summary>
    public event Action<int>? SceneActivated;

    public void Register(SceneDefinition definition) => _definitions[definition.BuildIndex] = definition;

    public bool IsRegistered(int buildIndex) => _definitions.ContainsKey(buildIndex);

    /// <summary>What builds the scene at a build index, or null when none is registered.</summary>
    public SceneDefinition? Definition(int buildIndex) => _definitions.GetValueOrDefault(buildIndex);

    public string NameOf(int buildIndex) => _definitions.TryGetValue(buildIndex, out var d) ? d.Name : $"scene {buildIndex}";

    /// <summary>Replaces the active scene at the start of the next frame, building it in one go.</summary>
    public SceneLoadOperation Load(int buildIndex) => Begin(buildIndex, stepwise: false);

    /// <summary>Builds the scene over the coming frames (one piece of work per frame), then switches.</summary>
    public SceneLoadOperation LoadAsync(int buildIndex) => Begin(buildIndex, stepwise: true);

    /// <summary>Builds and switches within this call (start-up and tests).</summary>
    public void LoadImmediately(int buildIndex)
    {
        var op = Begin(buildIndex, stepwise: false);
        if (!op.Failed)
            Advance();
    }

    /// <summary>Objects of the active and the kept scene with the name.</summary>
    public SceneObject? Find(string name) => ActiveScene.Find(name) ?? PersistentScene.Find(name);

    public T? FindComponent<T>() where T : class => ActiveScene.FindComponent<T>() ?? PersistentScene.FindComponent<T>();

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ActiveScene.FindComponents(results, includeInactive);
        PersistentScene.FindComponents(results, includeInactive);
    }

    /// <summary>The frame's scene step: advances a pending load and switches when it is built.</summary>
    internal void Advance()
    {
        var staging = _staging;
        if (staging is null)
            return;
        try
        {
            do
            {
                bool more;
                BuildingScene = staging.Scene;
                try
                {
                    more = staging.Steps.MoveNext();
                    // A build step's scratch (lofted segments, collider triangles, engine lists
                    // grown and replaced) is dropped by the next: collecting the young
                    // generations between steps keeps it from piling up into the load's peak
                    // of resident memory (about 10 MiB on the largest level), for a few
                    // tenths of a millisecond a step.
                    GC.Collect(1, GCCollectionMode.Forced, blocking: true);
                }
                finally
                {
                    BuildingScene = null;
                }
                if (!more)
                {
                    Switch(staging);
                    return;
                }
                // Stay below 1 until the switch, so "done" and "progress 1" always agree.
                staging.Operation.Progress = System.Math.Clamp(staging.Steps.Current, 0f, 1f) * 0.9f;
            }
            while (!staging.Stepwise);
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, $"building scene {staging.Operation.BuildIndex} ({NameOf(staging.Operation.BuildIndex)})");
            Abandon(staging);
        }
    }

    private SceneLoadOperation Begin(int buildIndex, bool stepwise)
    {
        var op = new SceneLoadOperation(buildIndex);
        if (!_definitions.TryGetValue(buildIndex, out var definition))
        {
            _runtime.Log.Error($"Cannot load scene {buildIndex}: no scene has that build index.");
            op.Failed = true;
            return op;
        }
        if (_staging is not null)
            Abandon(_staging);
        _runtime.Stats.SceneLoadBegan();
        var scene = new Scene(_runtime, buildIndex, definition.Name);
        _staging = new Staging(op, scene, definition.Build(scene).GetEnumerator(), stepwise, System.Diagnostics.Stopwatch.GetTimestamp());
        return op;
    }

    private void Abandon(Staging staging)
    {
        staging.Operation.Failed = true;
        foreach (var root in staging.Scene.RootObjects.ToArray())
            root.DestroyNow();
        if (_staging == staging)
            _staging = null;
        _runtime.Stats.SceneLoadAbandoned();
    }

    private void Switch(Staging staging)
    {
        _staging = null;
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray())
            root.DestroyNow();
        old.IsActivated = false;

        ActiveScene = staging.Scene;
        staging.Scene.IsActivated = true;
        _runtime.Clock.MarkLevelLoaded();
        _runtime.Stats.SceneSwitched(staging.Scene.BuildIndex, staging.RequestedAt);
        LoadCount++;
        staging.Operation.Progress = 1f;
        staging.Operation.IsDone = true;
        _runtime.Lifecycle.OnSceneActivated(staging.Scene);
        SceneActivated?.Invoke(staging.Scene.BuildIndex);
    }

    private sealed record Staging(SceneLoadOperation Operation, Scene Scene, IEnumerator<float> Steps, bool Stepwise, long RequestedAt);
}
