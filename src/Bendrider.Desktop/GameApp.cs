/*
 * Takes the program from its arguments to an exit status. The first Run answers help, version and
 * faulty arguments with text alone, and passes the rest to the second, which checks what it can
 * before opening anything, then builds the log, session and backend, installs the optional
 * services and samplers, loads the first scene and runs the loop. The report is written after the
 * loop, while the session is still alive. On every way out the using variables close in reverse
 * order: backend, session, log file and last the data folder's lock.
 */
using Bendrider.Desktop.Backend;
using Bendrider.Game;
using Bendrider.Game.Autoplay;
using Bendrider.Game.Content;
using Bendrider.Game.Settings;
using Bendrider.Game.Shell;
using Bendrider.Runtime;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.Storage;

namespace Bendrider.Desktop;

/// <summary>The whole run: options, start-up, the frame loop, the report and the exit status.</summary>
internal static class GameApp
{
    public const int Success = 0;
    /// <summary>
    /// For a run that could not open its window, or finished without its screenshot or report.
    /// </summary>
    public const int Failure = 1;
    /// <summary>
    /// For a start refused before the backend opens: bad arguments, but also no display, a data
    /// folder in use or content that does not load.
    /// </summary>
    public const int UsageError = 2;

    public static int Run(IReadOnlyList<string> args, Func<string, string?> environment, TextWriter output, TextWriter errors)
    {
        var options = GameOptionsParser.Parse(args, environment, out var error);
        // Null options mean the arguments were refused, and the error text is then relied on to be
        // set.
        if (options is null)
            return UsageFailure(errors, error!);
        if (options.ShowHelp)
        {
            output.WriteLine(GameOptionsParser.Usage);
            return Success;
        }
        if (options.ShowVersion)
        {
            output.WriteLine("bendrider " + GameVersion.Number);
            return Success;
        }
        return Run(options, environment, errors);
    }

    /// <summary>Runs the game with parsed options; <paramref name="prepare"/> may register extra scenes (tests do).</summary>
    public static int Run(GameOptions options, Func<string, string?> environment, TextWriter errors, Action<GameRuntime>? prepare = null)
    {
        if (!options.Headless && !DisplayCheck.HasDisplay(environment))
        {
            errors.WriteLine(DisplayCheck.NoDisplayMessage);
            return UsageError;
        }

        // Checked now so that a long run does not end with nowhere to write its report.
        // GetFullPath lets a bare file name stand for the current folder; a path with no parent
        // folder gives null and skips the check.
        if (options.Report is { } reportPath && Path.GetDirectoryName(Path.GetFullPath(reportPath)) is { } reportFolder && !Directory.Exists(reportFolder))
            return UsageFailure(errors, $"--report: the folder {reportFolder} does not exist");
        if (options.GhostOut is { } ghostFolder && !Directory.Exists(ghostFolder))
            return UsageFailure(errors, $"--ghost-out: the folder {ghostFolder} does not exist");

        // There are three outcomes: another holder is named and the start is refused, the lock
        // cannot be made and the run goes on with a warning, or the lock is held until this method
        // returns. The problem text has to wait, as there is no log yet.
        using var folderLock = DataFolderLock.TryTake(options.DataDir, out var heldBy, out var lockProblem);
        if (heldBy is not null)
        {
            errors.WriteLine($"bendrider: {heldBy} is using the data folder {options.DataDir}; close it first, or give this one another --data-dir.");
            return UsageError;
        }

        var log = new Log();
        log.AddSink(new WriterLogSink(errors));
        // The log file comes before the saved progress is opened, so what start-up says about the
        // data folder and progress.db (kept aside, read-only) reaches it too: a player without a
        // console reads only the log.
        var folders = UserFolders.ForMachine(MonkeyRun.Folders(options, environment));
        using var logFile = new RotatingLogFile(folders.State, console: new WarningLines(errors));
        log.AddSink(logFile);
        // Logged only after both sinks are added, so the console and the file both receive it.
        if (lockProblem is not null)
            log.Warning($"The data folder {options.DataDir} cannot be locked ({lockProblem}); another copy of the game started on it would not be stopped.");
        // Declared outside the try because the rest of the method uses it; the using below takes
        // ownership only once creation has succeeded. Exceptions other than ContentException pass
        // to the caller.
        GameSession session;
        try
        {
            session = GameBootstrap.Create(options, log);
        }
        catch (ContentException e)
        {
            errors.WriteLine("bendrider: " + e.Message);
            return UsageError;
        }
        using var _ = session;
        Game.Sound.ClipWarmUp.Start();
        var runtime = session.Runtime;
        // Runs before the scene check, so a scene registered here can be chosen as the first one.
        prepare?.Invoke(runtime);
        if (!runtime.Scenes.IsRegistered(options.Scene))
            return UsageFailure(errors, $"--scene: no scene has build index {options.Scene}");

        // The cast gives both branches one type. Only the raylib branch can yield null, which ends
        // the run as a failure and not as a usage error.
        using var backend = options.Headless ? new HeadlessBackend() : (IFrameBackend?)RaylibBackend.Open(runtime, options);
        if (backend is null)
            return Failure;
        if (backend is IWindowControl window)
            runtime.SetService(window);
        // Comes before the command line's window size and render scale, so whatever it sets on the
        // window gives way to them.
        SettingsSetup.Install(runtime, folders);
        Game.Scenes.Shared.SaveNotice.Install(runtime);
        // The three options are applied together as soon as one differs from its default, so
        // asking for fullscreen alone also sets the width and height.
        if (backend is IWindowControl commandLineWindow && (options.Width != GameOptions.DefaultWidth || options.Height != GameOptions.DefaultHeight || options.Fullscreen))
        {
            // Sizes from the command line win for this run without being saved.
            commandLineWindow.SetWindowSize(options.Width, options.Height);
            commandLineWindow.SetFullscreen(options.Fullscreen);
        }
        if (backend is IWindowControl scaledWindow && options.RenderScale is { } renderScale)
            scaledWindow.SetRenderScale(renderScale);
        if (options.GhostOut is { } ghostOut)
            runtime.SetService(new Game.Ghosts.GhostExport(ghostOut));
        // Without a seed the pilot gets 0, the same on every run, not a random one.
        if (options.Autoplay)
            PilotSetup.Install(runtime, options.Seed ?? 0, session.Content.Bikes.Count).QuitAfterRounds = options.Rounds;
        if (options.Rough)
            RoughRiderSetup.Install(runtime, options.Seed ?? 0, session.Content.Bikes.Count).QuitAfterRounds = options.Rounds;
        var monkey = options.Monkey ? MonkeyRun.Install(runtime, options, session) : null;
        // Both samplers exist only when a report is wanted; otherwise they stay null and the frame
        // callback skips them.
        var heap = options.Report is null ? null : new HeapSampler(runtime);
        var riding = options.Report is null ? null : new RidingSampler(runtime);
        var afterLoad = new LoadMemoryReturn();
        // Subscribed before the first load, which a later subscription could miss. The stopwatch
        // also starts before it, so the reported seconds include loading that scene.
        runtime.Scenes.SceneActivated += afterLoad.SceneActivated;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        runtime.Scenes.LoadImmediately(options.Scene);
        var loop = new GameLoop(runtime, backend, options)
        {
            Feed = monkey is null ? null : monkey.Feed,
            FrameEnded = () =>
            {
                // Runs ahead of the samplers, so what they measure for a frame comes after its
                // work.
                afterLoad.FrameEnded();
                heap?.FrameEnded();
                riding?.FrameEnded();
            },
        };
        loop.Run();
        wall.Stop();

        var status = Success;
        // A missing screenshot changes the status but does not stop the report below from being
        // written.
        if (!loop.ScreenshotWritten)
            status = Failure;
        // Added once, after the loop has ended and before the report is written from the runtime.
        runtime.Counters.Increment(ReportCounters.AdsShown, session.Ads.ShownCount);
        if (options.Report is { } report)
        {
            // Failures of the disk or of access rights are logged and turn the status to Failure;
            // other exceptions leave the method.
            try
            {
                RunReport.Write(report, runtime, new RunReport.Extras(loop.TrianglesTotal, wall.Elapsed.TotalSeconds, heap, heap?.MeasureEnd(), riding));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"The report could not be written to {report}: {e.Message}");
                status = Failure;
            }
        }
        return status;
    }

    /// <summary>Marks the log file's own complaint as a warning, like every other problem on standard error.</summary>
    private sealed class WarningLines(TextWriter errors) : TextWriter
    {
        public override System.Text.Encoding Encoding => errors.Encoding;

        /// <summary>
        /// A caller has to hand over a whole line as a string, since the base class discards
        /// characters sent through Write.
        /// </summary>
        public override void WriteLine(string? value) => errors.WriteLine("warning: " + value);
    }

    /// <summary>
    /// Returns the status so that callers can refuse in one statement. It suits mistakes in the
    /// options; refusals with another cause print their message without the usage text.
    /// </summary>
    private static int UsageFailure(TextWriter errors, string message)
    {
        errors.WriteLine("bendrider: " + message);
        errors.WriteLine(GameOptionsParser.Usage);
        return UsageError;
    }
}
