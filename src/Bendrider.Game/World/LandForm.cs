namespace Bendrider.Game.World;

/// <summary>Which side of the road, seen riding along it.</summary>
public enum RoadSide
{
    None,
    Left,
    Right,
    Both,
}

/// <summary>
/// How a place shapes the land round its road: water standing below the road on a side (a sea,
/// a harbour basin, a lake), a river channel alongside, steep walls rising beside it, and how far
/// the valley under a bridge falls. Distances are from the road's middle.
/// </summary>
public sealed record LandForm
{
    public static readonly LandForm Plain = new();

    /// <summary>Where the land falls away into water.</summary>
    public RoadSide WaterSide { get; init; }

    /// <summary>Past this distance from the road the land drops under the water.</summary>
    public float Shore { get; init; } = 14f;

    /// <summary>The water's surface lies this far below the lowest point of the road.</summary>
    public float WaterBelowRoad { get; init; } = 2f;

    /// <summary>A river runs beside the road this far out on the water side (0 for none); the land there is carved down under the water.</summary>
    public float RiverOffset { get; init; }

    public float RiverWidth { get; init; } = 7f;

    /// <summary>Where walls of land rise steeply beside the road (or, with a negative height, where the land falls away from it).</summary>
    public RoadSide WallSide { get; init; }

    public float WallAt { get; init; } = 18f;

    public float WallHeight { get; init; } = 24f;

    /// <summary>The land is coloured in layers by height, as rock strata are.</summary>
    public bool Layered { get; init; }

    /// <summary>How far below a bridge deck the valley floor lies.</summary>
    public float BelowBridge { get; init; } = Terrain.BelowBridge;

    /// <summary>Whether any water stands in the land at all.</summary>
    public bool HasWater => WaterSide != RoadSide.None;

    public static bool Covers(RoadSide side, float sign) =>
        side == RoadSide.Both || (side == RoadSide.Right && sign > 0f) || (side == RoadSide.Left && sign < 0f);
}
