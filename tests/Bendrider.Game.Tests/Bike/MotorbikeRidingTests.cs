/*
 * Rides a motorbike through a stepped physics world and checks what its controller reports: speed,
 * lean, gears, engine figures, boost and trigger contacts. Most tests create a BikeRide, set
 * inputs such as AccelForward, Steer or HandBrake on its controller, advance time with Ride, then
 * read the controller and the bike's position. An input stays as set until the test changes it, so
 * a later phase clears the earlier input first. The slope test builds its own PhysicsTestHost and
 * road, because it needs both the road and the bike tilted.
 */
using System.Numerics;
using Bendrider.Game.Bike;
using Bendrider.Runtime.Physics;

namespace Bendrider.Game.Tests.Bike;

public sealed class MotorbikeRidingTests
{
    [Fact]
    public void At_rest_it_stands_on_its_suspension_in_neutral_at_idle()
    {
        using var ride = new BikeRide();
        ride.Ride(1f);
        var bike = ride.Controller;

        Assert.True(bike.Grounded);
        Assert.True(ride.Upright);
        Assert.Equal(0f, ride.Position.Y, 0.08f);
        Assert.True(bike.Speed < 1f);
        Assert.True(bike.Neutral);
        // Gear 0 alone does not prove neutral, since the bike also reports gear 0 while it
        // reverses; Neutral has to be checked beside it.
        Assert.Equal(0, bike.CurrentGear);
        Assert.Equal(1000f, bike.EngineRpm, 1f);
        Assert.Equal(0.6f, bike.EnginePitch, 0.01f);
        Assert.False(bike.Crashed);
    }

    [Fact]
    public void Eight_seconds_of_full_throttle_reach_the_expected_speed_upright_and_on_the_road()
    {
        using var ride = new BikeRide();
        var handling = ride.Controller.Handling;
        ride.Controller.AccelForward = 1f;

        ride.Ride(8f);

        // The push fades as (1 − (v / top)²), so the speed follows top × tanh(a t / top).
        var top = handling.TopSpeed / 3.6f;
        var expected = top * MathF.Tanh(handling.Acceleration * 8f / top) * 3.6f;
        Assert.InRange(ride.Controller.Speed, 0.95f * expected, 1.03f * expected);
        // The band above scales with the handling figures, so this fixed floor of 120 km/h also
        // catches handling that has itself become too weak.
        Assert.InRange(ride.Controller.Speed, 120f, handling.TopSpeed);
        Assert.True(ride.Upright);
        Assert.True(ride.OnTheRoad, $"the bike left the road at {ride.Position}");
        Assert.Equal(0f, ride.Controller.LeanAngle, 0.5f);
        Assert.InRange(ride.Controller.EnginePitch, 1.2f, 2.1f);
        Assert.True(ride.Controller.EngineVolume > 0.9f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Full_steering_at_speed_turns_the_heading_toward_the_steered_side(float steer)
    {
        using var ride = new BikeRide();
        ride.Controller.AccelForward = 1f;
        ride.Ride(3f);
        var before = ride.Position;
        Assert.Equal(0f, ride.Heading, 0.5f);

        ride.Controller.Steer = steer;
        ride.Ride(0.8f);

        // Multiplying by the steer sign lets one check serve both cases: a heading of -15 with
        // steer -1 gives 15, while a turn to the wrong side gives a negative number and fails.
        Assert.True(ride.Heading * steer > 10f, $"heading {ride.Heading} after steering {steer}");
        Assert.True((ride.Position.X - before.X) * steer > 1f);
        Assert.True(ride.Controller.LeanAngle * steer > 20f, "it leans into the turn");
        Assert.True(ride.Upright, "the body itself stays upright; only the model leans");
        Assert.False(ride.Controller.Crashed);
    }

    [Fact]
    public void Backward_throttle_brakes_first_then_reverses_slowly()
    {
        using var ride = new BikeRide();
        ride.Controller.AccelForward = 1f;
        ride.Ride(2f);
        Assert.True(ride.Controller.Speed > 40f);

        ride.Controller.AccelForward = 0f;
        ride.Controller.AccelBack = 1f;
        ride.Ride(1f);
        // After one second of back throttle the bike has lost nearly all its speed but must not be
        // rolling backward yet; reversing is left for the next six seconds.
        Assert.InRange(ride.Controller.ForwardSpeed, 0f, 5f);
        ride.Ride(6f);

        Assert.True(ride.Controller.ForwardSpeed < -1f);
        // Speed stays positive while ForwardSpeed is negative, so it is compared with the reverse
        // limit without a change of sign.
        Assert.InRange(ride.Controller.Speed, 5f, ride.Controller.ReverseTopSpeed + 0.5f);
        Assert.Equal(0, ride.Controller.CurrentGear);
        Assert.False(ride.Controller.Neutral);
        Assert.True(ride.OnTheRoad);
    }

    [Fact]
    public void The_brake_brings_the_bike_to_a_stop_and_holds_it()
    {
        using var ride = new BikeRide();
        ride.Controller.AccelForward = 1f;
        ride.Ride(5f);
        var fast = ride.Controller.Speed;

        ride.Controller.AccelForward = 0f;
        ride.Controller.HandBrake = true;
        // Braking time is speed over deceleration, with km/h divided by 3.6 to get units per
        // second, plus half a second of margin. At 108 km/h and a deceleration of 10, that would
        // be 30 / 10 + 0.5 = 3.5 seconds.
        ride.Ride(fast / 3.6f / ride.Controller.BrakeDeceleration + 0.5f);

        Assert.True(ride.Controller.Speed < 1f);
        Assert.True(ride.Upright);
        var stopped = ride.Position;
        // The hand brake is still on here, so this second tests that it holds the bike in place.
        ride.Ride(1f);
        Assert.Equal(stopped.Z, ride.Position.Z, 0.05f);
    }

    [Fact]
    public void The_automatic_gearbox_goes_up_through_every_gear_and_shows_neutral_at_rest()
    {
        using var ride = new BikeRide();
        var bike = ride.Controller;
        Assert.True(bike.Neutral);
        var seen = new List<int>();
        bike.AccelForward = 1f;

        ride.Host.StepSeconds(9f, () =>
        {
            // Only changes are recorded, so a gearbox that hunts between gears, such as 2, 3, 2,
            // leaves extra entries and fails the exact sequence below. The count test comes first
            // because an empty list has no last element.
            if (seen.Count == 0 || seen[^1] != bike.CurrentGear)
                seen.Add(bike.CurrentGear);
        });

        Assert.Equal([0, 1, 2, 3, 4, 5, 6], seen);
        Assert.False(bike.Neutral);
        Assert.InRange(bike.EngineRpm, 3000f, 8000f);

        bike.AccelForward = 0f;
        bike.HandBrake = true;
        ride.Ride(5f);
        // The brake is released before the checks, so neutral and idle have to hold on a bike that
        // is free to roll.
        bike.HandBrake = false;
        ride.Ride(0.5f);
        Assert.True(bike.Neutral);
        Assert.Equal(0, bike.CurrentGear);
        Assert.Equal(1000f, bike.EngineRpm, 20f);
    }

    [Fact]
    public void Boost_drains_shift_power_while_held_then_waits_for_release_and_refills()
    {
        using var plain = new BikeRide();
        using var boosted = new BikeRide();
        plain.Controller.AccelForward = 1f;
        boosted.Controller.AccelForward = 1f;
        boosted.Controller.Shift = true;
        Assert.Equal(100f, boosted.Controller.ShiftPower);

        plain.Ride(2f);
        boosted.Ride(2f);
        Assert.True(boosted.Controller.IsBoosting);
        Assert.Equal(100f - 2f * boosted.Controller.ShiftDrain, boosted.Controller.ShiftPower, 1f);
        Assert.True(boosted.Controller.Speed > plain.Controller.Speed + 5f, "boosting rides harder");
        Assert.Equal(100f, plain.Controller.ShiftPower);

        boosted.Ride(3f);
        Assert.False(boosted.Controller.IsBoosting, "an empty reserve stops the boost while shift is still held");
        // Shift has now been held for five seconds. One second's worth of refill means the reserve
        // ran out at about four, and that it refills even while shift stays down, although the
        // boost does not restart.
        Assert.Equal(1f * boosted.Controller.ShiftRefill, boosted.Controller.ShiftPower, 1f);

        boosted.Controller.Shift = false;
        boosted.Ride(2f);
        // Two more seconds after the release add to the one second already refilled, hence three
        // in total.
        Assert.Equal(3f * boosted.Controller.ShiftRefill, boosted.Controller.ShiftPower, 1f);
        boosted.Controller.Shift = true;
        boosted.Ride(0.5f);
        Assert.True(boosted.Controller.IsBoosting, "pressing again boosts on what refilled");
    }

    [Fact]
    public void A_trigger_volume_on_the_road_reports_the_bike_entering_without_slowing_it()
    {
        using var ride = new BikeRide();
        var gate = ride.Host.Runtime.CreateObject("checkpoint");
        // Centred at height 1.5 and 3 high, the gate reaches from the road to 3 units up; being 1
        // deep, it covers Z from 59.5 to 60.5. The two position checks below lie on either side of
        // that span.
        gate.Placement.Position = new Vector3(0, 1.5f, 60);
        var box = gate.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 3, 1);
        box.IsTrigger = true;
        var seen = gate.AddComponent<EntryCounter>();
        ride.Controller.AccelForward = 1f;
        ride.Ride(3.5f);
        Assert.True(ride.Position.Z < 59f);
        var speedBefore = ride.Controller.Speed;

        ride.Ride(1f);

        Assert.True(ride.Position.Z > 62f);
        Assert.Equal(1, seen.Entries);
        // The count of one above guarantees that LastEntered is set, so the null-forgiving
        // operator holds here.
        Assert.Same(ride.Bike, seen.LastEntered!.Owner);
        Assert.True(ride.Controller.Speed > speedBefore, "the trigger pushes nothing back");
        Assert.False(ride.Controller.Crashed);
    }

    /// <summary>
    /// The ray starts 2 units above the road: a reach of 2.5 hits and 1.5 stops half a unit short.
    /// The mask ~1u clears bit 0, the road's layer, so the third ray misses despite its reach.
    /// </summary>
    [Theory]
    [InlineData(2.5f, Layers.All, true)]
    [InlineData(1.5f, Layers.All, false)]
    [InlineData(2.5f, ~1u, false)]
    public void A_ray_down_to_the_road_respects_its_distance_and_mask(float maxDistance, uint mask, bool hits)
    {
        using var ride = new BikeRide();

        var found = ride.Host.World.RayCast(new Vector3(2, 2, 100), -Vector3.UnitY, maxDistance, mask, out var hit);

        Assert.Equal(hits, found);
        if (hits)
        {
            Assert.Same(ride.Road, hit.Object);
            Assert.Equal(2f, hit.Distance, 1e-3f);
        }
    }

    [Fact]
    public void On_a_twelve_degree_slope_it_holds_still_at_rest_and_climbs_square_to_the_road()
    {
        using var host = new PhysicsTestHost();
        var road = host.AddRoad();
        // A negative turn about X lifts the +Z end, so riding forward is riding uphill: a point 5
        // units along the road lies about 1.04 units up.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -12f * MathF.PI / 180f);
        road.Placement.Rotation = tilt;
        var roadUp = Vector3.Transform(Vector3.UnitY, tilt);
        // Position and rotation take the same tilt as the road, so the bike starts on the surface
        // and square to it.
        var bike = MotorbikeBuilder.Create(host.Runtime, "Bike", Vector3.Transform(new Vector3(0, 0, 5), tilt), tilt);
        var controller = bike.GetComponent<MotorbikeController>()!;
        host.StepSeconds(2f);
        Assert.True(controller.Speed < 1f, $"it rolls back at {controller.Speed} km/h");

        controller.AccelForward = 1f;
        host.StepSeconds(5f);

        Assert.True(controller.Grounded);
        Assert.False(controller.Crashed);
        // A dot product of 0.995 allows roughly 5.7 degrees between the bike's up axis and the
        // road's.
        Assert.True(Vector3.Dot(bike.Placement.Up, roadUp) > 0.995f);
        Assert.True(bike.Placement.Position.Y > 10f, "it climbed");
        Assert.InRange(controller.Speed, 60f, 110f);
    }

    [Fact]
    public void A_copy_of_a_bike_rides_on_its_own_body_with_its_own_rider_and_views()
    {
        using var ride = new BikeRide();
        var copy = ride.Host.Runtime.Copy(ride.Bike, new Vector3(3, 0, 50), Quaternion.Identity);
        var controller = copy.GetComponent<MotorbikeController>()!;
        ride.Host.Step();

        controller.AccelForward = 1f;
        // Ride steps the world that both bikes share. Only the copy has throttle, so the source
        // bike must still be at Z 5 afterwards.
        ride.Ride(2f);

        Assert.True(copy.Placement.Position.Z > 60f);
        Assert.Equal(5f, ride.Position.Z, 0.05f);
        Assert.NotSame(ride.Controller.Body, controller.Body);
        Assert.Same(copy.Placement, controller.RiderBody!.Parent!.Parent);
        Assert.All(controller.CameraViews, view => Assert.Same(copy.Placement, view.Parent));
        // Assert.All passes on an empty list, so the count is what proves that the copy has views
        // at all.
        Assert.Equal(3, controller.CameraViews.Count);
    }

    /// <summary>
    /// Counts trigger entries on the object it is attached to and keeps the latest collider, so a
    /// test can tell one clean pass from repeated entries.
    /// </summary>
    private sealed class EntryCounter : Runtime.Scenes.Component
    {
        public int Entries { get; private set; }

        public Collider? LastEntered { get; private set; }

        protected internal override void OnTriggerEntered(Collider other)
        {
            Entries++;
            LastEntered = other;
        }
    }
}
