/*
 * Checks when the race rig puts a stranded bike back on the road, on its own or through RestBike,
 * and when it must leave the bike alone. The race tests follow one path: build a RaceSceneFixture,
 * wait for the go, bring the bike into some state by riding or by moving its body directly, then
 * step the host and read the rig's reset count and notice. The last test needs no race and uses a
 * bare BikeRide to check the speed limit in a long fall.
 */
using System.Numerics;
using Bendrider.Game.Bike;
using Bendrider.Game.Tests.Scenes;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Tests.Race;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps tests that share static
/// ad state from running at the same time.
/// </summary>
[Collection(AdsTestHost.Collection)]
public sealed class BikeRecoveryTests
{
    public enum Trouble
    {
        /// <summary>
        /// Rolled 80 degrees about its own length, at the place it had reached.
        /// </summary>
        TippedOnTheRoad,
        /// <summary>
        /// Level with the distance it had reached, but 40 m to the side.
        /// </summary>
        FarOffTheRoad,
        /// <summary>
        /// Dropped 60 m straight down, with its rotation kept.
        /// </summary>
        BelowTheWorld,
        /// <summary>
        /// Stopped at the road's edge, facing outwards with the throttle open.
        /// </summary>
        AgainstTheBarrier,
    }

    /// <summary>Each way a bike can be left unable to go on, and how long the rig may take to put it back, seconds.</summary>
    [Theory]
    [InlineData(Trouble.TippedOnTheRoad, 2.5f)]
    [InlineData(Trouble.FarOffTheRoad, 3f)]
    [InlineData(Trouble.BelowTheWorld, 0.2f)]
    [InlineData(Trouble.AgainstTheBarrier, 3f)]
    public void A_bike_that_cannot_go_on_is_put_back_on_the_road_behind_upright_facing_along_it_and_at_rest(Trouble trouble, float within)
    {
        using var race = new RaceSceneFixture();
        race.WaitForGo();
        var rig = race.Parts.Rig!;
        rig.BikeAccelForward(1f);
        race.RideUntil(() => race.Progress > race.Level.StartDistance + 40f, speedKmh: 50f);
        // The reference for the landing check: the reset may place the bike at most ResetBehind
        // plus 3 m before this distance, and at most 1 m beyond it.
        var rodeTo = race.Progress;
        var body = rig.myRigidbody!;
        switch (trouble)
        {
            case Trouble.TippedOnTheRoad:
                // The roll is the right-hand factor, so it turns the bike about its own axes
                // whatever way the road runs here.
                body.MoveTo(body.Position, body.Rotation * MathEx.Euler(0f, 0f, 80f));
                break;
            case Trouble.FarOffTheRoad:
                race.Teleport(rodeTo, 40f, 0f);
                break;
            case Trouble.BelowTheWorld:
                body.MoveTo(body.Position - Vector3.UnitY * 60f, body.Rotation);
                break;
            case Trouble.AgainstTheBarrier:
                // Turned square to the barrier at the road's edge, throttle held.
                var edge = race.Path.At(rodeTo, 3.3f);
                body.MoveTo(edge.Position + Vector3.UnitY * 0.05f, MathEx.LookRotation(edge.Right));
                // Clears the speed left from the ride, so that only the throttle pushes the bike
                // against the barrier.
                body.Velocity = Vector3.Zero;
                break;
        }
        rig.BikeSteer(0f);
        // Set after the move and in every case: the bike has to be trying to go on and failing,
        // not just standing still without throttle.
        rig.BikeAccelForward(1f);

        var frames = 0;
        // Waits half a second longer than allowed, so a late reset fails below with its actual
        // time instead of as a missing one. With 2.5 s allowed, the loop runs up to 180 frames
        // while the check accepts at most 150.
        while (rig.AutomaticResets == 0 && frames < (within + 0.5f) * 60f)
        {
            race.Host.Step();
            frames++;
            // Checked on every frame of the wait, because the camera must not follow a bike that
            // is under the ground.
            AssertCameraAboveGround(race);
        }

        Assert.True(rig.AutomaticResets == 1, $"{trouble}: no reset after {frames} frames; crashed {race.Controller.Crashed} ({race.Controller.CrashCause})");
        Assert.True(frames <= within * 60f, $"{trouble}: the reset came after {frames / 60f:F1} s");
        Assert.True(rig.ResetCueShowing);
        Assert.False(race.Controller.Crashed);
        // The rider has to be part of the bike again: its body's object sits two levels below the
        // bike object.
        Assert.Same(race.Bike, race.Controller.RiderBody!.Owner.Parent!.Parent);
        var at = race.Progress;
        Assert.InRange(at, rodeTo - BikeRecoveryDistance - 3f, rodeTo + 1f);
        var road = race.Path.At(at);
        Assert.True(Vector3.Distance(road.Position, race.Bike.Placement.Position) < 1f, $"{trouble}: put back {Vector3.Distance(road.Position, race.Bike.Placement.Position):F1} m from the road's centre");
        // A dot product above 0.99 allows a lean of about 8 degrees; the 0.95 for the heading
        // below allows about 18.
        Assert.True(Vector3.Dot(race.Bike.Placement.Up, Vector3.UnitY) > 0.99f);
        Assert.True(Vector3.Dot(race.Bike.Placement.Forward, road.Forward) > 0.95f, $"{trouble}: facing {race.Bike.Placement.Forward} where the road runs {road.Forward}");
        Assert.True(body.Velocity.Length() < 0.01f);

        // Back on the road it rides on, and the notice goes.
        race.RideUntil(() => race.Progress > at + 20f, speedKmh: 50f, seconds: 10f);
        // Still one after 20 m of riding, so the first reset left the bike in a state that did not
        // trigger another.
        Assert.Equal(1, rig.AutomaticResets);
        Assert.False(rig.ResetCueShowing);
        race.Host.AssertNoFailures();
    }

    /// <summary>
    /// Taken from the camera rig's own constant, so the accepted landing range moves with it.
    /// </summary>
    private const float BikeRecoveryDistance = Game.Race.BikeCamera.ResetBehind;

    [Fact]
    public void A_bike_that_ended_its_race_on_a_crash_obstacle_is_left_lying_under_the_game_over_panel()
    {
        using var race = new RaceSceneFixture();
        race.WaitForGo();
        var rig = race.Parts.Rig!;
        var spot = race.Level.Obstacles[0];
        // Lines the bike up with the obstacle, 12 m short of it, so that it runs into it; the
        // panel then has 120 frames, or two seconds, to open.
        race.Teleport(spot.Distance - 12f, spot.Lateral, 16f);
        race.Host.StepUntil(() => race.Parts.GameOver!.Owner.ActiveSelf, maxFrames: 120);

        // Longer than the 3 s that the slowest recovery case above is allowed, so a reset wrongly
        // triggered by the crash would have shown by now.
        race.Host.StepSeconds(4f);

        Assert.True(race.Controller.Crashed);
        Assert.Equal(0, rig.AutomaticResets);
        Assert.False(rig.ResetCueShowing);
    }

    [Fact]
    public void The_reset_control_puts_the_bike_back_on_the_road_from_wherever_it_is_and_still_waits_its_cooldown()
    {
        using var race = new RaceSceneFixture();
        race.WaitForGo();
        var rig = race.Parts.Rig!;
        race.RideUntil(() => race.Progress > race.Level.StartDistance + 30f, speedKmh: 40f);
        var rodeTo = race.Progress;
        var body = rig.myRigidbody!;
        // Thrown high into the sky beside the road, where the old reset left the bike hanging.
        body.MoveTo(body.Position + new Vector3(25f, 30f, 0f), body.Rotation);
        race.Host.Step();

        rig.RestBike();
        race.Host.Step();

        Assert.True(rig.ResetCueShowing);
        Assert.True(Vector3.Distance(race.Path.At(race.Progress).Position, race.Bike.Placement.Position) < 1f);
        Assert.InRange(race.Progress, rodeTo - BikeRecoveryDistance - 3f, rodeTo + 1f);
        // The automatic count covers only resets the rig decides on itself; one asked for through
        // RestBike leaves it at zero.
        Assert.Equal(0, rig.AutomaticResets);

        var placed = race.Bike.Placement.Position;
        // Thrown off again one frame after the first reset, while the cooldown is still running.
        body.MoveTo(placed + new Vector3(25f, 30f, 0f), body.Rotation);
        rig.RestBike();
        // No frame is stepped after the throw, so an ignored reset leaves the body the full 30 m
        // above the placed height, well over the 20 m asked for.
        Assert.True(body.Position.Y > placed.Y + 20f, "a second reset within the cooldown does nothing");
    }

    [Fact]
    public void The_back_on_the_road_notice_goes_in_real_time_even_while_the_clock_stands_still()
    {
        using var race = new RaceSceneFixture();
        race.WaitForGo();
        var rig = race.Parts.Rig!;
        race.RideUntil(() => race.Progress > race.Level.StartDistance + 30f, speedKmh: 40f);
        rig.RestBike();
        race.Host.Step();
        Assert.True(rig.ResetCueShowing);

        // Paused, or the race over: game time stops, and the notice must not stay up over the menus.
        var holder = new object();
        // Stops game time while the host goes on stepping frames. The same holder object has to be
        // passed to Release.
        race.Host.Runtime.Clock.Hold(holder);
        // Steps 0.2 s past the notice's display time; a notice timed by the held game clock would
        // still be showing.
        race.Host.StepSeconds(Game.Race.BikeCamera.ResetCueSeconds + 0.2f);
        Assert.False(rig.ResetCueShowing);
        Assert.False(rig.resetNotice!.ActiveSelf);
        race.Host.Runtime.Clock.Release(holder);
    }

    [Fact]
    public void A_bike_dropped_from_high_up_never_shows_more_than_its_flat_out_boosted_speed()
    {
        using var ride = new Bike.BikeRide(handling: new BikeHandling(TopSpeed: 120f, Boost: 0.25f));
        var body = ride.Controller.Body!;
        // High enough to make the limit matter: at 9.8 m/s², an unchecked fall of 400 m would end
        // at about 319 km/h.
        body.MoveTo(new Vector3(0f, 400f, 50f), Quaternion.Identity);
        ride.Controller.AccelForward = 1f;
        ride.Controller.Shift = true;

        var fastest = 0f;
        for (var frame = 0; frame < 600; frame++)
        {
            ride.Host.Step();
            fastest = System.Math.Max(fastest, ride.Controller.Speed);
            // Velocity is in metres per second, so 3.6 turns it into km/h. The body itself gets 1
            // km/h of tolerance, on each frame.
            Assert.True(body.Velocity.Length() * 3.6f <= ride.Controller.SpeedLimit + 1f, $"frame {frame}: {body.Velocity.Length() * 3.6f:F0} km/h");
        }
        // The top speed of 120 raised by the boost of 0.25: 120 × 1.25 = 150.
        Assert.Equal(150f, ride.Controller.SpeedLimit, 3);
        // The lower bound proves the bike came close to its limit, without which the upper bound
        // would say little.
        Assert.InRange(fastest, 140f, 150f);
    }

    private static void AssertCameraAboveGround(RaceSceneFixture race)
    {
        var camera = race.Parts.Rig!.Placement.Position;
        // The ground is sampled right under the camera, so the check holds on slopes and away from
        // the road too.
        var ground = race.Parts.Rig.groundHeight!(camera.X, camera.Z);
        Assert.True(camera.Y >= ground, $"the camera is at {camera.Y:F1} m, under the ground at {ground:F1} m");
    }
}
