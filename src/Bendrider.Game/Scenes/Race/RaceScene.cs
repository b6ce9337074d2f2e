using System.Numerics;
using Bendrider.Game.Ads;
using Bendrider.Game.Content;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Effects;
using Bendrider.Game.Pause;
using Bendrider.Game.Progression;
using Bendrider.Game.Race;
using Bendrider.Game.Racers;
using Bendrider.Game.RollingRoad;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Game.Track;
using Bendrider.Game.World;
using Bendrider.Game.World.Places;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Race;

/// <summary>
/// Builds a race scene from a <see cref="RaceLevel"/>: the road and its waypoints, the land and
/// scenery, the bikes, the race rig with the bending camera, the riding interface, the finish
/// line with its celebration and panels, the crash obstacles, traffic, swinging obstacles and
/// fireworks arches, the pause menu, the ad controller and the level marker. The build runs in
/// steps, so an asynchronous load can show its progress.
/// </summary>
public sealed partial class RaceScene : SceneDefinition
{
    public const string RoadName = TrackNames.Road;
    public const string RigName = "Race_Camera";
    public const string CameraName = "Main Camera";

    /// <summary>Layer of solid props (obstacles, traffic); the chase camera pulls in front of them.</summary>
    public const int PropsLayer = 9;

    /// <summary>Road segments per separately drawn stretch of road, about 100 m.</summary>
    public const int ChunkSegments = 10;

    /// <summary>
    /// Stretches of road whose middle is farther than this from the camera are drawn from the far
    /// piece: a stretch is about 100 m, so the one the rider is on and the next keep every line.
    /// </summary>
    public const float FarRoadDistance = 130f;

    /// <summary>Every race pays at least this many coins more per race number (see <see cref="CoinBurstFor"/>).</summary>
    public const int CoinsPerRaceNumber = 2;

    private static readonly Vector2 MinimapSize = new(300f, 170f);

    private readonly RaceLevel _level;
    private readonly GameContent _content;

    public RaceScene(RaceLevel level, GameContent content) : base(level.BuildIndex, level.Name)
    {
        _level = level;
        _content = content;
    }

    public RaceLevel Level => _level;

    /// <summary>Where going on from this race leads instead of the race after it; null for the usual way.</summary>
    public int? AfterRace { get; init; }

    private int NextScene => AfterRace ?? BuildIndices.NextAfterRace(_level.BuildIndex);

    /// <summary>"LEVEL 1" for build index 2; "MY LEVEL" for one of the player's own.</summary>
    public static string TitleOf(int buildIndex) => LevelTitle.Of(buildIndex);

    /// <summary>
    /// Coins in the finish burst: the level's own number, but never fewer than six plus two per
    /// race number, so later races pay more (race 1 pays 8 coins, 400; race 14 pays 34, 1700).
    /// </summary>
    public static int CoinBurstFor(RaceLevel level) => UserLevels.IsUserScene(level.BuildIndex)
        // A player's own short road must not out-pay the races: it pays what the first race does at most.
        ? System.Math.Min(level.CoinBurst, 6 + CoinsPerRaceNumber)
        : System.Math.Max(level.CoinBurst, 6 + CoinsPerRaceNumber * (level.BuildIndex - BuildIndices.FirstRace + 1));

    public override IEnumerable<float> Build(Scene scene)
    {
        var (road, path) = BuildRoad(scene, _level.Track, _level.Scenery.Road);
        yield return 0.15f;

        var land = scene.CreateObject("Land");
        var bridges = BridgeSpans(_level.Track);
        var terrain = new Terrain(path, _level.Scenery, bridges, PlaceBuilder.LandFor(_level.Scenery.Place));
        terrain.Build(land);
        yield return 0.35f;
        Scenery.Build(land, path, terrain, _level.Scenery);
        PlaceBuilder.Build(land, path, terrain, _level.Scenery, _level.Sky, bridges);
        yield return 0.5f;

        var bikes = RaceBikes.Build(scene, _content.Bikes, _level.Track.RollingRoad ? road : null);
        yield return 0.6f;

        var start = scene.CreateObject("StartPoint");
        var startFrame = path.At(_level.StartDistance);
        start.Placement.Position = startFrame.Position;
        start.Placement.Rotation = startFrame.Rotation();
        var (rig, camera) = BuildRig(scene, bikes, start);
        rig.road = road;
        rig.groundHeight = terrain.HeightAt;

        var trial = TimeTrial.IsTrial(scene.Runtime.Store, _level.BuildIndex);
        var canvas = UiKit.Canvas(scene);
        var countdown = canvas.CreateChild("Countdown").AddComponent<RaceCountdown>();
        var timer = canvas.CreateChild("Race_Timer").AddComponent<RaceTimer>();
        timer.Countdown = countdown;
        timer.Medals = _level.Medals;
        // A circuit is raced for its laps; an open road is ridden once and counts none.
        var laps = _level.Track.Loop ? new LapCounter(_level.Laps) : null;
        var hud = RaceHud.Build(canvas, rig, trial ? TitleOf(_level.BuildIndex) + "  TIME TRIAL" : TitleOf(_level.BuildIndex), _level.Name, laps);
        rig.BikeUI = hud.Widgets;
        rig.speedUnitsText = hud.SpeedUnits;
        rig.Race_info_Panel = hud.InfoPanel;
        rig.resetNotice = hud.ResetNotice;
        yield return 0.7f;

        var finish = BuildFinish(scene, path, camera, bikes, hud.Root, timer);
        if (laps is not null)
            BuildLapCheckpoint(finish.Owner.Parent!, path, finish, laps);
        var panels = FinishPanels.Build(canvas, finish, timer, TitleOf(_level.BuildIndex), CoinBurstFor(_level),
            nextIsRace: BuildIndices.IsRace(NextScene), medals: _level.Medals);
        WirePanels(finish, panels);
        if (trial)
            finish.Trial_panel = TrialPanel.Build(panels.Finish_panel, timer);
        var splits = BuildSplits(scene, path, canvas, timer, trial);
        var ghosts = BuildGhosts(scene, rig, timer);
        finish.NextScene = NextScene;
        var navigation = scene.CreateObject("Navigation").AddComponent<Load_Levels>();
        navigation.NextScene = NextScene;
        var (gameOver, gameOverObject) = FinishPanels.GameOver(canvas, navigation);
        rig.raceOverPanel = gameOverObject;
        rig.ridingInterface = hud.Root;
        gameOver.raceTimer = timer;
        yield return 0.85f;

        var obstacles = BuildObstacles(scene, path, gameOverObject, finish.Owner);
        // A time trial is the same road and obstacles, ridden alone.
        if (!trial)
            BuildTraffic(scene, path, gameOverObject, finish.Owner);
        BuildSwinging(scene, path, gameOverObject, finish.Owner);
        BuildCrackers(scene, path);
        BuildRunOut(scene, path);
        IReadOnlyList<Rival> rivals = !trial && _level.Rivals is { Count: > 0 } desc
            ? RivalSpawner.AddRivals(scene, road, desc.Count, _level.Scenery.Seed, topSpeed: desc.MaxSpeed)
            : [];
        foreach (var rival in rivals)
            rival.Kart.GroundHeight = terrain.HeightAt;
        // Under the level title, clear of the riding controls below it.
        // Ridden alone on an open road the map has no standings or laps beside it, so it is square.
        var mapSize = rivals.Count == 0 && laps is null ? new Vector2(MinimapSize.Y) : MinimapSize;
        var map = Minimap.AddTo(scene, road, canvas, rivals, MinimapCorner.TopLeft, mapSize, new Vector2(0f, 76f));
        map.Laps = laps;
        map.ShowsLaps = laps is not null;
        ProbeTool.AddTo(scene, road);
        // Last on the canvas, so it covers the whole HUD, the minimap's frame too.
        var (loading, bar) = LoadingScreen.Create(canvas);
        navigation.loadingScreen = loading;
        navigation.loadingBar = bar;
        finish.loadingScreen = loading;
        finish.loadingBar = bar;

        var pause = PauseMenu.CreateIn(scene);
        hud.PauseButton.OnClick = pause.Pause;
        AdsController.CreateIn(scene, _content.Settings);
        LevelMarkers.AddTo(scene.CreateObject("Level marker"), _level.BuildIndex);
        var parts = scene.CreateObject("Race").AddComponent<RaceSceneParts>();
        parts.Level = _level;
        parts.Rig = rig;
        parts.Controls = hud.Controls;
        parts.Finish = finish;
        parts.Reward = panels.Reward;
        parts.GameOver = gameOver;
        parts.Road = road;
        parts.Countdown = countdown;
        parts.Timer = timer;
        parts.Pause = pause;
        parts.Obstacles = obstacles;
        parts.Laps = laps;
        parts.Splits = splits;
        parts.Ghosts = ghosts;
        parts.IsTimeTrial = trial;
        yield return 1f;
    }

    /// <summary>
    /// The track object "Road": its nodes, the road lofted along it from the level's pieces and
    /// its waypoint chain. The object is built switched off and switched on once every node and
    /// group is in, so the track's first rebuild sees the whole of it.
    /// </summary>
    private static (SplineFormer Road, TrackPath Path) BuildRoad(Scene scene, TrackSpec desc, RoadLook look)
    {
        var road = scene.CreateObject(RoadName);
        road.SetActive(false);
        var former = road.AddComponent<SplineFormer>();
        former.Loop = desc.Loop;
        former.Coefficient = desc.Coefficient;
        former.EndTangentsMode = desc.EndTangentsMode;
        former.SegmentsNumber = desc.SegmentsNumber;
        former.LoftAngle = desc.LoftAngle;
        former.SegmentScale = desc.SegmentScale;
        former.RollerCoasterFix = desc.RollerCoasterFix;
        former.WaypointsModule.Enabled = true;
        former.WaypointsModule.WaypointsNumber = desc.WaypointsNumber;
        AddSurface(road, former, desc.SegmentsNumber, desc.Groups, desc.RollingRoad, look);
        foreach (var node in desc.Nodes)
        {
            var added = former.AddNodeImmediately(null);
            added.Placement.Position = node.Position;
            added.AdditionalLoftAngle = node.AdditionalLoftAngle;
            added.SetHandles(node.Handles);
        }
        // A closed track ends on a node sitting on its first; level files list each node once.
        if (desc.Loop && desc.Nodes.Count > 0 && desc.Nodes[^1].Position != desc.Nodes[0].Position)
        {
            var closing = former.AddNodeImmediately(null);
            closing.Placement.Position = desc.Nodes[0].Position;
            closing.AdditionalLoftAngle = desc.Nodes[0].AdditionalLoftAngle;
            closing.SetHandles(desc.Nodes[0].Handles);
        }
        if (desc.RollingRoad)
        {
            Randomizer.AddTo(former);
            LoftsWhereSeen.AddTo(former);
        }
        // After the nodes, so it starts after them and before everything built later.
        road.CreateChild("Road settler").AddComponent<RoadSettler>().Road = former;
        road.SetActive(true);
        return (former, new TrackPath(former));
    }

    /// <summary>
    /// The level's lofting groups, each cut into stretches of <see cref="ChunkSegments"/> segments
    /// with a mesh of their own, so the renderer leaves out the stretches behind the camera and
    /// beyond the fog. Every stretch lives on a child of the track object, in the track's space.
    /// The start piece goes on a group's first stretch, the end piece on its last. A road that
    /// rolls is lofted again every frame, so its stretches collide through the plain
    /// <see cref="RoadCollision"/> piece lofted alongside, not through their drawn triangles.
    /// </summary>
    private static void AddSurface(SceneObject road, SplineFormer former, int segmentsNumber, IReadOnlyList<LoftingGroupSpec> groups, bool rolling, RoadLook look)
    {
        // A stretch overlaps the one before it by a hair, so its segment count never rounds down.
        const float overlap = 1e-5f;
        var material = new Material("road") { Lit = true, Colour = Rgba.White };
        former.LoftingGroups = [];
        for (var g = 0; g < groups.Count; g++)
        {
            var desc = groups[g];
            var segments = System.Math.Max(1, (int)MathF.Round((desc.EndPosition - desc.StartPosition) * segmentsNumber));
            var chunks = System.Math.Max(1, (int)MathF.Round(segments / (float)ChunkSegments));
            for (var k = 0; k < chunks; k++)
            {
                var from = desc.StartPosition + (desc.EndPosition - desc.StartPosition) * k / chunks;
                var to = desc.StartPosition + (desc.EndPosition - desc.StartPosition) * (k + 1) / chunks;
                var target = road.CreateChild($"Road {g}.{k}");
                var group = new SplineFormer.LoftingGroup
                {
                    SegmentMesh = RoadLooks.Paint(RoadMeshes.Get(desc.SegmentMesh), look),
                    StartPiece = k == 0 && desc.StartPiece is not null ? RoadMeshes.Get(desc.StartPiece) : null,
                    EndPiece = k == chunks - 1 && desc.EndPiece is not null ? RoadMeshes.Get(desc.EndPiece) : null,
                    StartPosition = k == 0 ? from : from - overlap,
                    EndPosition = to,
                    Weld = desc.Weld,
                    SmoothNormals = desc.SmoothNormals,
                    WeldingDistance = desc.WeldingDistance,
                    MeshFilter = target.AddComponent<MeshHolder>(),
                };
                var renderer = target.AddComponent<MeshRenderer>();
                renderer.Material = material;
                former.LoftingGroups.Add(group);
                if (!rolling && group.StartPiece is null && group.EndPiece is null && RoadMeshes.FarVersionOf(desc.SegmentMesh) is { } farPiece)
                    AddFarStretch(former, target, renderer, group, RoadLooks.Paint(RoadMeshes.Get(farPiece), look));
                if (!desc.Collides)
                    continue;
                var collider = target.AddComponent<Runtime.Physics.MeshCollider>();
                if (!rolling)
                {
                    group.MeshCollider = collider;
                    continue;
                }
                former.LoftingGroups.Add(new SplineFormer.LoftingGroup
                {
                    SegmentMesh = RoadCollision.Piece,
                    StartPosition = group.StartPosition,
                    EndPosition = group.EndPosition,
                    ProcessOriginNormals = false,
                    ProcessOriginTangents = false,
                    Weld = desc.Weld,
                    WeldingDistance = desc.WeldingDistance,
                    MeshCollider = collider,
                });
            }
        }
    }

    /// <summary>
    /// A stretch's plainer twin, lofted from the far piece along the same interval into a mesh
    /// of its own that the stretch's renderer draws once it is <see cref="FarRoadDistance"/>
    /// away. A rolling road is lofted again every frame, so it keeps one mesh per stretch.
    /// </summary>
    private static void AddFarStretch(SplineFormer former, SceneObject stretch, MeshRenderer renderer, SplineFormer.LoftingGroup near, Mesh farPiece)
    {
        // Lofting may hand its target a new mesh, so the renderer follows the target, not a mesh.
        var holder = stretch.CreateChild("Far").AddComponent<MeshHolder>();
        former.LoftingGroups!.Add(new SplineFormer.LoftingGroup
        {
            SegmentMesh = farPiece,
            StartPosition = near.StartPosition,
            EndPosition = near.EndPosition,
            Weld = near.Weld,
            SmoothNormals = near.SmoothNormals,
            WeldingDistance = near.WeldingDistance,
            MeshFilter = holder,
        });
        renderer.FarHolder = holder;
        renderer.FarDistance = FarRoadDistance;
    }

    /// <summary>
    /// Intervals of the curve (fractions of its length) carried by bridge pieces rather than laid
    /// on the ground. A road that rolls turns its edges down through where the ground would lie
    /// and carries riders round underneath, so all of it runs over a valley.
    /// </summary>
    public static List<(float From, float To)> BridgeSpans(TrackSpec track)
    {
        var spans = new List<(float, float)>();
        if (track.RollingRoad)
            spans.Add((0f, 1f));
        foreach (var group in track.Groups)
        {
            if (group.Collides && group.SegmentMesh.Contains("bridge", StringComparison.OrdinalIgnoreCase))
                spans.Add((group.StartPosition, group.EndPosition));
        }
        return spans;
    }

    /// <summary>The race rig "Race_Camera" and its view, a child that bends the world and rolls with the bend.</summary>
    private (BikeCamera Rig, Camera Camera) BuildRig(Scene scene, RaceBikes.Lists bikes, SceneObject start)
    {
        var rigObject = scene.CreateObject(RigName);
        rigObject.Placement.Position = start.Placement.Position + new Vector3(0f, 3f, -6f);
        var rig = rigObject.AddComponent<BikeCamera>();
        rig.StartPoint = start.Placement;
        rig.Bike_prefab = bikes.Templates;
        rig.lineOfSightMask = Runtime.Physics.Layers.Only(PropsLayer);

        var view = rigObject.CreateChild(CameraName);
        view.Tag = "MainCamera";
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = BikeCamera.MinFieldOfView;
        camera.NearClip = 0.25f;
        // Past the fog everything is sky-coloured already.
        camera.FarClip = _level.Scenery.FogDistance + 10f;
        camera.Light = LevelLight.For(_level);
        camera.ClearColour = camera.Light.Horizon;
        camera.FogDistance = _level.Scenery.FogDistance;
        if (_level.Sky.Rain > 0f)
            RainShower.AddTo(view, _level.Sky.Rain, _level.Scenery.Seed);
        if (_level.Sky.LightningEvery > 0f)
            LightningFlashes.AddTo(view, camera.Light, _level.Sky.LightningEvery, _level.Scenery.Seed, scene.CreateObject("Weather"));
        var bend = view.AddComponent<CurveController>();
        var desc = _level.Bend;
        bend.startX = desc.StartX;
        bend.startY = desc.StartY;
        bend.EndX = desc.EndX;
        bend.EndY = desc.EndY;
        bend.Distance = desc.Distance;
        bend.SpeedToChange = desc.SpeedToChange;
        bend.TimeToChange = desc.TimeToChange;
        bend.canUpdate = desc.CanUpdate;
        view.AddComponent<cullFixer>();
        if (_level.Track.RollingRoad)
            view.AddComponent<RollingRoadView>();
        return (rig, camera);
    }
}
