using System.Numerics;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.World.Places;

/// <summary>Set pieces of built-up places: town blocks and shop fronts, lamps, stands, signs, towers and the fairground's rides.</summary>
public static class TownPieces
{
    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>
    /// A block of flats facing <paramref name="front"/>: walls, rows of windows (lit ones go to
    /// <paramref name="glow"/>), a shop front with an awning on the ground floor and a flat roof.
    /// </summary>
    public static void AddTownBlock(this LowPolyMeshBuilder b, LowPolyMeshBuilder glow, Vector3 foot, Vector3 front, Vector3 size, Rgba walls, Rgba awning, bool lit, Random random)
    {
        var side = SetPieces.Side(front);
        b.AddStandingBox(foot - Up * 0.5f, front, size + new Vector3(0f, 0.5f, 0f), walls);
        b.AddStandingBox(foot + Up * size.Y, front, new Vector3(size.X + 0.4f, 0.4f, size.Z + 0.4f), Rgba.Lerp(walls, Rgba.Black, 0.35f));
        var face = foot + front * (size.Z * 0.5f + 0.03f);
        var floors = System.Math.Max(1, (int)((size.Y - 4f) / 3f));
        var columns = System.Math.Max(1, (int)(size.X / 2.6f));
        var dark = Rgba.FromBytes(50, 60, 76);
        var warm = Rgba.FromBytes(255, 214, 130);
        // Windows, shop glass and signs are flat panels on the wall: a box's hidden sides would
        // only cost triangles.
        for (var f = 0; f < floors; f++)
        {
            for (var c = 0; c < columns; c++)
            {
                var at = face + side * ((c + 0.5f) * size.X / columns - size.X * 0.5f) + Up * (4.6f + f * 3f);
                var on = lit && random.Next(3) > 0;
                (on ? glow : b).AddPanel(at, side * 0.6f, Up * 0.75f, front, on ? warm : dark);
            }
        }
        // The shop: a wide window, a sign over it and a striped awning over the pavement.
        (lit ? glow : b).AddPanel(face + Up * 1.5f, side * (size.X * 0.35f), Up * 1.0f, front, lit ? Rgba.FromBytes(250, 236, 190) : Rgba.FromBytes(120, 160, 190));
        (lit ? glow : b).AddPanel(face + Up * 3.5f + front * 0.02f, side * (size.X * 0.3f), Up * 0.35f, front, lit ? Rgba.Lerp(awning, Rgba.White, 0.3f) : awning);
        var slope = Vector3.Normalize(front * 1.6f - Up * 0.6f) * 0.9f;
        for (var k = 0; k < 6; k++)
        {
            var x = (k + 0.5f) / 6f * size.X * 0.8f - size.X * 0.4f;
            b.AddPanel(face + Up * 2.7f + side * x + slope, side * (size.X * 0.4f / 6f), slope, front + Up * 2f, k % 2 == 0 ? awning : Rgba.White);
        }
    }

    /// <summary>A flat rectangle facing <paramref name="outward"/>: two triangles.</summary>
    public static void AddPanel(this LowPolyMeshBuilder b, Vector3 centre, Vector3 halfAcross, Vector3 halfUp, Vector3 outward, Rgba colour)
    {
        Span<Vector3> quad = stackalloc Vector3[4];
        quad[0] = centre - halfAcross - halfUp;
        quad[1] = centre + halfAcross - halfUp;
        quad[2] = centre + halfAcross + halfUp;
        quad[3] = centre - halfAcross + halfUp;
        b.AddFace(quad, outward, colour);
    }

    /// <summary>A street lamp on the verge, its head over <paramref name="towardRoad"/>; the lamp glows when <paramref name="lit"/>.</summary>
    public static void AddStreetLamp(this LowPolyMeshBuilder b, LowPolyMeshBuilder glow, Vector3 foot, Vector3 towardRoad, bool lit)
    {
        var pole = Rgba.FromBytes(50, 54, 60);
        b.AddCylinder(foot, foot + Up * 6.5f, 0.1f, 5, pole);
        b.AddBeam(foot + Up * 6.4f, foot + Up * 6.6f + towardRoad * 1.4f, 0.1f, 0.1f, pole);
        (lit ? glow : b).AddBox(foot + Up * 6.4f + towardRoad * 1.5f, new Vector3(0.35f, 0.14f, 0.5f), SetPieces.Side(towardRoad), Up, towardRoad, lit ? Rgba.FromBytes(255, 240, 190) : Rgba.FromBytes(220, 220, 210));
        if (lit)
        {
            // The pool of light on the verge, kept off the road behind the lamp's foot.
            glow.AddCone(foot + Up * 0.05f - towardRoad * 0.6f, 1.4f, 0.02f, 8, Rgba.FromBytes(110, 100, 70));
        }
    }

    /// <summary>A grandstand along the road: stepped rows of coloured seats under a roof on posts.</summary>
    public static void AddGrandstand(this LowPolyMeshBuilder b, Vector3 foot, Vector3 towardRoad, float length, Random random)
    {
        var along = SetPieces.Side(towardRoad);
        var concrete = Rgba.FromBytes(150, 150, 156);
        var seats = new[] { Rgba.FromBytes(200, 40, 40), Rgba.FromBytes(240, 240, 240), Rgba.FromBytes(30, 80, 180) };
        for (var row = 0; row < 6; row++)
        {
            var at = foot - towardRoad * (row * 1.2f) + Up * (row * 0.8f);
            b.AddBox(at + Up * 0.4f, new Vector3(length * 0.5f, 0.4f + row * 0.4f, 0.6f), along, Up, towardRoad, concrete);
            b.AddBox(at + Up * (0.95f + row * 0.4f) + Up * 0f, new Vector3(length * 0.5f - 0.2f, 0.15f, 0.4f), along, Up, towardRoad, seats[(row + random.Next(2)) % seats.Length]);
        }
        var back = foot - towardRoad * 7f;
        foreach (var s in new[] { -0.5f, 0f, 0.5f })
            b.AddBeam(back + along * (s * length), back + along * (s * length) + Up * 9f, 0.3f, 0.3f, Rgba.FromBytes(60, 60, 70));
        b.AddBox(back + towardRoad * 3.5f + Up * 9f, new Vector3(length * 0.5f + 0.5f, 0.2f, 4.5f), along, Up, towardRoad, Rgba.FromBytes(220, 220, 226));
    }

    /// <summary>A glowing sign board on two legs, facing <paramref name="front"/>.</summary>
    public static void AddSignBoard(this LowPolyMeshBuilder b, LowPolyMeshBuilder glow, Vector3 foot, Vector3 front, Rgba colour, float width)
    {
        var side = SetPieces.Side(front);
        foreach (var s in new[] { -0.4f, 0.4f })
            b.AddBeam(foot + side * (s * width), foot + side * (s * width) + Up * 3f, 0.15f, 0.15f, Rgba.FromBytes(40, 40, 46));
        glow.AddBox(foot + Up * 4f, new Vector3(width * 0.5f, 1f, 0.08f), side, Up, front, colour);
        glow.AddBox(foot + Up * 4f + front * 0.1f, new Vector3(width * 0.35f, 0.25f, 0.02f), side, Up, front, Rgba.White);
    }

    /// <summary>A lighthouse: a tapering white tower with red bands, a gallery and a glowing lamp room.</summary>
    public static void AddLighthouse(this LowPolyMeshBuilder b, LowPolyMeshBuilder glow, Vector3 foot)
    {
        const int bands = 6;
        for (var k = 0; k < bands; k++)
        {
            var r0 = 2.4f - k * 0.22f;
            var colour = k % 2 == 0 ? Rgba.FromBytes(240, 240, 236) : Rgba.FromBytes(200, 40, 40);
            b.AddCylinder(foot + Up * (k * 3f), foot + Up * ((k + 1) * 3f), r0, 10, colour);
        }
        b.AddCylinder(foot + Up * 18f, foot + Up * 18.4f, 1.9f, 10, Rgba.FromBytes(40, 40, 44));
        glow.AddCylinder(foot + Up * 18.4f, foot + Up * 20.2f, 1.1f, 8, Rgba.FromBytes(255, 240, 170));
        b.AddCone(foot + Up * 20.2f, 1.4f, 1.4f, 8, Rgba.FromBytes(200, 40, 40));
        b.AddHouse(foot + new Vector3(3.5f, 0f, 0f), Vector3.UnitZ, new Vector2(5f, 4f), Rgba.FromBytes(240, 240, 236), Rgba.FromBytes(200, 40, 40));
    }

    /// <summary>A suspension tower beside a bridge deck: two legs and a cross beam <paramref name="height"/> above the deck.</summary>
    public static void AddBridgeTower(this LowPolyMeshBuilder b, Vector3 deckFoot, Vector3 across, float height, float footDepth)
    {
        var paint = Rgba.FromBytes(196, 70, 50);
        b.AddBox(deckFoot + Up * ((height - footDepth) * 0.5f), new Vector3(0.7f, (height + footDepth) * 0.5f, 0.9f), across, Up, SetPieces.Side(across), paint);
        b.AddBox(deckFoot + Up * (height + 0.6f), new Vector3(1f, 0.6f, 1.2f), across, Up, SetPieces.Side(across), Rgba.Lerp(paint, Rgba.Black, 0.2f));
    }

    /// <summary>A cable between two points, thin and dark.</summary>
    public static void AddCable(this LowPolyMeshBuilder b, Vector3 from, Vector3 to) =>
        b.AddBeam(from, to, 0.12f, 0.12f, Rgba.FromBytes(60, 60, 66));

    /// <summary>A big wheel facing <paramref name="front"/>: rim, spokes, coloured gondolas and an A-frame.</summary>
    public static void AddBigWheel(this LowPolyMeshBuilder b, LowPolyMeshBuilder glow, Vector3 foot, Vector3 front, float radius)
    {
        var side = SetPieces.Side(front);
        var hub = foot + Up * (radius + 2f);
        var white = Rgba.FromBytes(236, 236, 240);
        foreach (var s in new[] { -1f, 1f })
        {
            b.AddBeam(foot + side * (radius * 0.5f) + front * (s * 0.8f), hub + front * (s * 0.8f), 0.4f, 0.4f, white);
            b.AddBeam(foot - side * (radius * 0.5f) + front * (s * 0.8f), hub + front * (s * 0.8f), 0.4f, 0.4f, white);
        }
        const int spokes = 10;
        var paints = new[] { Rgba.FromBytes(230, 60, 60), Rgba.FromBytes(250, 200, 40), Rgba.FromBytes(60, 140, 230), Rgba.FromBytes(80, 190, 90) };
        for (var k = 0; k < spokes; k++)
        {
            var a0 = MathF.Tau * k / spokes;
            var a1 = MathF.Tau * (k + 1) / spokes;
            var p0 = hub + (side * MathF.Cos(a0) + Up * MathF.Sin(a0)) * radius;
            var p1 = hub + (side * MathF.Cos(a1) + Up * MathF.Sin(a1)) * radius;
            b.AddBeam(p0, p1, 0.3f, 0.3f, white);
            b.AddBeam(hub, p0, 0.12f, 0.12f, white);
            b.AddBox(p0 - Up * 1.1f, new Vector3(0.8f, 0.7f, 0.8f), side, Up, front, paints[k % paints.Length]);
            glow.AddBox(p0 + front * 0.2f, new Vector3(0.15f, 0.15f, 0.15f), Rgba.FromBytes(255, 230, 150));
        }
    }

    /// <summary>A line sagging between two posts with triangular flags hanging from it.</summary>
    public static void AddBunting(this LowPolyMeshBuilder b, Vector3 from, Vector3 to, Rgba[] colours)
    {
        const int flags = 6;
        var across = Vector3.Normalize(Vector3.Cross(Up, to - from));
        Span<Vector3> flag = stackalloc Vector3[3];
        var last = from;
        for (var k = 1; k <= flags; k++)
        {
            var t = (float)k / flags;
            var p = Vector3.Lerp(from, to, t) - Up * (1.2f * 4f * t * (1f - t));
            // The line is a thin strip seen from the side: two triangles where a beam costs twelve.
            b.AddPanel(Vector3.Lerp(last, p, 0.5f), (p - last) * 0.5f, Up * 0.03f, across, Rgba.FromBytes(50, 50, 50));
            b.AddPanel(Vector3.Lerp(last, p, 0.5f), (p - last) * 0.5f, Up * 0.03f, -across, Rgba.FromBytes(50, 50, 50));
            var mid = Vector3.Lerp(last, p, 0.5f);
            var half = (p - last) * 0.3f;
            flag[0] = mid - half;
            flag[1] = mid + half;
            flag[2] = mid - Up * 0.7f;
            b.AddFace(flag, across, colours[k % colours.Length]);
            b.AddFace(flag, -across, colours[k % colours.Length]);
            last = p;
        }
    }

    /// <summary>A helter-skelter: a tower in red and white bands with a slide winding down it and a pointed roof.</summary>
    public static void AddHelterSkelter(this LowPolyMeshBuilder b, Vector3 foot, float height)
    {
        const int bands = 8;
        var step = height / bands;
        for (var k = 0; k < bands; k++)
            b.AddCylinder(foot + Up * (k * step), foot + Up * ((k + 1) * step), 2.6f - k * 0.12f, 8, k % 2 == 0 ? Rgba.FromBytes(220, 40, 40) : Rgba.White);
        b.AddCone(foot + Up * height, 2.4f, 3.5f, 8, Rgba.FromBytes(250, 200, 40));
        var last = foot + Up * height + new Vector3(3f, 0f, 0f);
        for (var k = 1; k <= 24; k++)
        {
            var a = k * MathF.Tau / 8f;
            var p = foot + Up * (height * (1f - k / 24f)) + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 3.2f;
            b.AddBeam(last, p, 1f, 0.15f, Rgba.FromBytes(250, 200, 40));
            last = p;
        }
    }

    /// <summary>A round striped tent with a pennant.</summary>
    public static void AddTent(this LowPolyMeshBuilder b, Vector3 foot, float radius, Rgba stripe)
    {
        const int sides = 10;
        b.AddCylinder(foot, foot + Up * 2.4f, radius, sides, Rgba.FromBytes(240, 236, 226));
        Span<Vector3> panel = stackalloc Vector3[3];
        var apex = foot + Up * (2.4f + radius * 0.8f);
        for (var k = 0; k < sides; k++)
        {
            var a0 = MathF.Tau * k / sides;
            var a1 = MathF.Tau * (k + 1) / sides;
            panel[0] = foot + Up * 2.4f + new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * radius;
            panel[1] = foot + Up * 2.4f + new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * radius;
            panel[2] = apex;
            b.AddFace(panel, (panel[0] + panel[1]) * 0.5f - foot, k % 2 == 0 ? stripe : Rgba.White);
        }
        b.AddBeam(apex, apex + Up * 1.6f, 0.06f, 0.06f, Rgba.FromBytes(60, 60, 60));
        b.AddBox(apex + Up * 1.35f + new Vector3(0.4f, 0, 0), new Vector3(0.4f, 0.2f, 0.02f), stripe);
    }

    /// <summary>A windmill: a tapering tower, a cap and four sails turned toward <paramref name="front"/>.</summary>
    public static void AddWindmill(this LowPolyMeshBuilder b, Vector3 foot, Vector3 front, float turn)
    {
        var side = SetPieces.Side(front);
        b.AddCylinder(foot, foot + Up * 5f, 3f, 8, Rgba.FromBytes(236, 226, 206));
        b.AddCylinder(foot + Up * 5f, foot + Up * 10f, 2.4f, 8, Rgba.FromBytes(226, 216, 196));
        b.AddCone(foot + Up * 10f, 2.7f, 2.5f, 8, Rgba.FromBytes(90, 70, 60));
        var hub = foot + Up * 10.5f + front * 2.8f;
        for (var k = 0; k < 4; k++)
        {
            var a = turn + MathF.PI * 0.5f * k;
            var arm = side * MathF.Cos(a) + Up * MathF.Sin(a);
            b.AddBeam(hub, hub + arm * 8f, 0.25f, 0.25f, Rgba.FromBytes(90, 70, 50));
            var cross = Vector3.Cross(front, arm);
            b.AddBox(hub + arm * 5f + cross * 0.7f, new Vector3(0.7f, 2.9f, 0.03f) * 1f, cross, arm, front, Rgba.FromBytes(230, 220, 200));
        }
    }

    /// <summary>A dark storm cloud: a few flattened lumps.</summary>
    public static void AddStormCloud(this LowPolyMeshBuilder b, Vector3 centre, float size, Random random)
    {
        var low = Rgba.FromBytes(40, 44, 54);
        var high = Rgba.FromBytes(70, 76, 90);
        for (var k = 0; k < 4; k++)
        {
            var at = centre + new Vector3((random.NextSingle() - 0.5f) * size * 1.6f, (random.NextSingle() - 0.5f) * size * 0.2f, (random.NextSingle() - 0.5f) * size);
            b.AddDome(at, size * (0.5f + random.NextSingle() * 0.4f), size * 0.35f, 7, 2, low, high, 0.15f, random);
            b.AddDome(at + Up * 0.01f, size * 0.45f, -size * 0.12f, 7, 1, low, low, 0.1f, random);
        }
    }

    /// <summary>A radio mast with a glowing red lamp on top.</summary>
    public static void AddMast(this LowPolyMeshBuilder b, LowPolyMeshBuilder glow, Vector3 foot, float height)
    {
        var steel = Rgba.FromBytes(150, 150, 160);
        for (var k = 0; k < 3; k++)
        {
            var a = MathF.Tau * k / 3f;
            var leg = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            b.AddBeam(foot + leg * 2f, foot + Up * height + leg * 0.3f, 0.2f, 0.2f, k == 0 ? Rgba.FromBytes(200, 60, 50) : steel);
        }
        glow.AddBox(foot + Up * (height + 0.4f), new Vector3(0.5f, 0.5f, 0.5f), Rgba.FromBytes(255, 40, 30));
    }

    /// <summary>A fruit tree of the orchard: a short trunk, a round crown and red apples.</summary>
    public static void AddFruitTree(this LowPolyMeshBuilder b, Vector3 foot, Random random)
    {
        b.AddCylinder(foot, foot + Up * 1.6f, 0.18f, 5, Rgba.FromBytes(110, 80, 54));
        b.AddDome(foot + Up * 1.3f, 1.8f, 2.6f, 6, 2, Rgba.FromBytes(60, 110, 44), Rgba.FromBytes(96, 150, 60), 0.15f, random);
        // Two apples on the crown's edge: enough to read as fruit at riding speed, few triangles over a whole orchard.
        for (var k = 0; k < 2; k++)
        {
            var a = random.NextSingle() * MathF.Tau;
            b.AddBox(foot + Up * (2f + random.NextSingle()) + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 1.7f, new Vector3(0.18f, 0.18f, 0.18f), Rgba.FromBytes(210, 40, 36));
        }
    }
}
