using System.Numerics;
using Bendrider.Game.Settings;
using Bendrider.Runtime;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Desktop.Tests;

/// <summary>
/// Runs the game in the real window with a script that looks at it after every frame, takes
/// named pictures of the frames it wants and ends the run. The pointer is parked off the
/// window, so no button shows hovered because the virtual display's cursor sits over it.
/// </summary>
internal static class GameShots
{
    private static readonly Vector2 ParkedPointer = new(-100f, -100f);

    /// <summary>A window run of scene <paramref name="scene"/> at 1280×720 with a fixed step, a seed, no ads and a store of its own.</summary>
    public static GameOptions Options(int scene, int frames) => new()
    {
        Scene = scene,
        Frames = frames,
        Width = 1280,
        Height = 720,
        FixedDeltaTime = 1f / 60f,
        Seed = 4,
        AdFill = 0,
        DataDir = Directory.CreateTempSubdirectory("bendrider-shots-").FullName,
    };

    /// <summary>
    /// Runs the game until <paramref name="step"/> returns true (or the frame budget runs out) and
    /// returns the pictures taken. <paramref name="prepare"/> runs after start-up, before the
    /// first scene loads: it may seed the store. With <paramref name="realPointer"/> the pointer
    /// is left where the display puts it, for scripts that move it with real events.
    /// </summary>
    public static ShotRun Run(GameOptions options, Func<ShotRun, bool> step, Action<GameRuntime>? prepare = null, bool realPointer = false)
    {
        ShotRun? run = null;
        var errors = new StringWriter();
        var status = GameApp.Run(options, Environment.GetEnvironmentVariable, errors, runtime =>
        {
            prepare?.Invoke(runtime);
            run = new ShotRun(runtime);
            var holder = runtime.CreateObject("Screenshot director");
            holder.KeepAcrossLoads();
            holder.AddComponent<Director>().Attach(run, step, parkPointer: !realPointer);
        });
        Assert.True(status == GameApp.Success, errors.ToString());
        Assert.NotNull(run);
        Assert.True(run.Ended, $"the script never finished in {options.Frames} frames; last state: {run.Note}\n{errors}");
        run.Output = errors.ToString();
        return run;
    }

    /// <summary>Calls the script late in every frame, after every game callback, so a picture shows the frame as the script saw it.</summary>
    private sealed class Director : Component
    {
        private ShotRun _run = null!;
        private Func<ShotRun, bool> _step = null!;
        private bool _parked;

        public void Attach(ShotRun run, Func<ShotRun, bool> step, bool parkPointer) => (_run, _step, _parked) = (run, step, !parkPointer);

        protected override void OnLateFrame()
        {
            if (!_parked && Runtime.PollInput is { } poll)
            {
                _parked = true;
                Runtime.PollInput = input =>
                {
                    poll(input);
                    input.SetPointer(ParkedPointer, false);
                };
            }
            if (_run.Ended)
                return;
            _run.Advance();
            if (_step(_run))
            {
                _run.Ended = true;
                Runtime.RequestQuit();
            }
        }
    }
}

/// <summary>What a screenshot script sees: the runtime, frame counts and the pictures taken so far.</summary>
internal sealed class ShotRun
{
    private readonly Dictionary<string, string> _taken = [];
    private int _seenLoads = -1;
    private string? _scratch;

    public ShotRun(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    private string ScratchFolder => _scratch ??= Directory.CreateTempSubdirectory("bendrider-shot-scratch-").FullName;

    /// <summary>Frames since the run started, counting this one.</summary>
    public int Frame { get; private set; }

    /// <summary>Frames since the active scene was switched to, counting this one.</summary>
    public int SceneFrame { get; private set; }

    /// <summary>Build index of the active scene.</summary>
    public int Scene => Runtime.Scenes.ActiveBuildIndex;

    public bool Ended { get; internal set; }

    /// <summary>A word on where the script is, shown when it runs out of frames.</summary>
    public string Note { get; set; } = "";

    public IReadOnlyDictionary<string, string> Taken => _taken;

    /// <summary>Everything the game logged, once the run is over.</summary>
    public string Output { get; internal set; } = "";

    /// <summary>
    /// Writes the frame being finished to the screenshot folder as <paramref name="name"/>.png, or
    /// with <paramref name="document"/> false to a temporary folder (a picture only compared against).
    /// </summary>
    public void Take(string name, bool document = true)
    {
        var path = document ? ShotFolder.Of(name + ".png") : System.IO.Path.Combine(ScratchFolder, name + ".png");
        _taken[name] = path;
        Runtime.GetService<IWindowControl>().SaveScreenshot(path);
    }

    /// <summary>A picture taken in this run.</summary>
    public PngImage this[string name] => PngImage.Load(_taken[name]);

    internal void Advance()
    {
        Frame++;
        if (Runtime.Scenes.LoadCount != _seenLoads)
        {
            _seenLoads = Runtime.Scenes.LoadCount;
            SceneFrame = 0;
        }
        SceneFrame++;
    }
}
