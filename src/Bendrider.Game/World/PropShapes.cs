/*
 * Appends simple scenery shapes to a LowPolyMeshBuilder that the caller owns, so many can be
 * merged into one mesh. AddCone and AddDome place their points with Ring and hand triangles to
 * AddFace with a rough, unnormalised outward direction. Firs are built on AddCone, broadleaf
 * crowns and rocks on AddDome, and poles and houses on boxes, beams and flat faces. Shapes that
 * take a Random advance it, so the order of calls decides how everything after them looks.
 */
using System.Numerics;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.World;

/// <summary>Shapes the race scenery is made of, added to a low-poly builder: cones, domes, trees, rocks, poles and houses.</summary>
public static class PropShapes
{
    /// <summary>A cone standing on <paramref name="baseCentre"/>, its sides flat-shaded.</summary>
    public static void AddCone(this LowPolyMeshBuilder b, Vector3 baseCentre, float radius, float height, int segments, Rgba colour, float turn = 0f)
    {
        Span<Vector3> tri = stackalloc Vector3[3];
        var apex = baseCentre + new Vector3(0, height, 0);
        for (var i = 0; i < segments; i++)
        {
            // Neighbouring points on the base ring; at the last segment i + 1 comes full circle to
            // the first. No base is added, so the underside is open and must be hidden or out of
            // view.
            var a = Ring(baseCentre, radius, segments, i, turn);
            var c = Ring(baseCentre, radius, segments, i + 1, turn);
            tri[0] = a;
            tri[1] = c;
            tri[2] = apex;
            // The edge's midpoint relative to the base centre points straight out from the axis;
            // the added height tilts it up like the slope.
            b.AddFace(tri, (a + c) * 0.5f - baseCentre + new Vector3(0, radius * 0.3f, 0), colour);
        }
    }

    /// <summary>
    /// A rounded mound: rings narrowing toward the top, each vertex pushed in or out by
    /// <paramref name="roughness"/> (0 for a smooth dome), coloured from foot to top.
    /// </summary>
    public static void AddDome(this LowPolyMeshBuilder b, Vector3 foot, float radius, float height, int segments, int rings, Rgba low, Rgba high, float roughness, Random random)
    {
        var grid = new Vector3[(rings + 1) * segments];
        for (var r = 0; r <= rings; r++)
        {
            // Needs at least one ring, since zero would divide by zero. The profile is a quarter
            // ellipse: with rings = 2 the radius factors are 1, 0.707 and 0, and the height
            // factors 0, 0.707 and 1.
            var k = (float)r / rings;
            var ringRadius = radius * MathF.Cos(k * MathF.PI * 0.5f);
            var y = height * MathF.Sin(k * MathF.PI * 0.5f);
            for (var s = 0; s < segments; s++)
            {
                // A roughness of 0.2 scales the radius by 0.8 to 1.2. The top ring gets 0, so its
                // points meet exactly at the apex, and draws no number: 6 segments and 2 rings use
                // 12 draws, even at zero roughness.
                var jitter = r == rings ? 0f : 1f + (random.NextSingle() - 0.5f) * 2f * roughness;
                // Each ring is turned half a segment further than the one below, which staggers
                // the facets.
                var p = Ring(foot + new Vector3(0, y, 0), ringRadius * jitter, segments, s, r * 0.5f);
                grid[r * segments + s] = p;
            }
        }
        Span<Vector3> quad = stackalloc Vector3[3];
        var centre = foot + new Vector3(0, height * 0.3f, 0);
        for (var r = 0; r < rings; r++)
        {
            var colour = Rgba.Lerp(low, high, (r + 0.5f) / rings);
            for (var s = 0; s < segments; s++)
            {
                var a = grid[r * segments + s];
                var c = grid[r * segments + (s + 1) % segments];
                var d = grid[(r + 1) * segments + s];
                var e = grid[(r + 1) * segments + (s + 1) % segments];
                quad[0] = a;
                quad[1] = c;
                quad[2] = e;
                b.AddFace(quad, (a + c + e) / 3f - centre, colour);
                // In the top band d and e are both the apex, so this second triangle would have no
                // area.
                if (r < rings - 1)
                {
                    quad[0] = a;
                    quad[1] = e;
                    quad[2] = d;
                    b.AddFace(quad, (a + e + d) / 3f - centre, colour);
                }
            }
        }
    }

    /// <summary>A fir: a trunk and two stacked cones of foliage.</summary>
    public static void AddFir(this LowPolyMeshBuilder b, Vector3 foot, float height, Rgba foliage, float turn)
    {
        var trunk = Rgba.FromBytes(96, 66, 44);
        // The parts overlap to hide the cones' open undersides: at height 10 the trunk spans 0 to
        // 3, the lower cone 2.2 to 7.2 and the upper 5 to 10.
        b.AddCylinder(foot, foot + new Vector3(0, height * 0.3f, 0), height * 0.05f, 5, trunk);
        b.AddCone(foot + new Vector3(0, height * 0.22f, 0), height * 0.3f, height * 0.5f, 7, foliage, turn);
        b.AddCone(foot + new Vector3(0, height * 0.5f, 0), height * 0.22f, height * 0.5f, 7, Rgba.Lerp(foliage, Rgba.White, 0.08f), turn + 0.5f);
    }

    /// <summary>A broadleaf tree: a trunk under a rough round crown.</summary>
    public static void AddBroadleaf(this LowPolyMeshBuilder b, Vector3 foot, float height, Rgba foliage, Random random)
    {
        var trunk = Rgba.FromBytes(110, 78, 52);
        b.AddCylinder(foot, foot + new Vector3(0, height * 0.45f, 0), height * 0.06f, 5, trunk);
        var crownFoot = foot + new Vector3(0, height * 0.35f, 0);
        b.AddDome(crownFoot, height * 0.32f, height * 0.65f, 6, 2, Rgba.Lerp(foliage, Rgba.Black, 0.15f), foliage, 0.2f, random);
    }

    /// <summary>
    /// Here size is the radius, not the width. The dome is sunk by 0.15 of it to bury its open foot
    /// on uneven ground, so a rock of size 2 rises 1.3 above foot.
    /// </summary>
    public static void AddRock(this LowPolyMeshBuilder b, Vector3 foot, float size, Random random)
    {
        var grey = 0.42f + random.NextSingle() * 0.12f;
        b.AddDome(foot - new Vector3(0, size * 0.15f, 0), size, size * 0.8f, 6, 2, new Rgba(grey * 0.8f, grey * 0.8f, grey * 0.78f), new Rgba(grey, grey, grey * 0.96f), 0.3f, random);
    }

    /// <summary>A wooden pole with a cross-arm, like the telegraph line along a country road.</summary>
    public static void AddPole(this LowPolyMeshBuilder b, Vector3 foot, Vector3 across)
    {
        var wood = Rgba.FromBytes(92, 70, 52);
        var top = foot + new Vector3(0, 7f, 0);
        b.AddCylinder(foot, top, 0.12f, 6, wood);
        // The arm reaches 0.9 times across to either side, so across should be a unit vector.
        b.AddBeam(top - new Vector3(0, 0.5f, 0) - across * 0.9f, top - new Vector3(0, 0.5f, 0) + across * 0.9f, 0.12f, 0.12f, wood);
    }

    /// <summary>A house: walls, a pitched roof, a door and two windows on the side facing <paramref name="front"/>.</summary>
    public static void AddHouse(this LowPolyMeshBuilder b, Vector3 foot, Vector3 front, Vector2 size, Rgba walls, Rgba roof)
    {
        // Only side is normalised; front is used as given and must be horizontal and of unit
        // length. A front of +Z gives a side of +X.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, front));
        var h = 3.2f;
        var centre = foot + new Vector3(0, h * 0.5f, 0);
        // This AddBox overload takes half extents along the given axes, unlike the one that takes
        // a full size.
        b.AddBox(centre, new Vector3(size.X * 0.5f, h * 0.5f, size.Y * 0.5f), side, Vector3.UnitY, front, walls);
        // Two sloping roof planes meeting at a ridge along the house's width.
        var eave = foot + new Vector3(0, h, 0);
        var ridge = eave + new Vector3(0, 1.8f, 0);
        var halfW = side * (size.X * 0.5f + 0.3f);
        // The roof overhangs, so it lies above the gables: with size.Y = 6 it is still 1.8 * 0.4 /
        // 3.4, about 0.21, above the eaves at the wall.
        var halfD = front * (size.Y * 0.5f + 0.4f);
        Span<Vector3> quad = stackalloc Vector3[4];
        quad[0] = eave - halfW + halfD;
        quad[1] = eave + halfW + halfD;
        quad[2] = ridge + halfW;
        quad[3] = ridge - halfW;
        b.AddFace(quad, front + Vector3.UnitY, roof);
        quad[0] = eave - halfW - halfD;
        quad[1] = ridge - halfW;
        quad[2] = ridge + halfW;
        quad[3] = eave + halfW - halfD;
        b.AddFace(quad, -front + Vector3.UnitY, roof);
        Span<Vector3> gable = stackalloc Vector3[3];
        foreach (var sign in new[] { -1f, 1f })
        {
            var x = side * (sign * size.X * 0.5f);
            gable[0] = eave + x - front * (size.Y * 0.5f);
            gable[1] = eave + x + front * (size.Y * 0.5f);
            gable[2] = ridge + x;
            // Both gables list their corners in the same order, so only side * sign tells which
            // way each one faces.
            b.AddFace(gable, side * sign, walls);
        }
        // Door and windows are 0.04 thick, so this offset sets their backs on the wall. The
        // windows clear the door when size.X is above about 3.6.
        var face = foot + front * (size.Y * 0.5f + 0.02f);
        b.AddBox(face + new Vector3(0, 1.0f, 0), new Vector3(0.5f, 1.0f, 0.02f), side, Vector3.UnitY, front, Rgba.FromBytes(90, 60, 40));
        var glass = Rgba.FromBytes(150, 190, 220);
        b.AddBox(face + side * (size.X * 0.28f) + new Vector3(0, 1.8f, 0), new Vector3(0.5f, 0.45f, 0.02f), side, Vector3.UnitY, front, glass);
        b.AddBox(face - side * (size.X * 0.28f) + new Vector3(0, 1.8f, 0), new Vector3(0.5f, 0.45f, 0.02f), side, Vector3.UnitY, front, glass);
    }

    /// <summary>
    /// Point i of a level circle, starting at +Z and moving toward +X. The turn is counted in
    /// segments, not radians: 0.5 with 8 segments is 22.5 degrees.
    /// </summary>
    private static Vector3 Ring(Vector3 centre, float radius, int segments, int i, float turn)
    {
        var angle = MathF.Tau * (i + turn) / segments;
        return centre + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * radius;
    }
}
