using System.Numerics;
using System.Runtime.InteropServices;
using Bendrider.Game.Content;
using Bendrider.Game.Track;
using ManagedMesh = Bendrider.Game.Track.SplineFormer.ManagedMesh;

namespace Bendrider.Game.Tests.Track;

/// <summary>How neighbouring lofted segments are joined; the seam pairs are (earlier, later).</summary>
public class WeldAndSmoothTests
{
    private readonly GameTestHost _host = new();

    // On a straight track along +z the lofted offsets are exact, so seam gaps are exactly the
    // authored shift of the quad's start edge (vertices 0 and 3) against its end edge (1 and 2).
    public static TheoryData<float, float, bool> WeldCases => new()
    {
        // start-edge shift, welding distance, welded
        { 0.005f, 0.01f, true },
        { 0.25f, 0.5f, true },
        { 0.5f, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(WeldCases))]
    public void Seam_vertices_strictly_within_the_welding_distance_snap_onto_the_earlier_segment(float shift, float distance, bool welded)
    {
        var former = LoftFixtures.Load(_host, LoftFixtures.StraightZ(20), LoftFixtures.Quad(startShift: shift), (f, g) =>
        {
            f.SegmentsNumber = 2;
            g.WeldingDistance = distance;
        });

        var (earlier, later) = (former.Segment(0), former.Segment(1));
        Assert.Equal(earlier.vertices![1] + (welded ? Vector3.Zero : new Vector3(shift, 0, 0)), later.vertices![0]);
        Assert.Equal(earlier.vertices[2] + (welded ? Vector3.Zero : new Vector3(shift, 0, 0)), later.vertices[3]);
        // The earlier segment never moves, and neither does the first segment's open start.
        Assert.Equal(new Vector3(-2 + shift, 0, 0), earlier.vertices[0]);
        Assert.Equal(new Vector3(-2, 0, 10), earlier.vertices[1]);
        Assert.Equal(later.vertices[0], former.Group().ResultMesh!.VertexSpan[4]);
        _host.AssertNoExceptions();
    }

    private static readonly Vector3 Halfway = Vector3.Normalize(new Vector3(0.3f, 0.9f, 0));

    public static TheoryData<Vector3, Vector3> SmoothCases => new()
    {
        // normal of the later segment's start edge (the earlier one's end edge is up), expected on both after smoothing
        { new(0.6f, 0.8f, 0), Halfway },
        { Vector3.UnitX, Vector3.Zero },
        { -Vector3.UnitY, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(SmoothCases))]
    public void Smoothing_alone_averages_coinciding_normals_that_face_the_same_way_and_moves_nothing(Vector3 startNormal, Vector3 expected)
    {
        var normals = new[] { startNormal, Vector3.UnitY, Vector3.UnitY, startNormal };
        var former = LoftFixtures.Load(_host, LoftFixtures.StraightZ(20), LoftFixtures.Quad(startShift: 0.005f, normals: normals), (f, g) =>
        {
            f.SegmentsNumber = 2;
            g.Weld = false;
            g.SmoothNormals = true;
        });

        var (earlier, later) = (former.Segment(0), former.Segment(1));
        Assert.Equal(new Vector3(-2f + 0.005f, 0, 10), later.vertices![0]);
        var (endNormal, startNormalAfter) = (earlier.normals![1], later.normals![0]);
        if (expected == Vector3.Zero)
        {
            Assert.Equal(Vector3.UnitY, endNormal);
            Assert.Equal(startNormal, startNormalAfter);
        }
        else
        {
            Approx.Equal(expected, endNormal, 1e-6f);
            Approx.Equal(expected, startNormalAfter, 1e-6f);
        }
        // The first segment's open start edge has no neighbour.
        Assert.Equal(startNormal, earlier.normals[0]);
        _host.AssertNoExceptions();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_loop_joins_its_closing_seam_first_before_the_last_segment_is_reflattened(bool loop)
    {
        // Authored normals lean sideways; recalculation flattens each segment to up, so only a
        // seam joined before the flattening of its earlier segment keeps a lean.
        var leaning = Enumerable.Repeat(new Vector3(0.6f, 0.8f, 0), 4).ToArray();
        var former = LoftFixtures.Load(_host, TrackBuilder.Circle(4, 20, closed: true), LoftFixtures.Quad(normals: leaning), (f, g) =>
        {
            f.Loop = loop;
            f.SegmentsNumber = 3;
            g.RecalculateNormals = true;
            g.SmoothNormals = true;
        });

        var (first, second, last) = (former.Segment(0), former.Segment(1), former.Segment(2));
        foreach (var k in new[] { 1, 2 })
        {
            Approx.Equal(Vector3.UnitY, first.normals![k]);
            Approx.Equal(Vector3.UnitY, second.normals![k]);
            Approx.Equal(Vector3.UnitY, last.normals![k]);
        }
        if (loop)
        {
            // Seam (last, first): the first segment's start leans toward the last one's authored normals.
            Assert.True(first.normals![0].Y < 0.99f, $"first start normal {first.normals[0]} was not smoothed");
            Assert.Equal(last.vertices![1], first.vertices![0]);
            Assert.Equal(last.vertices[2], first.vertices[3]);
        }
        else
        {
            Approx.Equal(Vector3.UnitY, first.normals![0]);
        }
        _host.AssertNoExceptions();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Joining_a_bent_road_gives_the_all_pairs_result_bit_for_bit(bool loop)
    {
        var nodes = loop ? TrackBuilder.Circle(6, 40, closed: true) : LoftFixtures.Wave(6);
        var road = RoadMeshes.Get(RoadMeshes.RoadSegment);
        void Configure(SplineFormer f, SplineFormer.LoftingGroup g, bool join)
        {
            f.Loop = loop;
            f.SegmentsNumber = 9;
            g.Weld = join;
            g.SmoothNormals = join;
            // Wide enough to reach across the kerbs' narrow faces, so the seams do move vertices.
            g.WeldingDistance = 0.3f;
        }
        var joined = LoftFixtures.Load(_host, nodes, road, (f, g) => Configure(f, g, join: true));
        var plain = LoftFixtures.Load(new GameTestHost(), nodes, road, (f, g) => Configure(f, g, join: false));

        // The reference joins the plain buffers seam by seam, every pair compared: on a loop (last, first)
        // comes first, then each (k - 1, k).
        var reference = plain.Group().ResultSegments!.Select(s => new ManagedMesh
        {
            vertices = (Vector3[])s.vertices!.Clone(),
            normals = (Vector3[])s.normals!.Clone(),
        }).ToArray();
        for (var k = 0; k < reference.Length; k++)
        {
            if (k > 0)
                SegmentWelder.WeldAllPairs(true, true, 0.3f, reference[k - 1], reference[k]);
            if (k == 0 && loop)
                SegmentWelder.WeldAllPairs(true, true, 0.3f, reference[^1], reference[0]);
        }

        var changed = 0;
        for (var k = 0; k < reference.Length; k++)
        {
            var actual = joined.Segment(k);
            Assert.True(Bits(reference[k].vertices).SequenceEqual(Bits(actual.vertices)), $"vertices of segment {k} differ");
            Assert.True(Bits(reference[k].normals).SequenceEqual(Bits(actual.normals)), $"normals of segment {k} differ");
            changed += CountDifferent(plain.Segment(k).vertices!, actual.vertices!) + CountDifferent(plain.Segment(k).normals!, actual.normals!);
        }
        Assert.True(changed > 0, "nothing was joined, so the comparison proves nothing");
        _host.AssertNoExceptions();
    }

    private static int CountDifferent(Vector3[] a, Vector3[] b)
    {
        var count = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i])
                count++;
        }
        return count;
    }

    private static byte[] Bits(Vector3[]? values) => MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
}
