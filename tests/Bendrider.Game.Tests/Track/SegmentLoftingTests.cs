/*
 * Lofts small meshes along tracks and checks the resulting segments and the merged mesh:
 * positions, normals, tangents, start and end pieces, and triangle indexes. The callback given to
 * LoftFixtures.Load sets up the former and its lofting group before the creation rebuild, so most
 * tests read the results straight away. A test that changes nodes or switches afterwards has to
 * call InvalidateMesh and step the host before it reads again. For the bent road, Expected works
 * out each vertex separately as a reference for the lofted one.
 */
using System.Numerics;
using Bendrider.Game.Track;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Tests.Track;

public class SegmentLoftingTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no track or log line
    /// carries over from one case to the next.
    /// </summary>
    private readonly GameTestHost _host = new();

    // A plank across the road, centred on z = 0 so its bounds run from z = -0.5 to 0.5; x and y
    // differ so that a turn of the cross-section shows.
    private static Mesh Plank() => LoftFixtures.Create(
        [new(-2, 0.25f, -0.5f), new(2, 0.25f, -0.5f), new(-2, 0.25f, 0.5f), new(2, 0.25f, 0.5f)],
        [0, 2, 3, 0, 3, 1]);

    public static TheoryData<Vector3, float, Vector3, Vector3> StraightCases => new()
    {
        // segment scale, loft angle, where the authored offsets (2, 0.25) and (-2, 0.25) end up
        { Vector3.One, 0f, new(2, 0.25f, 0), new(-2, 0.25f, 0) },
        { new(2, 1, 1), 0f, new(4, 0.25f, 0), new(-4, 0.25f, 0) },
        // A quarter turn about +z takes +x to +y and +y to -x.
        { Vector3.One, 90f, new(-0.25f, 2, 0), new(-0.25f, -2, 0) },
    };

    [Theory]
    [MemberData(nameof(StraightCases))]
    public void A_straight_span_maps_the_segment_ends_onto_the_nodes_and_keeps_the_scaled_turned_cross_section(Vector3 scale, float loftAngle, Vector3 right, Vector3 left)
    {
        var former = LoftFixtures.Load(_host, LoftFixtures.StraightZ(10), Plank(), (f, _) =>
        {
            // One segment covers the whole track, so the two ends of the plank must land exactly
            // on the two nodes.
            f.SegmentsNumber = 1;
            f.SegmentScale = scale;
            f.LoftAngle = loftAngle;
        });

        var mesh = former.Group().ResultMesh!;
        var far = new Vector3(0, 0, 10);
        // Vertices 0 and 1 lie at z = -0.5 and land on the first node; 2 and 3 lie at z = 0.5 and
        // land 10 further on. Odd indexes are the +x side.
        Approx.Equal(right, mesh.VertexSpan[1]);
        Approx.Equal(left, mesh.VertexSpan[0]);
        Approx.Equal(right + far, mesh.VertexSpan[3]);
        Approx.Equal(left + far, mesh.VertexSpan[2]);
        // Normals turn with the cross-section but are not scaled.
        Approx.Equal(loftAngle == 0 ? Vector3.UnitY : -Vector3.UnitX, mesh.NormalSpan[0]);
        _host.AssertNoExceptions();
    }

    /// <summary>
    /// A single segment is both first and last, so its count of 8 shows which piece won. With four
    /// segments the middle two keep the 4 vertices of the quad.
    /// </summary>
    public static TheoryData<int, int[]> PieceCases => new()
    {
        // segment count, vertex count of each lofted segment (segment 4, start piece 6, end piece 8)
        { 1, [8] },
        { 2, [6, 8] },
        { 4, [6, 4, 4, 8] },
    };

    [Theory]
    [MemberData(nameof(PieceCases))]
    public void Start_and_end_pieces_replace_the_first_and_last_segments_and_the_end_piece_wins_alone(int segments, int[] expectedCounts)
    {
        // One colour per vertex of the six-point start piece, so that the merged mesh can be
        // checked for it further down.
        var startColours = Enumerable.Repeat(Rgba.Red, 6).ToArray();
        var former = LoftFixtures.Load(_host, LoftFixtures.StraightZ(40), LoftFixtures.Quad(), (f, g) =>
        {
            f.SegmentsNumber = segments;
            g.StartPiece = LoftFixtures.Create(Ring(6), [0, 1, 2, 3, 4, 5], colors: startColours);
            g.EndPiece = LoftFixtures.Create(Ring(8), [0, 1, 2, 5, 6, 7]);
        });

        var group = former.Group();
        Assert.Equal(expectedCounts, group.ResultSegments!.Select(s => s.vertices!.Length));
        // Triangles, texture coordinates and colours are the source's own arrays, not copies.
        var last = group.ResultSegments![^1];
        Assert.Same(group.mEndPiece!.triangles, last.triangles);
        Assert.Same(group.mEndPiece.uv, last.uv);
        if (segments > 1)
        {
            Assert.Same(group.mStartPiece!.colors, group.ResultSegments[0].colors);
            Assert.Same(group.mStartPiece.triangles, group.ResultSegments[0].triangles);
        }
        // Index 1 is a plain middle segment from three segments up; with two it is already the end
        // piece.
        if (segments > 2)
            Assert.Same(group.mSegmentMesh!.triangles, group.ResultSegments[1].triangles);

        // The result mesh rebases every segment's triangles on the vertices before it.
        var expected = new List<int>();
        // Counts the vertices of the segments already merged. For counts 6, 4, 4, 8 the offsets
        // are 0, 6, 10 and 14, and the final value 22 is the vertex count of the whole mesh.
        var offset = 0;
        foreach (var segment in group.ResultSegments)
        {
            expected.AddRange(segment.triangles!.Select(t => t + offset));
            offset += segment.vertices!.Length;
        }
        var mesh = group.ResultMesh!;
        Assert.Equal(expected, mesh.Triangles);
        Assert.Equal(offset, mesh.VertexCount);
        // Vertex 5 is the last of the start piece's six. With one segment there is no start piece
        // in the result, hence the condition.
        if (segments > 1)
            Assert.Equal(Rgba.Red, mesh.ColorSpan[5]);
        _host.AssertNoExceptions();
    }

    /// <summary>
    /// Points one radian apart on the unit circle, so no two coincide. Alternating z between 0 and
    /// 1 gives the piece a length along the road, which the lofting stretches over its segment.
    /// </summary>
    private static Vector3[] Ring(int count) =>
        Enumerable.Range(0, count).Select(i => new Vector3(MathF.Cos(i), MathF.Sin(i), i % 2)).ToArray();

    [Fact]
    public void Recalculated_normals_are_the_flat_faces_of_the_bent_road()
    {
        // Authored normals point sideways; the road bends in the horizontal plane, so its faces stay up.
        var sideways = Enumerable.Repeat(Vector3.UnitX, 4).ToArray();
        var former = LoftFixtures.Load(_host, LoftFixtures.Wave(5), LoftFixtures.Quad(normals: sideways), (f, g) =>
        {
            f.SegmentsNumber = 12;
            g.RecalculateNormals = true;
        });

        // The whole road lies in one plane, so the expected normal is the same in the bends and
        // where segments meet.
        foreach (var normal in former.Group().ResultMesh!.NormalSpan)
            Approx.Equal(Vector3.UnitY, normal);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void Without_turning_the_normals_stay_zero_and_lofted_tangents_lose_their_sign()
    {
        var former = LoftFixtures.Load(_host, LoftFixtures.Wave(5), LoftFixtures.Quad(), (f, g) =>
        {
            f.SegmentsNumber = 6;
            // Turns off the normals alone. Tangents have a switch of their own and are still
            // lofted in this first rebuild.
            g.ProcessOriginNormals = false;
            g.Weld = false;
        });

        var mesh = former.Group().ResultMesh!;
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.Zero, n));
        // The direction keeps unit length, but W, which carries the handedness sign, comes out as
        // 0.
        Assert.All(mesh.Tangents, t =>
        {
            Assert.Equal(0f, t.W);
            Assert.Equal(1f, new Vector3(t.X, t.Y, t.Z).Length(), 4);
        });

        // Changing the switch does not touch the mesh already built; the rebuild in the next step
        // applies it.
        former.Group().ProcessOriginTangents = false;
        former.InvalidateMesh();
        _host.Step();
        Assert.All(former.Group().ResultMesh!.Tangents, t => Assert.Equal(Vector4.Zero, t));
        _host.AssertNoExceptions();
    }

    [Fact]
    public void A_segment_mesh_without_tangents_lofts_with_zero_tangents()
    {
        var former = LoftFixtures.Load(_host, LoftFixtures.StraightZ(10), SplineFormer.DummyBox, (f, _) => f.SegmentsNumber = 2);

        var mesh = former.Group().ResultMesh!;
        // Two segments of the box with 24 vertices each.
        Assert.Equal(48, mesh.VertexCount);
        Assert.All(mesh.Tangents, t => Assert.Equal(Vector4.Zero, t));
        Approx.Equal(new Vector3(-0.5f, -0.5f, 0), mesh.Bounds.Min);
        Approx.Equal(new Vector3(0.5f, 0.5f, 10), mesh.Bounds.Max);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void Every_vertex_follows_the_curve_frame_of_its_place_along_the_road()
    {
        // A bent, banked road: node rolls, a track roll, and an open chain (chord on the end spans,
        // blended node directions inside); several vertices share each place along the segment.
        var segment = LoftFixtures.Create(
            [new(-3, 0.2f, 0), new(-3, 0.2f, 1), new(3, 0, 1), new(3, 0, 0), new(0, 1, 0.5f), new(1, 0.5f, -0.25f)],
            [0, 1, 2, 0, 2, 3, 4, 5, 1],
            normal: Vector3.Normalize(new Vector3(0.2f, 1, 0.1f)));
        var former = LoftFixtures.Load(_host, LoftFixtures.Wave(5), segment, (f, g) =>
        {
            f.SegmentsNumber = 7;
            f.LoftAngle = 10f;
            // Expected maps each vertex by itself. Welding would snap vertices onto the
            // neighbouring segment and make the comparison fail at the joints.
            g.Weld = false;
        });
        // The extra angles are set on nodes that exist once the track is loaded, after the
        // creation rebuild, so a second rebuild is needed before the results are read.
        former.Nodes[2].AdditionalLoftAngle = 30f;
        former.Nodes[3].AdditionalLoftAngle = -15f;
        former.InvalidateMesh();
        _host.Step();

        var group = former.Group();
        var source = group.mSegmentMesh!;
        for (var g = 0; g < group.ActiveSegmentsNumber; g++)
        {
            var lofted = group.ResultSegments![g];
            for (var i = 0; i < source.vertexCount; i++)
            {
                var (position, normal) = Expected(former, source, g, group.ActiveSegmentsNumber, source.vertices![i], source.normals![i]);
                Approx.Equal(position, lofted.vertices![i], 1e-3f);
                Approx.Equal(normal, lofted.normals![i], 1e-4f);
            }
        }
        _host.AssertNoExceptions();
    }

    /// <summary>One vertex mapped step by step as the lofting is defined, without any shared work.</summary>
    private static (Vector3 Position, Vector3 Normal) Expected(SplineFormer former, SplineFormer.ManagedMesh source, int g, int count, Vector3 v, Vector3 n)
    {
        var dir = Vector3.UnitZ;
        var c = MathEx.Project(source.bounds.Center, dir);
        var e = source.bounds.Extents * dir;
        // The rear face of the mesh along z. The test's mesh runs from z = -0.25 to 1, so its
        // centre is 0.375, its half length 0.625, the start -0.25 and the length 1.25.
        var segStart = c - e;
        var length = (2 * e).Length();
        var rel = v - segStart;
        var along = MathEx.Project(rel, dir);
        // Fraction of the segment's length at which the vertex sits. For z = 0.5 it is 0.75 / 1.25
        // = 0.6.
        var f = MathEx.InverseLerp(0, length, along.Length());
        var segStep = 1f / count;
        // Turns the fraction of the whole road into a span index and a place within that span.
        // With seven segments, g = 2 and f = 0.6, the input is 2.6 / 7, about 0.371.
        var t = former.GetNodeT(segStep * f + segStep * g, out var index);
        var nodes = former.Nodes;
        // Keeps the index at the last but one node at most, so that a following node exists even
        // at the very end of the road.
        var a = System.Math.Min(index, nodes.Count - 2);
        SplineNode nodeA = nodes[a], nodeB = nodes[a + 1];
        var chord = nodeB.LocalPosition - nodeA.LocalPosition;
        // Inner spans blend the outgoing handle directions of both nodes, weighted by t squared,
        // so halfway along the blend is at 0.25. The first and last spans use the straight chord.
        var forward = a >= 1 && a + 2 < nodes.Count
            ? MathEx.Slerp(Vector3.Normalize(nodeA.RightP - nodeA.LocalPosition), Vector3.Normalize(nodeB.RightP - nodeB.LocalPosition), t * t)
            : Vector3.Normalize(chord);
        // Between nodes with 30 and -15 degrees the extra angle halfway is 7.5, which with the
        // track's own 10 makes 17.5 degrees.
        var extra = MathEx.Lerp(nodeA.AdditionalLoftAngle, nodeB.AdditionalLoftAngle, t);
        var turn = MathEx.LookRotation(forward, Vector3.UnitY) * Quaternion.Inverse(MathEx.LookRotation(dir, Vector3.UnitY));
        var twist = MathEx.AngleAxis(former.LoftAngle + extra, forward);
        // Keeps the offset across the road and drops the part along it, which the curve point
        // replaces. Turning and twisting come before any translation, so that the cross-section
        // rolls about the curve and not about the track's origin.
        var p = Vector3.Transform(Vector3.Transform(rel - along, turn), twist);
        // All control points are relative to node A, whose position is added back in the return
        // value.
        var curve = OrlivexVector3Extensions.Bezier(Vector3.Zero, nodeA.RightP - nodeA.LocalPosition, nodeB.LeftP - nodeA.LocalPosition, chord, t);
        // The product applies turn first and twist second, the same order as for the position.
        return (nodeA.LocalPosition + p + curve, Vector3.Transform(n, twist * turn));
    }
}
