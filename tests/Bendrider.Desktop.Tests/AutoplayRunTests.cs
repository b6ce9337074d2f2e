/*
 * Plays whole races through GameApp.Run with the autopilot on and judges them by the JSON report
 * and the text written to the error stream. Run gives each test a new temporary data folder and a
 * fixed seed, so no saved progress carries over from another run. The tests then check counters,
 * saved keys and autopilot messages, mostly as lower bounds, and finish by looking for error
 * lines.
 */
using System.Text.Json;
using Bendrider.Runtime.Diagnostics;

namespace Bendrider.Desktop.Tests;

/// <summary>The game run headless with --autoplay, as the command line runs it, read back from its report and its log.</summary>
public class AutoplayRunTests
{
    /// <summary>
    /// Replaces only HOME, with the test folder; other variables come from the real environment,
    /// and --headless is what rules out a window.
    /// </summary>
    private static readonly Func<string, string?> NoDisplay = name => name == "HOME" ? HermeticFolders.Root : Environment.GetEnvironmentVariable(name);

    [Fact]
    public void Autoplay_from_the_first_race_finishes_it_is_paid_and_goes_on_to_the_next_race()
    {
        var (report, log) = Run("--scene", "2", "--frames", "6000");

        Assert.True(report.GetProperty(ReportCounters.RacesFinished).GetInt32() >= 1, log);
        var keys = report.GetProperty("saved_keys");
        Assert.True(Number(keys, "Total_Coin") >= 400, log);
        // The next race's rig writes its own build index when it starts.
        Assert.True(Number(keys, "Current_Level_number") >= 3, log);
        Assert.Contains("Autopilot: scene 2 finished after", log, StringComparison.Ordinal);
        // Riding is counted from GO to the finish line of each race: most of a race, none of the menus, loads and ads.
        var riding = report.GetProperty("riding");
        var ridingFrames = riding.GetProperty("frames").GetInt32();
        var steadyFrames = report.GetProperty("allocated_bytes_per_frame").GetProperty("steady_frames").GetInt32();
        // Needs at least 600 riding frames and at least 600 steady frames outside riding: with
        // 5900 steady frames, riding must lie between 600 and 5300.
        Assert.InRange(ridingFrames, 600, steadyFrames - 600);
        Assert.True(riding.GetProperty("frame_time_ms").GetProperty("p95").GetDouble() > 0);
        AssertNoFailures(log);
    }

    [Fact]
    public void Autoplay_from_a_fresh_store_rides_from_the_garage_through_level_selection_into_race_after_race()
    {
        var (report, log) = Run("--frames", "7200");

        Assert.True(report.GetProperty(ReportCounters.RacesFinished).GetInt32() >= 2, log);
        Assert.Contains("Autopilot: pressing 'Next_btn' in scene 0.", log, StringComparison.Ordinal);
        Assert.Contains("Autopilot: choosing level 1 (scene 2).", log, StringComparison.Ordinal);
        Assert.Contains("Autopilot: scene 2 finished after", log, StringComparison.Ordinal);
        Assert.Contains("Autopilot: scene 3 finished after", log, StringComparison.Ordinal);
        Assert.True(report.GetProperty("scene_loads").GetInt32() >= 4);
        AssertNoFailures(log);
    }

    /// <summary>
    /// The report holds saved values as strings, so they are parsed, not read as JSON numbers.
    /// </summary>
    private static int Number(JsonElement keys, string key) =>
        int.Parse(keys.GetProperty(key).GetString()!, System.Globalization.CultureInfo.InvariantCulture);

    private static (JsonElement Report, string Log) Run(params string[] extra)
    {
        var folder = Directory.CreateTempSubdirectory("bendrider-autoplay-").FullName;
        var path = Path.Combine(folder, "report.json");
        var args = new List<string> { "--headless", "--autoplay", "--seed", "3", "--data-dir", Path.Combine(folder, "data"), "--report", path };
        args.AddRange(extra);
        var errors = new StringWriter();
        var status = GameApp.Run(args, NoDisplay, TextWriter.Null, errors);
        Assert.True(status == GameApp.Success, errors.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        // The clone outlives the JsonDocument, which is disposed on return and would take its root
        // element with it.
        return (json.RootElement.Clone(), errors.ToString());
    }

    private static void AssertNoFailures(string log)
    {
        foreach (var line in log.Split('\n'))
        {
            // Only lines that begin with this prefix fail the test; warnings pass. The whole log
            // becomes the failure message.
            if (line.StartsWith("error: ", StringComparison.Ordinal))
                Assert.Fail(log);
        }
    }
}
