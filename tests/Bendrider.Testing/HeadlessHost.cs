using Bendrider.Runtime;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;

namespace Bendrider.Testing;

/// <summary>
/// A runtime with no window for tests: an in-memory store unless given another, a captured log,
/// scenes registered on the spot, and frames stepped by hand on the runtime's clock with a chosen
/// frame time. Nothing sleeps. Hosts for one part of the game derive from it and add their set-up.
/// </summary>
public class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    /// <summary>How long any wait may take before it fails: five minutes of play at 60 frames a second.</summary>
    public const int FrameLimit = 5 * 60 * 60;

    public HeadlessHost()
        : this(new InMemoryKeyValueStore())
    {
    }

    public HeadlessHost(IKeyValueStore store, Log? log = null)
    {
        Store = store;
        Runtime = new GameRuntime(store, log);
        Runtime.Log.AddSink(LogLines);
    }

    public GameRuntime Runtime { get; }

    public IKeyValueStore Store { get; }

    public MemoryLogSink LogLines { get; } = new();

    public InputState Input => Runtime.Input;

    public Scene Active => Runtime.Scenes.ActiveScene;

    public double Time => Runtime.Clock.Time;

    /// <summary>
    /// Whether each frame starts a new input frame first, as the window's loop does, so a key set
    /// before a step reads as pressed for that one frame. Hosts that press keys turn it on.
    /// </summary>
    public bool BeginsInputFrames { get; init; }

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

    public void Step(int frames = 1, float dt = FrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            if (BeginsInputFrames)
                Runtime.Input.BeginFrame();
            BeforeFrame();
            Runtime.RunFrames(1, dt);
        }
    }

    /// <summary>Runs before each stepped frame, after its input frame began: a host that feeds input every frame does it here.</summary>
    protected virtual void BeforeFrame()
    {
    }

    /// <summary>What a failed wait adds to its message, such as the part of the log that tells why.</summary>
    protected virtual string WaitReport() => "";

    /// <summary>One frame with the input <paramref name="setInput"/> sets for it, on a fresh input frame.</summary>
    public void Step(Action<InputState> setInput, float dt = FrameTime)
    {
        Runtime.Input.BeginFrame();
        setInput(Runtime.Input);
        Runtime.RunFrames(1, dt);
    }

    /// <summary>Steps <paramref name="seconds"/> of frames of <paramref name="dt"/> each.</summary>
    public void StepSeconds(float seconds, float dt = FrameTime) => Step((int)MathF.Round(seconds / dt), dt);

    /// <summary>
    /// Steps until the condition holds and returns the frames taken; fails, naming
    /// <paramref name="what"/>, after <paramref name="maxFrames"/> (a test that bounds the wait
    /// passes its bound, every other wait has the one <see cref="FrameLimit"/>).
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames = FrameLimit, string? what = null, float dt = FrameTime)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Step(1, dt);
        }
        throw new TimeoutException($"{what ?? "The condition"} not met within {maxFrames} frames.{WaitReport()}");
    }

    /// <inheritdoc cref="StepUntil(Func{bool}, int, string?, float)"/>
    public int StepUntil(Func<bool> condition, string what, int maxFrames = FrameLimit) => StepUntil(condition, maxFrames, what);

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
        throw new LoggedExceptionsException($"{Runtime.Log.ExceptionCount} exception(s) logged:\n{string.Join("\n", lines)}");
    }
}
