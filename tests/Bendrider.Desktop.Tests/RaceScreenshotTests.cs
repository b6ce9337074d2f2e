using System.Numerics;
using Bendrider.Game.Effects;
using Bendrider.Game.Racers;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.World;
using Bendrider.Runtime;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;

// Every window test runs the game in this process, and there is one window per process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Bendrider.Desktop.Tests;

/// <summary>
/// The first race scene in the real window, driven to each state worth seeing (riding with the
/// HUD, the bent world, the victory panel, coins in flight, the claim offer, the game-over panel)
/// and photographed (see <see cref="ShotFolder"/> for where the pictures go).
/// </summary>
[Trait("Category", "Screenshot")]
public class RaceScreenshotTests
{
    private const int RaceScene = 2;

    [DisplayFact]
    public void Riding_shows_the_speed_gear_needle_and_boost_bar_over_the_road()
    {
        var reading = 0f;
        var image = Shoot("race-riding", (parts, runtime, frame) =>
        {
            if (!Ride(parts, boost: frame > 240))
                return false;
            reading = parts.Rig!.bikeScript!.Speed;
            return frame >= 480;
        });

        Assert.True(reading > 60f, $"the bike rode at only {reading} km/h");
        // The boost bar (gold) and the needle (orange) are on screen.
        Assert.True(Count(image, p => p.R > 230 && p.G is > 170 and < 220 && p.B < 90) > 300, "no boost bar or needle");
    }

    [DisplayFact]
    public void The_world_bends_away_from_the_camera_when_the_bend_is_on()
    {
        PngImage Picture(string name, float curvatureX, float curvatureY) => Shoot(name, (parts, runtime, frame) =>
        {
            Ride(parts, boost: false);
            // Held after the bend controller's own frame step, so this view is drawn with it.
            parts.Rig!.Owner.GetComponent<BendOverride>()!.Set(curvatureX, curvatureY);
            return frame >= 330;
        }, addToRig: rig => rig.AddComponent<BendOverride>());

        var flat = Picture("race-world-flat", 0f, 0f);
        var bent = Picture("race-world-bend", 0.004f, 0.003f);

        // The first level's sky: a gradient from its zenith, #2F7FD8, to its horizon, #8FCBF0.
        bool IsSky((byte R, byte G, byte B) p)
        {
            var zenith = new System.Numerics.Vector3(47, 127, 216);
            var along = new System.Numerics.Vector3(143, 203, 240) - zenith;
            var c = new System.Numerics.Vector3(p.R, p.G, p.B) - zenith;
            var t = System.Math.Clamp(System.Numerics.Vector3.Dot(c, along) / along.LengthSquared(), 0f, 1f);
            return (c - along * t).Length() < 14f;
        }
        var skyFlat = Count(flat, IsSky);
        var skyBent = Count(bent, IsSky);
        Assert.True(skyBent > skyFlat + flat.Width * flat.Height / 50, $"sky pixels flat {skyFlat}, bent {skyBent}: the land did not fall away");
    }

    [DisplayFact]
    public void Reaching_the_finish_shows_the_victory_panel_over_the_celebration()
    {
        var shown = false;
        var image = Shoot("race-victory", (parts, runtime, frame) =>
        {
            if (!FinishRace(parts, frame))
                return false;
            shown = parts.Finish!.Victory_Img!.ActiveInHierarchy;
            return shown && runtime.Clock.Time > _finishedAt + 4.1;
        });

        Assert.True(shown);
        Assert.True(Count(image, p => p.R > 240 && p.G is > 160 and < 195 && p.B < 60) > 2000, "the orange FINISHED! banner is not on screen");
    }

    [DisplayFact]
    public void The_coin_panel_sends_coins_flying_into_the_balance()
    {
        var flying = 0;
        var image = Shoot("race-coins", (parts, runtime, frame) =>
        {
            if (!FinishRace(parts, frame) || !parts.Finish!.Coin_panel!.ActiveInHierarchy)
                return false;
            flying = 0;
            foreach (var coin in parts.Reward!.effect!._itemList)
                flying += coin._animationRunning ? 1 : 0;
            // Once the first coins have landed, with the rest still on their way.
            return flying >= 3 && runtime.Store.GetInt("Total_Coin") > 0;
        });

        Assert.True(flying >= 3, $"{flying} coins in flight");
        Assert.True(Count(image, p => p.R > 240 && p.G is > 185 and < 220 && p.B is > 20 and < 80) > 3000, "no gold coins on screen");
    }

    [DisplayFact]
    public void The_claim_panel_offers_a_bike_turning_on_the_podium()
    {
        string offered = "";
        var claimAsked = false;
        var image = Shoot("race-claim", (parts, runtime, frame) =>
        {
            if (!FinishRace(parts, frame) || parts.Reward is not { Paid: true } || !parts.Finish!.Coin_panel!.ActiveInHierarchy && !claimAsked)
                return false;
            if (!claimAsked)
            {
                claimAsked = true;
                parts.Finish.Call_Claim_cars_button!.Click();
                _claimAt = runtime.Clock.Time;
            }
            if (!parts.Finish.Bike_Claim_panel!.ActiveInHierarchy)
                return false;
            offered = parts.Finish.Bike_Claim_name!.Text;
            return runtime.Clock.Time > _claimAt + 4.5;
        });

        Assert.False(string.IsNullOrEmpty(offered));
        Assert.True(Count(image, p => p.G > 170 && p.R < 90 && p.B < 140) > 1500, "the green CLAIM button is not on screen");
    }

    [DisplayFact]
    public void A_crash_into_a_barrier_block_shows_the_game_over_panel()
    {
        var shownAt = -1.0;
        var image = Shoot("race-game-over", (parts, runtime, frame) =>
        {
            if (!parts.Controls!.Live)
                return false;
            var block = parts.Obstacles[0];
            if (shownAt < 0 && !block.gameover_panel!.ActiveSelf)
            {
                if (frame % 400 == 0 || !_teleported)
                    Teleport(parts, parts.Level!.Obstacles.First(o => o.Kind == Game.Content.Levels.ObstacleKind.Block), 16f);
                return false;
            }
            if (shownAt < 0)
                shownAt = runtime.Clock.Time;
            return runtime.Clock.Time > shownAt + 1.2;
        });

        Assert.True(shownAt > 0);
        Assert.True(Count(image, p => p.R > 220 && p.G < 120 && p.B < 110) > 1500, "the red CRASHED! title is not on screen");
    }

    [DisplayFact]
    public void A_long_ride_writes_the_run_report_with_frame_times_allocations_and_triangles()
    {
        var report = ShotFolder.Of("race-report.json");
        Shoot(null, (parts, runtime, frame) =>
        {
            if (!Ride(parts, boost: false))
                return false;
            var rig = parts.Rig!;
            var progress = parts.Road!.WaypointsModule.GetDistanceAtPoint(rig.target!.Position);
            // Back to the start before the finish, so the whole run is riding.
            if (progress > parts.Level!.FinishDistance - 40f || rig.bikeScript!.Crashed)
                Teleport(parts, parts.Level.StartDistance, 0f, 0f);
            return frame >= 2100;
        }, report: report);

        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.True(root.GetProperty("frames").GetInt32() >= 2100);
        Assert.Equal(0, root.GetProperty("exceptions_logged").GetInt32());
        Assert.True(root.GetProperty("triangles_drawn_per_frame").GetProperty("max").GetInt32() > 1000);
        var draws = root.GetProperty("draws_per_frame");
        Assert.True(draws.GetProperty("draw_calls").GetProperty("steady_mean").GetDouble() > 10);
        Assert.True(draws.GetProperty("texture_switches").GetProperty("max").GetInt32() >= 1);
    }

    [DisplayFact]
    public void A_race_with_rivals_shows_them_on_the_road_and_the_standings_on_the_minimap()
    {
        var standings = "";
        var image = Shoot("race-rivals-minimap", (parts, runtime, frame) =>
        {
            if (!parts.Controls!.Live || frame < 600)
                return false;
            var map = runtime.Scenes.ActiveScene.FindComponent<WaypointMap>()!;
            standings = map._text!.Text;
            // Mid-race, with a rival close ahead of the bike.
            var bike = map._places.First(p => ReferenceEquals(p.KartTransform, map._player));
            return map._places.Any(p => p != bike && p.Data.PathDistance - bike.Data.PathDistance is > 4f and < 12f) || frame > 3000;
        }, scene: CityCircuit, autoplay: true);

        Assert.Contains(":You", standings, StringComparison.Ordinal);
        Assert.DoesNotContain("Bike_", standings, StringComparison.Ordinal);
        // The minimap's dark panel in the top-left corner.
        Assert.True(Count(image, p => p.R < 30 && p.G < 35 && p.B is > 25 and < 45) > 20_000, "no minimap panel on screen");
    }

    [DisplayFact]
    public void The_probe_tool_shows_its_probe_line_to_the_path_record_and_follower()
    {
        var text = "";
        var droppedAt = -1;
        var image = Shoot("race-probe-tool", (parts, runtime, frame) =>
        {
            if (!parts.Controls!.Live)
                return false;
            var tool = runtime.Scenes.ActiveScene.FindComponent<ProbeTool>()!;
            if (droppedAt < 0)
            {
                // Far enough ahead that the follower shows beyond the rider.
                tool.FollowerShift = 9f;
                tool.Toggle();
                droppedAt = frame;
            }
            // The pointer rests on the kerb to the right of the road ahead.
            runtime.Input.PointerPosition = new Vector2(850f, 330f);
            text = tool.Probe?.Label?.Text ?? "";
            // Once the GO has gone.
            return frame > droppedAt + 70;
        });

        Assert.Contains("PathDistance:", text, StringComparison.Ordinal);
        // The probe and its line in red, the follower in cyan.
        Assert.True(Count(image, p => p.R > 200 && p.G < 60 && p.B < 60) > 150, "no red probe or line on screen");
        Assert.True(Count(image, p => p.R < 60 && p.G > 200 && p.B > 200) > 100, "no cyan follower on screen");
    }

    [DisplayFact]
    public void Rolling_thunder_carries_the_bike_round_with_its_road()
    {
        var roll = 0f;
        var image = Shoot("race-rolling-thunder", (parts, runtime, frame) =>
        {
            if (!parts.Controls!.Live)
                return false;
            var road = parts.Road!;
            roll = road.LoftedAngle;
            var along = road.WaypointsModule.GetDistanceAtPoint(parts.Rig!.target!.Position);
            // Well into the ride, with the road standing on its edge.
            return (along > 150f && MathF.Abs(roll) is > 75f and < 100f) || frame > 3000;
        }, scene: RollingThunder, autoplay: true);

        Assert.InRange(MathF.Abs(roll), 75f, 100f);
    }

    private const int CityCircuit = 9;
    private const int RollingThunder = 8;

    private static double _finishedAt;
    private static double _claimAt;
    private static bool _teleported;
    private static TrackPath? _trackPath;

    /// <summary>The road's path, made once per run: the scripts run every frame and the run report counts what they allocate.</summary>
    private static TrackPath PathOf(RaceSceneParts parts) => _trackPath ??= new TrackPath(parts.Road!);

    /// <summary>After the countdown, puts the bike before the finish line at speed; true once the line is reached.</summary>
    private static bool FinishRace(RaceSceneParts parts, int frame)
    {
        if (!parts.Controls!.Live)
            return false;
        var finish = parts.Finish!;
        if (finish.Hide_Ui!.ActiveSelf)
        {
            if (!_teleported)
                Teleport(parts, parts.Level!.FinishDistance - 25f, 0f, 18f);
            parts.Rig!.BikeAccelForward(1f);
            _finishedAt = parts.Runtime.Clock.Time;
            return false;
        }
        return true;
    }

    private static void Teleport(RaceSceneParts parts, Game.Content.Levels.ObstacleSpec obstacle, float speed) =>
        Teleport(parts, obstacle.Distance - 14f, obstacle.Lateral, speed);

    private static void Teleport(RaceSceneParts parts, float distance, float lateral, float speed)
    {
        _teleported = true;
        var frame = PathOf(parts).At(distance, lateral);
        var body = parts.Rig!.myRigidbody!;
        body.MoveTo(frame.Position + Vector3.UnitY * 0.05f, frame.Rotation());
        body.Velocity = frame.Forward * speed;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Rides down the middle of the road, keeping clear of the first level's obstacles; false during the countdown.</summary>
    private static bool Ride(RaceSceneParts parts, bool boost)
    {
        if (!parts.Controls!.Live)
            return false;
        var rig = parts.Rig!;
        var bike = rig.target!;
        var road = parts.Road!.WaypointsModule;
        var progress = road.GetDistanceAtPoint(bike.Position);
        var lane = progress + 14f < 180f ? 1.2f : -1.2f;
        var ahead = PathOf(parts).At(progress + 14f, lane).Position - bike.Position;
        var heading = bike.Forward;
        var error = MathEx.DeltaAngle(MathF.Atan2(heading.X, heading.Z) * MathEx.Rad2Deg, MathF.Atan2(ahead.X, ahead.Z) * MathEx.Rad2Deg);
        rig.BikeSteer(System.Math.Clamp(error * MathEx.Deg2Rad * 2.5f, -1f, 1f));
        rig.BikeAccelForward(1f);
        rig.BikeShift(boost);
        return true;
    }

    /// <summary>Runs the race until <paramref name="done"/> says so and returns the last frame, kept in the screenshot folder under <paramref name="name"/> when given.</summary>
    private static PngImage Shoot(string? name, Func<RaceSceneParts, GameRuntime, int, bool> done, Action<SceneObject>? addToRig = null, string? report = null, int scene = RaceScene, bool autoplay = false)
    {
        _teleported = false;
        _trackPath = null;
        var dataDir = Directory.CreateTempSubdirectory("bendrider-race-shot-").FullName;
        var path = name is null ? System.IO.Path.Combine(dataDir, "last-frame.png") : ShotFolder.Of(name + ".png");
        // The shared shot options fill no interstitials, so the finish runs on instead of waiting under an ad.
        var options = GameShots.Options(scene, 4000) with
        {
            Autoplay = autoplay,
            Report = report,
            Screenshot = path,
            DataDir = dataDir,
        };
        var errors = new StringWriter();
        var status = GameApp.Run(options, Environment.GetEnvironmentVariable, errors, runtime =>
        {
            runtime.Scenes.SceneActivated += index =>
            {
                if (index != scene || RaceSceneParts.Of(runtime) is not { } parts)
                    return;
                // These shots are of the race itself; the gold ghost riding ahead would tint what they count.
                if (Game.Settings.UserSettings.Of(runtime) is { } settings)
                    settings.Change(settings.Current with { Ghosts = false }, save: false);
                addToRig?.Invoke(parts.Rig!.Owner);
                var driver = runtime.Scenes.ActiveScene.CreateObject("Screenshot driver").AddComponent<Driver>();
                driver.Done = done;
            };
        });
        Assert.True(status == 0, errors.ToString());
        return PngImage.Load(path);
    }

    private static int Count(PngImage image, Func<(byte R, byte G, byte B), bool> match)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (match(image[x, y]))
                    count++;
            }
        }
        return count;
    }

    /// <summary>Runs a test's script every frame after the race starts and ends the run (with its screenshot) when the script says so.</summary>
    private sealed class Driver : Component
    {
        public Func<RaceSceneParts, GameRuntime, int, bool> Done = null!;
        private RaceSceneParts? _parts;
        private int _frame;

        protected override void OnFrame()
        {
            _parts ??= RaceSceneParts.Of(Runtime);
            if (_parts is not null && Done(_parts, Runtime, ++_frame))
                Runtime.RequestQuit();
        }
    }

    /// <summary>Holds the bend amounts at fixed values after the bend controller has written its own.</summary>
    private sealed class BendOverride : Component
    {
        private float _x;
        private float _y;
        private bool _set;

        public void Set(float x, float y) => (_x, _y, _set) = (x, y, true);

        protected override void OnLateFrame()
        {
            if (!_set)
                return;
            Runtime.ShaderGlobals.SetFloat(CurveController.CurvatureXName, _x);
            Runtime.ShaderGlobals.SetFloat(CurveController.CurvatureYName, _y);
        }
    }
}
