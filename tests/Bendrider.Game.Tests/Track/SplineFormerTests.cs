/*
 * Checks how a SplineFormer repairs its list of nodes and when it rebuilds its curve. Tests load
 * one or two tracks through TrackBuilder, change nodes or flags, and step the host so that the
 * pending work is done. A track rebuilds at creation and in its first frame by itself; after that
 * a change shows up once InvalidateMesh or a node request has been followed by a step. Tests that
 * move nodes rely on this order.
 */
using System.Numerics;
using Bendrider.Game.Track;

namespace Bendrider.Game.Tests.Track;

public class SplineFormerTests
{
    private readonly GameTestHost _host = new();

    /// <summary>
    /// Expected offsets from the track's position. An open track is given two nodes; a looped one
    /// gets four, the last lying on the first to close the ring.
    /// </summary>
    public static TheoryData<bool, Vector3[]> EmptyTracks => new()
    {
        { false, [Vector3.Zero, new(0, 0, 5)] },
        { true, [Vector3.Zero, new(0, 0, 5), new(-5, 0, 0), Vector3.Zero] },
    };

    [Theory]
    [MemberData(nameof(EmptyTracks))]
    public void An_empty_track_is_repaired_with_nodes_offset_in_world_space(bool loop, Vector3[] offsets)
    {
        var origin = new Vector3(3, 1, -2);
        // Turned and scaled, to show that the offsets are world offsets.
        var former = TrackBuilder.Load(_host, [], f =>
        {
            f.Loop = loop;
            f.Placement.Position = origin;
            f.Placement.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
            f.Placement.LocalScale = new Vector3(2, 2, 2);
        });

        Assert.Equal(offsets.Length, former.Nodes.Count);
        for (var i = 0; i < offsets.Length; i++)
        {
            // With local offsets, the turn by 0.7 radians and the scale of 2 would put the second
            // node somewhere other than 5 along the world z axis.
            Approx.Equal(origin + offsets[i], former.Nodes[i].Placement.Position);
            Assert.Same(former, former.Nodes[i].SplineFormer);
            Assert.Same(former.Owner, former.Nodes[i].Owner.Parent);
        }
        Assert.False(_host.LogLines.Contains("Removed:"));
        _host.AssertNoExceptions();
    }

    [Fact]
    public void A_looped_track_keeps_its_nodes_and_puts_the_last_on_the_first_at_every_repair()
    {
        var nodes = TrackBuilder.Circle(10, 20f, closed: false);
        // The circle is passed in open, with ten distinct points. Closing it must not add an
        // eleventh node; the tenth is moved onto the first instead.
        var former = TrackBuilder.Load(_host, nodes, f => f.Loop = true);

        Assert.Equal(10, former.Nodes.Count);
        Approx.Equal(nodes[0], former.Nodes[9].Placement.Position);

        former.Nodes[9].Placement.Position = new Vector3(50, 0, 50);
        former.InvalidateMesh();
        _host.Step();

        Assert.Equal(10, former.Nodes.Count);
        Approx.Equal(nodes[0], former.Nodes[9].Placement.Position);
    }

    [Fact]
    public void A_node_claimed_by_another_track_is_dropped_at_the_next_repair_with_one_log_line()
    {
        var (a, b) = TrackBuilder.LoadTwo(_host, TrackBuilder.Straight(3, 10f), TrackBuilder.Straight(2, 10f));
        var stray = a.Nodes[1];
        // Changes the node's own reference only. Track a still lists it until the repair in the
        // next rebuild.
        stray.SplineFormer = b;

        a.InvalidateMesh();
        _host.Step();

        Assert.Equal(2, a.Nodes.Count);
        Assert.DoesNotContain(stray, a.Nodes);
        Assert.Single(_host.LogLines.Lines, l => l.Message == "Removed: 1 nodes");
        // The remaining nodes at x = 0 and x = 20 now join directly, so the length is unchanged.
        Assert.Equal(20f, a.SplineLength, 4);
    }

    [Fact]
    public void A_requested_node_is_appended_at_the_track_position_in_the_next_frame()
    {
        var former = TrackBuilder.Load(_host, TrackBuilder.Straight(3, 10f), f => f.Placement.Position = new Vector3(0, 0, 7));
        // Gets the first frame, with its own rebuild, out of the way before the request is made.
        _host.Step();

        former.AddNewNode();
        Assert.Equal(3, former.Nodes.Count);
        _host.Step();

        Assert.Equal(4, former.Nodes.Count);
        Approx.Equal(new Vector3(0, 0, 7), former.Nodes[3].Placement.Position);
        // One more frame shows that the request was used up and adds no further node.
        _host.Step();
        Assert.Equal(4, former.Nodes.Count);
    }

    [Fact]
    public void Inserting_before_a_node_of_another_track_fails_and_the_stray_object_removes_itself()
    {
        var (a, b) = TrackBuilder.LoadTwo(_host, TrackBuilder.Straight(2, 10f), TrackBuilder.Straight(2, 10f));

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => a.AddNodeImmediately(b.Nodes[0]));
        Assert.Equal("after", error.ParamName);
        Assert.Equal(2, a.Nodes.Count);
        // Two nodes plus the object already created for the new one when the call failed. It is
        // still a child here and is gone after the next step.
        Assert.Equal(3, a.Owner.Placement.ChildCount);

        _host.Step();

        Assert.Equal(2, a.Owner.Placement.ChildCount);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void A_track_rebuilds_at_creation_and_in_its_first_frame_and_afterwards_only_on_request()
    {
        var former = TrackBuilder.Load(_host, TrackBuilder.Straight(3, 10f), f =>
        {
            f.WaypointsModule.Enabled = true;
            f.WaypointsModule.WaypointsNumber = 5;
        });
        // Before any frame: the curve and its waypoints already exist.
        Assert.Equal(20f, former.SplineLength, 4);
        Assert.Equal(5, former.WaypointsModule.Waypoints.Count);

        var end = former.Nodes[2].Placement;
        // No request is made: the rebuild of the first frame picks up this move and the length
        // goes from 20 to 30.
        end.Translate(new Vector3(10, 0, 0));
        _host.Step();
        Assert.Equal(30f, former.SplineLength, 4);

        end.Translate(new Vector3(10, 0, 0));
        // The node is now at x = 40, but three frames without a request leave the length at 30.
        _host.Step(3);
        Assert.Equal(30f, former.SplineLength, 4);

        former.InvalidateMesh();
        _host.Step();
        Assert.Equal(40f, former.SplineLength, 4);
        Approx.Equal(new Vector3(40, 0, 0), former.WaypointsModule.Waypoints[4].Position);
    }

    [Fact]
    public void One_rebuild_after_moving_every_node_gives_the_same_curve_as_a_track_built_there()
    {
        var wave = new Vector3[6];
        for (var i = 0; i < wave.Length; i++)
            wave[i] = new Vector3(5f * MathF.Sin(i * 0.8f), 0, i * 4f);
        // The reference track below must use the same end tangents mode, or the handles at both
        // ends would differ.
        var moved = TrackBuilder.Load(_host, TrackBuilder.Straight(6, 3f), f => f.EndTangentsMode = SplineFormer.EndTangentsModes.Balanced);
        _host.Step();

        // The first frame is over, so the one requested rebuild has to work out everything from
        // the new positions.
        for (var i = 0; i < wave.Length; i++)
            moved.Nodes[i].Placement.Position = wave[i];
        moved.InvalidateMesh();
        _host.Step();

        var reference = TrackBuilder.Load(new GameTestHost(), wave, f => f.EndTangentsMode = SplineFormer.EndTangentsModes.Balanced);
        Assert.Equal(reference.SplineLength, moved.SplineLength, 4);
        for (var i = 0; i < wave.Length; i++)
        {
            // The handles are compared as well, because a handle computed from a neighbour's old
            // position could go unnoticed in the length alone.
            Approx.Equal(reference.Nodes[i].LeftP, moved.Nodes[i].LeftP);
            Approx.Equal(reference.Nodes[i].RightP, moved.Nodes[i].RightP);
        }
    }
}
