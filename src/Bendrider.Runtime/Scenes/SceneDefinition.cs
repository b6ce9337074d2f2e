namespace Bendrider.Runtime.Scenes;

/// <summary>
/// How to build one scene. <see cref="Build"/> fills the (still inactive) scene and yields its
/// progress from 0 to 1 between pieces of work, so an asynchronous load can spread the work over
/// frames and show a true progress bar.
/// </summary>
public abstract class SceneDefinition
{
    protected SceneDefinition(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }

    public string Name { get; }

    public abstract IEnumerable<float> Build(Scene scene);

    /// <summary>A scene built in one piece of work.</summary>
    public static SceneDefinition FromAction(int buildIndex, string name, Action<Scene> build) => new ActionScene(buildIndex, name, build);

    private sealed class ActionScene(int buildIndex, string name, Action<Scene> build) : SceneDefinition(buildIndex, name)
    {
        public override IEnumerable<float> Build(Scene scene)
        {
            build(scene);
            yield return 1f;
        }
    }
}
