using System.Numerics;
using Bendrider.Game.Content.Levels;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Scenes.Race;

/// <summary>
/// The authored road pieces repainted for a level's road look: the asphalt becomes concrete
/// slabs, cobbles, dirt or sand, the red and white kerbs take other stripes or a soft verge,
/// and the steel barriers become concrete, wood or stone. The pieces carry their colours per
/// vertex, each face with vertices of its own, so a face is repainted whole by the colour it
/// was authored in and its place along the piece. Repainted pieces are made once per look.
/// </summary>
public static class RoadLooks
{
    // The colours the road pieces are authored in (content/meshes/tools/make_meshes.py).
    private static readonly Rgba Asphalt = new(0.231f, 0.243f, 0.271f);
    private static readonly Rgba KerbRed = new(0.843f, 0.192f, 0.220f);
    private static readonly Rgba KerbWhite = new(0.953f, 0.953f, 0.953f);
    private static readonly Rgba Barrier = new(0.361f, 0.435f, 0.522f);
    private static readonly Rgba BarrierTop = new(0.949f, 0.761f, 0.306f);

    private static readonly Dictionary<(Mesh, RoadLook), Mesh> Made = [];
    private static readonly Lock Gate = new();

    /// <summary>The piece as the look paints it: the piece itself for the authored look.</summary>
    public static Mesh Paint(Mesh piece, RoadLook look)
    {
        if (look == default)
            return piece;
        lock (Gate)
        {
            if (!Made.TryGetValue((piece, look), out var painted))
            {
                painted = Repaint(piece, look);
                Made.Add((piece, look), painted);
            }
            return painted;
        }
    }

    private static Mesh Repaint(Mesh piece, RoadLook look)
    {
        var colours = piece.Colors;
        var vertices = piece.VertexSpan;
        var triangles = piece.TriangleSpan;
        var source = piece.ColorSpan;
        if (source.Length != vertices.Length)
            return piece;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var (a, b, c) = (triangles[t], triangles[t + 1], triangles[t + 2]);
            var centre = (vertices[a] + vertices[b] + vertices[c]) / 3f;
            var colour = Repaint(source[a], centre, look);
            colours[a] = colours[b] = colours[c] = colour;
        }
        var mesh = new Mesh(piece.Name + " " + look.Surface + " " + look.Kerbs + " " + look.Barriers) { KeepFlags = piece.KeepFlags };
        mesh.SetAll(piece.Vertices, piece.Triangles, piece.Normals, piece.Uv, piece.Tangents, colours);
        return mesh;
    }

    private static Rgba Repaint(Rgba authored, Vector3 at, RoadLook look)
    {
        // Slices of the piece along its length, and a little of the width for cobbles' rows.
        var slice = (int)MathF.Floor(at.Z);
        var odd = (slice & 1) == 1;
        var grain = Hash(slice);
        if (Near(authored, Asphalt))
        {
            return look.Surface switch
            {
                RoadSurface.Concrete => odd ? Rgba.FromBytes(150, 150, 146) : Rgba.FromBytes(164, 163, 158),
                RoadSurface.Cobbles => Shade(odd ? Rgba.FromBytes(112, 100, 92) : Rgba.FromBytes(92, 84, 80), grain * 0.16f),
                RoadSurface.Dirt => Shade(Rgba.FromBytes(128, 94, 62), grain * 0.14f),
                RoadSurface.Sand => Shade(Rgba.FromBytes(214, 186, 132), grain * 0.08f),
                _ => authored,
            };
        }
        var red = Near(authored, KerbRed);
        if (red || Near(authored, KerbWhite))
        {
            return look.Kerbs switch
            {
                KerbLook.BlueWhite => red ? Rgba.FromBytes(40, 90, 200) : KerbWhite,
                KerbLook.YellowBlack => red ? Rgba.FromBytes(240, 200, 40) : Rgba.FromBytes(34, 34, 36),
                KerbLook.Plain => red ? Rgba.FromBytes(170, 168, 162) : Rgba.FromBytes(190, 188, 182),
                KerbLook.Grass => Shade(Rgba.FromBytes(86, 140, 60), grain * 0.12f),
                KerbLook.Dirt => Shade(Rgba.FromBytes(140, 108, 72), grain * 0.14f),
                KerbLook.Sand => Shade(Rgba.FromBytes(222, 196, 140), grain * 0.08f),
                _ => authored,
            };
        }
        var top = Near(authored, BarrierTop);
        if (top || Near(authored, Barrier))
        {
            return look.Barriers switch
            {
                BarrierLook.Concrete => top ? Rgba.FromBytes(196, 194, 188) : Rgba.FromBytes(160, 158, 152),
                BarrierLook.Wood => top ? Rgba.FromBytes(150, 108, 66) : Rgba.FromBytes(118, 82, 50),
                BarrierLook.Stone => Shade(top ? Rgba.FromBytes(170, 156, 132) : Rgba.FromBytes(136, 124, 106), grain * 0.15f),
                _ => authored,
            };
        }
        return authored;
    }

    private static bool Near(Rgba a, Rgba b) =>
        MathF.Abs(a.R - b.R) < 0.004f && MathF.Abs(a.G - b.G) < 0.004f && MathF.Abs(a.B - b.B) < 0.004f;

    /// <summary>−1 to 1, the same for the same slice.</summary>
    private static float Hash(int n)
    {
        var h = (uint)n * 2654435761u;
        h ^= h >> 15;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    private static Rgba Shade(Rgba c, float k) =>
        new(System.Math.Clamp(c.R * (1f + k), 0f, 1f), System.Math.Clamp(c.G * (1f + k), 0f, 1f), System.Math.Clamp(c.B * (1f + k), 0f, 1f), c.A);
}
