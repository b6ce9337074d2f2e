/*
 * Checks how one lofting group turns its settings into segment copies, working buffers and a
 * target mesh. A group's share of SegmentsNumber follows from its interval, and 16-bit vertex
 * indices limit it further. Tests change settings, call InvalidateMesh and run one Step before
 * they look again, or look straight after loading, which has already lofted once. Two tests cover
 * the FirstGroup getter and the defaults a new track starts with.
 */
using Bendrider.Game.Track;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;
using LoftingGroup = Bendrider.Game.Track.SplineFormer.LoftingGroup;

namespace Bendrider.Game.Tests.Track;

public class LoftingGroupTests
{
    private readonly GameTestHost _host = new();

    /// <summary>
    /// The count is SegmentsNumber times the interval's length, after clamping to 0..1: 20 * 0.5
    /// gives 10, while 20 * 0.04 = 0.8 still gives 1, as does a SegmentsNumber of 0. All copies
    /// together may have at most 65,535 vertices, so 10,000 per copy allows 6 of the 20; one copy
    /// of 65,536 is already too many and gives 0, as does a mesh without vertices.
    /// </summary>
    public static TheoryData<int, float, float, int, int> CountCases => new()
    {
        // SegmentsNumber, interval start and end, segment vertex count, expected copies
        { 20, 0f, 0.5f, 4, 10 },
        { 20, 0f, 0.04f, 4, 1 },
        { 20, -0.5f, 2f, 4, 20 },
        { 0, 0f, 1f, 4, 1 },
        { 20, 0f, 1f, 10_000, 6 },
        { 20, 0f, 1f, 65_535, 1 },
        { 20, 0f, 1f, 65_536, 0 },
        { 20, 0f, 1f, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(CountCases))]
    public void Copies_follow_the_interval_share_of_the_segment_count_within_16_bit_indices(int segmentsNumber, float start, float end, int vertexCount, int expected)
    {
        var former = LoftFixtures.Load(_host, LoftFixtures.StraightZ(40), LoftFixtures.Strip(vertexCount), (f, g) =>
        {
            f.SegmentsNumber = segmentsNumber;
            (g.StartPosition, g.EndPosition) = (start, end);
        });

        var group = former.Group();
        Assert.Equal(expected, group.ActiveSegmentsNumber);
        Assert.Equal(expected, group.ResultSegments!.Length);
        // A count of 0 is checked here too: the mesh exists but holds no vertices, so the group is
        // lofted to nothing, not skipped.
        Assert.Equal(expected * vertexCount, group.ResultMesh!.VertexCount);
        Assert.InRange(group.ResultMesh.VertexCount, 0, 65_535);
        // The interval is clamped in place by the validity test.
        Assert.Equal(System.Math.Clamp(start, 0f, 1f), group.StartPosition);
        Assert.Equal(System.Math.Clamp(end, 0f, 1f), group.EndPosition);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void Changing_the_count_keeps_the_surviving_buffers_and_the_dropped_ones_wait_for_the_count_to_grow_back()
    {
        var former = LoftFixtures.Load(_host, LoftFixtures.StraightZ(40), LoftFixtures.Quad(), (f, _) => f.SegmentsNumber = 3);
        var three = former.Group().ResultSegments!;

        former.SegmentsNumber = 5;
        former.InvalidateMesh();
        _host.Step();
        var five = former.Group().ResultSegments!;
        Assert.Equal(5, five.Length);
        // Slot k must keep the very same buffer object through growing to 5 and shrinking to 3;
        // equal contents would not be enough, since only identity shows that nothing was allocated
        // anew.
        for (var k = 0; k < 3; k++)
            Assert.Same(three[k], five[k]);

        former.SegmentsNumber = 3;
        former.InvalidateMesh();
        _host.Step();
        var again = former.Group().ResultSegments!;
        Assert.Equal(3, again.Length);
        for (var k = 0; k < 3; k++)
            Assert.Same(five[k], again[k]);

        // The same count reuses the array itself.
        former.InvalidateMesh();
        _host.Step();
        Assert.Same(again, former.Group().ResultSegments);

        // Grown back, the count takes the dropped buffers again, arrays and all.
        var dropped = (five[3], five[4], five[3].vertices);
        former.SegmentsNumber = 5;
        former.InvalidateMesh();
        _host.Step();
        var regrown = former.Group().ResultSegments!;
        Assert.Equal(5, regrown.Length);
        // Both buffers return to the slots they had, 3 and 4, in the same order; the check on the
        // vertex array then shows that the buffer still has its old array.
        Assert.Equal((dropped.Item1, dropped.Item2), (regrown[3], regrown[4]));
        Assert.Same(dropped.vertices, regrown[3].vertices);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void An_empty_interval_makes_the_group_invalid_and_its_last_mesh_stays_untouched()
    {
        var former = LoftFixtures.Load(_host, LoftFixtures.StraightZ(40), LoftFixtures.Quad(), (f, _) => f.SegmentsNumber = 4);
        var group = former.Group();
        var mesh = group.ResultMesh!;
        var version = mesh.Version;
        var vertices = mesh.Vertices;

        (group.StartPosition, group.EndPosition) = (0.3f, 0.3f);
        // The interval 0.3 to 0.3 has no length, so IsValid turns false and the requested rebuild
        // passes the group over without an exception; its mesh keeps version and vertices.
        former.InvalidateMesh();
        _host.Step();

        Assert.False(group.IsValid);
        Assert.Same(mesh, group.ResultMesh);
        Assert.Equal(version, mesh.Version);
        Assert.Equal(vertices, mesh.Vertices);
        // Asking for this group directly is stricter than the frame's rebuild: an invalid group is
        // refused with an exception. Only the start of the message is compared.
        var refused = Assert.Throws<ArgumentException>(() => former.RebuildMesh(group));
        Assert.StartsWith("SegmentMesh and MeshFilter can't be null", refused.Message, StringComparison.Ordinal);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void A_group_with_only_a_collider_target_is_lofted_into_the_collider()
    {
        MeshCollider collider = null!;
        var former = TrackBuilder.Load(_host, LoftFixtures.StraightZ(20), f =>
        {
            collider = f.Owner.AddComponent<MeshCollider>();
            // FirstGroup is given a segment mesh and a collider but no MeshFilter, so the collider
            // alone has to make the group valid.
            var group = f.FirstGroup;
            group.SegmentMesh = LoftFixtures.Quad();
            group.MeshCollider = collider;
            f.SegmentsNumber = 2;
        });

        var result = former.Group().ResultMesh!;
        Assert.Same(result, collider.Mesh);
        Assert.Equal(8, result.VertexCount);
        Assert.True(result.IsDynamic);
        Assert.Equal(MeshKeepFlags.DontSave | MeshKeepFlags.DontUnloadUnused, result.KeepFlags);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void A_group_without_a_live_target_or_segment_mesh_is_skipped()
    {
        MeshHolder holder = null!;
        var former = TrackBuilder.Load(_host, LoftFixtures.StraightZ(20), f =>
        {
            holder = f.Owner.AddComponent<MeshHolder>();
            // One group has a target but nothing to loft, the other a mesh but nowhere to put it;
            // either gap alone must keep ResultMesh null.
            f.LoftingGroups = [new LoftingGroup { MeshFilter = holder }, new LoftingGroup { SegmentMesh = LoftFixtures.Quad() }];
        });

        Assert.Null(holder.Mesh);
        Assert.All(former.LoftingGroups!, g => Assert.Null(g.ResultMesh));
        _host.AssertNoExceptions();
    }

    [Fact]
    public void A_group_added_at_run_time_lofts_into_the_mesh_its_targets_show_the_collider_s_first()
    {
        var former = LoftFixtures.Load(_host, LoftFixtures.StraightZ(20), LoftFixtures.Quad());
        var shown = new Mesh("shown");
        var collided = new Mesh("collided");
        var holder = former.Owner.CreateChild("second").AddComponent<MeshHolder>();
        // Holder and collider start with different meshes, so the result shows which one the group
        // adopts: the collider's, which the holder is then switched to, while the holder's former
        // mesh stays empty.
        holder.Mesh = shown;
        var collider = holder.Owner.AddComponent<MeshCollider>();
        collider.Mesh = collided;
        var added = new LoftingGroup { SegmentMesh = LoftFixtures.Quad(), MeshFilter = holder, MeshCollider = collider };
        former.LoftingGroups!.Add(added);

        former.InvalidateMesh();
        _host.Step();

        Assert.Same(collided, added.ResultMesh);
        Assert.Same(collided, holder.Mesh);
        Assert.Same(collided, collider.Mesh);
        Assert.True(collided.VertexCount > 0 && collided.IsDynamic);
        Assert.Equal(0, shown.VertexCount);
        _host.AssertNoExceptions();
    }

    public static TheoryData<string> FirstGroupCases => new() { "no list", "empty list", "absent first", "existing" };

    [Theory]
    [MemberData(nameof(FirstGroupCases))]
    public void First_group_creates_what_is_missing_and_keeps_what_is_there(string state)
    {
        var existing = new LoftingGroup { WeldingDistance = 0.5f };
        var second = new LoftingGroup();
        var former = new SplineFormer
        {
            LoftingGroups = state switch
            {
                "no list" => null,
                "empty list" => [],
                "absent first" => [null!, second],
                _ => [existing, second],
            },
        };

        var first = former.FirstGroup;

        Assert.Same(first, former.LoftingGroups![0]);
        // Reading the property again must return the same group, as a getter that made one each
        // time would lose what callers had set on it.
        Assert.Same(first, former.FirstGroup);
        if (state == "existing")
            Assert.Same(existing, first);
        else
            Assert.Equal(0.01f, first.WeldingDistance);
        // A null first entry is replaced in its slot, not pushed down, so the second group keeps
        // index 1.
        if (state is "absent first" or "existing")
            Assert.Same(second, former.LoftingGroups[1]);
    }

    [Fact]
    public void A_new_track_gets_one_default_group_and_export_options()
    {
        var former = TrackBuilder.Load(_host, LoftFixtures.StraightZ(20));

        var group = Assert.Single(former.LoftingGroups!);
        Assert.True(group.Weld && group.ProcessOriginNormals && group.ProcessOriginTangents);
        Assert.False(group.SmoothNormals || group.RecalculateNormals);
        Assert.Equal((0f, 1f, 0.01f), (group.StartPosition, group.EndPosition, group.WeldingDistance));
        Assert.NotNull(former.ExportOptions);
        _host.AssertNoExceptions();
    }
}
