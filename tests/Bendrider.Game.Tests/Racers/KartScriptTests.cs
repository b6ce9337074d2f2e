/*
 * Checks the driving rules of KartScript for player and bot karts: throttle, steering, choice of
 * waypoint, respawn, engine pitch and heading error. Most tests load a road and one kart into a
 * RacersTestHost, put the kart into an exact state, run a single step and compare the result with
 * a formula. State is set through the PhysicsBody, the input or the kart's own fields, after
 * loading or inside the load callback, but before the step under test. AimedBot prepares the bots
 * whose heading matters, and formulas that depend on chance read the kart's own _random.
 */
using System.Numerics;
using Bendrider.Game.Path;
using Bendrider.Game.Racers;
using Bendrider.Game.Track;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Physics;

namespace Bendrider.Game.Tests.Racers;

public sealed class KartScriptTests
{
    /// <summary>
    /// The length of one host.Step, used in the formulas for one step's change.
    /// </summary>
    private const float Dt = RacersTestHost.FrameTime;

    [Fact]
    public void A_player_kart_without_input_neither_pushes_nor_turns_and_keeps_max_speed_8()
    {
        using var host = new RacersTestHost();
        KartScript kart = null!;
        host.Load(scene =>
        {
            RacersTestHost.Road(scene, RacersTestHost.Straight(100), 11);
            kart = RacersTestHost.Kart(scene, "Player", new Vector3(0, 0, 10), ControlType.Player, yawDegrees: 30f);
        });
        var rotation = kart.Placement.Rotation;

        host.Step(30);

        var body = kart.GetComponent<PhysicsBody>()!;
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(rotation, kart.Placement.Rotation);
        Assert.Equal((0f, 0f, 8f), (kart.AccelerateAxis, kart.TurnAxis, kart.MaxSpeed));
        host.AssertNoExceptions();
    }

    [Fact]
    public void A_player_kart_takes_the_axes_pushes_along_its_nose_and_turns_right_at_180_degrees_a_second()
    {
        using var host = new RacersTestHost();
        KartScript kart = null!;
        host.Load(scene =>
        {
            RacersTestHost.Road(scene, RacersTestHost.Straight(100), 11);
            kart = RacersTestHost.Kart(scene, "Player", new Vector3(0, 0, 10), ControlType.Player, yawDegrees: 90f);
        });
        host.Runtime.Input.Vertical = 1f;
        host.Runtime.Input.Horizontal = 0.5f;

        host.Step();

        // The acceleration already contains one factor of Dt, and moving the body over the step
        // adds a second. With a _random of 0.5 the speed gained is 450 · Dt · Dt.
        var push = Dt * (500f - 100f * kart._random);
        var velocity = kart.GetComponent<PhysicsBody>()!.Velocity;
        // Pushed along +x (the nose before this step's turn) by the acceleration over one step.
        Assert.Equal(push * Dt, velocity.X, 4);
        Assert.Equal(0f, velocity.Z, 4);
        // Half input gives half the turn rate, 90 degrees a second, for one step.
        Assert.Equal(90f + 180f * 0.5f * Dt, kart.Placement.EulerAngles.Y, 3);
    }

    [Fact]
    public void A_bot_nearest_waypoint_5_aims_at_6_and_within_2_units_of_6_aims_at_7()
    {
        using var host = new RacersTestHost();
        SplineFormer road = null!;
        KartScript kart = null!;
        host.Load(scene =>
        {
            road = RacersTestHost.Road(scene, RacersTestHost.Straight(100), 11);
            kart = RacersTestHost.Kart(scene, "Bot", road.WaypointsModule.Waypoints[5].Position + new Vector3(0.5f, 0, 0.5f), ControlType.Bot);
        });
        var chain = road.WaypointsModule.Waypoints;

        host.Step();
        Assert.Same(chain[5], kart._currentNode);
        Assert.Same(chain[6], kart.NextNode);

        // 1.9 units short of waypoint 6 is inside the 2-unit reach, so the aim moves on although
        // the kart has not passed it.
        kart.GetComponent<PhysicsBody>()!.MoveTo(chain[6].Position - new Vector3(0, 0, 1.9f), Quaternion.Identity);
        host.Step();
        Assert.Same(chain[6], kart._currentNode);
        Assert.Same(chain[7], kart.NextNode);
    }

    [Fact]
    public void A_bot_that_passes_its_target_wide_of_2_units_aims_at_the_next_one_instead_of_circling_back()
    {
        using var host = new RacersTestHost();
        SplineFormer road = null!;
        KartScript kart = null!;
        host.Load(scene =>
        {
            road = RacersTestHost.Road(scene, RacersTestHost.Straight(100), 11);
            kart = RacersTestHost.Kart(scene, "Bot", road.WaypointsModule.Waypoints[5].Position, ControlType.Bot);
        });
        var chain = road.WaypointsModule.Waypoints;
        host.Step();
        Assert.Same(chain[6], kart.NextNode);

        // Half a unit before the waypoint and 4 to the side, a distance of about 4.03, so the
        // reach of 2 does not apply and the target stays.
        kart.GetComponent<PhysicsBody>()!.MoveTo(chain[6].Position + new Vector3(4f, 0, -0.5f), Quaternion.Identity);
        host.Step();
        Assert.Same(chain[6], kart.NextNode);

        // The distance is again about 4.03, but the kart is now half a unit beyond the waypoint
        // along the road. Only the passing can have changed the target.
        kart.GetComponent<PhysicsBody>()!.MoveTo(chain[6].Position + new Vector3(4f, 0, 0.5f), Quaternion.Identity);
        host.Step();
        Assert.Same(chain[7], kart.NextNode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_last_waypoint_a_bot_aims_at_the_first(bool loop)
    {
        using var host = new RacersTestHost();
        SplineFormer road = null!;
        KartScript kart = null!;
        host.Load(scene =>
        {
            var nodes = loop ? RacersTestHost.Ellipse(40f, 40f) : RacersTestHost.Straight(100);
            road = RacersTestHost.Road(scene, nodes, 10, loop);
            var chain = road.WaypointsModule.Waypoints;
            // Starts on the last waypoint but one, so that the first step already aims at the
            // last.
            kart = RacersTestHost.Kart(scene, "Bot", chain[chain.Count - 2].Position, ControlType.Bot);
        });
        var chain = road.WaypointsModule.Waypoints;
        var last = chain[chain.Count - 1];
        host.Step();
        Assert.Same(last, kart.NextNode);

        kart.GetComponent<PhysicsBody>()!.MoveTo(last.Position, Quaternion.Identity);
        host.Step();

        Assert.Same(last, kart._currentNode);
        Assert.Same(chain[0], kart.NextNode);
        // On the closed road the last waypoint links to the first. On the open road it does not,
        // yet the bot still aims at the first, so the wrap does not rest on that link.
        Assert.Equal(loop, ReferenceEquals(last.Next, chain[0]));
    }

    /// <summary>
    /// The limit of 15 degrees is itself still straight ahead. Beyond it the axis moves from 0 by
    /// one Dt per step, positive for a target on the right.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f)]
    [InlineData(-15f, 0f)]
    [InlineData(16f, Dt)]
    [InlineData(-16f, -Dt)]
    public void A_bot_steers_only_when_its_target_lies_more_than_15_degrees_off_the_nose(float headingError, float expectedTurn)
    {
        using var host = new RacersTestHost();
        // With the throttle at 0 the resting bot is expected to keep a turn of exactly 0 at 15
        // degrees; the test of the slow cosine starts with the throttle at 1.
        var kart = AimedBot(host, headingError, throttle: 0f);

        host.Step();

        Assert.Equal(expectedTurn, kart.TurnAxis, 6);
    }

    /// <summary>
    /// The size of the error counts, not its side: -120 loses as much throttle as 60, while 59
    /// keeps the full 1.
    /// </summary>
    [Theory]
    [InlineData(59f, 1f)]
    [InlineData(60f, 1f - 3f * Dt)]
    [InlineData(-120f, 1f - 3f * Dt)]
    public void A_bot_lets_the_throttle_decay_at_three_times_the_step_when_60_degrees_or_more_off(float headingError, float expectedThrottle)
    {
        using var host = new RacersTestHost();
        var kart = AimedBot(host, headingError, throttle: 1f);

        host.Step();

        Assert.Equal(expectedThrottle, kart.AccelerateAxis, 6);
        // A bot's top speed is 12 less its own _random, where a player's kart has a flat 8.
        Assert.Equal(12f - kart._random, kart.MaxSpeed);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void A_bot_at_rest_and_aligned_drifts_its_steering_toward_the_slow_cosine_but_not_at_speed(float speed, bool wanders)
    {
        using var host = new RacersTestHost();
        var kart = AimedBot(host, 0f, throttle: 1f);
        kart.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0, 0, speed);

        host.Step();

        var s = (float)host.Runtime.Clock.TimeSinceLevelLoad;
        // After one step from rest the axis equals this cosine itself, not a part of the way to
        // it. _random shifts the phase by up to a full turn: 0.5 starts it near -1.
        var cosine = MathF.Cos(0.001f * s + 2f * MathF.PI * kart._random);
        Assert.Equal(wanders ? cosine : 0f, kart.TurnAxis, 5);
    }

    [Theory]
    [InlineData(7.9f, true)]
    [InlineData(8f, false)]
    [InlineData(9f, false)]
    public void A_kart_gets_no_forward_push_at_or_above_its_max_speed(float speed, bool pushed)
    {
        using var host = new RacersTestHost();
        KartScript kart = null!;
        host.Load(scene =>
        {
            RacersTestHost.Road(scene, RacersTestHost.Straight(100), 11);
            kart = RacersTestHost.Kart(scene, "Player", new Vector3(0, 0, 10), ControlType.Player);
        });
        var body = kart.GetComponent<PhysicsBody>()!;
        body.Velocity = new Vector3(0, 0, speed);
        host.Runtime.Input.Vertical = 1f;

        host.Step();

        // At or above the limit the push is simply left out. The speed is not cut back, so a kart
        // set to 9 stays at 9.
        var push = pushed ? Dt * Dt * (500f - 100f * kart._random) : 0f;
        Assert.Equal(speed + push, body.Velocity.Z, 5);
    }

    [Fact]
    public void A_kart_below_minus_15_comes_back_5_units_above_its_closest_waypoint_in_the_same_step_keeping_its_velocity()
    {
        using var host = new RacersTestHost();
        SplineFormer road = null!;
        KartScript kart = null!;
        host.Load(scene =>
        {
            road = RacersTestHost.Road(scene, RacersTestHost.Straight(100), 11);
            kart = RacersTestHost.Kart(scene, "Player", new Vector3(2, -15.5f, 33), ControlType.Player);
        });
        var velocity = new Vector3(3, 0, 0);
        var body = kart.GetComponent<PhysicsBody>()!;
        body.Velocity = velocity;
        // Worked out from the starting position before the step, because the step moves the kart.
        var closest = Closest(road.WaypointsModule.Waypoints, new Vector3(2, -15.5f, 33));

        host.Step();

        Assert.Same(closest, kart._closestNode);
        // The respawn comes before the body moves, so the step's travel of velocity · Dt is added
        // on top of the new position.
        AssertClose(closest.Position + new Vector3(0, 5, 0) + velocity * Dt, kart.Placement.Position);
        AssertClose(velocity, body.Velocity);
    }

    /// <summary>
    /// A player's top speed is 8, so speed / 8 · 8 equals the speed: 2 gives a pitch of 2, while 6
    /// is held at the source's maximum.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(6f, AudioSource.MaxPitch)]
    public void The_engine_pitch_is_speed_over_max_speed_times_8_within_the_sources_range(float speed, float pitch)
    {
        using var host = new RacersTestHost();
        KartScript kart = null!;
        host.Load(scene =>
        {
            RacersTestHost.Road(scene, RacersTestHost.Straight(100), 11);
            kart = RacersTestHost.Kart(scene, "Player", new Vector3(0, 0, 10), ControlType.Player);
        });
        kart.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0, 0, speed);

        host.Step();

        Assert.Equal(pitch, kart.GetComponent<AudioSource>()!.Pitch, 5);
    }

    [Fact]
    public void A_kart_without_a_road_logs_one_clear_error_and_stands_still()
    {
        using var host = new RacersTestHost();
        KartScript kart = null!;
        host.Load(scene => kart = RacersTestHost.Kart(scene, "Lost", Vector3.Zero, ControlType.Bot));

        // Five steps and still a single error, so the missing road must not be reported again on
        // each frame.
        host.Step(5);

        var errors = host.LogLines.Lines.Where(l => l.Message.Contains("\"Road\"", StringComparison.Ordinal)).ToList();
        Assert.Single(errors);
        Assert.Equal(Vector3.Zero, kart.GetComponent<PhysicsBody>()!.Velocity);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(16f)]
    [InlineData(60f)]
    [InlineData(-90f)]
    public void The_heading_error_is_the_yaw_from_the_nose_to_the_target(float degrees)
    {
        // The nose is turned by the negative angle and the target is straight along +z, so the yaw
        // back to it is the positive angle: a nose 16 degrees to the left gives +16.
        var forward = Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0, -degrees, 0));

        Assert.Equal(degrees, KartScript.HeadingError(forward, Vector3.UnitZ), 4);
    }

    /// <summary>
    /// A bot standing on waypoint 3 of a straight road along +z with waypoint 4 as its target, so
    /// the aim runs straight up the road, turned so that the target lies <paramref name="headingError"/> degrees to its right.
    /// </summary>
    private static KartScript AimedBot(RacersTestHost host, float headingError, float throttle)
    {
        KartScript kart = null!;
        host.Load(scene =>
        {
            var road = RacersTestHost.Road(scene, RacersTestHost.Straight(100), 11);
            var chain = road.WaypointsModule.Waypoints;
            kart = RacersTestHost.Kart(scene, "Bot", chain[3].Position, ControlType.Bot, yawDegrees: -headingError);
            // Setting the nodes here, before the first step, fixes the aim in advance, so the
            // heading error is exactly the angle asked for.
            kart._currentNode = chain[3];
            kart._nextNode = chain[4];
            kart._accelerateAxis = throttle;
        });
        return kart;
    }

    private static Waypoint Closest(WaypointList chain, Vector3 position)
    {
        var best = chain[0];
        foreach (var w in chain)
        {
            // The strict comparison keeps the earlier waypoint when two are equally near.
            if (Vector3.Distance(w.Position, position) < Vector3.Distance(best.Position, position))
                best = w;
        }
        return best;
    }

    /// <summary>
    /// Compares by distance, because positions that have been through a physics step carry rounding
    /// errors.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"Expected {expected}, got {actual}.");
}
