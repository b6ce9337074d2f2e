/*
 * Fills a batch with the set pieces of built-up and festive places: city streets, a fairground and
 * a night circuit. Each method steps along the road, tests the ground a piece will cover with one
 * or more calls to Spot, and adds what passes to the stretch's meshes. Pieces with lamps or signs
 * are handed the glowing mesh as well as the lit one. Large pieces are tested at several points,
 * because one clear middle does not keep their ends off a bending road.
 */
using System.Numerics;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.World.Places;

public static partial class PlaceBuilder
{
    private static readonly Rgba[] WallColours =
    [
        Rgba.FromBytes(196, 170, 140), Rgba.FromBytes(150, 150, 160), Rgba.FromBytes(180, 120, 100), Rgba.FromBytes(210, 200, 180), Rgba.FromBytes(120, 130, 150), Rgba.FromBytes(170, 160, 120),
    ];

    /// <summary>
    /// Shared by the city's awnings and the fairground's tents and bunting, so a change here shows
    /// in both places.
    /// </summary>
    private static readonly Rgba[] AwningColours =
    [
        Rgba.FromBytes(200, 40, 40), Rgba.FromBytes(40, 120, 80), Rgba.FromBytes(40, 80, 170), Rgba.FromBytes(230, 160, 30),
    ];

    /// <summary>The city: blocks of flats shoulder to shoulder on both sides, shop fronts under awnings, street lamps on the pavement.</summary>
    private static void City(PlaceBatch batch, bool night)
    {
        const float width = 13f;
        // Blocks 13 wide at steps of 14 leave a gap of 1 on a straight road.
        foreach (var d in Every(batch, width + 1f))
        {
            foreach (var sign in new[] { -1f, 1f })
            {
                // Drawn before the spot is tested because the block's middle depends on it: the
                // front stays 11 from the road whatever the depth. A depth of 10 puts the middle
                // 16 out and asks for 14 clear.
                var depth = batch.Between(8f, 12f);
                // The second and third tests are the front corners, 6.5 either way along the road.
                // If any of the three fails, only this side's block is skipped.
                if (!batch.Spot(d, sign * (11f + depth * 0.5f), 9f + depth * 0.5f, out var frame, out var foot)
                    || !batch.Spot(d - width * 0.5f, sign * 11f, 8f, out _, out _)
                    || !batch.Spot(d + width * 0.5f, sign * 11f, 8f, out _, out _))
                    continue;
                var size = new Vector3(width, batch.Between(9f, 26f), depth);
                var walls = WallColours[batch.Random.Next(WallColours.Length)];
                batch.Lit(d).AddTownBlock(batch.Glow(d), foot, TowardRoad(frame, sign), size, walls, AwningColours[batch.Random.Next(AwningColours.Length)], night, batch.Random);
            }
        }
        foreach (var d in Every(batch, 24f, 6f))
        {
            foreach (var sign in new[] { -6.5f, 6.5f })
            {
                if (batch.Spot(d, sign, ClearOfRoad, out var frame, out var foot))
                    batch.Lit(d).AddStreetLamp(batch.Glow(d), foot, TowardRoad(frame, sign), night);
            }
        }
    }

    /// <summary>
    /// The fairground under grey skies, in the valley the rolling road swings over: tall lamp
    /// posts along both sides with coloured bulbs and bunting strung between them at the
    /// riders' eye height, big wheels, helter-skelter towers and striped tents below.
    /// </summary>
    private static void Fairground(PlaceBatch batch)
    {
        foreach (var d in Every(batch, 170f, 60f))
        {
            var lateral = batch.AnySide(28f, 36f);
            if (batch.Spot(d, lateral, 24f, out var frame, out var foot))
                batch.Lit(d).AddBigWheel(batch.Glow(d), foot, Level(frame.Right), 19f);
        }
        foreach (var d in Every(batch, 230f, 140f))
        {
            // The height is counted from the road, so the top stands 14 above it however deep the
            // valley is: with the road at 30 and the foot at 10, the tower is 34 tall.
            if (batch.Spot(d, batch.AnySide(22f, 26f), 18f, out _, out var foot))
                batch.Lit(d).AddHelterSkelter(foot, batch.Path.At(d).Position.Y + 14f - foot.Y);
        }
        for (var i = 0; i < 16; i++)
        {
            var d = batch.AnyDistance();
            if (batch.Spot(d, batch.AnySide(16f, 45f), 14f, out _, out var foot))
                batch.Lit(d).AddTent(foot, batch.Between(3.5f, 6f), AwningColours[batch.Random.Next(AwningColours.Length)]);
        }
        var bulbs = new[] { Rgba.FromBytes(255, 80, 80), Rgba.FromBytes(255, 220, 60), Rgba.FromBytes(90, 200, 255), Rgba.FromBytes(120, 255, 120) };
        const float every = 22f;
        foreach (var sign in new[] { -9f, 9f })
        {
            // The top of the previous post on this side, or null when there is none to string
            // bunting from. It starts empty for each side, so the last post is not joined to the
            // first on a closed road.
            Vector3? last = null;
            foreach (var d in Every(batch, every, 4f))
            {
                if (!batch.Spot(d, sign, 8f, out var frame, out var foot))
                {
                    // Forgetting the post keeps bunting from being strung across the gap left by a
                    // refused one.
                    last = null;
                    continue;
                }
                // Post tops follow the road's height, not the ground's, so posts grow longer where
                // the land falls away.
                var top = new Vector3(foot.X, batch.Path.At(d).Position.Y + 6f, foot.Z);
                batch.Lit(d).AddCylinder(foot, top, 0.14f, 5, Rgba.FromBytes(230, 230, 236));
                // Colours go by the post's place along the road: distances 4, 26, 48 and 70 give
                // bulbs 0 to 3, and 92 starts again at 0.
                batch.Glow(d).AddBox(top + Vector3.UnitY * 0.25f, new Vector3(0.35f, 0.35f, 0.35f), bulbs[(int)(d / every) % bulbs.Length]);
                // Tops more than 35.2 apart are left unjoined.
                if (last is { } from && Vector3.Distance(from, top) < every * 1.6f)
                    batch.Lit(d).AddBunting(from, top, AwningColours);
                last = top;
            }
        }
    }

    /// <summary>The midnight grand prix: grandstands along the circuit, lit lamps on both sides and glowing signs.</summary>
    private static void GrandPrix(PlaceBatch batch)
    {
        foreach (var d in Every(batch, 95f, 30f))
        {
            // Stands alternate sides: distance 30 gives the right, 125 the left, 220 the right
            // again.
            var sign = (int)(d / 95f) % 2 == 0 ? 1f : -1f;
            const float length = 28f;
            // The front is tested at its middle and 14 either way, and the fourth test covers the
            // ground behind, 17 out. A stand is built only when all four pass, since it is too
            // long and deep for one point to vouch for it.
            if (batch.Spot(d, sign * 10f, 9f, out var frame, out var foot)
                && batch.Spot(d - length * 0.5f, sign * 10f, 8f, out _, out _)
                && batch.Spot(d + length * 0.5f, sign * 10f, 8f, out _, out _)
                && batch.Spot(d, sign * 17f, 14f, out _, out _))
                batch.Lit(d).AddGrandstand(foot, TowardRoad(frame, sign), length, batch.Random);
        }
        foreach (var d in Every(batch, 18f))
        {
            foreach (var sign in new[] { -6.2f, 6.2f })
            {
                if (batch.Spot(d, sign, ClearOfRoad, out var frame, out var foot))
                    batch.Lit(d).AddStreetLamp(batch.Glow(d), foot, TowardRoad(frame, sign), lit: true);
            }
        }
        var neon = new[] { Rgba.FromBytes(255, 40, 160), Rgba.FromBytes(40, 220, 255), Rgba.FromBytes(255, 200, 30), Rgba.FromBytes(120, 255, 90) };
        foreach (var d in Every(batch, 36f, 20f))
        {
            // Signs stand on one random side at each step, unlike the lamps, which come in pairs.
            var lateral = batch.AnySide(8.5f, 10f);
            if (batch.Spot(d, lateral, 7.5f, out var frame, out var foot))
                batch.Lit(d).AddSignBoard(batch.Glow(d), foot, TowardRoad(frame, lateral), neon[batch.Random.Next(neon.Length)], 6f);
        }
    }
}
