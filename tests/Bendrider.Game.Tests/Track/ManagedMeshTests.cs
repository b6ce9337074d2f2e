/*
 * Tests ManagedMesh, a plain set of vertex arrays that stands between authored meshes and the
 * lofted result. It can be filled from a Mesh, joined with others by Combine, and given new
 * normals from its triangles. The cases centre on absent data: a null source leaves null arrays, a
 * missing attribute leaves an empty one, and Combine fills in missing colours.
 */
using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using ManagedMesh = Bendrider.Game.Track.SplineFormer.ManagedMesh;

namespace Bendrider.Game.Tests.Track;

public class ManagedMeshTests
{
    /// <summary>
    /// Builds a segment whose x coordinates count up from zero, so that the order of joined
    /// vertices can be read from the result. A negative uvCount means one UV per vertex; other
    /// values allow a UV array of a different length.
    /// </summary>
    private static ManagedMesh Segment(int vertexCount, int[] triangles, int uvCount = -1) => new()
    {
        vertices = Enumerable.Range(0, vertexCount).Select(i => new Vector3(i, 0, 0)).ToArray(),
        triangles = triangles,
        uv = Enumerable.Range(0, uvCount < 0 ? vertexCount : uvCount).Select(i => new Vector2(i, 0)).ToArray(),
        normals = new Vector3[vertexCount],
        tangents = new Vector4[vertexCount],
    };

    [Fact]
    public void Copy_of_an_absent_mesh_is_empty_and_cannot_be_combined()
    {
        var empty = new ManagedMesh(null);

        Assert.Equal(0, empty.vertexCount);
        Assert.Null(empty.vertices);
        Assert.Null(empty.triangles);
        Assert.Null(empty.uv);
        Assert.Null(empty.normals);
        Assert.Null(empty.tangents);
        // Combine reads the arrays without a null check, so segments must be filled before they
        // are joined.
        Assert.Throws<NullReferenceException>(() => ManagedMesh.Combine([empty]));
    }

    [Fact]
    public void Copy_of_a_mesh_is_independent_and_has_empty_arrays_for_missing_attributes()
    {
        var mesh = new Mesh();
        mesh.Vertices = [new(0, 0, 0), new(2, 0, 0), new(0, 4, 0)];
        mesh.Triangles = [0, 1, 2];

        var copy = new ManagedMesh(mesh);
        // Written to the copy so that the check of the mesh's first vertex below would notice a
        // shared array.
        copy.vertices![0] = new Vector3(9, 9, 9);

        Assert.Equal(3, copy.vertexCount);
        // The vertices span (0, 0, 0) to (2, 4, 0), which gives centre and extents of (1, 2, 0)
        // each.
        Assert.Equal(new Bounds(new Vector3(1, 2, 0), new Vector3(1, 2, 0)), copy.bounds);
        Assert.Equal(Vector3.Zero, mesh.VertexSpan[0]);
        Assert.Empty(copy.normals!);
        Assert.Empty(copy.tangents!);
        Assert.Empty(copy.uv!);
    }

    [Fact]
    public void Clear_drops_the_arrays_but_keeps_the_bounds()
    {
        var mesh = new Mesh();
        mesh.Vertices = [new(-1, 0, 0), new(1, 0, 0)];
        var copy = new ManagedMesh(mesh);

        copy.Clear();

        Assert.Equal(0, copy.vertexCount);
        Assert.Null(copy.vertices);
        Assert.Null(copy.normals);
        // The bounds still describe the dropped vertices: x from -1 to 1 is an extent of 1.
        Assert.Equal(new Vector3(1, 0, 0), copy.bounds.Extents);
    }

    /// <summary>
    /// Each triangle index is raised by the number of vertices before its segment. In the third
    /// case the second segment starts at 3, so 2, 1, 0 becomes 5, 4, 3; in the last one it starts
    /// at 4, so 5, 0, 1 becomes 9, 4, 5, although just one UV precedes it.
    /// </summary>
    public static TheoryData<int[], int[][], int[], int[]> CombineCases => new()
    {
        // vertex counts, triangle lists, uv counts, expected combined triangles
        { [], [], [], [] },
        { [4, 6], [[0, 1, 2], [0, 1, 2]], [4, 6], [0, 1, 2, 4, 5, 6] },
        { [3, 3, 2], [[0, 1, 2], [2, 1, 0], []], [3, 3, 2], [0, 1, 2, 5, 4, 3] },
        // uv arrays shorter than their vertices are still packed densely; only indices are rebased.
        { [4, 6], [[0, 1, 3], [5, 0, 1]], [1, 2], [0, 1, 3, 9, 4, 5] },
    };

    [Theory]
    [MemberData(nameof(CombineCases))]
    public void Combine_concatenates_each_array_and_rebases_triangles_on_the_vertex_offset(int[] vertexCounts, int[][] triangles, int[] uvCounts, int[] expectedTriangles)
    {
        var segments = vertexCounts.Select((n, k) => Segment(n, triangles[k], uvCounts[k])).ToArray();

        var combined = ManagedMesh.Combine(segments);

        Assert.Equal(expectedTriangles, combined.triangles);
        Assert.Equal(segments.SelectMany(s => s.vertices!), combined.vertices);
        Assert.Equal(segments.SelectMany(s => s.uv!), combined.uv);
        Assert.Equal(vertexCounts.Sum(), combined.normals!.Length);
        Assert.Equal(vertexCounts.Sum(), combined.tangents!.Length);
        // Combine fills the arrays but leaves vertexCount and bounds at their defaults, so the
        // size of a joined mesh has to be read from its vertices array.
        Assert.Equal(0, combined.vertexCount);
        Assert.Equal(default, combined.bounds);
    }

    [Fact]
    public void Combine_pads_colours_of_uncoloured_segments_with_white()
    {
        var coloured = Segment(2, [0, 1, 1]);
        coloured.colors = [Rgba.Red, Rgba.Blue];
        var plain = Segment(3, [0, 1, 2]);

        // One coloured segment is enough to need a colour for each vertex, so the three plain ones
        // get white. With no coloured segment the array stays empty.
        Assert.Equal([Rgba.White, Rgba.White, Rgba.White, Rgba.Red, Rgba.Blue], ManagedMesh.Combine([plain, coloured]).colors!);
        Assert.Empty(ManagedMesh.Combine([plain, plain]).colors!);
    }

    [Fact]
    public void Recalculated_normals_of_folded_triangles_take_the_last_triangle_on_shared_vertices()
    {
        // Two triangles share the edge 1-2 along X: one lies flat, the other stands up.
        var mesh = new ManagedMesh
        {
            vertices = [new(0, 0, -1), new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
            triangles = [0, 1, 2, 1, 3, 2],
            normals = new Vector3[4],
        };

        // Normals are assigned per triangle, not averaged. The first triangle gives vertices 0, 1
        // and 2 the normal (0, 1, 0), then the second overwrites 1 and 2 with (0, 0, -1), so the
        // order of triangles matters.
        mesh.RecalculateNormals();

        var flat = new Vector3(0, 1, 0);
        var standing = new Vector3(0, 0, -1);
        Assert.Equal([flat, standing, standing, standing], mesh.normals);
    }

    [Fact]
    public void Recalculated_normal_of_a_degenerate_triangle_is_zero_and_unused_vertices_keep_theirs()
    {
        var kept = new Vector3(0.2f, 0.3f, 0.4f);
        // The first three points lie on one line, so their cross product is zero and must come out
        // as zero, not NaN. The fourth is in no triangle.
        var mesh = new ManagedMesh
        {
            vertices = [new(0, 0, 0), new(1, 1, 1), new(2, 2, 2), new(5, 5, 5)],
            triangles = [0, 1, 2],
            normals = [Vector3.One, Vector3.One, Vector3.One, kept],
        };

        mesh.RecalculateNormals();

        Assert.Equal([Vector3.Zero, Vector3.Zero, Vector3.Zero, kept], mesh.normals);
    }
}
