/*
 * Checks the geometry that PrimitiveMeshes builds: matching array lengths, winding, normals and
 * size. The theory builds each named shape and walks its index list three at a time; the other
 * test compares bounds within a tolerance.
 */
using System.Numerics;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Runtime.Tests.Rendering;

public class PrimitiveMeshesTests
{
    public static TheoryData<string> Shapes => ["box", "sphere", "cylinder", "plane"];

    private static Mesh Build(string shape) => shape switch
    {
        "box" => PrimitiveMeshes.Box(new Vector3(2, 1, 3)),
        "sphere" => PrimitiveMeshes.Sphere(0.5f),
        "cylinder" => PrimitiveMeshes.Cylinder(0.5f, 2f),
        _ => PrimitiveMeshes.Plane(4f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_front_face_winds_toward_its_vertex_normals_and_away_from_the_centre(string shape)
    {
        var mesh = Build(shape);
        var v = mesh.VertexSpan;
        var n = mesh.NormalSpan;
        var t = mesh.TriangleSpan;
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, mesh.UvSpan.Length);
        Assert.Equal(0, t.Length % 3);
        var faces = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // The direction depends on vertex order, so swapping two indices flips the sign and
            // fails the checks below. The length is twice the triangle's area, so a value near
            // zero means a collapsed triangle with no usable direction.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-10f)
                continue; // the sphere's pole triangles collapse to a point
            faces++;
            var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{shape} triangle {i / 3} winds against its normals");
            // The solid shapes surround the origin, so a triangle's midpoint also points outward;
            // a flat plane has no inside to face away from.
            if (shape != "plane")
                Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0, $"{shape} triangle {i / 3} faces inward");
        }
        // Keeps a mesh whose triangles were all skipped from passing; a flat quad has two.
        Assert.True(faces >= 2);
    }

    [Fact]
    public void The_unit_sphere_has_diameter_one_and_the_box_the_requested_size()
    {
        // Extents are half sizes, so diameter 1 gives 0.5 and a box of 2, 1, 3 gives 1, 0.5, 1.5.
        Assert.Equal(new Vector3(0.5f), PrimitiveMeshes.UnitSphere.Bounds.Extents, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(1, 0.5f, 1.5f), PrimitiveMeshes.Box(new Vector3(2, 1, 3)).Bounds.Extents, new Vector3Comparer(1e-5f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must hash alike, which a constant
        /// ensures.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
