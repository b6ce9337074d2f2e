/*
 * Pins down when a track's loft runs and which meshes and arrays it may touch. The tests load a
 * track, advance frames with GameTestHost.Step, and then read Mesh.Version, which rises by one per
 * rebuild, or the vertices themselves. Requests such as InvalidateMesh are only recorded, so a
 * Step must come between a change and the assertion about it. The later tests follow deferral,
 * array reuse, Clear and copying, where one mesh could wrongly end up with the data of another.
 */
using System.Numerics;
using Bendrider.Game.Track;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Tests.Track;

/// <summary>When a track relofts its road, and what clearing and copying do to the meshes.</summary>
public class LoftRebuildTests
{
    private readonly GameTestHost _host = new();

    [Fact]
    public void Any_number_of_requests_in_one_frame_cost_one_rebuild_in_the_next()
    {
        var former = LoftFixtures.Load(_host, LoftFixtures.Wave(4), LoftFixtures.Quad(), (f, _) => f.SegmentsNumber = 6);
        _host.Step();
        var mesh = former.Group().ResultMesh!;
        var version = mesh.Version;

        // Ten requests must fold into one: the version stays put here, goes up by one in the next
        // frame and by nothing in the three after it, so a request is used up by the rebuild it
        // causes.
        for (var i = 0; i < 10; i++)
            former.InvalidateMesh();
        Assert.Equal(version, mesh.Version);
        _host.Step();
        Assert.Equal(version + 1, mesh.Version);

        _host.Step(3);
        Assert.Equal(version + 1, mesh.Version);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void A_road_that_let_go_of_its_loft_buffers_keeps_its_mesh_and_lofts_the_same_again()
    {
        var former = LoftFixtures.Load(_host, LoftFixtures.Wave(4), LoftFixtures.Quad(), (f, _) => f.SegmentsNumber = 6);
        _host.Step();
        var group = former.Group();
        var mesh = group.ResultMesh!;
        var (vertices, normals) = (mesh.Vertices, mesh.Normals);
        Assert.NotNull(group.ResultSegments);

        // Only the working segments go; the mesh keeps what it shows, so the saved vertices serve
        // as the expected result for both later lofts.
        former.ReleaseLoftBuffers();
        Assert.Null(group.ResultSegments);
        Assert.Equal(vertices, mesh.Vertices);

        // Both ways a group is lofted again: a full rebuild, and a group left waiting.
        former.InvalidateMesh();
        _host.Step();
        Assert.Equal(vertices, mesh.Vertices);
        Assert.Equal(normals, mesh.Normals);
        former.ReleaseLoftBuffers();
        // Sets up the waiting state by hand. No InvalidateMesh follows, so the loft in the next
        // frame can come only from the deferred group being allowed to run, and it has to manage
        // without the released buffers.
        group.Deferred = true;
        former.MayDefer = _ => false;
        _host.Step();
        Assert.False(group.Deferred);
        Assert.Equal(vertices, mesh.Vertices);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void A_track_built_as_its_scene_was_built_is_not_lofted_again_when_the_scene_starts_but_is_after_a_move_or_a_switch_off_and_on()
    {
        var former = LoftFixtures.Load(_host, LoftFixtures.Wave(4), LoftFixtures.Quad(), (f, _) => f.SegmentsNumber = 6);
        var mesh = former.Group().ResultMesh!;
        // No Step has run yet, so this version already counts the loft done during loading; a
        // second loft at scene start would raise it.
        var built = mesh.Version;
        _host.Step(3);
        Assert.Equal(built, mesh.Version);

        // Writing the position alone requests nothing; RefreshNode is what turns the move into a
        // rebuild. Code that moves nodes must call it, or InvalidateMesh, for the road to follow.
        former.Nodes[1].Placement.Position += new Vector3(0f, 2f, 0f);
        _host.Step();
        Assert.Equal(built, mesh.Version);
        former.Nodes[1].RefreshNode();
        _host.Step();
        Assert.Equal(built + 1, mesh.Version);

        // The roll changes while the track is off, and no request is made by hand; switching it on
        // again must cause the loft, which makes two since loading.
        former.Owner.SetActive(false);
        former.LoftAngle = 20f;
        former.Owner.SetActive(true);
        _host.Step();
        Assert.Equal(built + 2, mesh.Version);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void A_group_that_may_wait_is_left_as_it_was_and_lofted_at_the_roll_of_the_frame_it_may_no_longer_wait()
    {
        SplineFormer.LoftingGroup second = null!;
        var former = LoftFixtures.Load(_host, LoftFixtures.Wave(6), LoftFixtures.Quad(), (f, first) =>
        {
            f.SegmentsNumber = 10;
            first.EndPosition = 0.5f;
            second = new SplineFormer.LoftingGroup
            {
                SegmentMesh = LoftFixtures.Quad(),
                StartPosition = 0.5f,
                EndPosition = 1f,
                MeshFilter = f.Owner.CreateChild("second half").AddComponent<MeshHolder>(),
            };
            f.LoftingGroups!.Add(second);
        });
        _host.Step();
        var first = former.Group();
        var (firstVersion, secondVersion) = (first.ResultMesh!.Version, second.ResultMesh!.Version);
        var waiting = second.ResultMesh.Vertices;

        // Only the second group may wait. In three frames the first is lofted once at the new
        // roll, while the second keeps its old vertices and is marked Deferred.
        former.MayDefer = g => ReferenceEquals(g, second);
        former.LoftAngle = 30f;
        former.InvalidateMesh();
        _host.Step(3);
        Assert.Equal(firstVersion + 1, first.ResultMesh.Version);
        Assert.Equal(secondVersion, second.ResultMesh.Version);
        Assert.True(second.Deferred);
        Assert.Equal(waiting, second.ResultMesh.Vertices);

        // The changed answer is enough, with no new InvalidateMesh: the next frame finds the group
        // deferred, asks MayDefer again and lofts it at the roll of 30.
        former.MayDefer = _ => false;
        _host.Step();
        Assert.False(second.Deferred);
        var caughtUp = second.ResultMesh.Vertices;
        Assert.NotEqual(waiting, caughtUp);
        // The same as a rebuild of every group at that roll.
        former.MayDefer = null;
        former.InvalidateMesh();
        _host.Step();
        Assert.Equal(caughtUp, second.ResultMesh.Vertices);

        // The roller-coaster flip runs through every group in order, so such a track never waits.
        former.RollerCoasterFix = true;
        former.MayDefer = g => ReferenceEquals(g, second);
        var version = second.ResultMesh.Version;
        former.InvalidateMesh();
        _host.Step();
        Assert.Equal(version + 1, second.ResultMesh.Version);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void Rebuilds_never_write_into_arrays_a_mesh_still_holds()
    {
        var former = LoftFixtures.Load(_host, LoftFixtures.Wave(4), LoftFixtures.Quad(), (f, _) => f.SegmentsNumber = 6);
        var group = former.Group();
        // Several rebuilds into the same mesh come first, so that any array reuse has begun before
        // the mesh is swapped.
        for (var i = 0; i < 3; i++)
        {
            former.InvalidateMesh();
            _host.Step();
        }
        // The old mesh keeps its last arrays while the group moves on to a new mesh.
        var old = group.ResultMesh!;
        var kept = old.Vertices;
        var shown = new List<Vector3[]>();
        group.ResultMesh = new Mesh("replacement");

        for (var i = 1; i <= 4; i++)
        {
            // Each pass moves the node once more, so four passes shift it by four units in all and
            // each rebuild has new vertices to write.
            former.Nodes[1].Placement.Translate(new Vector3(0, 1, 0));
            former.InvalidateMesh();
            _host.Step();
            shown.Add(group.ResultMesh.Vertices);
            Assert.Equal(kept, old.Vertices);
        }

        // Every rebuild showed its own node position, and the reused arrays hold the latest one.
        for (var i = 1; i < shown.Count; i++)
            Assert.NotEqual(shown[i - 1], shown[i]);
        // A second track, lofted from the final node positions on its own host, shows what the
        // vertices should be; values left in reused arrays from an earlier pass would make the two
        // differ.
        var reference = LoftFixtures.Load(new GameTestHost(), former.Nodes.Select(n => n.Placement.Position).ToArray(), LoftFixtures.Quad(), (f, _) => f.SegmentsNumber = 6);
        Assert.Equal(reference.Group().ResultMesh!.Vertices, group.ResultMesh.Vertices);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void Clear_empties_the_shown_meshes_and_the_next_rebuild_makes_new_ones()
    {
        MeshCollider collider = null!;
        var former = LoftFixtures.Load(_host, LoftFixtures.Wave(4), LoftFixtures.Quad(), (f, g) =>
        {
            f.SegmentsNumber = 6;
            collider = f.Owner.AddComponent<MeshCollider>();
            g.MeshCollider = collider;
        });
        _host.Step();
        var group = former.Group();
        var holder = group.MeshFilter!;
        var old = holder.Mesh!;
        Assert.Same(old, collider.Mesh);
        // Six segments of a four-vertex quad make 24 vertices.
        Assert.Equal(24, old.VertexCount);

        // Clear empties the old mesh itself besides detaching it, so another holder of that mesh
        // sees no geometry either. It also leaves a rebuild requested, which is why the Step below
        // needs no InvalidateMesh.
        former.Clear();

        Assert.Equal(0, old.VertexCount);
        Assert.Equal(0, old.TriangleIndexCount);
        Assert.Null(holder.Mesh);
        Assert.Null(collider.Mesh);
        Assert.Null(group.ResultMesh);
        Assert.True(former.IsRebuildRequested);

        _host.Step();
        var fresh = holder.Mesh!;
        Assert.NotSame(old, fresh);
        Assert.Same(fresh, collider.Mesh);
        Assert.Same(fresh, group.ResultMesh);
        Assert.Equal(24, fresh.VertexCount);
        _host.AssertNoExceptions();
    }

    /// <summary>
    /// Runs with a template already lofted and with one that has never been active, since the copy
    /// must end up with a mesh of its own in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copied_track_lofts_into_its_own_targets_and_leaves_the_original_alone(bool templateActive)
    {
        SplineFormer template = null!;
        MeshHolder outside = null!;
        _host.Load(2, scene =>
        {
            // Lies outside the copied object, so the copy's second group must keep pointing at it,
            // while the display below is a child of the road and must be swapped for the copy's
            // own child.
            outside = scene.CreateObject("Shared display").AddComponent<MeshHolder>();
            // Built inactive, so an inactive template is never created before it is copied.
            var road = scene.CreateObject("Road");
            road.SetActive(false);
            var display = road.CreateChild("Display").AddComponent<MeshHolder>();
            template = road.AddComponent<SplineFormer>();
            template.SegmentsNumber = 6;
            template.VisualOptions.NodeSize = 2f;
            template.WaypointsModule.Enabled = true;
            template.WaypointsModule.WaypointsNumber = 7;
            template.LoftingGroups =
            [
                new SplineFormer.LoftingGroup { SegmentMesh = LoftFixtures.Quad(), MeshFilter = display, SmoothNormals = true },
                new SplineFormer.LoftingGroup { SegmentMesh = LoftFixtures.Quad(1f), MeshFilter = outside, EndPosition = 0.5f },
            ];
            foreach (var position in LoftFixtures.Wave(4))
                template.AddNodeImmediately(null).Placement.Position = position;
            road.SetActive(templateActive);
        });
        _host.Step();
        // Null when the template is inactive, as it has had no loft.
        var originalMesh = template.Owner.FindChild("Display")!.GetComponent<MeshHolder>()!.Mesh;
        var originalVertices = originalMesh?.Vertices;

        var copyObject = _host.Runtime.Copy(template.Owner, new Vector3(100, 0, 0), Quaternion.Identity);
        copyObject.SetActive(true);
        var copy = copyObject.GetComponent<SplineFormer>()!;
        _host.Step();
        // Makes the copy's shape differ from the template's, so the later comparison of their
        // vertices can tell a shared mesh from a separate one.
        copy.Nodes[2].Placement.Translate(new Vector3(0, 5, 0));
        copy.InvalidateMesh();
        _host.Step(2);

        var display = copyObject.FindChild("Display")!.GetComponent<MeshHolder>()!;
        var (mine, theirs) = (copy.LoftingGroups!, template.LoftingGroups!);
        Assert.NotSame(theirs, mine);
        Assert.NotSame(theirs[0], mine[0]);
        Assert.True(mine[0].SmoothNormals);
        Assert.Same(display, mine[0].MeshFilter);
        Assert.Same(outside, mine[1].MeshFilter);
        Assert.Equal(0.5f, mine[1].EndPosition);
        Assert.NotNull(display.Mesh);
        Assert.Same(display.Mesh, mine[0].ResultMesh);
        Assert.Equal(24, display.Mesh!.VertexCount);
        Assert.NotSame(template.VisualOptions, copy.VisualOptions);
        Assert.Equal(2f, copy.VisualOptions.NodeSize);
        Assert.NotSame(template.ExportOptions, copy.ExportOptions);
        Assert.NotSame(template.WaypointsModule, copy.WaypointsModule);
        Assert.Equal(7, copy.WaypointsModule.Waypoints.Count);

        if (templateActive)
        {
            var ownMesh = template.Owner.FindChild("Display")!.GetComponent<MeshHolder>()!.Mesh!;
            Assert.NotSame(ownMesh, display.Mesh);
            Assert.Same(ownMesh, theirs[0].ResultMesh);
            Assert.Equal(originalVertices, ownMesh.Vertices);
            Assert.NotEqual(ownMesh.Vertices, display.Mesh.Vertices);
        }
        else
        {
            Assert.Null(originalMesh);
        }
        _host.AssertNoExceptions();
    }
}
