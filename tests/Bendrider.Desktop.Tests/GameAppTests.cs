/*
 * Runs the game in this process through GameApp.Run and checks what a caller can observe: the exit
 * status, the error text and the JSON report. The first tests pass raw arguments, a stub
 * environment lookup and a StringWriter for errors. The report test parses its options itself, so
 * that it can use the overload whose callback receives the runtime and registers an extra scene.
 * That scene's component throws once and finishes a race once, which gives the report exact counts
 * to match.
 */
using System.Text.Json;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Desktop.Tests;

public class GameAppTests
{
    /// <summary>
    /// Answers only HOME, so DISPLAY and WAYLAND_DISPLAY read as unset even on a desktop machine,
    /// and the outcome does not depend on the developer's shell.
    /// </summary>
    private static readonly Func<string, string?> NoDisplay = name => name == "HOME" ? Path.GetTempPath() : null;

    [Fact]
    public void A_bad_value_prints_one_line_naming_it_then_the_usage_and_exits_with_2()
    {
        var errors = new StringWriter();
        var status = GameApp.Run(["--headless", "--frames", "ten"], NoDisplay, TextWriter.Null, errors);
        Assert.Equal(2, status);
        var lines = errors.ToString().Split('\n');
        // Splitting on '\n' leaves a '\r' at the end where the platform's newline is "\r\n";
        // TrimEnd removes it before the exact comparison.
        Assert.Equal("bendrider: --frames: 'ten' is not a whole number", lines[0].TrimEnd());
        Assert.StartsWith("usage: bendrider", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_game_says_how_to_run_and_exits_with_2()
    {
        var errors = new StringWriter();
        var status = GameApp.Run(["--frames", "1"], NoDisplay, TextWriter.Null, errors);
        Assert.Equal(2, status);
        var text = errors.ToString().TrimEnd();
        // The final newline is already trimmed, so a '\n' still present would mean a second line
        // of output.
        Assert.DoesNotContain('\n', text);
        Assert.Contains("--headless", text, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_scene_is_a_usage_error()
    {
        var errors = new StringWriter();
        // 16 is one past the last index run by the catalogue test below. The parser alone accepts
        // such numbers, as the report test does with 40; the scene is looked up during the run.
        Assert.Equal(2, GameApp.Run(["--headless", "--scene", "16", "--frames", "1"], NoDisplay, TextWriter.Null, errors));
        Assert.StartsWith("bendrider: --scene: no scene has build index 16", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_catalogue_scene_builds_and_runs_headless_without_failures()
    {
        for (var scene = 0; scene <= 15; scene++)
        {
            var errors = new StringWriter();
            var status = GameApp.Run(["--headless", "--frames", "3", "--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture)], NoDisplay, TextWriter.Null, errors);
            Assert.True(status == 0, $"scene {scene}: {errors}");
            // Status 0 is not proof enough: a component that throws is logged and the run still
            // succeeds, as the report test shows.
            Assert.DoesNotContain("error", errors.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_report_holds_frame_times_allocations_failures_loads_counters_and_saved_keys()
    {
        var path = Path.Combine(Path.GetTempPath(), $"bendrider-report-{Guid.NewGuid():N}.json");
        try
        {
            var options = GameOptionsParser.Parse(["--headless", "--frames", "600", "--scene", "40", "--report", path], NoDisplay, out _)!;
            // Scene 40 exists only through this callback, which has to register it before the run
            // loads its starting scene.
            var status = GameApp.Run(options, NoDisplay, TextWriter.Null, runtime =>
                runtime.Scenes.Register(SceneDefinition.FromAction(40, "report test", s => s.CreateObject("race").AddComponent<FinishesOnce>())));
            Assert.Equal(0, status);

            using var json = JsonDocument.Parse(File.ReadAllText(path));
            var root = json.RootElement;
            Assert.Equal(600, root.GetProperty("frames").GetInt32());
            foreach (var phase in new[] { "total", "input", "physics", "frame_callbacks", "drawing" })
            {
                var p = root.GetProperty("frame_time_ms").GetProperty(phase);
                Assert.True(p.GetProperty("p50").GetDouble() <= p.GetProperty("p95").GetDouble());
                Assert.True(p.GetProperty("p95").GetDouble() <= p.GetProperty("p99").GetDouble());
            }
            Assert.True(root.GetProperty("frame_time_ms").GetProperty("total").GetProperty("p99").GetDouble() > 0);
            // The throw on frame 5 allocates, so an exact zero holds only if the steady mean
            // leaves that frame out.
            Assert.Equal(0, root.GetProperty("allocated_bytes_per_frame").GetProperty("steady_mean").GetDouble());
            Assert.Equal(1, root.GetProperty("exceptions_logged").GetInt32());
            Assert.Equal(1, root.GetProperty("scene_loads").GetInt32());
            Assert.Equal(1, root.GetProperty(ReportCounters.RacesFinished).GetInt32());
            Assert.Equal(0, root.GetProperty(ReportCounters.AdsShown).GetInt32());
            Assert.Equal(0, root.GetProperty("triangles_drawn_per_frame").GetProperty("max").GetInt32());
            // Stored with SetInt as 250, but the report gives saved values as strings.
            Assert.Equal("250", root.GetProperty("saved_keys").GetProperty("Total_Coin").GetString());
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Finishes a race on its tenth frame (counter and saved coins), failing once along the way.</summary>
    private sealed class FinishesOnce : Component
    {
        private int _frames;

        protected override void OnFrame()
        {
            // The count goes up before the throw, so the next call sees 6 and the failure happens
            // once; reaching 10 also shows that callbacks continue after it.
            if (++_frames == 5)
                throw new InvalidOperationException("a failure the report must count");
            if (_frames == 10)
            {
                Runtime.Counters.Increment(ReportCounters.RacesFinished);
                Runtime.Store.SetInt("Total_Coin", 250);
            }
        }
    }
}
