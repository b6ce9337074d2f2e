using Bendrider.Game;
using Bendrider.Game.Ads;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Editor;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime;
using Bendrider.Runtime.Ads;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.Storage;

namespace Bendrider.Desktop;

/// <summary>
/// Start-up that does not depend on the window: the content, the store, the runtime, its services
/// and every scene of the catalogue. Tests and benchmarks build the same runtime the game runs.
/// </summary>
internal static class GameBootstrap
{
    /// <summary>Builds the runtime; a broken content file throws one <see cref="Game.Content.ContentException"/>.</summary>
    public static GameSession Create(GameOptions options, Log log)
    {
        var content = GameContent.Load();
        var levels = Game.Content.ContentPaths.Combine(Game.Content.Levels.LevelLoader.FolderName);
        // The catalogue quietly fills race scenes without a level file with placeholders; a player should hear why.
        if (!Directory.Exists(levels))
            log.Warning($"{levels} does not exist; every race scene shows a placeholder.");
        var runtime = new GameRuntime(CreateStore(options.DataDir, log), log);
        runtime.Input.ScreenSize = new System.Numerics.Vector2(options.Width, options.Height);
        var network = InstallServices(runtime, options, content);
        SceneCatalog.RegisterAll(runtime.Scenes, content);
        runtime.SetService(new UserLevelShelf(Path.Combine(options.DataDir, Game.Content.Levels.LevelLoader.FolderName), content));
        return new GameSession(runtime, network, content);
    }

    /// <summary>The one place that chooses where progress is kept: &lt;dataDir&gt;/progress.db.</summary>
    public static IKeyValueStore CreateStore(string dataDir, Log log) => SqliteKeyValueStore.Open(dataDir, log.Warning, Game.SaveKeys.Rules());

    private static LocalAdNetwork InstallServices(GameRuntime runtime, GameOptions options, GameContent content)
    {
        PhysicsWorld.Install(runtime);
        var platform = new PlatformServices(runtime.Log.Warning, options.Seed, options.Offline);
        runtime.SetService(platform);
        runtime.SetService(platform.Reachability);
        runtime.SetService(platform.UrlOpener);
        runtime.SetService(platform.Random);
        runtime.SetService(new Random(options.Seed ?? Environment.TickCount));

        var bikes = new List<(string, Runtime.Math.Rgba, int)>();
        foreach (var bike in content.Bikes.Bikes)
            bikes.Add((bike.Name, bike.Look.Body, bike.Price));
        var fill = new LocalAdNetworkOptions { FillRate = (float)(options.AdFill ?? 1.0) };
        return AdsSetup.Install(runtime, fill, options.Seed ?? Environment.TickCount, bikes);
    }
}

/// <summary>What start-up hands to the frame loop: the runtime, the services the report reads and the content.</summary>
internal sealed record GameSession(GameRuntime Runtime, LocalAdNetwork Ads, GameContent Content) : IDisposable
{
    public void Dispose() => (Runtime.Store as IDisposable)?.Dispose();
}
