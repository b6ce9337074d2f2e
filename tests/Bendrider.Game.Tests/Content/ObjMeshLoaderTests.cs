/*
 * Covers the OBJ loader from both ends: the mesh files in the content folder must load and meet
 * the needs of road lofting, and small texts written in the tests pin down the parsing rules. Load
 * takes a path and Parse takes text plus the name to use in errors. Refused input must surface as
 * a ContentException whose message starts with that name, followed by the line number where a
 * particular line is at fault.
 */
using System.Numerics;
using Bendrider.Game.Content;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Tests.Content;

public class ObjMeshLoaderTests
{
    private static string MeshFolder => System.IO.Path.Combine(RepositoryFolders.Content, "meshes");

    public static TheoryData<string> ShippedMeshes => new() { "road-segment.obj", "road-start.obj", "road-end.obj", "bridge-segment.obj" };

    [Theory]
    [MemberData(nameof(ShippedMeshes))]
    public void Shipped_mesh_spans_the_loft_axis_with_its_road_surface_facing_up(string file)
    {
        var mesh = ObjMeshLoader.Load(System.IO.Path.Combine(MeshFolder, file));

        // Compared exactly, without tolerance: a piece must run from z = 0 to z = 10.
        Assert.Equal(0f, mesh.Bounds.Min.Z);
        Assert.Equal(10f, mesh.Bounds.Max.Z);
        Assert.True(mesh.TriangleIndexCount / 3 <= 400, $"{file} has {mesh.TriangleIndexCount / 3} triangles; 100 pieces of it must stay cheap to draw");
        // A mesh without vertex colours has an empty colour array, so this also requires the
        // shipped pieces to be coloured.
        Assert.Equal(mesh.VertexCount, mesh.ColorSpan.Length);
        Assert.Equal(mesh.VertexCount, mesh.Tangents.Length);

        var vertices = mesh.VertexSpan;
        var triangles = mesh.TriangleSpan;
        var normals = mesh.NormalSpan;
        var surface = 0;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = vertices[triangles[t]], b = vertices[triangles[t + 1]], c = vertices[triangles[t + 2]];
            // The winding decides the direction: corners (0,0,0), (0,0,1), (1,0,0) give a cross
            // product of +Y. A triangle without area normalizes to NaN, which fails the comparison
            // below as well.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(face, normals[triangles[t]]) > 0.999f, $"{file}: triangle {t / 3} is wound against its normal");
            // Counts a triangle as driving surface when its three corners lie exactly at y = 0.
            // Only the first corner's x is tested, so a triangle may reach past 3.4.
            if (a.Y == 0f && b.Y == 0f && c.Y == 0f && MathF.Abs(a.X) <= 3.4f)
            {
                surface++;
                Assert.Equal(Vector3.UnitY, face);
            }
        }
        Assert.True(surface >= 10, $"{file}: no driving surface at y = 0");
    }

    [Fact]
    public void Every_obj_file_in_the_content_folder_loads()
    {
        var files = Directory.GetFiles(MeshFolder, "*.obj");

        // Without this, an empty folder would let the loop pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (var file in files)
            Assert.True(ObjMeshLoader.Load(file).VertexCount > 0, file);
    }

    [Fact]
    public void Polygons_become_fans_of_per_corner_vertices_with_their_attributes()
    {
        const string text = """
            # a coloured quad and a triangle sharing two positions
            mtllib road.mtl
            o quad
            v 0 0 0 1 0 0
            v 0 0 1 0 1 0
            v 1 0 1 0 0 1
            v 1 0 0
            vt 0 0
            vt 0 1
            vt 1 1
            vn 0 1 0
            usemtl asphalt
            s off
            f 1/1/1 2/2/1 3/3/1 -1//-1
            g side
            f 1 4 -2
            """;

        // Negative indices count back from the latest definition: with four vertices, -1 is the
        // fourth and -2 the third. The quad's last corner names no texture coordinate and its
        // vertex has no colour, so it gets zero and white.
        var mesh = ObjMeshLoader.Parse(text, "quad.obj");

        Assert.Equal("quad", mesh.Name);
        // The quad fans out from its first corner as 0-1-2 and 0-2-3. The triangle gets new
        // vertices 4 to 6 although its positions already exist, since corners are not shared
        // between faces.
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6], mesh.Triangles);
        Assert.Equal([new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0), new(0, 0, 0), new(1, 0, 0), new(1, 0, 1)], mesh.Vertices);
        Assert.Equal([Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.Zero], mesh.Uv[..4]);
        Assert.Equal([new Rgba(1, 0, 0), new Rgba(0, 1, 0), new Rgba(0, 0, 1), Rgba.White], mesh.Colors[..4]);
        // The second face has no normals, so its corners take its flat face normal.
        Assert.All(mesh.Normals[..4], n => Assert.Equal(Vector3.UnitY, n));
        // The corners run (0,0,0), (1,0,0), (1,0,1), so their cross product points down.
        Assert.All(mesh.Normals[4..], n => Assert.Equal(-Vector3.UnitY, n));
        Assert.All(mesh.Tangents, t => Assert.Equal(0f, Vector3.Dot(new Vector3(t.X, t.Y, t.Z), Vector3.UnitY)));
    }

    [Fact]
    public void A_mesh_without_vertex_colours_has_none()
    {
        var mesh = ObjMeshLoader.Parse("v 0 0 0\nv 0 0 1\nv 1 0 0\nf 1 2 3\n", "plain.obj");

        // White fills in only when some other vertex has a colour; with none coloured the array
        // stays empty.
        Assert.Empty(mesh.Colors);
        Assert.Equal(Vector3.UnitY, mesh.Normals[0]);
    }

    public static TheoryData<string, int, string> MalformedCases => new()
    {
        { "v 0 0 0\nv 1 x 0\n", 2, "'x' is not a finite number" },
        { "v 0 0 0\nv 1 0 NaN\n", 2, "'NaN' is not a finite number" },
        { "v 0 0\n", 1, "a vertex needs 3 coordinates" },
        { "v 0 0 0 1 0 2\n", 1, "colour component '2' is outside 0..1" },
        { "v 0 0 0\nv 1 0 0\nv 0 0 1\n\nf 1 2 9\n", 5, "vertex index 9 in face corner '9' is out of range (3 defined so far)" },
        { "v 0 0 0\nv 1 0 0\nv 0 0 1\nf 1 2 -4\n", 4, "vertex index -4" },
        { "v 0 0 0\nv 1 0 0\nv 0 0 1\nf 0 1 2\n", 4, "vertex index 0" },
        { "v 0 0 0\nv 1 0 0\nv 0 0 1\nf 1/1 2 3\n", 4, "texture coordinate index 1 in face corner '1/1' is out of range (0 defined so far)" },
        { "v 0 0 0\nv 1 0 0\nf 1 2\n", 3, "a face needs at least 3 corners; found 2" },
        { "v 0 0 0\nv 1 0 0\nv 0 0 1\nf 1/ 2 3\n", 4, "face corner '1/' is not v, v/vt, v//vn or v/vt/vn" },
        { "v 0 0 0\nv 1 0 0\nv 0 0 1\nf 1 2 x\n", 4, "'x' in face corner 'x' is not an index" },
        { "# fine\nvp 0.5 0.5\n", 2, "unknown directive 'vp'" },
        { "v 0 0 0\nv 2 0 0\nv 2 0 2\nv 1.8 0 0.2\nf 1 2 3 4\n", 5, "face is not convex" },
    };

    [Theory]
    [MemberData(nameof(MalformedCases))]
    public void Malformed_file_is_refused_naming_the_file_the_line_and_the_reason(string text, int line, string reason)
    {
        var error = Assert.Throws<ContentException>(() => ObjMeshLoader.Parse(text, "broken.obj"));

        // The line is checked both in the message and as a property, so the two must agree.
        Assert.StartsWith($"broken.obj, line {line}: ", error.Message);
        Assert.Contains(reason, error.Message);
        Assert.Equal(line, error.LineNumber);
    }

    [Fact]
    public void A_file_without_faces_or_that_cannot_be_read_is_refused_by_name()
    {
        // Neither failure belongs to a line, so the reason follows the name directly. A missing
        // file must arrive as ContentException, since Assert.Throws accepts no other type.
        var missing = System.IO.Path.Combine(MeshFolder, "no-such-piece.obj");

        Assert.StartsWith("empty.obj: holds no faces", Assert.Throws<ContentException>(() => ObjMeshLoader.Parse("v 0 0 0\n", "empty.obj")).Message);
        Assert.StartsWith($"{missing}: cannot be read", Assert.Throws<ContentException>(() => ObjMeshLoader.Load(missing)).Message);
    }
}
