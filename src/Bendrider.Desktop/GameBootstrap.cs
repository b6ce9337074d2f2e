using Bendrider.Game.Scenes;
using Bendrider.Runtime;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.Storage;

namespace Bendrider.Desktop;

/// <summary>
/// Start-up that does not depend on the window: the store, the runtime, its services and every
/// scene of the catalogue. Tests and benchmarks build the same runtime the game runs.
/// </summary>
internal static class GameBootstrap
{
    public static GameRuntime Create(GameOptions options, Log log)
    {
        var runtime = new GameRuntime(CreateStore(options.DataDir, log), log);
        runtime.Input.ScreenSize = new System.Numerics.Vector2(options.Width, options.Height);
        InstallServices(runtime, options);
        SceneCatalog.RegisterAll(runtime.Scenes);
        return runtime;
    }

    /// <summary>
    /// The one place that chooses where progress is kept. For now it lives in memory for the run;
    /// the SQLite store opened at &lt;dataDir&gt;/progress.db replaces this line.
    /// </summary>
    public static IKeyValueStore CreateStore(string dataDir, Log log)
    {
        _ = dataDir;
        _ = log;
        return new MemoryKeyValueStore();
    }

    /// <summary>Platform services that follow the options; the ad network (--ad-fill) and the pilot (--autoplay) join here.</summary>
    private static void InstallServices(GameRuntime runtime, GameOptions options)
    {
        if (options.Offline)
            runtime.SetService<IReachability>(new Unreachable());
    }

    /// <summary>Reachability for --offline: the internet is never reachable.</summary>
    private sealed class Unreachable : IReachability
    {
        public bool IsReachable => false;
    }
}
