using System.Numerics;

namespace Bendrider.Runtime.Scenes;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a placement in the hierarchy and
/// the components that give it behaviour. A destroyed object stays a valid reference but tests
/// as absent through <see cref="IsAlive"/> (and the <c>Exists()</c> extension).
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(GameRuntime runtime, Scene? scene, string name)
    {
        Runtime = runtime;
        Scene = scene;
        Name = name;
        Placement = new Placement(this);
    }

    public GameRuntime Runtime { get; }

    /// <summary>The scene the object lives in; null only for templates kept outside every scene.</summary>
    public Scene? Scene { get; private set; }

    public string Name { get; set; }

    public string Tag { get; set; } = DefaultTag;

    /// <summary>Layer 0..31, used by camera culling masks and ray-cast masks.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
    }

    public Placement Placement { get; }

    public IReadOnlyList<Component> Components => _components;

    public bool IsDestroyed { get; private set; }

    public bool IsAlive => !IsDestroyed;

    /// <summary>Set once <see cref="Destroy"/> asked for removal at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var p = Placement; p is not null; p = p.Parent)
            {
                if (!p.Owner._activeSelf)
                    return false;
            }
            return !IsDestroyed;
        }
    }

    public SceneObject? Parent => Placement.Parent?.Owner;

    /// <summary>Creates a child object with its placement at the parent's.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = Runtime.CreateObject(name, Scene);
        child.Placement.SetParent(Placement, keepWorld: false);
        return child;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive != ActiveInHierarchy)
            Runtime.Lifecycle.OnActivationChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches an already constructed component (used by copies and loaders).</summary>
    public Component AddComponent(Component component)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (component.Owner is not null)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Owner.Name}'.");
        component.Attach(this);
        _components.Add(component);
        if (component is UI.UiElement)
            CountUi(1);
        Runtime.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>The first component of the type on this object or, failing that, its nearest ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = Placement; p is not null; p = p.Parent)
        {
            var found = p.Owner.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        // Indexed: these searches run mid-race, and an enumerator over the read-only list is an allocation.
        var children = Placement.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        var children = Placement.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].Owner.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>A direct or deeper descendant by name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        var children = Placement.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Owner.Name == name && child.Owner.IsAlive)
                return child.Owner;
            var deeper = child.Owner.FindChild(name);
            if (deeper is not null)
                return deeper;
        }
        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Removes the object and its children at the end of this frame.</summary>
    public void Destroy() => Runtime.Lifecycle.DestroyLater(this);

    /// <summary>Removes the object and its children within this call.</summary>
    public void DestroyNow() => Runtime.Lifecycle.DestroyNow(this);

    /// <summary>Keeps this (root) object when the active scene is replaced.</summary>
    public void KeepAcrossLoads()
    {
        if (Parent is not null)
            Placement.SetParent(null);
        MoveToScene(Runtime.Scenes.PersistentScene);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Placement.Position = position;
        Placement.Rotation = rotation;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component) && component is UI.UiElement)
            CountUi(-1);
    }

    /// <summary>
    /// UI elements on this object and its descendants, so the UI's per-frame walk can skip the
    /// subtrees (land, scenery, bikes) that hold none.
    /// </summary>
    internal int UiElementsBelow { get; private set; }

    /// <summary>Adds <paramref name="delta"/> UI elements to this object's count and every ancestor's.</summary>
    internal void CountUi(int delta)
    {
        if (delta == 0)
            return;
        for (var p = Placement; p is not null; p = p.Parent)
            p.Owner.UiElementsBelow += delta;
    }

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene)
            return;
        if (Parent is null)
            Scene?.RemoveRoot(this);
        Scene = scene;
        if (Parent is null)
            scene?.AddRoot(this);
        foreach (var child in Placement.Children)
            child.Owner.MoveToScene(scene);
    }

    internal void OnHierarchyChanged() => Runtime.Lifecycle.OnActivationChanged(this);

    internal void ForceActiveSelf(bool active) => _activeSelf = active;
}

public static class SceneObjectExtensions
{
    /// <summary>True for a live object; false for null or a destroyed one.</summary>
    public static bool Exists(this SceneObject? obj) => obj is { IsDestroyed: false };

    /// <summary>True for a live component on a live object; false for null or destroyed.</summary>
    public static bool Exists(this Component? component) => component is { IsDestroyed: false };
}
