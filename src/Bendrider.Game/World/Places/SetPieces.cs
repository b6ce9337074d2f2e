/*
 * Appends boxes, beams, cylinders, domes and flat panels to the caller's mesh builder to make
 * roadside objects, from a flower to a dockside crane. A method takes a point on the ground or
 * water, sets up axes from Up, a level direction and usually Side, and writes its parts as offsets
 * along them. The direction must have length one, because offsets multiply it directly, and it
 * must not point straight up, where Side would have nothing to normalise. Methods given a Random
 * advance the caller's sequence, so adding or removing a draw changes whatever is placed after
 * them. Flat strips come from AddPanel in TownPieces, which uses Side and AddStandingBox in
 * return.
 */
using System.Numerics;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.World.Places;

/// <summary>
/// Low-poly set pieces of the places, added to a builder at a foot on the ground and turned to
/// face along <c>front</c> (level): quays and cranes, fences and barns, towers, bridges, rock,
/// buildings, lamps and stands. Sizes are in metres, as the bike sees them.
/// </summary>
public static class SetPieces
{
    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>A box standing on <paramref name="foot"/>, turned to face <paramref name="front"/>; size is width, height, depth.</summary>
    public static void AddStandingBox(this LowPolyMeshBuilder b, Vector3 foot, Vector3 front, Vector3 size, Rgba colour)
    {
        // AddBox takes a centre and half sizes, so the size is halved and the box lifted by half
        // its height. A 2.6 high box gets its centre at 1.3 and its underside exactly at the foot.
        var side = Side(front);
        b.AddBox(foot + Up * (size.Y * 0.5f), size * 0.5f, side, Up, front, colour);
    }

    /// <summary>
    /// The 6 m length runs along front, so the long walls face plus and minus side rather than
    /// front.
    /// </summary>
    public static void AddContainer(this LowPolyMeshBuilder b, Vector3 foot, Vector3 front, Rgba paint)
    {
        b.AddStandingBox(foot, front, new Vector3(2.4f, 2.6f, 6f), paint);
        var side = Side(front);
        // Corrugation ribs on both long sides, as flat strips.
        var rib = Rgba.Lerp(paint, Rgba.Black, 0.3f);
        // Five ribs at 1.1 m steps reach 2.2 m either way, inside the 3 m half length. They stand
        // at 1.22 from the middle, 2 cm outside the wall at 1.2, because a strip level with the
        // wall would flicker against it.
        for (var k = -2; k <= 2; k++)
        {
            foreach (var s in new[] { -1f, 1f })
                b.AddPanel(foot + front * (k * 1.1f) + side * (s * 1.22f) + Up * 1.3f, front * 0.09f, Up * 1.15f, side * s, rib);
        }
    }

    /// <summary>A dockside crane: four legs, a machine house and a boom reaching out over <paramref name="reach"/>.</summary>
    public static void AddCrane(this LowPolyMeshBuilder b, Vector3 foot, Vector3 reach, Rgba paint)
    {
        // The crane's sizes are fixed and measured along reach, so reach is a direction and not a
        // distance: a longer vector would stretch the boom and the leg spacing.
        var along = Side(reach);
        foreach (var s in new[] { -1f, 1f })
        {
            foreach (var t in new[] { -1f, 1f })
                b.AddBeam(foot + along * (s * 3f) + reach * (t * 2.5f), foot + along * (s * 2.6f) + reach * (t * 2f) + Up * 14f, 0.5f, 0.5f, paint);
        }
        // Centred at 16 with a half height of 2, the machine house starts at 14, just where the
        // legs end. Moving one means moving the other.
        b.AddBox(foot + Up * 16f, new Vector3(3.2f, 2f, 3.2f), along, Up, reach, paint);
        b.AddBox(foot + Up * 15.2f + reach * 2.5f, new Vector3(1f, 0.8f, 1f), along, Up, reach, Rgba.FromBytes(60, 70, 80));
        // The boom runs from 8 m behind the foot to 24 m in front. The two stays below drop from
        // the mast top at 22 to points just short of its ends, and the hoist line hangs from 16 m
        // out down to a height of 8.
        b.AddBeam(foot + Up * 17.5f - reach * 8f, foot + Up * 17.5f + reach * 24f, 1.1f, 1.1f, paint);
        b.AddBeam(foot + Up * 22f, foot + Up * 17.6f + reach * 22f, 0.15f, 0.15f, Rgba.FromBytes(40, 40, 44));
        b.AddBeam(foot + Up * 22f, foot + Up * 17.6f - reach * 7f, 0.15f, 0.15f, Rgba.FromBytes(40, 40, 44));
        b.AddBeam(foot + Up * 17.5f, foot + Up * 22f, 0.6f, 0.6f, paint);
        b.AddBeam(foot + Up * 17f + reach * 16f, foot + Up * 8f + reach * 16f, 0.06f, 0.06f, Rgba.FromBytes(30, 30, 30));
    }

    /// <summary>A small boat on the water: hull, cabin and a mast.</summary>
    public static void AddBoat(this LowPolyMeshBuilder b, Vector3 waterline, Vector3 front, float length, Rgba hull)
    {
        var side = Side(front);
        // Plan sizes scale with length but hull and cabin heights do not. At length 10 the hull is
        // 3.2 wide and 8 long, and reaches from 0.5 below the waterline to 1.1 above it.
        var w = length * 0.32f;
        b.AddBox(waterline + Up * 0.3f, new Vector3(w * 0.5f, 0.8f, length * 0.4f), side, Up, front, hull);
        // The bow is a single deck triangle, level with the hull's top at 1.1 and carrying on from
        // its front edge at 0.4 of the length to a point at 0.6.
        Span<Vector3> bow = stackalloc Vector3[3];
        bow[0] = waterline + front * (length * 0.4f) - side * (w * 0.5f) + Up * 1.1f;
        bow[1] = waterline + front * (length * 0.4f) + side * (w * 0.5f) + Up * 1.1f;
        bow[2] = waterline + front * (length * 0.6f) + Up * 1.1f;
        b.AddFace(bow, Up, Rgba.Lerp(hull, Rgba.White, 0.5f));
        b.AddBox(waterline + Up * 1.9f - front * (length * 0.1f), new Vector3(w * 0.35f, 0.8f, length * 0.15f), side, Up, front, Rgba.FromBytes(236, 236, 230));
        b.AddCylinder(waterline + Up * 1.1f + front * (length * 0.15f), waterline + Up * (length * 0.9f) + front * (length * 0.15f), 0.08f, 4, Rgba.FromBytes(200, 190, 170));
    }

    /// <summary>A fence along <paramref name="along"/> from <paramref name="from"/>: posts and two rails.</summary>
    public static void AddFence(this LowPolyMeshBuilder b, Vector3 from, Vector3 to, Rgba wood)
    {
        var length = Vector3.Distance(from, to);
        // Counts the gaps, not the posts; the loop runs one further to close the far end. A 10 m
        // fence gets 4 gaps and 5 posts, a 6 m one 2 gaps of 3 m. The minimum of one keeps the
        // division below valid for short fences.
        var posts = System.Math.Max(1, (int)(length / 2.5f));
        for (var k = 0; k <= posts; k++)
        {
            var p = Vector3.Lerp(from, to, (float)k / posts);
            b.AddBeam(p - Up * 0.2f, p + Up * 1.2f, 0.14f, 0.14f, wood);
        }
        // Rails run straight from end to end, and posts are set on that same line, so a dip or
        // hump in the ground between the ends is not followed.
        b.AddBeam(from + Up * 0.55f, to + Up * 0.55f, 0.06f, 0.14f, wood);
        b.AddBeam(from + Up * 1.0f, to + Up * 1.0f, 0.06f, 0.14f, wood);
    }

    public static void AddHayBale(this LowPolyMeshBuilder b, Vector3 foot, Vector3 front)
    {
        var side = Side(front);
        // The bale lies on its round side with its axis along side. The lift equals the radius,
        // 0.75, so it just touches the ground.
        b.AddCylinder(foot + Up * 0.75f - side * 0.8f, foot + Up * 0.75f + side * 0.8f, 0.75f, 8, Rgba.FromBytes(222, 190, 96), Rgba.FromBytes(200, 164, 74));
    }

    /// <summary>A red barn with a white-trimmed door and a steep grey roof.</summary>
    public static void AddBarn(this LowPolyMeshBuilder b, Vector3 foot, Vector3 front)
    {
        var red = Rgba.FromBytes(170, 44, 36);
        b.AddHouse(foot, front, new Vector2(12f, 9f), red, Rgba.FromBytes(88, 86, 92));
        var side = Side(front);
        // The house is 9 deep, which puts its front wall at 4.5. The door is centred just past
        // that and the white cross a little farther out, so neither sinks into the wall.
        b.AddBox(foot + front * 4.52f + Up * 1.6f, new Vector3(1.5f, 1.6f, 0.03f), side, Up, front, Rgba.FromBytes(120, 30, 24));
        b.AddBeam(foot + front * 4.56f + side * 1.5f, foot + front * 4.56f - side * 1.5f + Up * 3.2f, 0.18f, 0.05f, Rgba.White);
        b.AddBeam(foot + front * 4.56f - side * 1.5f, foot + front * 4.56f + side * 1.5f + Up * 3.2f, 0.18f, 0.05f, Rgba.White);
        // With a radius of 1.8 and its middle 8 m out, the silo's near edge is at 6.2, just clear
        // of the 12 m wide barn's end at 6.
        b.AddCylinder(foot + side * 8f, foot + side * 8f + Up * 9f, 1.8f, 8, Rgba.FromBytes(190, 196, 200), Rgba.FromBytes(150, 156, 160));
        b.AddDome(foot + side * 8f + Up * 9f, 1.8f, 1.3f, 8, 2, Rgba.FromBytes(170, 176, 180), Rgba.FromBytes(200, 206, 210), 0f, Shared);
    }

    public static void AddFlower(this LowPolyMeshBuilder b, Vector3 foot, Rgba petals)
    {
        // Seen from the road a flower is a fleck of colour over the grass: one small block.
        b.AddBox(foot + Up * 0.35f, new Vector3(0.3f, 0.3f, 0.3f), petals);
    }

    /// <summary>A wooden lookout tower: four legs, braces, a platform with a rail and a roof.</summary>
    public static void AddLookout(this LowPolyMeshBuilder b, Vector3 foot, Vector3 front)
    {
        var side = Side(front);
        var wood = Rgba.FromBytes(120, 86, 56);
        const float h = 12f;
        foreach (var s in new[] { -1f, 1f })
        {
            foreach (var t in new[] { -1f, 1f })
                b.AddBeam(foot + side * (s * 2.2f) + front * (t * 2.2f), foot + side * (s * 1.5f) + front * (t * 1.5f) + Up * h, 0.3f, 0.3f, wood);
            // One brace for each side, climbing from the back near the ground to the front 2 m
            // below the platform and leaning inward with the legs.
            b.AddBeam(foot + side * (s * 2f) - front * 2f + Up * 1f, foot + side * (s * 1.7f) + front * 1.7f + Up * (h - 2f), 0.15f, 0.15f, wood);
        }
        b.AddBox(foot + Up * h, new Vector3(2.2f, 0.15f, 2.2f), side, Up, front, wood);
        b.AddBox(foot + Up * (h + 0.7f) + front * 2.1f, new Vector3(2.2f, 0.5f, 0.05f), side, Up, front, wood);
        b.AddBox(foot + Up * (h + 0.7f) - front * 2.1f, new Vector3(2.2f, 0.5f, 0.05f), side, Up, front, wood);
        b.AddCone(foot + Up * (h + 2.6f), 2.8f, 2f, 4, Rgba.FromBytes(90, 60, 44), 0.5f);
        // The parity of k picks the side and its half picks back or front, which gives the four
        // corners. The posts end at h + 2.6, where the roof cone starts.
        for (var k = 0; k < 4; k++)
        {
            var c = foot + side * (k % 2 == 0 ? -1.9f : 1.9f) + front * (k < 2 ? -1.9f : 1.9f);
            b.AddBeam(c + Up * h, c + Up * (h + 2.6f), 0.15f, 0.15f, wood);
        }
    }

    /// <summary>A clump of reeds.</summary>
    public static void AddReeds(this LowPolyMeshBuilder b, Vector3 foot, Random random)
    {
        for (var k = 0; k < 5; k++)
        {
            // Stems start within 0.7 m of the foot on each axis and rise 1.4 to 2.4 m. A stem
            // takes five draws, so a clump advances the caller's Random by 25.
            var at = foot + new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f) * 1.4f;
            var top = at + new Vector3((random.NextSingle() - 0.5f) * 0.5f, 1.4f + random.NextSingle(), (random.NextSingle() - 0.5f) * 0.5f);
            // A stem is a thin strip seen from either side: four triangles where a beam costs twelve.
            var across = new Vector3(0.03f, 0f, 0f);
            // Half the stem's own vector serves as the panel's half height, so the strip runs
            // exactly from root to tip even when it leans.
            b.AddPanel((at + top) * 0.5f, across, (top - at) * 0.5f, Vector3.UnitZ, Rgba.FromBytes(120, 150, 70));
            b.AddPanel((at + top) * 0.5f, across, (top - at) * 0.5f, -Vector3.UnitZ, Rgba.FromBytes(120, 150, 70));
            if (k % 2 == 0)
                b.AddBeam(top - Vector3.Normalize(top - at) * 0.4f, top, 0.14f, 0.14f, Rgba.FromBytes(110, 76, 46));
        }
    }

    /// <summary>An arched stone footbridge <paramref name="span"/> long, running across <paramref name="front"/>.</summary>
    public static void AddStoneBridge(this LowPolyMeshBuilder b, Vector3 middle, Vector3 across, float span)
    {
        var stone = Rgba.FromBytes(150, 140, 124);
        var side = Side(across);
        const int pieces = 7;
        for (var k = 0; k < pieces; k++)
        {
            // t runs from -0.5 to 0.5 along the span, and 1 - 4t² gives an arch that is zero at
            // both ends and 2.2 m at the middle. The first piece climbs from 0 to about 1.08. An
            // odd number of pieces leaves the centre one level, at about 2.16.
            var t0 = (float)k / pieces - 0.5f;
            var t1 = (float)(k + 1) / pieces - 0.5f;
            var p0 = middle + across * (t0 * span) + Up * (2.2f * (1f - 4f * t0 * t0));
            var p1 = middle + across * (t1 * span) + Up * (2.2f * (1f - 4f * t1 * t1));
            b.AddBeam(p0, p1, 2.6f, 0.6f, Rgba.Lerp(stone, Rgba.Black, (k % 2) * 0.08f));
            b.AddBeam(p0 + side * 1.25f + Up * 0.5f, p1 + side * 1.25f + Up * 0.5f, 0.2f, 0.6f, stone);
            b.AddBeam(p0 - side * 1.25f + Up * 0.5f, p1 - side * 1.25f + Up * 0.5f, 0.2f, 0.6f, stone);
        }
        // The end blocks reach from 2.6 below the bridge's end level to 0.6 above it, so they
        // still meet ground that falls away there.
        foreach (var s in new[] { -0.5f, 0.5f })
            b.AddBox(middle + across * (s * span) - Up * 1f, new Vector3(1.6f, 1.6f, 1.6f), side, Up, across, stone);
    }

    /// <summary>A flat-topped mesa in layers of rock.</summary>
    public static void AddMesa(this LowPolyMeshBuilder b, Vector3 foot, float radius, float height, Random random)
    {
        var layers = 4;
        for (var k = 0; k < layers; k++)
        {
            // A layer is 6 percent of the base radius narrower than the one below: a radius of 20
            // gives 20, 18.8, 17.6 and 16.4. The ledges this leaves show the cap colour.
            var r = radius * (1f - k * 0.06f);
            var colour = k % 2 == 0 ? Rgba.FromBytes(196, 112, 66) : Rgba.FromBytes(226, 150, 96);
            b.AddCylinder(foot + Up * (height * k / layers), foot + Up * (height * (k + 1) / layers), r, 9, colour, Rgba.FromBytes(206, 130, 80));
        }
        b.AddRock(foot + new Vector3(radius * 0.9f, 0, 0), radius * 0.3f, random);
    }

    /// <summary>A saguaro cactus with one or two arms.</summary>
    public static void AddCactus(this LowPolyMeshBuilder b, Vector3 foot, Vector3 front, float height)
    {
        var green = Rgba.FromBytes(70, 128, 70);
        var side = Side(front);
        b.AddCylinder(foot, foot + Up * height, 0.3f, 6, green);
        // Both arms are built each time, one on either side at different heights. The beam is the
        // elbow, and the upright must start at its outer end. Height scales the levels only; the
        // arms' reach stays fixed.
        b.AddBeam(foot + Up * (height * 0.45f), foot + Up * (height * 0.45f) + side * 0.9f, 0.4f, 0.4f, green);
        b.AddCylinder(foot + Up * (height * 0.45f) + side * 0.9f, foot + Up * (height * 0.8f) + side * 0.9f, 0.22f, 6, green);
        b.AddBeam(foot + Up * (height * 0.6f), foot + Up * (height * 0.6f) - side * 0.7f, 0.36f, 0.36f, green);
        b.AddCylinder(foot + Up * (height * 0.6f) - side * 0.7f, foot + Up * (height * 0.85f) - side * 0.7f, 0.2f, 6, green);
    }

    /// <summary>A palm: a leaning trunk in segments and a crown of drooping leaves.</summary>
    public static void AddPalm(this LowPolyMeshBuilder b, Vector3 foot, float height, Random random)
    {
        var lean = new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f) * 0.5f;
        var trunk = Rgba.FromBytes(140, 110, 76);
        var at = foot;
        for (var k = 0; k < 4; k++)
        {
            // The sideways step grows with k, so the trunk curves more toward the top. The steps
            // add up to five times lean, at most 1.25 m on each axis, and the crown grows from
            // wherever the last segment ends.
            var next = at + Up * (height / 4f) + lean * (k + 1) * 0.5f;
            b.AddCylinder(at, next, 0.28f - k * 0.03f, 5, k % 2 == 0 ? trunk : Rgba.Lerp(trunk, Rgba.Black, 0.15f));
            at = next;
        }
        Span<Vector3> leaf = stackalloc Vector3[3];
        for (var k = 0; k < 7; k++)
        {
            // The random turn of up to 0.3 radians is well under the 0.9 between leaves, so they
            // keep their order round the crown.
            var angle = MathF.Tau * k / 7f + random.NextSingle() * 0.3f;
            var out1 = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var side = new Vector3(out1.Z, 0f, -out1.X);
            leaf[0] = at + side * 0.35f;
            leaf[1] = at - side * 0.35f;
            leaf[2] = at + out1 * 3.6f - Up * 1.4f;
            // The same triangle is added twice, facing up and facing down, so the leaf shows from
            // below as well, in a darker green.
            b.AddFace(leaf, Up, Rgba.FromBytes(60, 140, 60));
            b.AddFace(leaf, -Up, Rgba.FromBytes(44, 110, 48));
        }
    }

    /// <summary>A long low sand ridge.</summary>
    public static void AddDune(this LowPolyMeshBuilder b, Vector3 foot, float length, float height, Random random)
    {
        var sand = Rgba.FromBytes(224, 190, 128);
        // The length is used as the dome's radius, so the dune covers about twice that from edge
        // to edge.
        b.AddDome(foot, length, height, 9, 3, Rgba.Lerp(sand, Rgba.Black, 0.12f), Rgba.Lerp(sand, Rgba.White, 0.1f), 0.12f, random);
    }

    /// <summary>
    /// Serves AddBarn, which has no Random of its own to hand to the silo's dome. The fixed seed
    /// gives the same sequence on each run.
    /// </summary>
    private static readonly Random Shared = new(5);

    /// <summary>Level, at right angles to <paramref name="front"/>.</summary>
    public static Vector3 Side(Vector3 front) => Vector3.Normalize(Vector3.Cross(Up, front));
}
