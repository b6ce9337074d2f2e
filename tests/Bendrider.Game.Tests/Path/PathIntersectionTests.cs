/*
 * Checks the record that GetPathIntersectionData builds for a position: the segment, the closest
 * point on it, the distance along the path, lap counting and wrong-way detection. Passing null and
 * default searches the whole chain, while passing the previous record tracks from there. Laps and
 * wrong way come from comparing the new segment with the previous one, so records must be fed back
 * in riding order, as Ride does.
 */
using System.Globalization;
using System.Numerics;
using Bendrider.Game.Path;
using Bendrider.Game.Tests.Track;

namespace Bendrider.Game.Tests.Path;

public class PathIntersectionTests
{
    /// <summary>Waypoint 1 sits at the origin with distance 10; its segment runs 10 units along +x.</summary>
    private static WaypointsModule WorkedExample() => Chains.Of(false, new(-10, 0, 0), new(0, 0, 0), new(10, 0, 0));

    [Fact]
    public void A_position_beside_a_straight_segment_projects_onto_its_foot()
    {
        // The foot is 4 along the segment that starts at distance 10, hence path distance 14.
        // VectorToPath runs from the position to the foot, and PathDirection is the whole segment,
        // not a unit vector.
        var data = WorkedExample().GetPathIntersectionData(new Vector3(4, 0, 3), null, default);

        Assert.Equal((1, 2), Chains.Numbers(data.Waypoints));
        Assert.Equal(1, data.ClosestWaypoint!.Number);
        Assert.Equal(new Vector3(4, 0, 0), data.ClosestPoint);
        Assert.Equal(14f, data.PathDistance);
        Assert.Equal(3f, data.DistanceToPath);
        Assert.Equal(new Vector3(4, 0, 0), data.Projection);
        Assert.Equal(new Vector3(0, 0, -3), data.VectorToPath);
        Assert.Equal(new Vector3(10, 0, 0), data.PathDirection);
        Assert.Equal(0, data.LoopIncrement);
        Assert.False(data.WrongWay);
    }

    [Fact]
    public void The_text_form_uses_the_invariant_culture_whatever_the_current_one()
    {
        var data = WorkedExample().GetPathIntersectionData(new Vector3(4, 0, 3), null, default);
        // The invariant culture is read-only, so its separator can be changed only on a clone.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = comma;
        try
        {
            Assert.Equal(
                "Waypoints:{1;2}\nClosestWaypoint:1\nPathDistance:14.00\nDistanceToPath:3.00\n" +
                "Projection:(4.0, 0.0, 0.0)\nVectorToPath:(0.0, 0.0, -3.0)\nPathDirection:(10.0, 0.0, 0.0)",
                data.ToString());
            Assert.Equal(
                "Waypoints:{null;null}\nClosestWaypoint:null\nPathDistance:0.00\nDistanceToPath:0.00\n" +
                "Projection:(0.0, 0.0, 0.0)\nVectorToPath:(0.0, 0.0, 0.0)\nPathDirection:(0.0, 0.0, 0.0)",
                default(PathIntersectionData).ToString());
        }
        finally
        {
            // Restores the culture even when an assertion fails, so the comma does not leak into
            // code that runs afterwards.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void On_the_outside_of_a_bend_the_closest_waypoint_is_the_answer()
    {
        var module = Chains.Of(false, new(-10, 0, 0), new(0, 0, 0), new(0, 0, 10));

        // The position projects beyond the end of the first segment and before the start of the
        // second, so neither has a foot inside it. The shared corner is nearest, at sqrt(1 + 1),
        // and the segment starting there is reported.
        var data = module.GetPathIntersectionData(new Vector3(1, 0, -1), null, default);

        Assert.Equal((1, 2), Chains.Numbers(data.Waypoints));
        Assert.Equal(Vector3.Zero, data.ClosestPoint);
        Assert.Equal(MathF.Sqrt(2f), data.DistanceToPath, 5);
        Assert.Equal(10f, data.PathDistance);
        Assert.Equal(Vector3.Zero, data.Projection);
        Assert.Equal(new Vector3(0, 0, 10), data.PathDirection);
    }

    [Fact]
    public void Past_the_ends_of_an_open_chain_the_end_waypoints_stand()
    {
        var module = WorkedExample();

        var beyond = module.GetPathIntersectionData(new Vector3(15, 0, 1), null, default);
        Assert.Equal((2, -1), Chains.Numbers(beyond.Waypoints));
        Assert.Equal(new Vector3(10, 0, 0), beyond.ClosestPoint);
        Assert.Equal(module.PathLength, beyond.PathDistance);
        Assert.Equal(Vector3.Zero, beyond.PathDirection);
        // Projection is measured from the waypoint behind, so it is zero here although the closest
        // point is at x = 10.
        Assert.Equal(Vector3.Zero, beyond.Projection);

        var before = module.GetPathIntersectionData(new Vector3(-14, 0, 1), null, default);
        Assert.Equal((0, 1), Chains.Numbers(before.Waypoints));
        Assert.Equal(0f, before.PathDistance);
        // Before the start the first segment still supplies a direction; past the end there is no
        // next waypoint and the direction is zero.
        Assert.Equal(new Vector3(10, 0, 0), before.PathDirection);
    }

    [Fact]
    public void While_tracking_the_closest_waypoint_moves_at_most_one_step_per_call()
    {
        var points = Chains.Ring(100, 50f);
        var module = Chains.Of(true, points);
        var atTen = module.GetPathIntersectionData(points[10], null, default);

        // From waypoint 10 the search reaches no further than 11, however far the position has
        // jumped. Finding 50 takes a search without a previous record, as below.
        var tracked = module.GetPathIntersectionData(points[50], atTen);

        Assert.Equal(11, tracked.ClosestWaypoint!.Number);
        Assert.Equal(50, module.GetPathIntersectionData(points[50], null, default).ClosestWaypoint!.Number);
    }

    /// <summary>Rides a ring chain by path distance, feeding each record into the next call.</summary>
    private static List<PathIntersectionData> Ride(WaypointsModule module, float from, float to, float step)
    {
        var records = new List<PathIntersectionData>();
        var previous = default(PathIntersectionData);
        var sign = MathF.Sign(to - from);
        // Includes both ends and runs in either direction; from and to must differ, because their
        // order gives the step its sign. Distances below 0 or beyond the length rely on the closed
        // chain wrapping them. Keep the step well below a segment length, since tracking moves one
        // waypoint per call.
        for (var d = from; sign * (to - d) >= 0f; d += sign * step)
        {
            // Slightly outside the ring, so the rider is never exactly on a waypoint.
            var onPath = module.GetPointAtDistance(d);
            previous = module.GetPathIntersectionData(onPath * 1.01f, previous);
            records.Add(previous);
        }
        return records;
    }

    [Fact]
    public void Riding_forward_across_the_start_counts_one_lap_once()
    {
        var module = Chains.Of(true, Chains.Ring(8, 20f));
        var length = module.PathLength;

        // Starts inside the closing segment and ends inside the first, so the ride crosses
        // waypoint 0 once.
        var records = Ride(module, length - 12f, length + 12f, 1f);

        Assert.Single(records, r => r.LoopIncrement != 0);
        Assert.Equal(1, records.Sum(r => r.LoopIncrement));
        Assert.DoesNotContain(records, r => r.WrongWay);
    }

    [Fact]
    public void Riding_backward_across_the_start_counts_minus_one_and_is_the_wrong_way_then()
    {
        var module = Chains.Of(true, Chains.Ring(8, 20f));

        // Segments are about 15.3 long: from inside the first segment back into the sixth.
        var records = Ride(module, 12f, -40f, 1f);

        var crossing = Assert.Single(records, r => r.LoopIncrement != 0);
        Assert.Equal(-1, crossing.LoopIncrement);
        Assert.True(crossing.WrongWay);
        // Moving back within a segment is not reported, only each step onto the segment before.
        Assert.Equal(3, records.Count(r => r.WrongWay));
    }

    [Fact]
    public void Jumping_from_the_closing_segment_two_segments_on_counts_no_lap()
    {
        var points = Chains.Ring(8, 20f);
        var module = Chains.Of(true, points);
        // At 0.9 of the closing segment the closest waypoint is already 0, so the next call can
        // reach waypoint 1 in its single step.
        var onClosing = module.GetPathIntersectionData(Vector3.Lerp(points[7], points[0], 0.9f) * 1.01f, null, default);
        Assert.Equal((7, 0), Chains.Numbers(onClosing.Waypoints));

        var data = module.GetPathIntersectionData(Vector3.Lerp(points[1], points[2], 0.2f) * 1.01f, onClosing);

        Assert.Equal((1, 2), Chains.Numbers(data.Waypoints));
        // A lap needs a direct change between the last and the first segment; here the first one
        // was skipped.
        Assert.Equal(0, data.LoopIncrement);
    }

    [Fact]
    public void Stepping_back_one_segment_is_the_wrong_way_only_in_that_call()
    {
        var module = Chains.Of(false, TrackBuilder.Straight(5, 10f));
        var on2 = module.GetPathIntersectionData(new Vector3(24, 0, 1), null, default);
        Assert.Equal((2, 3), Chains.Numbers(on2.Waypoints));

        var back = module.GetPathIntersectionData(new Vector3(16, 0, 1), on2);
        var further = module.GetPathIntersectionData(new Vector3(12, 0, 1), back);

        Assert.Equal((1, 2), Chains.Numbers(back.Waypoints));
        Assert.True(back.WrongWay);
        // Moving from x = 16 to 12 goes backward but stays on segment (1, 2), so it is not
        // reported.
        Assert.False(further.WrongWay);
        Assert.False(module.GetPathIntersectionData(new Vector3(25, 0, 1), further).WrongWay);
    }

    [Fact]
    public void On_a_two_waypoint_closed_chain_both_crossings_look_like_laps_the_wrong_way()
    {
        // Both segments cover the same line and are equally near, and the one ending at the
        // closest waypoint is chosen: (0, 1) near x = 10, (1, 0) near x = 0.
        var module = Chains.Of(true, new(0, 0, 0), new(10, 0, 0));
        var first = module.GetPathIntersectionData(new Vector3(8, 0, 1), null, default);
        Assert.Equal((0, 1), Chains.Numbers(first.Waypoints));

        var closing = module.GetPathIntersectionData(new Vector3(2, 0, 1), first);
        Assert.Equal((1, 0), Chains.Numbers(closing.Waypoints));
        Assert.Equal((-1, true), (closing.LoopIncrement, closing.WrongWay));

        var again = module.GetPathIntersectionData(new Vector3(8, 0, 1), closing);
        Assert.Equal((0, 1), Chains.Numbers(again.Waypoints));
        // With two segments each is both the one before and the one after the other, so this
        // change counts as a lap forward and as a step back at once.
        Assert.Equal((1, true), (again.LoopIncrement, again.WrongWay));
    }

    [Fact]
    public void Of_two_equally_near_segments_the_earlier_in_the_window_wins()
    {
        // A V whose arms are mirror images about x = 0; the position sits on the mirror line.
        var module = Chains.Of(false, new(-10, 0, 10), new(0, 0, 0), new(10, 0, 10));

        var data = module.GetPathIntersectionData(new Vector3(0, 0, 4), null, default);

        Assert.Equal((0, 1), Chains.Numbers(data.Waypoints));
        // Both feet are at height 2, at x = -2 and x = 2, so the distance is sqrt(4 + 4) either
        // way.
        Assert.Equal(MathF.Sqrt(8f), data.DistanceToPath, 4);
    }

    [Fact]
    public void Coincident_waypoints_give_finite_answers_without_choosing_the_empty_segment()
    {
        // Waypoints 1 and 2 coincide, so the segment between them has length zero, and dividing by
        // that length would give NaN.
        var module = Chains.Of(true, new(0, 0, 0), new(10, 0, 0), new(10, 0, 0), new(20, 0, 0));

        var data = module.GetPathIntersectionData(new Vector3(10, 0, 2), null, default);

        Assert.Equal(1, data.ClosestWaypoint!.Number);
        Approx.Equal(new Vector3(10, 0, 0), data.ClosestPoint);
        Assert.Equal(2f, data.DistanceToPath, 5);
        Approx.Finite(data.PathDirection);
        // Distance 10 falls exactly on the empty segment, where interpolation has no length to
        // divide by.
        Approx.Finite(module.GetPointAtDistance(10f));
    }
}
