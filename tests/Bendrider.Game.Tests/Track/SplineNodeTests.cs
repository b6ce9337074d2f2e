/*
 * Checks how the nodes of a spline track place their two handles, measure their spans and react to
 * being moved, split, reparented or destroyed. Most tests load a track from world positions
 * through TrackBuilder, read node values or sampled points, and compare them with figures worked
 * out by hand. Where a test changes a track after loading, it must run frames with the host's Step
 * before the effect can be read. The test framework creates a new instance for each case, so no
 * case sees another's host.
 */
using System.Numerics;
using Bendrider.Game.Track;
using static Bendrider.Game.Track.SplineFormer;

namespace Bendrider.Game.Tests.Track;

public class SplineNodeTests
{
    private readonly GameTestHost _host = new();

    [Fact]
    public void Clamped_ends_collapse_their_handles_so_two_nodes_make_a_straight_segment()
    {
        var former = TrackBuilder.Load(_host, [new(0, 0, 0), new(3, 0, 4)]);
        var (a, b) = (former.Nodes[0], former.Nodes[1]);

        Assert.Equal(a.LocalPosition, a.LeftP);
        Assert.Equal(a.LocalPosition, a.RightP);
        Assert.Equal(b.LocalPosition, b.LeftP);
        Assert.Equal(b.LocalPosition, b.RightP);
        // The offset (3, 0, 4) is a 3-4-5 triangle. With both handles on their nodes, the control
        // polygon shrinks to that one side of length 5.
        Assert.Equal(5f, a.DistanceToNext, 5);
        Assert.Equal(0f, b.DistanceToNext);
        // At t = 0.5 the cubic weights are 1/8, 3/8, 3/8 and 1/8, so collapsed handles leave each
        // end a weight of one half: (3, 0, 4) / 2.
        Approx.Equal(new Vector3(1.5f, 0, 2), former.GetSplinePoints(3)[1]);
    }

    [Fact]
    public void Balanced_ends_put_their_handle_halfway_to_the_neighbours_facing_control_point()
    {
        var former = TrackBuilder.Load(_host, [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10)],
            f => f.EndTangentsMode = EndTangentsModes.Balanced);
        var (first, middle, last) = (former.Nodes[0], former.Nodes[1], former.Nodes[2]);

        Approx.Equal((first.LocalPosition + middle.LeftP) * 0.5f, first.RightP);
        Assert.Equal(first.LocalPosition, first.LeftP);
        Approx.Equal((last.LocalPosition + middle.RightP) * 0.5f, last.LeftP);
        Assert.Equal(last.LocalPosition, last.RightP);
        // The middle handles follow the chord from first to last, sized by the 0.25 coefficient.
        var chord = Vector3.Normalize(last.LocalPosition - first.LocalPosition);
        // Both neighbours are 10 away, so each handle is 0.25 * 10 = 2.5 long. LeftP comes to
        // about (8.23, 0, -1.77), which puts the first node's RightP at about (4.12, 0, -0.88).
        Approx.Equal(middle.LocalPosition - chord * 2.5f, middle.LeftP);
        Approx.Equal(middle.LocalPosition + chord * 2.5f, middle.RightP);
    }

    [Fact]
    public void Manual_nodes_size_each_handle_by_their_own_coefficient()
    {
        // The track-wide 0.9 would give far longer handles, so the results below show that a
        // Manual node ignores it.
        var former = TrackBuilder.Load(_host, [new(0, 0, 0), new(10, 0, 0), new(20, 0, 10)], f => f.Coefficient = 0.9f);
        var middle = former.Nodes[1];
        middle.TangentGuidesMode = SplineTangentGuidesMode.Manual;
        middle.RightPCoefficient = 0f;
        middle.LeftPCoefficient = 0.5f;
        // The node was changed after loading, so a rebuild is requested and one frame run before
        // its handles are read.
        former.InvalidateMesh();
        _host.Step();

        Assert.Equal(middle.LocalPosition, middle.RightP);
        var chord = Vector3.Normalize(former.Nodes[2].LocalPosition - former.Nodes[0].LocalPosition);
        // The previous node is 10 away and the next about 14.14, so a length of 5 shows that the
        // left handle scales with the distance to the previous node.
        Approx.Equal(middle.LocalPosition - chord * (0.5f * 10f), middle.LeftP);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void On_a_straight_the_control_polygon_length_is_the_node_spacing()
    {
        var former = TrackBuilder.Load(_host, TrackBuilder.Straight(3, 8f));
        var middle = former.Nodes[1];

        // A spacing of 8 gives handles of 0.25 * 8 = 2 on either side of x = 8. All control points
        // lie in order on one line, so the polygon adds nothing: 0 + 6 + 2 = 8.
        Approx.Equal(new Vector3(6, 0, 0), middle.LeftP);
        Approx.Equal(new Vector3(10, 0, 0), middle.RightP);
        Assert.Equal(8f, former.Nodes[0].DistanceToNext, 4);
        Assert.Equal(8f, middle.DistanceToNext, 4);
        Assert.Equal(8f, middle.DistanceFromStart, 4);
        Assert.Equal(16f, former.SplineLength, 4);
    }

    [Fact]
    public void On_a_bend_the_control_polygon_is_longer_than_the_arc()
    {
        var former = TrackBuilder.Load(_host, [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10)]);
        var (a, b) = (former.Nodes[0], former.Nodes[1]);

        // With the start handle collapsed this is 0 + 8.42 + 2.5, about 10.92, while the nodes are
        // only 10 apart.
        var polygon = Vector3.Distance(a.LocalPosition, a.RightP) + Vector3.Distance(a.RightP, b.LeftP) + Vector3.Distance(b.LeftP, b.LocalPosition);
        var arc = 0f;
        var previous = a.LocalPosition;
        // The arc length is approximated by summing 1000 short chords, which can only fall
        // slightly below the true length.
        for (var i = 1; i <= 1000; i++)
        {
            var p = OrlivexVector3Extensions.Bezier(a.LocalPosition, a.RightP, b.LeftP, b.LocalPosition, i / 1000f);
            arc += Vector3.Distance(previous, p);
            previous = p;
        }

        Assert.Equal(polygon, a.DistanceToNext, 4);
        Assert.True(a.DistanceToNext > arc + 0.01f, $"polygon {a.DistanceToNext} vs arc {arc}");
        // The straight distance between the nodes is 10, so a longer arc proves that the sampled
        // curve really bends.
        Assert.True(arc > 10f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_node_whose_neighbours_coincide_gets_collapsed_handles_and_finite_values(bool balanced)
    {
        // The chain goes out and comes straight back: the middle node's chord has zero length.
        var former = TrackBuilder.Load(_host, [new(0, 0, 0), new(10, 0, 0), new(0, 0, 0)],
            f => f.EndTangentsMode = balanced ? EndTangentsModes.Balanced : EndTangentsModes.Clamp);
        var middle = former.Nodes[1];

        // Normalising a zero-length chord would give NaN, which would spread into the handles, the
        // length and the sampled points.
        Assert.Equal(middle.LocalPosition, middle.LeftP);
        Assert.Equal(middle.LocalPosition, middle.RightP);
        // Ten out and ten back. Balanced ends put their handles at x = 5, still on the line, so
        // both modes give the same length.
        Assert.Equal(20f, former.SplineLength, 4);
        foreach (var p in former.GetSplinePoints(50))
            Approx.Finite(p);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void An_unknown_end_mode_on_an_open_track_fails_the_rebuild_with_a_range_error()
    {
        var former = TrackBuilder.Load(_host, TrackBuilder.Straight(3, 5f));
        former.EndTangentsMode = (EndTangentsModes)7;
        former.InvalidateMesh();
        // The exception thrown during the rebuild does not leave Step; it is found in the log
        // instead.
        _host.Step();

        Assert.True(_host.LogLines.Contains("ArgumentOutOfRangeException"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_moved_node_requests_a_rebuild_by_itself_only_while_editing(bool editing)
    {
        _host.Runtime.IsEditing = editing;
        var former = TrackBuilder.Load(_host, TrackBuilder.Straight(3, 10f));
        _host.Step(2);
        var before = former.SplineLength;

        // Moving the last node from x = 20 to x = 30 would lengthen the track from 20 to 30, well
        // over the margin of 5 checked below.
        former.Nodes[2].Placement.Translate(new Vector3(10, 0, 0));
        _host.Step(2);

        Assert.Equal(editing, former.SplineLength > before + 5f);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void While_editing_a_move_below_the_threshold_does_not_request_a_rebuild()
    {
        _host.Runtime.IsEditing = true;
        var former = TrackBuilder.Load(_host, TrackBuilder.Straight(3, 10f));
        _host.Step(3);
        Assert.False(former.IsRebuildRequested);
        var node = former.Nodes[0];

        // The node at the origin is used because floats are finest near zero, so such tiny shifts
        // are not lost to rounding.
        node.Placement.Translate(new Vector3(0.5e-5f, 0, 0));
        _host.Step();
        Assert.False(former.IsRebuildRequested);

        node.Placement.Translate(new Vector3(2e-5f, 0, 0));
        _host.Step();
        // The request is still pending after the frame that noticed the move, so the rebuild
        // itself falls in a later frame.
        Assert.True(former.IsRebuildRequested);
    }

    [Fact]
    public void Split_inserts_a_node_before_and_pulls_both_apart_along_the_handles_then_renumbers()
    {
        _host.Runtime.IsEditing = true;
        var former = TrackBuilder.Load(_host, TrackBuilder.Straight(3, 10f));
        _host.Step(2);
        var middle = former.Nodes[1];

        middle.Split();
        _host.Step();

        Assert.Equal(4, former.Nodes.Count);
        // The new node takes index 1 and pushes the split node to index 2. The handles lie along
        // x, so the two move from x = 10 to 9 and 11.
        Assert.Same(middle, former.Nodes[2]);
        // Twice the node size (0.5) along each handle's direction.
        Approx.Equal(new Vector3(9, 0, 0), former.Nodes[1].Placement.Position);
        Approx.Equal(new Vector3(11, 0, 0), middle.Placement.Position);
        // Names, list order and child order must agree after a split.
        var children = former.Owner.Placement.Children;
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal("node" + i, former.Nodes[i].Owner.Name);
            Assert.Same(former.Nodes[i].Owner, children[i].Owner);
        }
        _host.AssertNoExceptions();
    }

    [Fact]
    public void Split_at_a_clamped_end_leaves_both_nodes_on_finite_positions()
    {
        _host.Runtime.IsEditing = true;
        var former = TrackBuilder.Load(_host, TrackBuilder.Straight(3, 10f));
        _host.Step(2);

        // A clamped end has zero-length handles and so no direction to pull along; normalising one
        // would yield NaN positions.
        former.Nodes[0].Split();
        _host.Step(2);

        Assert.Equal(4, former.Nodes.Count);
        foreach (var node in former.Nodes)
            Approx.Finite(node.Placement.Position);
        foreach (var p in former.GetSplinePoints(20))
            Approx.Finite(p);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void A_node_moved_under_another_track_joins_that_track_when_the_scene_starts()
    {
        var (a, b) = TrackBuilder.LoadTwo(_host, TrackBuilder.Straight(3, 10f), [new(0, 0, 50), new(10, 0, 50)]);
        var moved = a.Nodes[2];
        // The parent changes before any frame has run, so the first Step has to settle which track
        // owns the node.
        moved.Owner.Placement.SetParent(b.Owner.Placement);

        _host.Step();

        Assert.DoesNotContain(moved, a.Nodes);
        Assert.Same(moved, b.Nodes[^1]);
        Assert.Same(b, moved.SplineFormer);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void Destroying_a_node_takes_it_out_of_its_track_which_rebuilds_without_it()
    {
        var former = TrackBuilder.Load(_host, [new(0, 0, 0), new(5, 0, 5), new(10, 0, 0)]);
        var middle = former.Nodes[1];

        middle.Owner.Destroy();
        _host.Step(2);

        Assert.Equal(2, former.Nodes.Count);
        Assert.DoesNotContain(middle, former.Nodes);
        // The remaining clamped ends span a straight 10. Through (5, 0, 5) the length was at least
        // 2 * 7.07, so a stale track would fail here.
        Assert.Equal(10f, former.SplineLength, 4);
        Assert.False(_host.LogLines.Contains("Removed:"));
        _host.AssertNoExceptions();
    }
}
