namespace Bendrider.Runtime.Scenes;

/// <summary>
/// A set of root objects loaded together. A scene is built while inactive and activated once
/// building is done; only then are its components enabled and started.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(GameRuntime runtime, int buildIndex, string name)
    {
        Runtime = runtime;
        BuildIndex = buildIndex;
        Name = name;
    }

    public GameRuntime Runtime { get; }

    /// <summary>The build index the scene was loaded from; -1 for the scene of kept objects.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    public bool IsActivated { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public SceneObject CreateObject(string name) => Runtime.CreateObject(name, this);

    /// <summary>The first live object with the name, searching roots and then their descendants.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name && root.IsAlive)
                return root;
        }
        foreach (var root in _roots)
        {
            var found = root.FindChild(name);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
            root.GetComponentsInChildren(results, includeInactive);
    }

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
            _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj))
            return;
        _roots.Insert(System.Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => $"{Name} (build index {BuildIndex})";
}
