using System.Diagnostics;
using System.Text.Json;

namespace Bendrider.Desktop.Tests;

/// <summary>
/// A seeded run is the same game in every process, whatever --frames says: each process has its
/// own random seed for hash codes, and an order of touching pairs taken from it once made two
/// runs ride apart after a minute or so. So the runs here are separate processes.
/// </summary>
public sealed class ReplayTests
{
    [Theory]
    [InlineData("--autoplay", "1", 9000, 9500)]
    [InlineData("--monkey", "42", 9000, 12000)]
    public async Task Two_processes_with_one_seed_play_the_same_game_whatever_frames_says(string player, string seed, int frames, int moreFrames)
    {
        var root = Directory.CreateTempSubdirectory("bendrider-replay-").FullName;
        try
        {
            var results = await Task.WhenAll(
                Run(root, "a", player, seed, frames),
                Run(root, "b", player, seed, frames),
                Run(root, "c", player, seed, moreFrames));

            Assert.Equal(results[0].Report, results[1].Report);
            Assert.Equal(results[0].Lines, results[1].Lines);
            Assert.NotEmpty(results[0].Lines);
            // The longer run played on past the shorter ones; up to there it told the same story.
            Assert.Equal(results[0].Lines, results[2].Lines.Take(results[0].Lines.Count));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static async Task<(string Report, List<string> Lines)> Run(string root, string name, string player, string seed, int frames)
    {
        var data = Path.Combine(root, name);
        var report = Path.Combine(root, name + ".json");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])[typeof(GameApp).Assembly.Location, "--headless", player, "--seed", seed, "--fixed-dt", "0.0166",
                     "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data, "--report", report])
            start.ArgumentList.Add(argument);
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(root, name + "-config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(root, name + "-state");
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        var log = await errors;
        Assert.True(process.ExitCode == 0, $"{name} ended with {process.ExitCode}: {log}");

        using var json = JsonDocument.Parse(await File.ReadAllTextAsync(report));
        var r = json.RootElement;
        var figures = string.Join("\n",
            r.GetProperty("saved_keys").GetRawText(),
            r.GetProperty("races_finished").GetRawText(),
            r.GetProperty("scene_loads").GetRawText(),
            r.TryGetProperty("monkey_presses", out var presses) ? presses.GetRawText() : "",
            r.TryGetProperty("panels_opened", out var panels) ? panels.GetRawText() : "");
        // The game's own account of the run: what the pilot or the monkey did, and when.
        var lines = log.Split('\n').Where(l => l.StartsWith("Monkey:", StringComparison.Ordinal) || l.StartsWith("Autopilot:", StringComparison.Ordinal)).ToList();
        return (figures, lines);
    }
}
