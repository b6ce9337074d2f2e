/*
 * Tests the component that lays a track's nodes on a sine wave. Node k has phase a = k · π · Step
 * and lies at x = Scale · sin a, z = Scale · a in world space. While the game runs, setting a
 * property moves, adds or removes nodes at once, but waypoints are recomputed in the next frame;
 * while editing, the nodes stay put. AddTo does the whole job inside a scene builder, before any
 * frame has run.
 */
using System.Numerics;
using Bendrider.Game.Track;

namespace Bendrider.Game.Tests.Track;

public sealed class ProceduralSplineTests
{
    [Fact]
    public void A_chain_of_10_nodes_brought_to_4_keeps_its_first_4_and_the_others_go_at_the_end_of_the_frame()
    {
        var host = new GameTestHost();
        ProceduralSpline wave = null!;
        var former = TrackBuilder.Load(host, TrackBuilder.Straight(10, 5f), f => wave = f.Owner.AddComponent<ProceduralSpline>());
        host.Step();
        var nodes = former.Nodes.ToArray();

        wave.NodesNumber = 10;
        Assert.Equal(10, former.Nodes.Count);
        // The node list shrinks within the setter, with no frame in between, and keeps the nodes
        // at the front of the chain.
        wave.NodesNumber = 4;

        Assert.Equal(nodes[..4], former.Nodes);
        Assert.All(nodes[4..], n => Assert.True(n.Owner.IsDestroyPending && !n.Owner.IsDestroyed));
        host.Step();
        Assert.All(nodes[4..], n => Assert.True(n.Owner.IsDestroyed));
        Assert.Equal(nodes[..4], former.Nodes);
        host.AssertNoExceptions();
    }

    [Fact]
    public void A_chain_of_2_nodes_gets_2_appended_and_all_4_lie_on_the_wave_from_the_world_origin_wherever_the_track_is()
    {
        var host = new GameTestHost();
        var former = TrackBuilder.Load(host, TrackBuilder.Straight(2, 5f), f =>
        {
            // With the track away from the origin, positions relative to it would differ from the
            // expected world positions.
            f.Placement.Position = new Vector3(30, 2, -7);
            f.Owner.AddComponent<ProceduralSpline>();
        });

        host.Step();

        Assert.Equal(4, former.Nodes.Count);
        for (var k = 0; k < 4; k++)
        {
            // The component's defaults are 4 nodes, step 0.25 and scale 5. For k = 2 the phase is
            // π/2, so the node lies at x = 5, z ≈ 7.85.
            var a = k * MathF.PI * 0.25f;
            Approx.Equal(new Vector3(5f * MathF.Sin(a), 0, 5f * a), former.Nodes[k].Placement.Position);
        }
        // Phases 0, π/4, π/2 and 3π/4: about 3.93 units apart along +z.
        Assert.Equal(3.927f, former.Nodes[1].Placement.Position.Z, 3);
        Assert.Equal(5f, former.Nodes[2].Placement.Position.X, 5);
    }

    [Fact]
    public void Changing_the_step_while_running_relays_the_nodes_at_once_and_the_waypoints_follow_in_the_next_frame()
    {
        var host = new GameTestHost();
        ProceduralSpline wave = null!;
        var former = TrackBuilder.Load(host, TrackBuilder.Straight(4, 5f), f =>
        {
            f.WaypointsModule.Enabled = true;
            f.WaypointsModule.WaypointsNumber = 10;
            wave = f.Owner.AddComponent<ProceduralSpline>();
        });
        // Lets the wave and its waypoints settle, so that the end point read next belongs to the
        // default step.
        host.Step(2);
        var end = former.WaypointsModule.Waypoints[^1].Position;

        wave.Step = 0.5f;

        // Node 3 now has phase 3 · 0.5 · π ≈ 4.71, which puts it at x = -5, z ≈ 23.56.
        Approx.Equal(new Vector3(0, 0, 3f * MathF.PI * 0.5f * 5f) + new Vector3(5f * MathF.Sin(1.5f * MathF.PI), 0, 0), former.Nodes[3].Placement.Position);
        // Between the setter and the next frame nodes and waypoints disagree, so code that reads
        // waypoints here sees the former path.
        Assert.Equal(end, former.WaypointsModule.Waypoints[^1].Position);
        host.Step();
        Approx.Equal(former.Nodes[3].Placement.Position, former.WaypointsModule.Waypoints[^1].Position);
    }

    [Fact]
    public void Settings_changed_while_editing_leave_the_nodes_alone()
    {
        var host = new GameTestHost();
        ProceduralSpline wave = null!;
        var former = TrackBuilder.Load(host, TrackBuilder.Straight(6, 5f), f => wave = f.Owner.AddComponent<ProceduralSpline>());
        host.Step();
        host.Runtime.IsEditing = true;

        wave.NodesNumber = 2;
        wave.Scale = 9f;

        // Four is the count the first frame left from the six nodes laid out; the 2 set while
        // editing has no effect on the chain.
        Assert.Equal(4, former.Nodes.Count);
        // Still scale 5, about (3.54, 0, 3.93); a scale of 9 would have put the node at about
        // (6.36, 0, 7.07).
        Approx.Equal(new Vector3(5f * MathF.Sin(0.25f * MathF.PI), 0, 0.25f * MathF.PI * 5f), former.Nodes[1].Placement.Position);
    }

    [Fact]
    public void Added_by_a_scene_builder_the_wave_and_its_waypoints_are_ready_before_the_first_frame()
    {
        var host = new GameTestHost();
        SplineFormer former = null!;
        Vector3 lastWaypoint = default;
        host.Load(2, scene =>
        {
            former = TrackBuilder.Create(scene, TrackBuilder.Straight(3, 10f), f =>
            {
                f.WaypointsModule.Enabled = true;
                f.WaypointsModule.WaypointsNumber = 20;
            });
            // The arguments are node count, step and scale. The waypoints are read right after the
            // call, so they must already follow the new nodes.
            ProceduralSpline.AddTo(former, 12, 0.3f, 8f);
            lastWaypoint = former.WaypointsModule.Waypoints[^1].Position;
        });

        // The last of 12 nodes has index 11, so its phase is about 10.37 and it lies near (-6.47,
        // 0, 82.94).
        var a = 11 * MathF.PI * 0.3f;
        Approx.Equal(new Vector3(8f * MathF.Sin(a), 0, a * 8f), lastWaypoint);
        host.Step(2);
        // The frames that follow must keep the given settings; falling back to the default count
        // would leave four nodes.
        Assert.Equal(12, former.Nodes.Count);
        Approx.Equal(lastWaypoint, former.WaypointsModule.Waypoints[^1].Position);
        host.AssertNoExceptions();
    }
}
