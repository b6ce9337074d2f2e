/*
 * Pins the layout of the box mesh that SplineFormer shares: the first test fixes instance, bounds,
 * indices and corner UVs as exact values, and the second derives each face's direction from its
 * indices and compares it with the stored normal.
 */
using System.Numerics;
using Bendrider.Game.Track;

namespace Bendrider.Game.Tests.Track;

public class DummyBoxTests
{
    [Fact]
    public void Dummy_box_is_one_shared_unit_box_centred_on_the_origin()
    {
        var box = SplineFormer.DummyBox;

        Assert.Same(box, SplineFormer.DummyBox);
        Assert.Equal(Vector3.Zero, box.Bounds.Center);
        Assert.Equal(new Vector3(0.5f), box.Bounds.Extents);
        // Six faces with four vertices of their own, not eight shared corners, so that each face
        // can carry its own normals and UVs.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(
            [3, 1, 0, 3, 2, 1, 7, 5, 4, 7, 6, 5, 11, 9, 8, 11, 10, 9, 15, 13, 12, 15, 14, 13, 19, 17, 16, 19, 18, 17, 23, 21, 20, 23, 22, 21],
            box.Triangles);
        Assert.Equal(new Vector2(1, 1), box.Uv[0]);
        Assert.Equal(new Vector2(1, 0), box.Uv[23]);
    }

    [Fact]
    public void Every_dummy_box_face_is_wound_outward_along_its_normal()
    {
        var box = SplineFormer.DummyBox;
        var vertices = box.Vertices;
        var normals = box.Normals;
        var triangles = box.Triangles;

        for (var t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = vertices[triangles[t]], b = vertices[triangles[t + 1]], c = vertices[triangles[t + 2]];
            // The cross product follows the index order, so swapping two indices of a triangle
            // would flip its sign and fail the comparison.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.Equal(normals[triangles[t]], face);
            // A face's normal points away from the centre, through the face.
            Assert.Equal(0.5f, Vector3.Dot(face, a));
        }
    }
}
