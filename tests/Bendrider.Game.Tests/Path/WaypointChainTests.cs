/*
 * Checks the chain of waypoints that a SplineFormer's WaypointsModule lays along its curve: links,
 * running distances, closing, count limits, shift and degenerate input. Tests go through
 * LoadTrack, which builds a track with the module switched on, and then read module.Waypoints. A
 * test that changes the module afterwards calls Rebuild, which invalidates the mesh and runs a
 * frame, before it reads the chain again.
 */
using System.Numerics;
using Bendrider.Game.Path;
using Bendrider.Game.Tests.Track;
using Bendrider.Game.Track;

namespace Bendrider.Game.Tests.Path;

public class WaypointChainTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so tracks loaded into this host do not
    /// carry over between tests.
    /// </summary>
    private readonly GameTestHost _host = new();

    private SplineFormer LoadTrack(Vector3[] nodes, int waypoints, Action<SplineFormer>? configure = null) =>
        TrackBuilder.Load(_host, nodes, f =>
        {
            f.WaypointsModule.Enabled = true;
            f.WaypointsModule.WaypointsNumber = waypoints;
            // Runs after the defaults above, so a test can override them as well as add a loop or
            // a shift.
            configure?.Invoke(f);
        });

    private void Rebuild(SplineFormer former)
    {
        former.InvalidateMesh();
        _host.Step();
    }

    [Fact]
    public void An_open_chain_follows_the_samples_of_the_curve_and_ends_on_nothing()
    {
        var former = LoadTrack([new(0, 0, 0), new(10, 0, 5), new(20, 0, 0)], 5);
        var module = former.WaypointsModule;
        var samples = former.GetSplinePoints(5);
        var w = module.Waypoints;

        Assert.Equal(5, w.Count);
        // Running sum of the straight chords between samples, not the arc length of the curve. It
        // grows after the checks of each round, so waypoint 0 is expected at 0.
        var distance = 0f;
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(i, w[i].Number);
            Assert.Equal(samples[i], w[i].Position);
            Assert.Equal(distance, w[i].DistancePosition, 4);
            Assert.Same(i < 4 ? w[i + 1] : null, w[i].Next);
            Assert.Same(i > 0 ? w[i - 1] : null, w[i].Previous);
            if (i < 4)
                distance += Vector3.Distance(samples[i], samples[i + 1]);
        }
        Assert.Equal(w[4].DistancePosition, module.PathLength);
    }

    [Fact]
    public void A_looped_track_gives_a_closed_chain_whose_length_includes_the_closing_segment()
    {
        var former = LoadTrack(TrackBuilder.Circle(8, 20f, closed: true), 10, f => f.Loop = true);
        var module = former.WaypointsModule;
        var w = module.Waypoints;

        Assert.Equal(10, w.Count);
        Assert.Same(w[0], w[9].Next);
        Assert.Same(w[9], w[0].Previous);
        Approx.Equal(former.Nodes[0].Placement.Position, w[0].Position);
        // A looped curve ends where it starts, so a waypoint placed on that end would coincide
        // with waypoint 0 and make the closing segment zero long. The gap shows that the last
        // waypoint stops short of it.
        Assert.True(Vector3.Distance(w[9].Position, w[0].Position) > 5f);
        Assert.Equal(w[9].DistancePosition + Vector3.Distance(w[9].Position, w[0].Position), module.PathLength, 3);
    }

    [Fact]
    public void The_module_loop_closes_an_open_curve_in_place_of_its_end()
    {
        var former = LoadTrack(TrackBuilder.Straight(3, 10f), 4, f => f.WaypointsModule.Loop = true);
        var module = former.WaypointsModule;
        // Five samples for four waypoints: the loop divides the curve into four steps and drops
        // the fifth sample, the curve's end, in favour of the link back to waypoint 0.
        var samples = former.GetSplinePoints(5);
        var w = module.Waypoints;

        Assert.Equal(4, w.Count);
        Assert.Equal(samples[3], w[3].Position);
        Assert.Same(w[0], w[3].Next);
        Assert.Same(w[3], w[0].Previous);
        // The track is straight, so the closing segment runs back over the whole way out: a last
        // waypoint at x = 15 would give a length of 30.
        Assert.Equal(2f * samples[3].X, module.PathLength, 4);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(-4, 2)]
    [InlineData(37, 37)]
    [InlineData(250, 100)]
    public void The_wanted_number_is_clamped_and_written_back(int wanted, int built)
    {
        // The accepted range is 2 to 100: 1 and -4 both become 2, 250 becomes 100 and 37 passes
        // unchanged. The property must show the clamped number too, not just the chain.
        var module = LoadTrack(TrackBuilder.Straight(3, 10f), wanted).WaypointsModule;

        Assert.Equal(built, module.WaypointsNumber);
        Assert.Equal(built, module.Waypoints.Count);
    }

    [Fact]
    public void Rebuilds_keep_the_waypoint_objects_at_every_index_that_remains()
    {
        var former = LoadTrack(TrackBuilder.Straight(3, 10f), 12);
        var module = former.WaypointsModule;
        var twelve = module.Waypoints.ToArray();

        module.WaypointsNumber = 10;
        Rebuild(former);
        Assert.Equal(twelve[..10], module.Waypoints.ToArray());
        // Index 9 used to link to waypoint 10, so trimming the tail must also cut that link or the
        // chain would lead on to a dropped object.
        Assert.Null(module.Waypoints[9].Next);

        module.WaypointsNumber = 12;
        Rebuild(former);
        var again = module.Waypoints.ToArray();
        Assert.Equal(twelve[..10], again[..10]);
        // Growing back to 12 makes new objects for indices 10 and 11; the ones dropped earlier are
        // not brought back.
        Assert.DoesNotContain(again[10], twelve);
        Assert.DoesNotContain(again[11], twelve);
    }

    [Fact]
    public void Shift_is_turned_into_the_travel_frame_right_up_and_along()
    {
        var plain = LoadTrack(TrackBuilder.Straight(3, 10f), 5).WaypointsModule.Waypoints.ToArray();
        // The shift reads as 2 to the right, 1 up and 0.5 along the travel direction, which on
        // this track becomes the world offset (0.5, 1, -2).
        var shifted = LoadTrack(TrackBuilder.Straight(3, 10f), 5, f => f.WaypointsModule.Shift = new Vector3(2, 1, 0.5f)).WaypointsModule;

        // Travelling along +x, the right-hand side is -z.
        for (var i = 0; i < plain.Length; i++)
            Approx.Equal(plain[i].Position + new Vector3(0.5f, 1, -2), shifted.Waypoints[i].Position);
    }

    [Fact]
    public void With_a_shift_distances_are_measured_between_the_shifted_waypoints()
    {
        var nodes = TrackBuilder.Circle(8, 20f, closed: true);
        var plain = LoadTrack(nodes, 20, f => f.Loop = true).WaypointsModule;
        var shifted = LoadTrack(nodes, 20, f =>
        {
            f.Loop = true;
            f.WaypointsModule.Shift = new Vector3(3, 0, 0);
        }).WaypointsModule;

        var w = shifted.Waypoints;
        for (var i = 1; i < w.Count; i++)
            Assert.Equal(Vector3.Distance(w[i - 1].Position, w[i].Position), w[i].DistancePosition - w[i - 1].DistancePosition, 3);
        // A sideways shift makes the ring wider or narrower, so an equal length would mean that
        // distances were still taken from the unshifted curve.
        Assert.NotEqual(plain.PathLength, shifted.PathLength, 1);
    }

    [Fact]
    public void A_disabled_module_empties_the_chain_and_every_query_finds_nothing()
    {
        var former = LoadTrack(TrackBuilder.Straight(3, 10f), 5);
        var module = former.WaypointsModule;

        module.Enabled = false;
        Rebuild(former);

        Assert.Empty(module.Waypoints);
        // With no waypoints the queries answer with empty results instead of throwing, so callers
        // need no check of their own first.
        Assert.Equal((-1, -1), Chains.Numbers(module.GetWaypointsAtDistance(3f)));
        Assert.Equal(Vector3.Zero, module.GetPointAtDistance(3f));
        Assert.Null(module.GetClosestWaypoint(Vector3.Zero));
        var data = module.GetPathIntersectionData(new Vector3(1, 2, 3), default(PathIntersectionData));
        Assert.Null(data.ClosestWaypoint);
        Assert.Equal(Vector3.Zero, data.ClosestPoint);
        Assert.Equal(0, data.LoopIncrement);
        Assert.False(data.WrongWay);
    }

    [Fact]
    public void A_track_whose_nodes_all_coincide_gives_finite_waypoints_and_answers()
    {
        // Coinciding nodes give zero-length segments and no travel direction, yet the shift needs
        // one. Normalising a zero vector or dividing by a zero length would yield NaN, which the
        // finite checks catch.
        var spot = new Vector3(4, 0, 4);
        var module = LoadTrack([spot, spot, spot, spot], 10, f =>
        {
            f.Loop = true;
            f.WaypointsModule.Shift = new Vector3(1, 0, 0);
        }).WaypointsModule;

        Assert.Equal(0f, module.PathLength);
        foreach (var w in module.Waypoints)
            Approx.Finite(w.Position);
        // Before, at and past the start: wrapping a distance by a path length of 0 would be a
        // remainder by zero, which is NaN for floats.
        foreach (var d in new[] { -3f, 0f, 5f })
            Approx.Finite(module.GetPointAtDistance(d));
        Assert.True(float.IsFinite(module.GetDistanceAtPoint(new Vector3(9, 0, 9))));
        var data = module.GetPathIntersectionData(new Vector3(9, 0, 9), default(PathIntersectionData));
        Approx.Finite(data.ClosestPoint);
        Assert.True(float.IsFinite(data.PathDistance) && float.IsFinite(data.DistanceToPath));
        _host.AssertNoExceptions();
    }
}
