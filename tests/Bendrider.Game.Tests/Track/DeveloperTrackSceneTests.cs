/*
 * Loads the developer track scene and checks the result after a few frames, once the components
 * have started and built the road. The first test looks at the shape of the spline and its debug
 * lines, the second at the mesh made by joining a start piece, repeated middle segments and an end
 * piece. Both finish by asserting that the host saw no exceptions.
 */
using Bendrider.Game.Scenes;
using Bendrider.Game.Track;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Tests.Track;

public class DeveloperTrackSceneTests
{
    [Fact]
    public void The_developer_scene_holds_one_open_s_bend_with_its_skeleton_shown()
    {
        var host = new GameTestHost();
        var scene = host.Load(new DeveloperTrackScene());
        host.Step(3);

        Assert.Equal(20, scene.BuildIndex);
        var former = scene.Find(DeveloperTrackScene.TrackName)!.GetComponent<SplineFormer>()!;
        Assert.False(former.Loop);
        Assert.Equal(8, former.Nodes.Count);
        Assert.True(host.Runtime.Debug.Visible);
        Assert.NotEmpty(host.Runtime.Debug.Lines);

        // An S swings to both sides of its start-to-end line.
        var (left, right) = (false, false);
        foreach (var w in former.WaypointsModule.Waypoints)
        {
            // The flags stay set once any waypoint passes the limit, so the bend has to reach more
            // than 5 units to each side somewhere along the road.
            left |= w.Position.X < -5f;
            right |= w.Position.X > 5f;
        }
        Assert.True(left && right);
        host.AssertNoExceptions();
    }

    [Fact]
    public void The_developer_road_is_lofted_from_start_piece_to_end_piece_into_its_renderer_and_collider()
    {
        var host = new GameTestHost();
        var scene = host.Load(new DeveloperTrackScene());
        host.Step(2);

        var road = scene.Find(DeveloperTrackScene.TrackName)!;
        var group = road.GetComponent<SplineFormer>()!.FirstGroup;
        var mesh = road.GetComponent<MeshRenderer>()!.Mesh!;
        // Renderer, collider and segment group must share one mesh instance, so that what is drawn
        // and what is driven on cannot differ.
        Assert.Same(mesh, road.GetComponent<MeshCollider>()!.Mesh);
        Assert.Same(mesh, group.ResultMesh);
        Assert.True(group.Weld && group.SmoothNormals);
        Assert.Equal(DeveloperTrackScene.SegmentCount, group.ActiveSegmentsNumber);
        // The start and end pieces take the place of two segments, hence the minus 2. The full sum
        // is expected even though Weld is on, so welding must not reduce the number of vertices.
        var expected = group.mStartPiece!.vertexCount + group.mEndPiece!.vertexCount
            + (DeveloperTrackScene.SegmentCount - 2) * group.mSegmentMesh!.vertexCount;
        Assert.Equal(expected, mesh.VertexCount);
        Assert.Equal(mesh.VertexCount, mesh.ColorSpan.Length);
        // The road surface faces up all along the gentle S.
        var up = 0;
        foreach (var n in mesh.NormalSpan)
            up += n.Y > 0.9f ? 1 : 0;
        Assert.True(up > mesh.VertexCount / 3, $"only {up} of {mesh.VertexCount} normals face up");
        host.AssertNoExceptions();
    }
}
