/*
 * Checks how a WaypointRider moves along a chain: progress within a segment, reversing, open ends,
 * closed laps and a change of track. Each test makes its own host, lays exact points with
 * LoadChain, places a rider with AddRider and steps whole frames. Progress is the fraction
 * PartToNextNode between CurrentWaypoint and NextWaypoint, and a frame adds Speed times Dt divided
 * by the segment's length. Both waypoints are named in the riding direction, so they swap when the
 * rider reverses.
 */
using System.Numerics;
using Bendrider.Game.Path;
using Bendrider.Game.Track;
using Bendrider.Game.Tests.Track;

namespace Bendrider.Game.Tests.Path;

public sealed class WaypointRiderTests
{
    private const float Dt = RacersTestHost.FrameTime;

    // Open chain along +x with segments 4, 4, 2 and 2 units long.
    private static readonly Vector3[] Line = [new(0, 0, 0), new(4, 0, 0), new(8, 0, 0), new(10, 0, 0), new(12, 0, 0)];

    // Closed square of side 4, counter-clockwise seen from above.
    private static readonly Vector3[] Square = [new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4)];

    /// <summary>
    /// Each case meets one condition only: the first leaves the module enabled with a count of 1,
    /// the second disables it with the count matching the five points of Line.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 5)]
    public void A_rider_on_a_disabled_module_or_one_set_to_a_single_waypoint_never_moves(bool disable, int waypointsNumber)
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(false, Line);
        track.WaypointsModule.Enabled = !disable;
        track.WaypointsModule.WaypointsNumber = waypointsNumber;
        var rider = AddRider(host, track, new Vector3(1, 0, 0), 5f);

        host.Step(30);

        Assert.Null(rider.NextWaypoint);
        Assert.Equal(new Vector3(1, 0, 0), rider.Placement.Position);
    }

    [Fact]
    public void At_2_units_a_second_on_4_unit_segments_the_fraction_grows_by_half_a_second()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(false, Line);
        var rider = AddRider(host, track, Vector3.Zero, 2f);

        host.Step(60);

        // Sixty frames make one second, so the rider covers 2 of the 4 units: fraction 0.5, x = 2.
        Assert.Equal(0.5f, rider.PartToNextNode, 4);
        Approx.Equal(new Vector3(2, 0, 0), rider.Placement.Position, 1e-3f);
    }

    [Fact]
    public void A_frame_carrying_the_rider_one_and_a_half_segments_keeps_the_fraction_unscaled_on_a_shorter_segment()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(false, Line);
        // From waypoint 1, one frame at this speed covers 1.5 of the 4-unit segment to waypoint 2.
        var rider = AddRider(host, track, new Vector3(4, 0, 0), 1.5f * 4f / Dt);

        host.Step();

        // The fraction runs from 0 to 1.5 within the frame; passing waypoint 2 takes off 1 and
        // leaves 0.5. On the segment from 8 to 10 that is x = 9, while carrying the distance over
        // would give 10.
        Assert.Same(track.WaypointsModule.Waypoints[2], rider.CurrentWaypoint);
        Assert.Equal(0.5f, rider.PartToNextNode, 4);
        // Half of the 2-unit segment, not the 2 units left over.
        Approx.Equal(new Vector3(9, 0, 0), rider.Placement.Position, 1e-3f);
    }

    [Fact]
    public void Reversing_from_3_to_minus_3_halfway_keeps_the_spot_and_rides_back_toward_the_segments_start()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        // Just short of the middle of the 4-unit side, so waypoint 0 is still the nearest and the
        // rider starts on the segment from 0 to 1. One frame takes it to x = 1.95.
        var rider = AddRider(host, track, new Vector3(1.9f, 0, 0), 3f);
        host.Step();
        var spot = rider.Placement.Position;

        rider.Speed = -3f;
        host.Step();

        // The reversal swaps the ends and mirrors the fraction: 0.4875 from waypoint 0 becomes
        // 0.5125 from waypoint 1. The same frame then adds 0.0125, which puts the rider at x =
        // 1.9.
        Assert.Same(track.WaypointsModule.Waypoints[1], rider.CurrentWaypoint);
        Assert.Same(track.WaypointsModule.Waypoints[0], rider.NextWaypoint);
        Approx.Equal(spot - new Vector3(3f * Dt, 0, 0), rider.Placement.Position, 1e-4f);
        host.Step(30);
        // 31 backward frames in all cover 1.55 units, ending near x = 0.4 and still on the same
        // segment.
        Approx.Equal(spot - new Vector3(3f * Dt * 31, 0, 0), rider.Placement.Position, 1e-3f);
    }

    [Fact]
    public void Reversing_from_3_to_0_takes_the_backward_view_of_the_segment_and_stays_put()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        var rider = AddRider(host, track, new Vector3(1, 0, 0), 3f);
        host.Step();
        var part = rider.PartToNextNode;
        var spot = rider.Placement.Position;

        rider.Speed = 0f;
        // Zero counts as backward, so the fraction 0.2625 at x = 1.05 becomes 0.7375 from waypoint
        // 1. Ten frames show that the swap happens once: swapping on every frame would end on the
        // forward view again.
        host.Step(10);

        Assert.Same(track.WaypointsModule.Waypoints[1], rider.CurrentWaypoint);
        Assert.Equal(1f - part, rider.PartToNextNode, 5);
        Approx.Equal(spot, rider.Placement.Position, 1e-5f);
    }

    [Fact]
    public void Riding_forward_off_the_end_of_an_open_chain_stops_on_the_last_waypoint_and_stays_stopped()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(false, Line);
        var last = track.WaypointsModule.Waypoints[^1];
        // From 10.9 at 3 units a second the end is reached within 22 frames.
        var rider = AddRider(host, track, new Vector3(10.9f, 0, 0), 3f);
        host.Step(30);
        var before = rider.Placement.Position;

        host.Step(30);

        Assert.Same(last, rider.CurrentWaypoint);
        Assert.Null(rider.NextWaypoint);
        Assert.Equal(1f, rider.PartToNextNode);
        Assert.Equal(before, rider.Placement.Position);
        // Reaching the end sets the fraction to 1 but does not move the rider onto the waypoint;
        // its placement keeps the spot of an earlier frame, a little short of x = 12.
        Assert.True(before.X < 12f);
    }

    [Fact]
    public void Reversing_while_stopped_at_the_open_end_rides_back_from_the_last_waypoint_without_a_jump()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(false, Line);
        var rider = AddRider(host, track, new Vector3(10.9f, 0, 0), 3f);
        host.Step(30);

        rider.Speed = -1f;
        host.Step();

        Assert.Same(track.WaypointsModule.Waypoints[^1], rider.CurrentWaypoint);
        // The way back is measured from the last waypoint at x = 12, not from the placement just
        // short of it, so one frame at speed -1 gives 12 - Dt.
        Approx.Equal(new Vector3(12f - Dt, 0, 0), rider.Placement.Position, 1e-4f);
    }

    [Fact]
    public void A_rider_starting_at_three_tenths_from_waypoint_6_rides_on_toward_7_on_its_first_step()
    {
        using var host = new RacersTestHost();
        var points = new Vector3[10];
        for (var i = 0; i < points.Length; i++)
            points[i] = new Vector3(4f * i, 0, 0);
        var track = host.LoadChain(false, points);
        // Waypoint 6 lies at x = 24, and 1.2 of the 4 units beyond it is the fraction 0.3. The
        // rider must keep that offset instead of starting on the waypoint itself.
        var rider = AddRider(host, track, new Vector3(24f + 1.2f, 0, 0), 5f);

        host.Step();

        Assert.Same(track.WaypointsModule.Waypoints[6], rider.CurrentWaypoint);
        Assert.Equal(0.3f + 5f * Dt / 4f, rider.PartToNextNode, 4);
        Approx.Equal(new Vector3(25.2f + 5f * Dt, 0, 0), rider.Placement.Position, 1e-4f);
    }

    [Fact]
    public void On_a_closed_chain_a_backward_rider_circles_through_the_start()
    {
        using var host = new RacersTestHost();
        var track = host.LoadChain(true, Square);
        // A quarter of the way from waypoint 0 back to waypoint 3.
        var rider = AddRider(host, track, new Vector3(0, 0, 1), -4f);

        host.Step(15);
        // Fifteen frames at 4 units a second make 1 unit, and backward from waypoint 0 leads
        // toward waypoint 3 at z = 4, so z grows from 1 to 2.
        Approx.Equal(new Vector3(0, 0, 2), rider.Placement.Position, 1e-3f);

        // The rest of the 16-unit lap from where it started, through waypoints 3, 2, 1 and the start.
        host.Step(225);
        Approx.Equal(new Vector3(0, 0, 1), rider.Placement.Position, 1e-2f);
        Assert.Same(track.WaypointsModule.Waypoints[3], rider.NextWaypoint);
    }

    [Fact]
    public void Setting_another_track_starts_the_rider_afresh_from_its_nearest_waypoint_and_the_same_track_does_nothing()
    {
        using var host = new RacersTestHost();
        var first = host.LoadChain(false, Line);
        var rider = AddRider(host, first, new Vector3(1, 0, 0), 3f);
        host.Step(10);
        var part = rider.PartToNextNode;

        // A restart would compute the fraction anew, so an unchanged value shows that assigning
        // the same track is ignored.
        rider.SplineFormer = first;
        Assert.Equal(part, rider.PartToNextNode);

        var other = host.Runtime.CreateObject("Other").AddComponent<SplineFormer>();
        other.WaypointsModule.Enabled = true;
        other.WaypointsModule.BuildChain([new(0, 0, 10), new(2, 5, 10), new(4, 5, 10)], false);
        rider.SplineFormer = other;

        // No frame has run since the assignment, so the setter itself picks the waypoint. The
        // rider stands near (1.5, 0, 0): waypoint 0 is about 10.1 away and waypoint 1 about 11.2.
        // Without the height of 5, waypoint 1 would be nearer.
        Assert.Same(other.WaypointsModule.Waypoints[0], rider.CurrentWaypoint);
    }

    private static WaypointRider AddRider(RacersTestHost host, SplineFormer track, Vector3 position, float speed)
    {
        var obj = host.Runtime.CreateObject("Rider");
        // Position and speed are set before the track, because assigning the track picks the
        // starting waypoint from where the rider stands.
        obj.Placement.Position = position;
        var rider = obj.AddComponent<WaypointRider>();
        rider.Speed = speed;
        rider.SplineFormer = track;
        return rider;
    }
}
