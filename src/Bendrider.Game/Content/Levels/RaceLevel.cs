using System.Numerics;
using Bendrider.Game.Track;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Content.Levels;

/// <summary>
/// Everything that makes one race scene, as a level file describes it. Places along the road are
/// given as a distance in world units from the start of the waypoint chain plus a sideways offset
/// (positive to the rider's right), so a level stays valid when its curve is reshaped.
/// </summary>
public sealed record RaceLevel
{
    /// <summary>Build index of the race scene, 2 to 15.</summary>
    public required int BuildIndex { get; init; }

    /// <summary>Shown on the loading screen and the level button.</summary>
    public required string Name { get; init; }

    public string Description { get; init; } = "";

    public required TrackSpec Track { get; init; }

    /// <summary>Where the player's bike is spawned, as a distance along the road.</summary>
    public float StartDistance { get; init; } = 8f;

    /// <summary>Where the finish line stands, as a distance along the road.</summary>
    public required float FinishDistance { get; init; }

    /// <summary>Laps of a circuit: the finish line ends the race on the last one. An open road is ridden once.</summary>
    public int Laps { get; init; } = 1;

    public IReadOnlyList<ObstacleSpec> Obstacles { get; init; } = [];

    public IReadOnlyList<TrafficSpec> Traffic { get; init; } = [];

    public IReadOnlyList<SwingSpec> Swinging { get; init; } = [];

    /// <summary>Distances of celebration arches whose trigger sets off fireworks.</summary>
    public IReadOnlyList<float> Crackers { get; init; } = [];

    public RivalsSpec? Rivals { get; init; }

    public BendSpec Bend { get; init; } = new();

    public ScenerySpec Scenery { get; init; } = new();

    public SkySpec Sky { get; init; } = new();

    /// <summary>Coins in the finish burst; each arriving coin pays 50.</summary>
    public int CoinBurst { get; init; } = 8;

    /// <summary>Bronze, silver and gold target times; every shipped level has them.</summary>
    public MedalTimes? Medals { get; init; }
}

/// <summary>The road's curve and the meshes lofted along it.</summary>
public sealed record TrackSpec
{
    /// <summary>Node positions in the track's own space, in chain order (at least two).</summary>
    public required IReadOnlyList<TrackNodeSpec> Nodes { get; init; }

    public bool Loop { get; init; }

    public float Coefficient { get; init; } = 0.25f;

    public SplineFormer.EndTangentsModes EndTangentsMode { get; init; } = SplineFormer.EndTangentsModes.Clamp;

    /// <summary>Segment copies along the whole curve.</summary>
    public required int SegmentsNumber { get; init; }

    /// <summary>Roll of the whole road, degrees.</summary>
    public float LoftAngle { get; init; }

    public Vector3 SegmentScale { get; init; } = Vector3.One;

    public bool RollerCoasterFix { get; init; }

    /// <summary>Waypoints sampled from the curve for racers and standings.</summary>
    public int WaypointsNumber { get; init; } = 100;

    /// <summary>At least one group; the first one is the road the bike rides on.</summary>
    public required IReadOnlyList<LoftingGroupSpec> Groups { get; init; }

    /// <summary>When set, the nodes are laid out on a wave at start instead of from <see cref="Nodes"/>.</summary>
    public ProceduralSpec? Procedural { get; init; }

    /// <summary>The road rolls back and forth over time and is rebuilt every frame.</summary>
    public bool RollingRoad { get; init; }
}

public sealed record TrackNodeSpec(Vector3 Position, float AdditionalLoftAngle = 0f)
{
    /// <summary>
    /// Lengths of the node's incoming (X) and outgoing (Y) handles as shares of the distance to
    /// the neighbour on that side; null leaves both to the track's coefficient (automatic).
    /// </summary>
    public Vector2? Handles { get; init; }
}

/// <summary>One lofted mesh over an interval of the curve (fractions 0..1 of its length).</summary>
public sealed record LoftingGroupSpec
{
    /// <summary>A mesh under content/meshes, for example "road-segment.obj".</summary>
    public required string SegmentMesh { get; init; }

    public string? StartPiece { get; init; }

    public string? EndPiece { get; init; }

    public float StartPosition { get; init; }

    public float EndPosition { get; init; } = 1f;

    public bool Weld { get; init; } = true;

    public bool SmoothNormals { get; init; } = true;

    public float WeldingDistance { get; init; } = 0.01f;

    /// <summary>Solid for the bikes (the road); decoration groups may be drawn only.</summary>
    public bool Collides { get; init; } = true;
}

public sealed record ProceduralSpec(int NodesNumber = 4, float Step = 0.25f, float Scale = 5f);

public enum ObstacleKind
{
    /// <summary>A barrier block: hitting it ends the race.</summary>
    Block,
    /// <summary>A low crate that ends the race.</summary>
    Crate,
    /// <summary>A cone: knocked about, harmless.</summary>
    Cone,
}

public sealed record ObstacleSpec(ObstacleKind Kind, float Distance, float Lateral, Vector3? Size = null);

/// <summary>A car driving straight ahead at a fixed speed, starting at a place on the road.</summary>
public sealed record TrafficSpec(float Distance, float Lateral, bool Oncoming = false);

/// <summary>An obstacle that swings or rocks on waves of the clock.</summary>
public sealed record SwingSpec(float Distance, float Lateral, Vector3 MovementDistance, Vector3 MovementFrequency, Vector3 RotationAngle, Vector3 RotationFrequency, bool EndsRace = true)
{
    /// <summary>Width, height and depth of the swinging block.</summary>
    public Vector3 Size { get; init; } = new(1.6f, 1.6f, 1.6f);
}

/// <summary>Computer racers: how many and their top speed (units per second; each bot is held to within one below it).</summary>
public sealed record RivalsSpec(int Count, float MaxSpeed = 18f);

/// <summary>World bend settings, within ±0.004 for the curvatures; <see cref="TimeToChange"/> is the seconds between flips of the vertical bend (5 to 50).</summary>
public sealed record BendSpec(float StartX = 0.002f, float StartY = 0.001f, float EndX = 0.003f, float EndY = 0.002f, float Distance = 10f, float SpeedToChange = 0.5f, bool CanUpdate = true, float TimeToChange = 10f);

/// <summary>How the land around the road looks.</summary>
public sealed record ScenerySpec
{
    public Rgba Sky { get; init; } = new(0.53f, 0.74f, 0.92f);
    public Rgba Ground { get; init; } = new(0.36f, 0.6f, 0.3f);
    public float FogDistance { get; init; } = 260f;
    public int Trees { get; init; } = 60;
    public int Rocks { get; init; } = 20;
    public int Poles { get; init; } = 20;
    public int Buildings { get; init; }
    public int Hills { get; init; } = 8;
    public int Seed { get; init; } = 1;

    /// <summary>The set pieces and lie of the land round the road.</summary>
    public Place Place { get; init; } = Place.Countryside;

    public RoadLook Road { get; init; } = new();
}
