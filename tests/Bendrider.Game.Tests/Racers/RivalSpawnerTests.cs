/*
 * Checks RivalSpawner.AddRivals from the grid to the race: where the rivals stand, what they are
 * built from, and how they drive under real physics. The rivals are added inside the host's load
 * callback, on a road made in the same callback, and are then stepped at 60 frames a second. The
 * driving tests also lay a ground box for the springs to stand on, and bring in a WaypointMap to
 * count laps or a RaceCountdown to hold the start. The spawner is given a fixed seed throughout.
 */
using System.Numerics;
using Bendrider.Game.Race;
using Bendrider.Game.Racers;
using Bendrider.Game.Track;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Tests.Racers;

public sealed class RivalSpawnerTests
{
    [Fact]
    public void Rivals_stand_in_pairs_ahead_of_the_start_facing_along_the_road_as_riders_on_bikes_with_an_engine()
    {
        using var host = new RacersTestHost();
        IReadOnlyList<Rival> rivals = null!;
        SplineFormer road = null!;
        host.Load(scene =>
        {
            // The road runs along +z from the origin, so a rival's Z is its distance along the
            // road and its X is its offset to the side.
            road = RacersTestHost.Road(scene, RacersTestHost.Straight(200), 40);
            rivals = RivalSpawner.AddRivals(scene, road, 3, seed: 7, firstDistance: 20f, rowSpacing: 6f, lateral: 1.5f);
        });

        Assert.Equal(["Ace", "Blaze", "Comet"], rivals.Select(r => r.Kart.Name));
        var positions = rivals.Select(r => r.Kart.Placement.Position).ToArray();
        Assert.Equal((-1.5f, 20f), (positions[0].X, positions[0].Z));
        Assert.Equal((1.5f, 20f), (positions[1].X, positions[1].Z));
        // The third rival opens the second row: 20 + 6 = 26, on the left again.
        Assert.Equal((-1.5f, 26f), (positions[2].X, positions[2].Z));
        Assert.Distinct(rivals.Select(r => r.Colour));
        foreach (var rival in rivals)
        {
            var obj = rival.Kart.Owner;
            Assert.Equal(ControlType.Bot, rival.Kart.controlType);
            Assert.Equal(Vector3.UnitZ, obj.Placement.Forward);
            Assert.NotEqual("Vehicle", obj.Tag);
            Assert.NotNull(obj.GetComponent<PhysicsBody>());
            Assert.NotNull(obj.GetComponent<BoxCollider>());
            // The engine sound must start by itself and loop, since nothing in the test plays it.
            Assert.True(obj.GetComponent<AudioSource>() is { Loop: true, PlayOnStart: true, Clip: not null });
            Assert.NotNull(obj.FindChild("Model")?.FindChild("Bike")?.FindChild(BikeVisual.FrontWheelName));
            Assert.NotNull(obj.FindChild("Model")?.FindChild("Rider")?.GetComponent<MeshRenderer>());
        }
    }

    [Fact]
    public void Rivals_drive_round_a_closed_circuit_on_their_springs_lap_after_lap()
    {
        using var host = new RacersTestHost();
        IReadOnlyList<Rival> rivals = null!;
        WaypointMap map = null!;
        host.Load(scene =>
        {
            var ground = scene.CreateObject("Ground").AddComponent<BoxCollider>();
            ground.Size = new Vector3(400, 1, 400);
            // A box 1 high centred at -0.5 has its top at y = 0, the height of the road, which is
            // why the karts' height is later checked around 0.
            ground.Center = new Vector3(0, -0.5f, 0);
            var road = RacersTestHost.Road(scene, RacersTestHost.Ellipse(60f, 40f), 24, loop: true);
            rivals = RivalSpawner.AddRivals(scene, road, 7, seed: 1);
            // The map is here as a lap counter; it is given neither a player nor a text.
            map = scene.CreateObject("Map").AddComponent<WaypointMap>();
            map._splineFormer = road;
            foreach (var rival in rivals)
                map.AddRacer(rival.Kart.Placement, rival.Colour);
        });

        // 3600 frames are 60 seconds. The ellipse is about 317 units round, so a lap in that time
        // asks for an average of only 5 to 6 units a second.
        host.Step(60 * 60);

        foreach (var place in map._places)
        {
            var kart = place.KartTransform!;
            Assert.True(place.Laps >= 1, $"{kart.Owner.Name} made {place.Laps} laps.");
            // An up vector with Y above 0.95 leans less than about 18 degrees.
            Assert.True(kart.Up.Y > 0.95f, $"{kart.Owner.Name} is tipped over.");
            Assert.InRange(kart.Position.Y, -0.2f, 0.2f);
            Assert.Equal(2, kart.Owner.GetComponent<KartSuspension>()!.GroundedWheels);
        }
        host.AssertNoExceptions();
    }

    [Fact]
    public void Rivals_hold_still_on_the_grid_until_the_countdown_says_go_then_race_up_to_the_top_speed_they_were_given()
    {
        using var host = new RacersTestHost();
        IReadOnlyList<Rival> rivals = null!;
        RaceCountdown countdown = null!;
        host.Load(scene =>
        {
            var ground = scene.CreateObject("Ground").AddComponent<BoxCollider>();
            ground.Size = new Vector3(100, 1, 800);
            // Centred at 350 and 800 long, the ground spans z from -50 to 750 and so reaches past
            // both ends of the 700 long road.
            ground.Center = new Vector3(0, -0.5f, 350);
            var road = RacersTestHost.Road(scene, RacersTestHost.Straight(700), 60);
            countdown = scene.CreateObject("Countdown").AddComponent<RaceCountdown>();
            rivals = RivalSpawner.AddRivals(scene, road, 2, seed: 3, topSpeed: 16f);
        });
        // Settled on their springs first.
        host.Step(30);
        // Taken after settling, so that sinking onto the springs does not count as leaving the
        // grid.
        var grid = rivals.Select(r => r.Kart.Placement.Position).ToArray();

        // The checks run after each step, so they also cover the frame in which the controls
        // become enabled: even then the karts must not have moved or have any input.
        while (!countdown.ControlsEnabled)
        {
            host.Step();
            for (var i = 0; i < rivals.Count; i++)
            {
                var kart = rivals[i].Kart;
                Assert.True(Vector3.Distance(grid[i], kart.Placement.Position) < 0.05f, $"{kart.Name} left the grid before GO");
                Assert.Equal((0f, 0f), (kart.AccelerateAxis, kart.TurnAxis));
            }
        }

        // Keeps each rival's peak speed over the 8 seconds, as the speed at the last frame could
        // fall in a slower moment.
        var fastest = new float[rivals.Count];
        for (var frame = 0; frame < 8 * 60; frame++)
        {
            host.Step();
            for (var i = 0; i < rivals.Count; i++)
                fastest[i] = System.Math.Max(fastest[i], rivals[i].Kart.GetComponent<PhysicsBody>()!.Velocity.Length());
        }
        for (var i = 0; i < rivals.Count; i++)
        {
            var kart = rivals[i].Kart;
            // The given top speed is a ceiling: each rival's own MaxSpeed may lie up to 1 below
            // it.
            Assert.InRange(kart.MaxSpeed, 15f, 16f);
            // Well past the 11 to 12 a bot is held to when its level gives no top speed.
            Assert.InRange(fastest[i], 13f, 16.5f);
            // 60 units in 8 seconds is an average of 7.5, so one short burst of speed is not
            // enough to pass.
            Assert.True(kart.Placement.Position.Z > grid[i].Z + 60f, $"{kart.Name} got only to {kart.Placement.Position.Z:F0}");
        }
        host.AssertNoExceptions();
    }

    [Fact]
    public void A_track_without_waypoints_gets_no_rivals_and_one_clear_error()
    {
        using var host = new RacersTestHost();
        IReadOnlyList<Rival> rivals = null!;
        host.Load(scene =>
        {
            var road = RacersTestHost.Road(scene, RacersTestHost.Straight(50), 10);
            // Road turns waypoints on, so they are switched off here and recalculated before the
            // spawner looks at the track.
            road.WaypointsModule.Enabled = false;
            road.WaypointsModule.RecalculateWaypoints(road);
            rivals = RivalSpawner.AddRivals(scene, road, 4, seed: 1);
        });

        Assert.Empty(rivals);
        // One line for the whole call, not one for each of the four rivals asked for.
        Assert.Single(host.LogLines.Lines, l => l.Message.StartsWith("RivalSpawner:", StringComparison.Ordinal));
    }
}
