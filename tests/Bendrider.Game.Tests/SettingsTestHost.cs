using Bendrider.Runtime;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests;

/// <summary>
/// A headless runtime for the settings, pause and race-clock tests: an in-memory store, a
/// captured log, a temporary settings folder and a manual clock, with helpers that press keys
/// and buttons the way the backend reports them (down for one frame, then up).
/// </summary>
internal sealed class SettingsTestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    public SettingsTestHost()
    {
        Directory.CreateDirectory(Folder);
        Runtime = new GameRuntime(Store);
        Runtime.Log.AddSink(LogLines);
    }

    public GameRuntime Runtime { get; }

    public InMemoryKeyValueStore Store { get; } = new();

    public MemoryLogSink LogLines { get; } = new();

    /// <summary>A fresh folder standing in for the config folder; removed on dispose.</summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "bendrider-settings-tests-" + Guid.NewGuid().ToString("N"));

    public InputState Input => Runtime.Input;

    public double Time => Runtime.Clock.Time;

    public void Register(int buildIndex, Action<Scene> build) =>
        Runtime.Scenes.Register(SceneDefinition.FromAction(buildIndex, $"test {buildIndex}", build));

    /// <summary>Registers a scene and switches to it at once; its components start in the next frame.</summary>
    public Scene Load(int buildIndex, Action<Scene> build)
    {
        Register(buildIndex, build);
        Runtime.Scenes.LoadImmediately(buildIndex);
        return Runtime.Scenes.ActiveScene;
    }

    public void Step(int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Input.BeginFrame();
            Runtime.RunFrame(dt);
            Runtime.Stats.EndFrame();
        }
    }

    /// <summary>Steps until the condition holds, failing after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000, float dt = Frame)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Step(1, dt);
        }
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>The key goes down for one frame and comes up in the next.</summary>
    public void Press(Key key)
    {
        Input.BeginFrame();
        Input.SetKey(key, true);
        RunOne();
        Input.BeginFrame();
        Input.SetKey(key, false);
        RunOne();
    }

    public void Press(GamepadButton button)
    {
        Input.BeginFrame();
        Input.SetButton(button, true);
        RunOne();
        Input.BeginFrame();
        Input.SetButton(button, false);
        RunOne();
    }

    /// <summary>Holds a key down over <paramref name="frames"/> frames, then lets go in one more.</summary>
    public void Hold(Key key, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Input.BeginFrame();
            Input.SetKey(key, true);
            RunOne();
        }
        Input.BeginFrame();
        Input.SetKey(key, false);
        RunOne();
    }

    /// <summary>A mouse click in the middle of the element: press in one frame, release in the next.</summary>
    public void Click(UiElement element)
    {
        var centre = UiLayout.ToWindow(element.Rect.Center, Input.ScreenSize);
        Input.BeginFrame();
        Input.SetPointer(centre, true);
        RunOne();
        Input.BeginFrame();
        Input.SetPointer(centre, false);
        RunOne();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is not worth failing a test over.
        }
    }

    private void RunOne()
    {
        Runtime.RunFrame(Frame);
        Runtime.Stats.EndFrame();
    }
}
