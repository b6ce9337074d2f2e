using System.Numerics;
using Bendrider.Game.Content.Levels;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.World.Places;

/// <summary>
/// Builds the place a level names round its road, from its set pieces, after the land and the
/// scattered scenery: what lies beside the road every few metres (quays, fences, town blocks,
/// lamps, stands) and what stands farther out (cranes, barns, towers, mesas). Nothing is placed
/// within <see cref="ClearOfRoad"/> of the middle of any part of the road.
/// </summary>
public static partial class PlaceBuilder
{
    /// <summary>Set pieces beside the road keep this far from the middle of every part of it (the barriers stand at 4.4).</summary>
    public const float ClearOfRoad = 5.5f;

    /// <summary>How the place shapes the land.</summary>
    public static LandForm LandFor(Place place) => place switch
    {
        Place.Harbour => new LandForm { WaterSide = RoadSide.Right, Shore = 11f, WaterBelowRoad = 2.5f },
        Place.Coast => new LandForm { WaterSide = RoadSide.Right, Shore = 10f, WaterBelowRoad = 6f, WallSide = RoadSide.Left, WallAt = 14f, WallHeight = 16f },
        Place.TwinBridges => new LandForm { WaterSide = RoadSide.Both, Shore = 60f, WaterBelowRoad = 4f, BelowBridge = 14f },
        Place.SnakeValley => new LandForm { WaterSide = RoadSide.Right, RiverOffset = 24f, RiverWidth = 9f, WaterBelowRoad = 1.2f },
        Place.Canyon => new LandForm { WallSide = RoadSide.Both, WallAt = 16f, WallHeight = 30f, Layered = true },
        Place.Viaduct => new LandForm { BelowBridge = 34f, WallSide = RoadSide.Both, WallAt = 12f, WallHeight = -20f },
        _ => LandForm.Plain,
    };

    public static void Build(SceneObject parent, TrackPath path, Terrain ground, ScenerySpec look, SkySpec sky, IReadOnlyList<(float From, float To)> bridges)
    {
        if (look.Place == Place.Countryside)
            return;
        var batch = new PlaceBatch(path, ground, look.Seed);
        var night = sky.TimeOfDay is TimeOfDay.Night or TimeOfDay.Dusk;
        switch (look.Place)
        {
            case Place.Harbour: Harbour(batch); break;
            case Place.Meadow: Meadow(batch); break;
            case Place.PineRidge: PineRidge(batch); break;
            case Place.SnakeValley: SnakeValley(batch); break;
            case Place.Canyon: Canyon(batch); break;
            case Place.Viaduct: Viaduct(batch, bridges); break;
            case Place.Fairground: Fairground(batch); break;
            case Place.City: City(batch, night); break;
            case Place.Coast: Coast(batch); break;
            case Place.TwinBridges: TwinBridges(batch, bridges); break;
            case Place.Orchard: Orchard(batch); break;
            case Place.ThunderRidge: ThunderRidge(batch); break;
            case Place.Dunes: Dunes(batch); break;
            case Place.GrandPrix: GrandPrix(batch); break;
        }
        batch.Build(parent.CreateChild(look.Place.ToString()));
    }

    /// <summary>Walks the road every <paramref name="every"/> units, from <paramref name="from"/> on.</summary>
    private static IEnumerable<float> Every(PlaceBatch batch, float every, float from = 0f)
    {
        for (var d = from; d < batch.Path.Length; d += every)
            yield return d;
    }

    /// <summary>Facing the road from a spot on its right (+1) or left (−1).</summary>
    private static Vector3 TowardRoad(RoadFrame frame, float side) => -frame.Right * MathF.Sign(side);

    private static Vector3 Level(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    private static readonly Rgba[] ContainerPaints =
    [
        Rgba.FromBytes(200, 60, 40), Rgba.FromBytes(40, 100, 170), Rgba.FromBytes(230, 170, 40), Rgba.FromBytes(60, 140, 90), Rgba.FromBytes(120, 120, 130), Rgba.FromBytes(230, 110, 30),
    ];
}
