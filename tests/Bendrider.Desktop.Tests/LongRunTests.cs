using System.Text.Json;
using Bendrider.Game;
using Bendrider.Game.Autoplay;
using Bendrider.Game.Monkey;
using Bendrider.Runtime.Diagnostics;

namespace Bendrider.Desktop.Tests;

/// <summary>
/// The short forms of the long runs, through the command line from a fresh store, read back from
/// the report: the pilot riding race after race, and the random player let loose on every screen.
/// Each must log no failure, keep the saved progress consistent and never leave game time stopped
/// with nothing holding it.
/// </summary>
public class LongRunTests
{
    private static readonly Func<string, string?> Environment = name => name == "HOME" ? HermeticFolders.Root : System.Environment.GetEnvironmentVariable(name);

    [Fact]
    public void Five_minutes_of_autoplay_ride_race_after_race_with_consistent_saves()
    {
        var (report, log) = Run("--autoplay", "--fixed-dt", "0.0166", "--frames", "18000");

        AssertClean(report, log);
        Assert.True(Counter(report, ReportCounters.RacesFinished) >= 4, log);
        Assert.InRange(report.GetProperty("game_seconds").GetDouble(), 240, 18000 * 0.0166 + 0.5);
        // The heap was measured past the warm-up and at exit.
        var heap = report.GetProperty("heap");
        Assert.True(heap.GetProperty("start").GetProperty("bytes").GetInt64() > 0, log);
        Assert.True(heap.GetProperty("end").GetProperty("bytes").GetInt64() > 0, log);
    }

    [Fact]
    public void Two_minutes_of_the_monkey_leave_no_failure_no_stopped_time_and_no_panel_open()
    {
        var (report, log) = Run("--monkey", "--frames", "7200");

        AssertClean(report, log);
        // It played to the end of its frames: it never found a way to quit.
        Assert.Equal(7200, report.GetProperty("frames").GetInt32());
        Assert.Equal(0, Counter(report, GameWatch.PanelsStuck));
        Assert.True(Counter(report, MonkeyPlayer.Presses) > 20, log);
        Assert.True(Counter(report, MonkeyPlayer.ScenesVisited) >= 2, log);
    }

    /// <summary>Some two minutes of wall time: every race of the game once, from the garage of a fresh store.</summary>
    [Fact]
    [Trait("Category", "Long")]
    public void From_a_fresh_store_the_autoplay_rides_every_race_in_turn_and_ends_back_in_a_menu_after_the_last()
    {
        var (report, log) = Run("--autoplay", "--rounds", "1", "--frames", "200000");

        AssertClean(report, log);
        Assert.True(Counter(report, ReportCounters.RacesFinished) == Game.BuildIndices.RaceCount, log);
        for (var level = Game.BuildIndices.FirstRace; level <= Game.BuildIndices.LastRace; level++)
            Assert.Contains($"Autopilot: scene {level} finished after", log, StringComparison.Ordinal);
        Assert.Contains("Autopilot: 1 round(s) of the races done; quitting.", log, StringComparison.Ordinal);
        var keys = report.GetProperty("saved_keys");
        Assert.Equal("15", keys.GetProperty("Current_Level_number").GetString());
        Assert.True(int.Parse(keys.GetProperty("Total_Coin").GetString()!, System.Globalization.CultureInfo.InvariantCulture) >= 0);
        var bike = keys.GetProperty("Current_Bike").GetString()!;
        Assert.True(bike == "0" || keys.GetProperty("PrchasedVehicle" + bike).GetString() == "1", $"bike {bike} is not owned");
    }

    private static void AssertClean(JsonElement report, string log)
    {
        Assert.True(report.GetProperty("exceptions_logged").GetInt32() == 0, log);
        Assert.True(report.GetProperty("errors_logged").GetInt32() == 0, log);
        Assert.Equal(0, Counter(report, GameWatch.InconsistentSaves));
        Assert.Equal(0, Counter(report, GameWatch.FrozenFrames));
    }

    private static int Counter(JsonElement report, string name) => report.GetProperty(name).GetInt32();

    private static (JsonElement Report, string Log) Run(params string[] extra)
    {
        var folder = Directory.CreateTempSubdirectory("bendrider-long-").FullName;
        var path = Path.Combine(folder, "report.json");
        var args = new List<string> { "--headless", "--seed", "11", "--data-dir", Path.Combine(folder, "data"), "--report", path };
        args.AddRange(extra);
        var errors = new StringWriter();
        Assert.Equal(GameApp.Success, GameApp.Run(args, Environment, TextWriter.Null, errors));
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        return (json.RootElement.Clone(), errors.ToString());
    }
}
