/*
 * Fills a batch with the set pieces of places by water: harbour, coast, lake bridges and river
 * valley. The methods read the water level from the batch's terrain and use it to float boats,
 * sink foundations and set rocks and reeds at the surface. Positive offsets are the right side of
 * the road, where the harbour, the sea and the river lie. Ground pieces are tested with Spot,
 * while the bridge towers and cables are placed straight from the road's own position, since they
 * belong to it.
 */
using System.Numerics;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.World.Places;

public static partial class PlaceBuilder
{
    /// <summary>The harbour: a stone quay along the water on the right with bollards and lamps, cranes over the basin, moored boats, and stacked containers on the left.</summary>
    private static void Harbour(PlaceBatch batch)
    {
        var water = batch.Ground.WaterLevel;
        var stone = Rgba.FromBytes(128, 122, 112);
        // Blocks 4.3 long at steps of 4 overlap a little, which closes the joints between them on
        // a straight road.
        foreach (var d in Every(batch, 4f))
        {
            if (!batch.Spot(d, 10.5f, 8f, out var frame, out var foot))
                continue;
            var top = batch.Path.At(d).Position.Y - 0.3f;
            // The block's height runs from 1 below the water to 0.3 below the road, and the
            // ground's own height is ignored. With the road at 5 and the water at 3, it stands
            // from 2 to 4.7.
            var at = new Vector3(foot.X, water - 1f, foot.Z);
            // Every second block is darkened by 8 per cent so the quay reads as separate stones.
            batch.Lit(d).AddStandingBox(at, Level(frame.Forward), new Vector3(4f, top - at.Y, 4.3f), Rgba.Lerp(stone, Rgba.Black, (int)(d / 4f) % 2 * 0.08f));
        }
        foreach (var d in Every(batch, 12f, 6f))
        {
            if (batch.Spot(d, 9f, ClearOfRoad + 2f, out _, out var foot))
                batch.Lit(d).AddCylinder(foot, foot + Vector3.UnitY * 0.8f, 0.25f, 6, Rgba.FromBytes(40, 40, 44));
        }
        foreach (var d in Every(batch, 30f, 10f))
        {
            // The lamps stand on the right, so the way back to the road is the opposite of Right.
            if (batch.Spot(d, 7f, ClearOfRoad, out var frame, out var foot))
                batch.Lit(d).AddStreetLamp(batch.Glow(d), foot, -frame.Right, lit: false);
        }
        foreach (var d in Every(batch, 75f, 30f))
        {
            // The crane is turned to the right, out over the basin. Paint alternates by step:
            // distance 30 gives orange, 105 red.
            if (batch.Spot(d, 12f, 10f, out var frame, out var foot))
                batch.Lit(d).AddCrane(foot, frame.Right, (int)(d / 75f) % 2 == 0 ? Rgba.FromBytes(230, 150, 30) : Rgba.FromBytes(200, 50, 40));
        }
        foreach (var d in Every(batch, 38f, 15f))
        {
            var lateral = batch.Between(19f, 34f);
            // A boat is dropped where the ground rises above the water. Otherwise it takes only
            // its plan position from the ground and sits at the water level.
            if (!batch.Spot(d, lateral, 15f, out var frame, out var foot) || foot.Y > water)
                continue;
            batch.Lit(d).AddBoat(new Vector3(foot.X, water, foot.Z), frame.Forward, batch.Between(7f, 12f), ContainerPaints[batch.Random.Next(ContainerPaints.Length)]);
        }
        foreach (var d in Every(batch, 22f, 5f))
        {
            // Negative, so the containers go on the landward left. The offset is shared by the two
            // stacks, which keeps them in line.
            var lateral = -batch.Between(12f, 26f);
            for (var k = 0; k < 2; k++)
            {
                if (!batch.Spot(d + k * 6.5f, lateral, 10f, out var frame, out var foot))
                    continue;
                // Next(3) gives 0 to 2, so a stack is 1 to 3 high, each container 2.6 above the
                // one below.
                var high = 1 + batch.Random.Next(3);
                for (var h = 0; h < high; h++)
                    batch.Lit(d).AddContainer(foot + Vector3.UnitY * (h * 2.6f), Level(frame.Forward), ContainerPaints[batch.Random.Next(ContainerPaints.Length)]);
            }
        }
    }

    /// <summary>The coast: cliffs rising on the left, the sea to the horizon on the right with rocks in the surf, sails far out and lighthouses on the shore.</summary>
    private static void Coast(PlaceBatch batch)
    {
        var water = batch.Ground.WaterLevel;
        foreach (var d in Every(batch, 14f))
        {
            // Rocks stay at the ground's height whether that is above or below the water, so those
            // beyond the shore can be partly or wholly covered.
            if (batch.Spot(d, batch.Between(13f, 22f), 11f, out _, out var foot))
                batch.Lit(d).AddRock(foot, batch.Between(1.2f, 3.2f), batch.Random);
            if (batch.Spot(d, -batch.Between(13f, 18f), 11f, out _, out var cliff))
                batch.Lit(d).AddRock(cliff, batch.Between(2f, 4.5f), batch.Random);
        }
        foreach (var d in Every(batch, 200f, 60f))
        {
            if (batch.Spot(d, 12.5f, 11f, out _, out var foot))
                batch.Lit(d).AddLighthouse(batch.Glow(d), foot);
        }
        // Allocated once outside the loop, since stack memory is released only when the method
        // returns. Each boat overwrites all three corners.
        Span<Vector3> sail = stackalloc Vector3[3];
        foreach (var d in Every(batch, 45f, 20f))
        {
            if (!batch.Spot(d, batch.Between(45f, 140f), 40f, out var frame, out var foot) || foot.Y > water)
                continue;
            var at = new Vector3(foot.X, water, foot.Z);
            batch.Lit(d).AddBoat(at, frame.Forward, batch.Between(6f, 9f), Rgba.White);
            // A sail on the mast.
            sail[0] = at + Vector3.UnitY * 1.4f + frame.Forward * 1.2f;
            sail[1] = at + Vector3.UnitY * 7f + frame.Forward * 1.2f;
            sail[2] = at + Vector3.UnitY * 1.4f - frame.Forward * 2.5f;
            // The same triangle is added twice, facing opposite ways, so the sail shows from both
            // sides, the second slightly darker.
            batch.Lit(d).AddFace(sail, frame.Right, Rgba.FromBytes(250, 250, 246));
            batch.Lit(d).AddFace(sail, -frame.Right, Rgba.FromBytes(236, 236, 230));
        }
    }

    /// <summary>The twin bridges: a lake round the road, and over each bridge two red towers with a main cable sagging between them and hangers down to the deck.</summary>
    private static void TwinBridges(PlaceBatch batch, IReadOnlyList<(float From, float To)> bridges)
    {
        var water = batch.Ground.WaterLevel;
        foreach (var (from, to) in bridges)
        {
            var start = from * batch.Path.Length;
            var length = (to - from) * batch.Path.Length;
            // The towers stand a fifth of the way in from each end: on a bridge 100 long at 20 and
            // 80, with 60 between them.
            var d0 = start + length * 0.2f;
            var d1 = start + length * 0.8f;
            foreach (var side in new[] { -6.4f, 6.4f })
            {
                var a = batch.Path.At(d0, side);
                var b = batch.Path.At(d1, side);
                var lit = batch.Lit(d0);
                const float height = 16f;
                // The last value is the depth of the tower below the deck, reaching 1 under the
                // water's surface: a deck at 10 over water at 4 gives 7.
                lit.AddBridgeTower(a.Position, a.Right, height, a.Position.Y - water + 1f);
                batch.Lit(d1).AddBridgeTower(b.Position, b.Right, height, b.Position.Y - water + 1f);
                var topA = a.Position + Vector3.UnitY * height;
                var topB = b.Position + Vector3.UnitY * height;
                const int pieces = 10;
                var last = topA;
                for (var k = 1; k <= pieces; k++)
                {
                    // The cable's height above the deck is a parabola in t: 16 at both towers,
                    // where it meets their tops, and 16 - 13.5 = 2.5 at the middle. At t = 0.1 it
                    // is 16 - 13.5 * 0.36, about 11.1.
                    var t = (float)k / pieces;
                    var deck = batch.Path.At(d0 + (d1 - d0) * t, side).Position;
                    // Following the deck's curve in plan, so the cable never cuts across a bending bridge.
                    var sag = deck + Vector3.UnitY * (height - (height - 2.5f) * 4f * t * (1f - t));
                    batch.Lit(d0 + (d1 - d0) * t).AddCable(last, sag);
                    // The last piece ends at the second tower, which needs no hanger, so there are
                    // nine on each side.
                    if (k < pieces)
                        batch.Lit(d0 + (d1 - d0) * t).AddCable(sag, deck + Vector3.UnitY * 1f);
                    last = sag;
                }
                // Back stays from each tower down to the deck's ends.
                lit.AddCable(topA, batch.Path.At(start, side).Position + Vector3.UnitY);
                // Goes into the second tower's stretch, as the first stay goes into the first
                // tower's, so each is drawn together with its tower.
                batch.Lit(d1).AddCable(topB, batch.Path.At(start + length, side).Position + Vector3.UnitY);
            }
        }
        foreach (var d in Every(batch, 20f, 10f))
        {
            // Only where the ground lies under the water. The rock is raised from the lake bed to
            // 0.4 below the surface, or deep water would hide it.
            if (batch.Spot(d, batch.AnySide(50f, 80f), 45f, out _, out var foot) && foot.Y < water)
                batch.Lit(d).AddRock(new Vector3(foot.X, water - 0.4f, foot.Z), batch.Between(1f, 2.5f), batch.Random);
        }
    }

    /// <summary>The snake valley: a river alongside on the right, reeds on its banks and stone footbridges over it.</summary>
    private static void SnakeValley(PlaceBatch batch)
    {
        var water = batch.Ground.WaterLevel;
        var river = batch.Ground.Form.RiverOffset;
        var width = batch.Ground.Form.RiverWidth;
        foreach (var d in Every(batch, 11f))
        {
            // The two lines lie three quarters of the river's width from its middle: 5.25 either
            // way for a width of 7.
            foreach (var bank in new[] { river - width * 0.75f, river + width * 0.75f })
            {
                // Where the bank is already carved below the water, the reeds are lifted to 0.3
                // under the surface instead of standing on the bed.
                if (batch.Spot(d + batch.Between(0f, 6f), bank + batch.Between(-1f, 1f), 14f, out _, out var foot))
                    batch.Lit(d).AddReeds(new Vector3(foot.X, MathF.Max(foot.Y, water - 0.3f), foot.Z), batch.Random);
            }
        }
        foreach (var d in Every(batch, 110f, 50f))
        {
            // The ground point is discarded because it lies on the river bed; the bridge takes its
            // height from the water. Its span is the river's width plus 3 on either side. With a
            // river offset under 16 no bridge would pass the clearance.
            if (batch.Spot(d, river, 16f, out var frame, out _))
                batch.Lit(d).AddStoneBridge(new Vector3(frame.Position.X, water + 0.6f, frame.Position.Z), Level(frame.Right), width + 6f);
        }
    }
}
