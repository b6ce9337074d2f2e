using Bendrider.Game.Monkey;
using Bendrider.Runtime;
using Bendrider.Runtime.Platform;

namespace Bendrider.Desktop;

/// <summary>
/// What --monkey changes about a run besides the player: the random presses reach the settings
/// screen, the screenshot key and the outside links, so settings and screenshots are kept under
/// the data folder instead of the user's own, and addresses are only recorded, never opened.
/// </summary>
internal static class MonkeyRun
{
    public const string FolderName = "monkey";

    /// <summary>The environment the run's per-user folders are read from: config and pictures under the data folder.</summary>
    public static Func<string, string?> Folders(GameOptions options, Func<string, string?> environment)
    {
        if (!options.Monkey)
            return environment;
        var own = Path.Combine(options.DataDir, FolderName);
        return name => name is "XDG_CONFIG_HOME" or "XDG_PICTURES_DIR" ? own : environment(name);
    }

    public static MonkeyPlayer Install(GameRuntime runtime, GameOptions options, GameSession session)
    {
        runtime.SetService<IUrlOpener>(new RecordingUrlOpener());
        return MonkeySetup.Install(runtime, options.Seed ?? 0, session.Content.Bikes.Count);
    }
}
