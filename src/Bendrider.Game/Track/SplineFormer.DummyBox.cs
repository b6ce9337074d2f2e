/*
 * Builds a one-unit cube mesh in code and caches it in a static field, so reads after the first
 * return the same instance. Positions are written out by hand, while normals, texture coordinates
 * and indices are filled face by face from small tables. The position list and the normal table
 * must therefore keep the same face order.
 */
using System.Numerics;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Track;

public partial class SplineFormer
{
    /// <summary>
    /// Null until the first read of DummyBox; a change to the mesh it holds reaches every user of
    /// it.
    /// </summary>
    private static Mesh? _dummyBox;

    /// <summary>
    /// A unit box centred on the origin, shared by every track as a stand-in segment mesh until a
    /// real one is assigned. Built on first use.
    /// </summary>
    public static Mesh DummyBox => _dummyBox ??= BuildDummyBox();

    private static Mesh BuildDummyBox()
    {
        var mesh = new Mesh("DummyBox");
        mesh.Clear();
        mesh.Vertices =
        [
            new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f),
            new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, -0.5f),
            new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
            new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f),
            new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f),
            new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
        ];

        // Faces in order: bottom, left, front (+Z), back (-Z), right, top; four vertices each.
        Vector3[] faceNormals = [-Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY];
        Vector2[] cornerUv = [new(1f, 1f), new(0f, 1f), new(0f, 0f), new(1f, 0f)];
        // Corners are repeated per face, 6 × 4 = 24, because a shared corner could hold only one
        // normal.
        var normals = new Vector3[24];
        var uv = new Vector2[24];
        var triangles = new int[36];
        for (var face = 0; face < 6; face++)
        {
            var b = face * 4;
            for (var corner = 0; corner < 4; corner++)
            {
                normals[b + corner] = faceNormals[face];
                uv[b + corner] = cornerUv[corner];
            }
            // Two triangles share the diagonal b + 3 to b + 1, wound so that their cross product
            // follows the face normal; face 1 (b = 4) gives 7, 5, 4 and 7, 6, 5.
            triangles[face * 6 + 0] = b + 3;
            triangles[face * 6 + 1] = b + 1;
            triangles[face * 6 + 2] = b;
            triangles[face * 6 + 3] = b + 3;
            triangles[face * 6 + 4] = b + 2;
            triangles[face * 6 + 5] = b + 1;
        }
        mesh.Normals = normals;
        mesh.Uv = uv;
        mesh.Triangles = triangles;
        // Lofting measures a segment's length by its bounds, so they must match the vertices.
        mesh.RecalculateBounds();
        return mesh;
    }
}
