using System.Numerics;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Scenes.Race;

/// <summary>
/// A road mesh made straight from the curve's samples: asphalt with a dashed centre line and edge
/// lines, red and white kerbs and a low barrier each side, on a slab. It stands in for the lofted
/// road pieces and keeps their measures (asphalt to 3.4 m each side, kerbs to 4 m, barriers to
/// 4.4 m and 0.8 m high), so everything placed beside the road fits either way.
/// </summary>
public static class RoadSurface
{
    public const float AsphaltHalf = 3.4f;
    public const float KerbOut = 4.0f;
    public const float BarrierOut = 4.4f;
    public const float BarrierHeight = 0.8f;
    public const float SlabBottom = -0.3f;

    private static readonly Rgba Asphalt = Rgba.FromBytes(59, 62, 69);
    private static readonly Rgba Line = Rgba.FromBytes(242, 241, 232);
    private static readonly Rgba KerbRed = Rgba.FromBytes(215, 49, 56);
    private static readonly Rgba KerbWhite = Rgba.FromBytes(236, 236, 236);
    private static readonly Rgba Barrier = Rgba.FromBytes(200, 204, 212);
    private static readonly Rgba BarrierStripe = Rgba.FromBytes(226, 60, 52);
    private static readonly Rgba Underside = Rgba.FromBytes(45, 47, 52);

    /// <summary>The road along <paramref name="path"/>, in the same space as its points.</summary>
    public static Mesh Build(TrackPath path)
    {
        var points = path.Points;
        var b = new LowPolyMeshBuilder();
        Span<Vector3> quad = stackalloc Vector3[4];
        var travelled = 0f;
        for (var i = 0; i < points.Length - 1; i++)
        {
            var a = points[i];
            var c = points[i + 1];
            var rightA = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, path.Heading(i)));
            var rightC = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, path.Heading(i + 1)));
            var length = Vector3.Distance(a, c);
            var dash = (int)(travelled / 3f) % 2 == 0;
            var kerbRed = (int)(travelled / 2f) % 2 == 0;
            travelled += length;

            // A band across the road from one sideways offset and height to another, facing sideways and up by the last two.
            void Strip(float from, float to, float yFrom, float yTo, Rgba colour, Span<Vector3> q, float outSide = 0f, float outUp = 1f)
            {
                q[0] = a + rightA * from + new Vector3(0, yFrom, 0);
                q[1] = a + rightA * to + new Vector3(0, yTo, 0);
                q[2] = c + rightC * to + new Vector3(0, yTo, 0);
                q[3] = c + rightC * from + new Vector3(0, yFrom, 0);
                b.AddFace(q, rightA * outSide + new Vector3(0, outUp, 0), colour);
            }

            // Asphalt in pieces so the painted lines sit in it rather than on it.
            Strip(-AsphaltHalf, -3.2f, 0f, 0f, Asphalt, quad);
            Strip(-3.2f, -3.05f, 0f, 0f, Line, quad);
            Strip(-3.05f, -0.08f, 0f, 0f, Asphalt, quad);
            Strip(-0.08f, 0.08f, 0f, 0f, dash ? Line : Asphalt, quad);
            Strip(0.08f, 3.05f, 0f, 0f, Asphalt, quad);
            Strip(3.05f, 3.2f, 0f, 0f, Line, quad);
            Strip(3.2f, AsphaltHalf, 0f, 0f, Asphalt, quad);
            Strip(-KerbOut, -AsphaltHalf, 0.04f, 0f, kerbRed ? KerbRed : KerbWhite, quad);
            Strip(AsphaltHalf, KerbOut, 0f, 0.04f, kerbRed ? KerbRed : KerbWhite, quad);
            foreach (var side in new[] { -1f, 1f })
            {
                // Inner face, top and outer face of the barrier; the outer face runs down to the slab's bottom.
                Strip(side * KerbOut, side * KerbOut, 0f, BarrierHeight, Barrier, quad, -side, 0f);
                Strip(side * KerbOut, side * BarrierOut, BarrierHeight, BarrierHeight, BarrierStripe, quad);
                Strip(side * BarrierOut, side * BarrierOut, SlabBottom, BarrierHeight, Barrier, quad, side, 0f);
            }
            Strip(-BarrierOut, BarrierOut, SlabBottom, SlabBottom, Underside, quad, 0f, -1f);
        }
        return b.ToMesh("road");
    }
}
