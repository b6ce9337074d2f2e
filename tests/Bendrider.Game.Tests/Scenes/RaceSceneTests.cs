/*
 * Builds whole race scenes from their levels on a headless host and checks them from assembly to
 * finish or crash. RaceSceneFixture supplies the scene's parts, a teleport and a simple rider;
 * most riding tests first wait for the countdown, then place or ride the bike and step until
 * something happens. The remaining tests inspect the built scene: canvas order, minimap,
 * standings, and the ground and road meshes with their simpler far versions.
 */
using System.Numerics;
using Bendrider.Game.Ads;
using Bendrider.Game.Content.Levels;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Game.Effects;
using Bendrider.Game.Race;
using Bendrider.Game.Racers;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Game.Track;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Scenes;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other. That matters here
/// because AdsController keeps its instance and counter in static members.
/// </summary>
[Collection(AdsTestHost.Collection)]
public sealed class RaceSceneTests
{
    [Fact]
    public void The_first_race_scene_builds_from_its_level_with_every_part_in_place()
    {
        using var race = new RaceSceneFixture(currentBike: 3);
        var host = race.Host;

        host.AssertNoFailures();
        Assert.Equal(2, host.Store.GetInt("Current_Level_number"));
        Assert.Equal(0, host.Store.GetInt("Level"));
        var road = host.Active.Find("Road")!.GetComponent<SplineFormer>()!;
        Assert.Same(race.Parts.Road, road);
        Assert.Equal(race.Level.Track.Nodes.Count, road.Nodes.Count);
        // The road must run on for more than 50 m behind the finish, so the bike still has ground
        // under it after crossing the line.
        Assert.True(road.WaypointsModule.PathLength > race.Level.FinishDistance + 50f);
        Assert.Equal("Vehicle", race.Bike.Tag);
        Assert.StartsWith("Bike_3", race.Bike.Name, StringComparison.Ordinal);
        Assert.True(race.Progress < race.Level.StartDistance + 2f);
        Assert.NotNull(AdsController.instance);
        var camera = race.Parts.Rig!.View!;
        Assert.NotNull(camera.Owner.GetComponent<CurveController>());
        Assert.NotNull(camera.Owner.GetComponent<cullFixer>());
        Assert.Equal(race.Level.Bend.Distance, host.Runtime.ShaderGlobals.GetFloat(CurveController.DistanceName));
        Assert.Equal(race.Level.Bend.EndX, CurveController.Static!.TargetX);
        Assert.InRange(host.Runtime.ShaderGlobals.GetFloat(CurveController.CurvatureXName), -0.004f, 0.004f);
        // Cones are left out of the scene's obstacle list, so its length matches only the level's
        // other obstacles.
        Assert.Equal(race.Level.Obstacles.Count(o => o.Kind != Game.Content.Levels.ObstacleKind.Cone), race.Parts.Obstacles.Count);
        Assert.Single(All<WinCrackerScript>(race));
        Assert.Single(All<TrignometricMovement>(race));
        Assert.Equal(race.Level.Traffic.Count, All<Move_Car>(race).Count);
    }

    [Fact]
    public void The_loading_screen_is_the_last_thing_on_the_race_canvas_so_the_minimap_frame_does_not_show_through_it()
    {
        using var race = new RaceSceneFixture();

        var loading = race.Host.Active.Find(LoadingScreen.ObjectName)!.Placement;
        var canvas = loading.Parent!;
        Assert.Contains(canvas.Children, child => child.Owner.Name == Minimap.FrameName);
        // Later children of a canvas are drawn over earlier ones, so the loading screen covers the
        // minimap frame only as the last child.
        Assert.Same(loading, canvas.Children[^1]);
    }

    [Fact]
    public void A_race_ridden_alone_on_an_open_road_has_a_square_minimap_without_an_empty_half_for_standings()
    {
        using var race = new RaceSceneFixture();
        race.Host.Step(2);

        var frame = race.Host.Active.Find(Minimap.FrameName)!.GetComponent<UiImage>()!;
        // Without standings the frame needs no room for text, so its width equals its height. The
        // race with rivals checks the opposite case.
        Assert.Equal(frame.Size.Y, frame.Size.X);
        Assert.Equal("", race.Host.Active.FindComponent<WaypointMap>()!._text!.Text);
    }

    [Fact]
    public void A_race_with_rivals_holds_them_to_the_levels_top_speed_and_calls_the_players_bike_You_in_the_standings()
    {
        // The pattern also passes over levels whose Rivals is null, which makes the later uses of
        // Rivals valid.
        var level = LevelLoader.LoadAll().Values.First(l => l.Rivals is { Count: >= 2 });
        using var race = new RaceSceneFixture(level);
        race.WaitForGo();
        race.Host.Step(30);

        var rivals = All<KartScript>(race);
        Assert.Equal(level.Rivals!.Count, rivals.Count);
        Assert.All(rivals, kart => Assert.InRange(kart.MaxSpeed, level.Rivals.MaxSpeed - 1f, level.Rivals.MaxSpeed));
        var standings = race.Host.Active.FindComponent<WaypointMap>()!._text!.Text.Split('\n');
        Assert.StartsWith("Bike_", race.Bike.Name, StringComparison.Ordinal);
        // There is one line for each rival, one for the player and one more: 3 rivals make 5
        // lines.
        Assert.Equal(level.Rivals.Count + 2, standings.Length);
        Assert.Single(standings, line => line.EndsWith(":You", StringComparison.Ordinal));
        // The bike object was just shown to be named Bike_ something, so this proves that the
        // standings replace that name and do not print it.
        Assert.DoesNotContain(standings, line => line.Contains("Bike_", StringComparison.Ordinal));
        var frame = race.Host.Active.Find(Minimap.FrameName)!.GetComponent<UiImage>()!;
        Assert.True(frame.Size.X > frame.Size.Y, "the standings have no room beside the map");
    }

    /// <summary>
    /// Inactive objects are included because some parts, such as the traffic cars, stay switched
    /// off until they are needed.
    /// </summary>
    private static List<T> All<T>(RaceSceneFixture race) where T : class
    {
        var found = new List<T>();
        race.Host.Active.FindComponents(found, includeInactive: true);
        return found;
    }

    [Fact]
    public void Riding_the_level_reaches_the_finish_and_the_coin_burst_pays_the_level_reward()
    {
        // The swinging block hangs still in the middle here, so the ride need not time its swing.
        var level = BuiltInLevels.Level2();
        // The copies made by "with" keep only the first swinging entry and remove its movement and
        // rotation; the rest of the level stays as built.
        level = level with { Swinging = [level.Swinging[0] with { MovementDistance = Vector3.Zero, RotationAngle = Vector3.Zero }] };
        using var race = new RaceSceneFixture(level);
        race.WaitForGo();
        var finish = race.Parts.Finish!;

        // Right of the barrier block, then the left lane past the traffic, the crate and the block.
        race.RideUntil(() => !finish.Hide_Ui!.ActiveSelf, d => d < 330f ? 1.7f : -1.7f);

        Assert.False(race.Controller.Crashed);
        Assert.Equal(1, AdsController.adcounter);
        Assert.True(race.Parts.Timer!.HasFinished);
        // The reward is paid some time after the line is crossed, so the test waits for the
        // payment itself, for up to 900 frames.
        race.Host.StepUntil(() => race.Parts.Reward!.IsActiveAndEnabled && race.Parts.Reward.Paid, maxFrames: 900);
        // Half a second more gives a second payment the chance to show, since the stored total
        // must equal the coins won once.
        race.Host.StepSeconds(0.5f);
        Assert.Equal(race.Parts.Reward!.CoinsWon, race.Host.Store.GetInt("Total_Coin"));
        Assert.Equal(400, race.Parts.Reward.CoinsWon);
        race.Host.AssertNoFailures();
    }

    [Fact]
    public void Hitting_the_barrier_block_ends_the_race_and_the_finish_line_then_wins_nothing()
    {
        using var race = new RaceSceneFixture();
        race.WaitForGo();
        // The scene's first obstacle and the level's first obstacle are taken to be the same
        // block. This holds only while the level does not begin with a cone, as the scene's list
        // leaves cones out.
        var block = race.Parts.Obstacles[0];
        var gameOver = block.gameover_panel!;
        var spot = race.Level.Obstacles[0];

        // At 16 m/s the 12 m take about 0.75 seconds, or 45 frames at 60 a second, well inside the
        // limit of 120.
        race.Teleport(spot.Distance - 12f, spot.Lateral, 16f);
        race.Host.StepUntil(() => gameOver.ActiveSelf, maxFrames: 120);

        Assert.True(race.Controller.Crashed);
        Assert.Equal(1, AdsController.adcounter);
        Assert.False(block.finish_cube!.ActiveSelf);
        Assert.Equal(1, race.Host.Runtime.Counters.Get(ReportCounters.RacesCrashed));
        Assert.False(race.Parts.Timer!.IsRunning);

        // The crash has already raised this static counter to 1, so it is cleared to let the last
        // checks see only what the finish line adds.
        AdsController.adcounter = 0;
        race.Parts.Rig!.restTime = 0f;
        race.Parts.Rig.RestBike();
        race.Teleport(race.Level.FinishDistance - 15f, 0f, 15f);
        race.Host.StepSeconds(3f);
        // Proves that the bike really passed the line; without it, the checks that nothing was won
        // would also hold for a bike that never got there.
        Assert.True(race.Progress > race.Level.FinishDistance + 5f);
        Assert.True(race.Parts.Finish!.Hide_Ui!.ActiveSelf);
        Assert.Equal(0, AdsController.adcounter);
        Assert.False(race.Parts.Finish.After_Finish_camera!.ActiveSelf);
    }

    [Fact]
    public void The_swinging_block_ends_the_race_of_a_bike_standing_in_its_way()
    {
        using var race = new RaceSceneFixture();
        race.WaitForGo();
        var swing = race.Level.Swinging[0];

        // The bike stands still in the block's path, so only the block's own movement can bring
        // about the hit.
        race.Teleport(swing.Distance, swing.Lateral, 0f);
        race.Host.StepUntil(() => race.Parts.GameOver!.Owner.ActiveSelf, maxFrames: 300);

        Assert.False(race.Parts.Finish!.Owner.ActiveSelf);
    }

    [Fact]
    public void Traffic_waits_for_the_bike_then_drives_its_straight_lane_and_leaves()
    {
        using var race = new RaceSceneFixture();
        var cars = All<Move_Car>(race);
        Assert.All(cars, car => Assert.False(car.Owner.ActiveSelf));
        var release = All<TrafficRelease>(race).Single();
        var start = cars[0].Owner.Placement.Position;

        race.WaitForGo();
        // The bike starts 110 m short of the first car's place and rolls at 10 m/s, which has to
        // trigger the release within 200 frames.
        race.Teleport(race.Level.Traffic[0].Distance - 110f, -1.7f, 10f);
        race.Host.StepUntil(() => release.Released, maxFrames: 200);
        race.Host.StepSeconds(2f);

        Assert.All(cars, car => Assert.True(car.Owner.ActiveSelf));
        var moved = Vector3.Distance(start, cars[0].Owner.Placement.Position);
        // About 30 m in the 2 seconds after release means the car drives at roughly 15 m/s.
        Assert.InRange(moved, 29f, 32f);
        race.Host.StepSeconds(15f);
        // Cars are switched off again once they have left, so the same flag that marked them as
        // waiting now marks them as gone.
        Assert.All(cars, car => Assert.False(car.Owner.ActiveSelf));
        Assert.All(release.laneLengths, length => Assert.InRange(length, 30f, 200f));
    }

    [Fact]
    public void Where_the_track_passes_under_its_own_bridge_the_ground_meets_the_road_below_and_clears_the_deck()
    {
        var level = LevelLoader.LoadAll().Values.Single(l => l.Name == "Crossover");
        using var race = new RaceSceneFixture(level);
        var points = race.Path.Points.ToArray();
        // The crossing: two samples one above the other, far apart along the track.
        var (low, high) = (Vector3.Zero, Vector3.Zero);
        // Both points start at zero, so equal values mean that no crossing has been found yet, and
        // the outer loop stops as soon as they differ.
        for (var i = 0; i < points.Length && high == low; i++)
        {
            // The second sample starts a fifth of the track further on, so close neighbours are
            // not compared. With 1,000 samples, sample 0 is tried against 200 and later.
            for (var j = i + points.Length / 5; j < points.Length; j++)
            {
                var (a, b) = (points[i], points[j]);
                // The plan distance ignores height, so the pair must lie within 2 m of each other
                // seen from above and more than 4 m apart vertically.
                if (Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z)) < 2f && System.Math.Abs(a.Y - b.Y) > 4f)
                {
                    (low, high) = a.Y < b.Y ? (a, b) : (b, a);
                    break;
                }
            }
        }
        // Also fails when the search found nothing, since both points are then still zero.
        Assert.True(high.Y - low.Y > 4f, "the track never passes over itself");

        var near = 0;
        foreach (var tile in All<MeshRenderer>(race).Where(r => r.Owner.Name == "Ground tile"))
        {
            foreach (var v in tile.Mesh!.VertexSpan)
            {
                var across = Vector2.Distance(new(v.X, v.Z), new(low.X, low.Z));
                if (across > Game.World.Terrain.Verge)
                    continue;
                near++;
                // The ground may lie up to 1.5 m under the lower road but not above it, or it
                // would cover the surface.
                Assert.InRange(v.Y, low.Y - 1.5f, low.Y);
                Assert.True(v.Y < high.Y - 5f, $"ground at {v} reaches the deck above at {high.Y}");
            }
        }
        // Guards the checks in the loop, which would pass unnoticed if no vertex lay near the
        // crossing.
        Assert.True(near > 0, "no ground near the crossing");
    }

    [Fact]
    public void Far_ground_tiles_keep_the_near_tiles_points_with_a_quarter_of_the_cells_and_an_outward_skirt()
    {
        using var race = new RaceSceneFixture();
        var tiles = All<MeshRenderer>(race).Where(r => r.Owner.Name == "Ground tile").ToList();
        Assert.NotEmpty(tiles);
        foreach (var tile in tiles)
        {
            var near = tile.Mesh!;
            var far = tile.FarMesh!;
            Assert.Equal(Game.World.Terrain.FarTileDistance, tile.FarDistance);
            // The limit is half and not a quarter because the skirt adds triangles. A tile of 16 ×
            // 16 cells has 512; a quarter is 128, and two for each of 32 rim edges add 64, giving
            // 192 against the allowed 256.
            Assert.True(far.TriangleSpan.Length * 2 <= near.TriangleSpan.Length, $"{far.TriangleSpan.Length / 3} far triangles against {near.TriangleSpan.Length / 3}");
            // The set compares coordinates exactly, so a far vertex counts as a shared point only
            // if it equals a near one to the last bit.
            var points = new HashSet<Vector3>(near.VertexSpan.ToArray());
            var centre = (near.Bounds.Min + near.Bounds.Max) * 0.5f;
            var vertices = far.VertexSpan;
            var triangles = far.TriangleSpan;
            for (var t = 0; t < triangles.Length; t += 3)
            {
                var (a, b, c) = (vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]]);
                // The cross product follows the winding of the corners, so its direction tells
                // which way the triangle faces.
                var facing = Vector3.Cross(b - a, c - a);
                // A triangle made only of near points is ground; one with any other corner must
                // belong to the skirt.
                if (points.Contains(a) && points.Contains(b) && points.Contains(c))
                {
                    Assert.True(facing.Y > 0f, "the ground faces up");
                    continue;
                }
                // A skirt quad: down from the rim, facing away from the tile's middle.
                Assert.True(System.Math.Min(a.Y, System.Math.Min(b.Y, c.Y)) < System.Math.Max(a.Y, System.Math.Max(b.Y, c.Y)) - 1f);
                var middle = (a + b + c) / 3f;
                // Height is ignored here. A triangle whose middle lies 10 m east of the tile's
                // centre must have a normal that leans east, which makes the product positive.
                Assert.True(Vector2.Dot(new Vector2(facing.X, facing.Z), new Vector2(middle.X - centre.X, middle.Z - centre.Z)) > 0f, "the skirt faces out");
            }
        }
    }

    [Theory]
    [InlineData("Harbour Run")]
    [InlineData("Crossover")]
    public void Plain_stretches_of_road_and_bridge_have_a_far_twin_along_the_same_stretch_with_a_third_of_the_triangles(string levelName)
    {
        using var race = new RaceSceneFixture(LevelLoader.LoadAll().Values.Single(l => l.Name == levelName));
        var stretches = All<MeshRenderer>(race).Where(r => r.Owner.Name.StartsWith("Road ", StringComparison.Ordinal)).ToList();
        var twins = 0;
        foreach (var stretch in stretches)
        {
            var near = stretch.Mesh!;
            // A stretch without a far mesh is passed over here and accounted for by the count at
            // the end.
            if (stretch.FarMesh is not { } far)
                continue;
            twins++;
            Assert.Equal(Game.Scenes.Race.RaceScene.FarRoadDistance, stretch.FarDistance);
            // Both spans count indices, so the factor 3 is the wanted saving: 900 near indices
            // allow at most 300 far ones. The lower bound rejects an empty twin.
            Assert.InRange(far.TriangleSpan.Length * 3, 1, near.TriangleSpan.Length);
            Assert.True(Vector3.Distance(near.Bounds.Min, far.Bounds.Min) < 1f && Vector3.Distance(near.Bounds.Max, far.Bounds.Max) < 1f,
                $"{stretch.Owner.Name}: the far twin spans {far.Bounds.Min}..{far.Bounds.Max}, the stretch {near.Bounds.Min}..{near.Bounds.Max}");
        }
        // Stretches carrying a start or end piece have no plain twin.
        var ends = race.Level.Track.Groups.Sum(g => (g.StartPiece is null ? 0 : 1) + (g.EndPiece is null ? 0 : 1));
        // Only stretches with a start or end piece may lack a twin, so 20 stretches with 2 such
        // pieces must give exactly 18.
        Assert.Equal(stretches.Count - ends, twins);
    }
}
