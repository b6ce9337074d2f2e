/*
 * Fills a batch with the set pieces of open-country places, one method per place. The usual path
 * is to pick a distance and a lateral offset, ask Spot for the ground there and whether it is
 * clear of the whole road, and add the shape to the mesh of that distance. Viaduct piers and storm
 * clouds go by the road's own position instead. A refused spot is dropped and not tried again, so
 * the loop counts are upper limits. Random draws come from the batch's one seeded sequence, so
 * adding or reordering a draw changes what is placed after it.
 */
using System.Numerics;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.World.Places;

public static partial class PlaceBuilder
{
    private static readonly Rgba[] FlowerColours =
    [
        Rgba.FromBytes(250, 220, 60), Rgba.FromBytes(240, 90, 120), Rgba.FromBytes(250, 250, 250), Rgba.FromBytes(160, 110, 230), Rgba.FromBytes(250, 140, 40),
    ];

    /// <summary>The meadow: wooden fences along both sides, hay bales, red barns with silos and flowers in the grass.</summary>
    private static void Meadow(PlaceBatch batch)
    {
        var wood = Rgba.FromBytes(150, 112, 74);
        foreach (var d in Every(batch, 6f))
        {
            foreach (var side in new[] { -8f, 8f })
            {
                // A panel needs both its ends clear of the road and less than 9 apart, height
                // included. The ends are 6 apart along the road's middle, but 8 out on the outside
                // of a bend of radius 12 that becomes 6 * 20 / 12 = 10, and the panel is left out.
                if (batch.Spot(d, side, 7f, out _, out var a) && batch.Spot(d + 6f, side, 7f, out _, out var b) && Vector3.Distance(a, b) < 9f)
                    batch.Lit(d).AddFence(a, b, wood);
            }
        }
        for (var i = 0; i < 60; i++)
        {
            var d = batch.AnyDistance();
            // The offset is measured from the road at d, the clearance from every part of the
            // road, so a bale 40 out is still refused where the road winds back within 11 of it.
            // Adding up to one Right to Forward turns the bale by as much as 45 degrees either
            // way.
            if (batch.Spot(d, batch.AnySide(12f, 45f), 11f, out var frame, out var foot))
                batch.Lit(d).AddHayBale(foot, Level(frame.Forward + frame.Right * batch.Between(-1f, 1f)));
        }
        foreach (var d in Every(batch, 140f, 40f))
        {
            var lateral = batch.AnySide(26f, 40f);
            // Lowered by 0.2 so the base does not show a gap where the ground slopes.
            if (batch.Spot(d, lateral, 20f, out var frame, out var foot))
                batch.Lit(d).AddBarn(foot - Vector3.UnitY * 0.2f, TowardRoad(frame, lateral));
        }
        for (var i = 0; i < 320; i++)
        {
            var d = batch.AnyDistance();
            if (batch.Spot(d, batch.AnySide(9f, 30f), 8.5f, out _, out var foot))
                batch.Lit(d).AddFlower(foot, FlowerColours[batch.Random.Next(FlowerColours.Length)]);
        }
    }

    /// <summary>The pine ridge: a dense dark forest close to the road, boulders, and wooden lookout towers.</summary>
    private static void PineRidge(PlaceBatch batch)
    {
        for (var i = 0; i < 200; i++)
        {
            var d = batch.AnyDistance();
            // The height and colours are drawn only after the spot is accepted, so a refused tree
            // uses up fewer random numbers than a planted one.
            if (batch.Spot(d, batch.AnySide(9f, 32f), 8.5f, out _, out var foot))
                batch.Lit(d).AddFir(foot - Vector3.UnitY * 0.2f, batch.Between(7f, 14f), Rgba.Lerp(Rgba.FromBytes(24, 74, 46), Rgba.FromBytes(40, 96, 60), batch.Random.NextSingle()), batch.Random.NextSingle());
        }
        for (var i = 0; i < 40; i++)
        {
            var d = batch.AnyDistance();
            if (batch.Spot(d, batch.AnySide(8f, 20f), 7.5f, out _, out var foot))
                batch.Lit(d).AddRock(foot, batch.Between(0.8f, 2.4f), batch.Random);
        }
        foreach (var d in Every(batch, 190f, 70f))
        {
            var lateral = batch.AnySide(16f, 22f);
            if (batch.Spot(d, lateral, 13f, out var frame, out var foot))
                batch.Lit(d).AddLookout(foot, TowardRoad(frame, lateral));
        }
    }

    /// <summary>The canyon: layered walls (the land's own), mesas beyond them, cacti and fallen rock at their feet.</summary>
    private static void Canyon(PlaceBatch batch)
    {
        foreach (var d in Every(batch, 70f, 20f))
        {
            // The offset starts at 70 but the clearance is only 50, which leaves room for mesas
            // between two legs of a winding road.
            if (batch.Spot(d, batch.AnySide(70f, 150f), 50f, out _, out var foot))
                batch.Lit(d).AddMesa(foot - Vector3.UnitY * 2f, batch.Between(14f, 26f), batch.Between(26f, 44f), batch.Random);
        }
        for (var i = 0; i < 70; i++)
        {
            var d = batch.AnyDistance();
            var lateral = batch.AnySide(8f, 14f);
            if (batch.Spot(d, lateral, 7.5f, out var frame, out var foot))
                batch.Lit(d).AddCactus(foot, Level(frame.Forward), batch.Between(2.5f, 4.5f));
        }
        foreach (var d in Every(batch, 7f))
        {
            if (batch.Spot(d, batch.AnySide(14f, 17f), 12f, out _, out var foot))
                batch.Lit(d).AddRock(foot, batch.Between(1f, 2.6f), batch.Random);
        }
    }

    /// <summary>The viaduct: stone piers and arches under every bridge span, down to a valley floor far below.</summary>
    private static void Viaduct(PlaceBatch batch, IReadOnlyList<(float From, float To)> bridges)
    {
        var stone = Rgba.FromBytes(168, 156, 136);
        var dark = Rgba.FromBytes(132, 122, 106);
        const float bay = 14f;
        foreach (var (from, to) in bridges)
        {
            // Bridge ends are fractions of the road's length. Piers start half a bay in from each
            // end: a bridge 70 long has them at 7, 21, 35, 49 and 63, and one shorter than 14 gets
            // none because start passes end.
            var start = from * batch.Path.Length + bay * 0.5f;
            var end = to * batch.Path.Length - bay * 0.5f;
            for (var d = start; d <= end; d += bay)
            {
                // Spot is not asked here, since a pier stands right under the road and would fail
                // its clearance.
                var deck = batch.Path.At(d);
                var under = deck.Position - Vector3.UnitY * 1.4f;
                // The floor is taken 1 below the ground so the pier's foot is buried. With the
                // deck at 20 and the ground at 5, the pier runs from 4 up to 18.6.
                var floor = batch.Ground.HeightAt(under.X, under.Z) - 1f;
                var lit = batch.Lit(d);
                lit.AddStandingBox(new Vector3(under.X, floor, under.Z), Level(deck.Forward), new Vector3(6.5f, under.Y - floor, 2.6f), stone);
                // The last pier has no neighbour to spring an arch to.
                if (d + bay > end)
                    continue;
                // The arch to the next pier: a curve from springing to crown under the deck.
                const int pieces = 8;
                var next = batch.Path.At(d + bay).Position - Vector3.UnitY * 1.4f;
                // The curve starts 6 below the pier's top, which is what the formula in the loop
                // gives at t = 0, so the first beam meets the pier.
                var last = under - Vector3.UnitY * 6f;
                for (var k = 1; k <= pieces; k++)
                {
                    var t = (float)k / pieces;
                    // The drop below the straight line between pier tops is 6 at both piers and 0
                    // midway. At k = 2, t is 0.25, the sine about 0.71 and the drop about 1.76.
                    // Each arch therefore ends at the height where the next begins.
                    var p = Vector3.Lerp(under, next, t) - Vector3.UnitY * (6f * (1f - MathF.Sin(t * MathF.PI)));
                    lit.AddBeam(last, p, 6.4f, 1.4f, k % 2 == 0 ? stone : dark);
                    last = p;
                }
            }
        }
    }

    /// <summary>The orchard at dusk: patches of fruit trees in rows and windmills turning above them.</summary>
    private static void Orchard(PlaceBatch batch)
    {
        foreach (var d in Every(batch, 55f, 10f))
        {
            var side = batch.Random.Next(2) == 0 ? -1f : 1f;
            for (var row = 0; row < 4; row++)
            {
                for (var k = 0; k < 5; k++)
                {
                    // Rows lie 11, 17, 23 and 29 out, with five trees 6 apart along the road, so a
                    // patch is 24 long. Each position is taken from the road at its own distance,
                    // which makes the rows follow a bend, and each tree is tested alone, so a
                    // patch can have holes. The whole patch goes into the mesh of its first
                    // distance.
                    if (batch.Spot(d + k * 6f, side * (11f + row * 6f), 9f, out _, out var foot))
                        batch.Lit(d).AddFruitTree(foot - Vector3.UnitY * 0.1f, batch.Random);
                }
            }
        }
        foreach (var d in Every(batch, 230f, 60f))
        {
            var lateral = batch.AnySide(30f, 45f);
            if (batch.Spot(d, lateral, 22f, out var frame, out var foot))
                batch.Lit(d).AddWindmill(foot, TowardRoad(frame, lateral), batch.Random.NextSingle());
        }
    }

    /// <summary>Thunder ridge: low black storm clouds over the road, masts with red warning lamps and shattered rock.</summary>
    private static void ThunderRidge(PlaceBatch batch)
    {
        foreach (var d in Every(batch, 45f, 10f))
        {
            // Clouds hang 34 to 50 above the road's height, not the ground's, so they need no
            // clearance and keep their height over a valley.
            var at = batch.Path.At(d, batch.AnySide(10f, 90f)).Position;
            batch.Lit(d).AddStormCloud(at + Vector3.UnitY * batch.Between(34f, 50f), batch.Between(16f, 28f), batch.Random);
        }
        foreach (var d in Every(batch, 280f, 90f))
        {
            if (batch.Spot(d, batch.AnySide(18f, 30f), 14f, out _, out var foot))
                batch.Lit(d).AddMast(batch.Glow(d), foot, 30f);
        }
        foreach (var d in Every(batch, 8f))
        {
            if (batch.Spot(d, batch.AnySide(8f, 16f), 7.5f, out _, out var foot))
                batch.Lit(d).AddRock(foot, batch.Between(0.8f, 2.8f), batch.Random);
        }
    }

    /// <summary>The dunes: long sand ridges either side, and palms gathered in oases.</summary>
    private static void Dunes(PlaceBatch batch)
    {
        for (var i = 0; i < 46; i++)
        {
            var d = batch.AnyDistance();
            var length = batch.Between(14f, 30f);
            // The offset and the clearance both grow with the length, so longer dunes keep further
            // out: a length of 20 gives at least 28 out and 27 clear, a length of 30 gives 38 and
            // 37.
            if (batch.Spot(d, batch.AnySide(length + 8f, 90f), length + 7f, out _, out var foot))
                batch.Lit(d).AddDune(foot - Vector3.UnitY * 1f, length, batch.Between(4f, 9f), batch.Random);
        }
        foreach (var d in Every(batch, 120f, 40f))
        {
            // One offset is shared by the six palms, which then scatter up to 10 along the road
            // and 5 across it. That can bring a palm to 7 from the road, where the clearance of 8
            // refuses it.
            var lateral = batch.AnySide(12f, 22f);
            for (var k = 0; k < 6; k++)
            {
                if (batch.Spot(d + batch.Between(-10f, 10f), lateral + batch.Between(-5f, 5f), 8f, out _, out var foot))
                    batch.Lit(d).AddPalm(foot, batch.Between(6f, 9f), batch.Random);
            }
        }
    }
}
