using Bendrider.Runtime;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Tests;

/// <summary>A headless runtime with an in-memory store and a captured log, stepped by hand.</summary>
internal sealed class EffectsTestHost
{
    public EffectsTestHost(int seed = 7)
    {
        Runtime = new GameRuntime(Store);
        Runtime.Log.AddSink(LogLines);
        Runtime.SetService(new Random(seed));
    }

    public GameRuntime Runtime { get; }

    public InMemoryKeyValueStore Store { get; } = new();

    public MemoryLogSink LogLines { get; } = new();

    public double Time => Runtime.Clock.Time;

    /// <summary>Registers a scene built by <paramref name="build"/> and switches to it at once.</summary>
    public Scene Load(int buildIndex, Action<Scene> build)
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

/// <summary>Tests that set the game's shared static hooks (the ad request, the coin controller of record) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStaticsCollection
{
    public const string Name = "Shared game statics";
}
