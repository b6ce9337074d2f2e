using System.Numerics;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.World;

/// <summary>
/// A plain collision stand-in for the road piece, lofted in its place where the road is lofted
/// again every frame: the driving surface from barrier to barrier, the barriers' inner faces and
/// the slab's underside, in two spans per piece, sixteen triangles where the drawn piece has over
/// two hundred. It lies in the road piece's frame and runs the same length along +Z, so it bends
/// onto the curve exactly where the drawn road does; kerbs and lane lines, a few centimetres
/// high, are left flat.
/// </summary>
public static class RoadCollision
{
    /// <summary>Length of the authored road pieces along the loft axis.</summary>
    public const float PieceLength = 10f;

    /// <summary>Half the width between the barriers' inner faces.</summary>
    public const float HalfWidth = 4f;

    public const float BarrierHeight = 0.8f;

    /// <summary>Half the width of the whole slab, barriers included.</summary>
    public const float SlabHalfWidth = 4.4f;

    public const float SlabBottom = -0.3f;

    private const int Spans = 2;

    private static readonly Lazy<Mesh> Shared = new(Build);

    /// <summary>The one stand-in mesh; lofting only reads it, so every road can share it.</summary>
    public static Mesh Piece => Shared.Value;

    private static Mesh Build()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        // Each strip is a straight edge of the cross-section swept along the piece, facing the given way.
        Strip(vertices, triangles, new Vector2(-HalfWidth, 0f), new Vector2(HalfWidth, 0f), Vector3.UnitY);
        Strip(vertices, triangles, new Vector2(-HalfWidth, 0f), new Vector2(-HalfWidth, BarrierHeight), Vector3.UnitX);
        Strip(vertices, triangles, new Vector2(HalfWidth, 0f), new Vector2(HalfWidth, BarrierHeight), -Vector3.UnitX);
        Strip(vertices, triangles, new Vector2(-SlabHalfWidth, SlabBottom), new Vector2(SlabHalfWidth, SlabBottom), -Vector3.UnitY);
        var mesh = new Mesh("Road collision piece");
        var normals = new Vector3[vertices.Count];
        mesh.SetAll([.. vertices], [.. triangles], normals, []);
        return mesh;
    }

    private static void Strip(List<Vector3> vertices, List<int> triangles, Vector2 from, Vector2 to, Vector3 outward)
    {
        var first = vertices.Count;
        for (var k = 0; k <= Spans; k++)
        {
            var z = PieceLength * k / Spans;
            vertices.Add(new Vector3(from.X, from.Y, z));
            vertices.Add(new Vector3(to.X, to.Y, z));
        }
        for (var k = 0; k < Spans; k++)
        {
            var a = first + 2 * k;
            Face(vertices, triangles, a, a + 2, a + 3, outward);
            Face(vertices, triangles, a, a + 3, a + 1, outward);
        }
    }

    /// <summary>Adds the triangle wound so that (B − A) × (C − A) points the outward way.</summary>
    private static void Face(List<Vector3> vertices, List<int> triangles, int a, int b, int c, Vector3 outward)
    {
        var normal = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        triangles.Add(a);
        if (Vector3.Dot(normal, outward) >= 0f)
        {
            triangles.Add(b);
            triangles.Add(c);
        }
        else
        {
            triangles.Add(c);
            triangles.Add(b);
        }
    }
}
