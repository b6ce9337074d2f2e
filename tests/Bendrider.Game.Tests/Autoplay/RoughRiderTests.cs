/*
 * Runs the rough rider in a headless PilotHost on shipped level 2 and reads its counters to see
 * what it reports. One test leaves the rider alone for a whole ride and expects the fault counters
 * to stay at zero; the other forces the bike into bad positions and expects them to rise. Both
 * wait until the race controls are live before they measure.
 */
using System.Numerics;
using Bendrider.Game.Autoplay;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Tests.Content.Levels;

namespace Bendrider.Game.Tests.Autoplay;

/// <summary>
/// PilotHost resets the ad controller's static state when built and when disposed, so these tests
/// must share the collection that keeps its users from running in parallel.
/// </summary>
[Collection(AdsTestHost.Collection)]
public sealed class RoughRiderTests
{
    [Fact]
    public void The_rough_rider_rides_in_random_bursts_counts_a_clean_ride_as_clean_and_then_moves_to_the_next_level()
    {
        using var host = new PilotHost(seed: 3, rough: true);
        // Scene 0 is only a starting place and scene 3 the place to go on to; the race is scene 2.
        host.RegisterStub(0);
        host.RegisterStub(3);
        host.Register(new RaceScene(ShippedLevels.All[2], PilotHost.Content));
        host.Start(0);
        host.StepUntil(() => host.ActiveScene == 2 && RaceSceneParts.Of(host.Runtime)?.Controls?.Live == true, 600, "at GO in the first race");
        var bike = RaceSceneParts.Of(host.Runtime)!.Rig!.bikeScript!;
        // Sets keep distinct values only, so their sizes show how often the inputs really varied.
        var throttles = new HashSet<float>();
        var steers = new HashSet<float>();
        var counters = host.Runtime.Counters;

        var frames = host.StepUntil(() =>
        {
            throttles.Add(bike.AccelForward);
            steers.Add(bike.Steer);
            // Ends the wait when the race scene is left; the limit allows 120 frames, 2 s, beyond
            // the planned ride.
            return host.ActiveScene != 2;
        }, (int)(RoughRider.RideSeconds * 60f) + 120, "on to the next level");

        // The clock runs at 60 frames a second, so the ride may be off by two frames at most.
        Assert.InRange(frames, RoughRider.RideSeconds * 60f - 2f, RoughRider.RideSeconds * 60f + 2f);
        Assert.True(throttles.Count >= 5 && steers.Count >= 5, $"{throttles.Count} throttles, {steers.Count} steerings");
        Assert.InRange(counters.Get(RoughRider.FramesRidden), frames - 2, frames + 2);
        foreach (var name in (string[])[RoughRider.FramesBelowRoad, RoughRider.FramesOverSpeed, RoughRider.StuckIntervals, RoughRider.NanPositions])
            Assert.True(counters.Get(name) == 0, $"{name}: {counters.Get(name)}");
        Assert.Equal(3, host.ActiveScene);
        host.AssertNoFailures();
    }

    [Fact]
    public void A_bike_pushed_into_the_road_is_counted_below_it_and_one_left_pressing_against_nothing_is_counted_stuck()
    {
        using var host = new PilotHost(seed: 5, rough: true);
        host.RegisterStub(3);
        host.Register(new RaceScene(ShippedLevels.All[2], PilotHost.Content));
        host.Start(2);
        var rig = RaceSceneParts.Of(host.Runtime)!.Rig!;
        host.StepUntil(() => RaceSceneParts.Of(host.Runtime)!.Controls!.Live, 600, "at GO");
        // One second of normal riding before the bike is disturbed.
        host.Step(60);
        var counters = host.Runtime.Counters;
        var body = rig.myRigidbody!;

        body.MoveTo(body.Position - Vector3.UnitY * 0.9f, body.Rotation);
        // Stops the bike so that it does not carry its speed into the single frame that is
        // checked.
        body.Velocity = Vector3.Zero;
        host.Step();

        Assert.True(counters.Get(RoughRider.FramesBelowRoad) >= 1);

        // With the rig switched off nothing puts the bike back: held still with the throttle open for 4 s, it is stuck.
        rig.Enabled = false;
        var hold = body.Position + Vector3.UnitY * 0.5f;
        // 240 frames at 60 a second make the 4 s.
        for (var frame = 0; frame < 240; frame++)
        {
            // Repeated before each step, since physics may move the bike in between.
            body.MoveTo(hold, Quaternion.Identity);
            body.Velocity = Vector3.Zero;
            // Full throttle with both brakes released, set anew each frame, so the bike is
            // pressing on without getting anywhere.
            rig.BikeAccelForward(1f);
            rig.BikeAccelBack(0f);
            rig.BikeHandBrake(false);
            host.Step();
        }
        // Exactly one: the 4 s hold must count as a single stuck interval, not one per frame.
        Assert.Equal(1, counters.Get(RoughRider.StuckIntervals));
    }
}
