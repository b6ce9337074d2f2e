using Bendrider.Runtime;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Tests;

/// <summary>
/// A headless game runtime for tests: an in-memory store, a captured log, scenes registered on
/// the spot and frames stepped by hand with a chosen frame time. Nothing sleeps.
/// </summary>
internal sealed class GameTestHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public GameTestHost()
    {
        Runtime = new GameRuntime(Store);
        Runtime.Log.AddSink(LogLines);
    }

    public GameRuntime Runtime { get; }

    public InMemoryKeyValueStore Store { get; } = new();

    public MemoryLogSink LogLines { get; } = new();

    /// <summary>Registers a scene built by <paramref name="build"/> and switches to it at once.</summary>
    public Scene Load(int buildIndex, Action<Scene> build) =>
        Load(SceneDefinition.FromAction(buildIndex, $"test {buildIndex}", build));

    /// <summary>Registers the scene (replacing one with the same build index) and switches to it at once.</summary>
    public Scene Load(SceneDefinition definition)
    {
        Runtime.Scenes.Register(definition);
        Runtime.Scenes.LoadImmediately(definition.BuildIndex);
        return Runtime.Scenes.ActiveScene;
    }

    public void Step(int frames = 1, float dt = DefaultFrameTime) => Runtime.RunFrames(frames, dt);

    /// <summary>Steps until the condition holds and returns the frames taken; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000, float dt = DefaultFrameTime)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Step(1, dt);
        }
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>Component callbacks swallow failures into the log; this turns any into a test failure.</summary>
    public void AssertNoExceptions()
    {
        if (Runtime.Log.ExceptionCount == 0)
            return;
        var lines = new List<string>();
        foreach (var (level, message) in LogLines.Lines)
        {
            if (level == LogLevel.Error)
                lines.Add(message);
        }
        Assert.Fail($"{Runtime.Log.ExceptionCount} exception(s) logged:\n{string.Join("\n", lines)}");
    }
}
