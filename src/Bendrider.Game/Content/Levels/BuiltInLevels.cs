using System.Numerics;
using Bendrider.Game.Track;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Content.Levels;

/// <summary>
/// Levels described in code, for race scenes that have no level file: the first race, a country
/// road of about 1.2 km with an S-bend, a long straight with traffic, a barrier block and a crate
/// to dodge, a swinging block, a fireworks arch and the finish.
/// </summary>
public static class BuiltInLevels
{
    public const string RoadSegment = "road-segment.obj";
    public const string RoadStart = "road-start.obj";
    public const string RoadEnd = "road-end.obj";

    /// <summary>Every level built in, by build index.</summary>
    public static IReadOnlyList<RaceLevel> All() => [Level2()];

    public static RaceLevel Level2() => new()
    {
        BuildIndex = 2,
        Name = "Country Run",
        Description = "A quiet road through the hills, if you mind the traffic and the swinging block.",
        Track = new TrackSpec
        {
            Nodes =
            [
                new(new Vector3(0f, 0f, 0f)),
                new(new Vector3(0f, 0f, 60f)),
                new(new Vector3(0f, 0f, 140f)),
                new(new Vector3(38f, 1.5f, 262f)),
                new(new Vector3(112f, 3f, 334f)),
                new(new Vector3(150f, 3f, 410f)),
                // Four nodes on one line: the road between the middle two is dead straight for the traffic.
                new(new Vector3(150f, 3f, 480f)),
                new(new Vector3(150f, 3f, 660f)),
                new(new Vector3(150f, 3f, 730f)),
                new(new Vector3(112f, 1.5f, 850f)),
                new(new Vector3(44f, 0f, 932f)),
                new(new Vector3(20f, 0f, 1040f)),
                new(new Vector3(20f, 0f, 1140f)),
                new(new Vector3(20f, 0f, 1300f)),
            ],
            EndTangentsMode = SplineFormer.EndTangentsModes.Clamp,
            SegmentsNumber = 125,
            WaypointsNumber = 100,
            Groups = [new LoftingGroupSpec { SegmentMesh = RoadSegment, StartPiece = RoadStart, EndPiece = RoadEnd }],
        },
        StartDistance = 8f,
        FinishDistance = 1180f,
        Obstacles =
        [
            new(ObstacleKind.Block, 300f, -1.7f),
            new(ObstacleKind.Crate, 790f, 1.8f),
            new(ObstacleKind.Cone, 292f, -3f),
            new(ObstacleKind.Cone, 296f, -0.4f),
            new(ObstacleKind.Cone, 782f, 0.4f),
        ],
        Traffic =
        [
            new(545f, 1.7f),
            new(590f, 1.7f),
            new(640f, -1.7f),
        ],
        Swinging =
        [
            new(960f, 0f, new Vector3(1.4f, 0f, 0f), new Vector3(1.6f, 0f, 0f), new Vector3(0f, 0f, 25f), new Vector3(0f, 0f, 1.6f)),
        ],
        Crackers = [1110f],
        Bend = new BendSpec(EndX: 0.0025f, EndY: 0.0018f, Distance: 12f, SpeedToChange: 0.35f) { TimeToChange = 9f },
        Scenery = new ScenerySpec
        {
            Sky = Rgba.FromBytes(142, 196, 236),
            Ground = Rgba.FromBytes(96, 158, 78),
            FogDistance = 280f,
            Trees = 420,
            Rocks = 70,
            Poles = 36,
            Buildings = 6,
            Hills = 16,
            Seed = 2,
        },
        CoinBurst = 8,
    };
}
