using Bendrider.Runtime;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;

namespace Bendrider.Runtime.Tests;

/// <summary>A headless runtime with an in-memory store and a captured log, stepped by hand.</summary>
internal sealed class TestRuntime
{
    public TestRuntime()
    {
        Runtime = new GameRuntime(new InMemoryKeyValueStore());
        Runtime.Log.AddSink(LogLines);
    }

    public GameRuntime Runtime { get; }

    public MemoryLogSink LogLines { get; } = new();

    /// <summary>Registers a scene built by <paramref name="build"/> and switches to it at once.</summary>
    public Bendrider.Runtime.Scenes.Scene Load(int buildIndex, Action<Bendrider.Runtime.Scenes.Scene> build)
    {
        Runtime.Scenes.Register(SceneDefinition.FromAction(buildIndex, $"test {buildIndex}", build));
        Runtime.Scenes.LoadImmediately(buildIndex);
        return Runtime.Scenes.ActiveScene;
    }

    public void Step(int frames = 1, float dt = 1f / 60f) => Runtime.RunFrames(frames, dt);

    /// <summary>Steps until the condition holds, failing after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000, float dt = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Step(1, dt);
        }
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }
}
