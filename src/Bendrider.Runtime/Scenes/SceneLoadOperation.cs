namespace Bendrider.Runtime.Scenes;

/// <summary>The progress of an asynchronous scene load: 0..1 while building, done once switched in.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    /// <summary>Share of the build finished, 0..1; 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Set when the build failed; the old scene stays.</summary>
    public bool Failed { get; internal set; }
}
