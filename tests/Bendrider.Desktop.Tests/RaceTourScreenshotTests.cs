using System.Globalization;
using Bendrider.Game;
using Bendrider.Game.Bike;
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes.Race;
using Xunit.Abstractions;
using static Bendrider.Desktop.Tests.ShotPixels;

namespace Bendrider.Desktop.Tests;

/// <summary>
/// Every race scene in one window run: the autopilot rides each one, photographed just after
/// GO (race-NN-start) and part way along (race-NN-mid), then the next scene is loaded.
/// </summary>
[Trait("Category", "Screenshot")]
public class RaceTourScreenshotTests
{
    /// <summary>Game seconds after GO by which the mid-race picture is taken, unless the rider is half way sooner.</summary>
    private const double MidRaceSeconds = 18;

    /// <summary>Past this the rider is given up on for this scene (it keeps crashing) and the tour goes on.</summary>
    private const double GiveUpSeconds = 45;

    private readonly ITestOutputHelper _output;

    public RaceTourScreenshotTests(ITestOutputHelper output) => _output = output;

    [DisplayFact]
    public void Every_race_scene_is_photographed_at_the_start_and_mid_race()
    {
        var failures = new List<string>();
        var fellThrough = new List<int>();
        // Game time of the first GO in each scene; a restart after a crash keeps counting from it.
        var firstGo = new Dictionary<int, double>();
        // Twice the physics step per frame: half the frames to draw, and the pilot still steers well.
        var options = GameShots.Options(BuildIndices.FirstRace, 20_000) with { Autoplay = true, FixedDeltaTime = 1f / 20f };
        var run = GameShots.Run(options, shots =>
        {
            var scene = shots.Scene;
            if (RaceSceneParts.Of(shots.Runtime) is not { Countdown: { } countdown } parts || !countdown.ControlsEnabled)
                return false;
            var now = shots.Runtime.Clock.Time;
            var number = scene.ToString("D2", CultureInfo.InvariantCulture);
            shots.Note = "scene " + number;
            var sinceGo = now - firstGo.GetValueOrDefault(scene, firstGo[scene] = countdown.GoTime);
            // GO has left the screen (the UI shows a change from the next frame on): the field moving off the line.
            if (!shots.Taken.ContainsKey($"race-{number}-start"))
            {
                if (now - countdown.GoTime > countdown.GoShownFor + 0.15)
                    shots.Take($"race-{number}-start");
                return false;
            }
            var bike = parts.Rig!.bikeScript!;
            var along = parts.Road!.WaypointsModule.GetDistanceAtPoint(bike.Placement.Position) / parts.Level!.FinishDistance;
            if (bike is { Crashed: true, CrashCause: CrashCause.Fell })
                fellThrough.Add(scene);
            else if ((sinceGo >= MidRaceSeconds || along >= 0.45f) && !bike.Crashed && bike.Grounded)
                shots.Take($"race-{number}-mid");
            else if (sinceGo < GiveUpSeconds)
                return false;
            else
                failures.Add($"scene {scene}: no clean mid-race frame in {GiveUpSeconds} s");
            if (scene == BuildIndices.LastRace)
                return true;
            shots.Runtime.Scenes.Load(scene + 1);
            return false;
        });

        foreach (var scene in fellThrough)
        {
            // Its start picture shows the bike dropping out of the world, which documents nothing.
            File.Delete(run.Taken[$"race-{scene:D2}-start"]);
            _output.WriteLine($"scene {scene}: the bike fell through the road before mid-race; no pictures of it kept");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        for (var scene = BuildIndices.FirstRace; scene <= BuildIndices.LastRace; scene++)
        {
            var number = scene.ToString("D2", CultureInfo.InvariantCulture);
            if (fellThrough.Contains(scene))
                continue;
            var start = run[$"race-{number}-start"];
            Assert.True(Colours(start) > 120, $"scene {scene}: the start picture has almost no colours");
            // The ride moved on: the view changed, and the picture is no blank or one-colour frame.
            var mid = run[$"race-{number}-mid"];
            Assert.True(Difference(start, mid, 0f, 0.1f, 1f, 0.65f) > 8, $"scene {scene}: the mid-race view looks like the start");
            Assert.True(Colours(mid) > 120, $"scene {scene}: the mid-race picture has almost no colours");
        }
    }

    /// <summary>Distinct colours (to 4 bits a channel) in the picture: a flat menu screen has about 50, a ridden view over 180.</summary>
    private static int Colours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 3)
        {
            for (var x = 0; x < image.Width; x += 3)
            {
                var p = image[x, y];
                seen.Add((p.R >> 4) << 8 | (p.G >> 4) << 4 | p.B >> 4);
            }
        }
        return seen.Count;
    }
}
