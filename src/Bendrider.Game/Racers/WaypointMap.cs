using System.Numerics;
using Bendrider.Game.Race;
using Bendrider.Game.Track;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Racers;

/// <summary>
/// The race standings and their map. Every frame it projects each racer onto the track's
/// waypoint chain, counts laps from the projections' start crossings, ranks the field by laps and
/// distance along the path, moves a coloured dot per racer over a top view of the track (the
/// leader's dot larger) and writes the player's lap and the running order into a 3D text.
/// A world point (x, y, z) is drawn at (x, z, 0) in this object's own frame.
/// </summary>
public sealed partial class WaypointMap : Component
{
    public const float DotScale = 3f;
    public const float LeaderDotScale = 4f;

    /// <summary>Suffix of a dot's name after its racer's name.</summary>
    public const string DotSuffix = "LR";

    /// <summary>Template of the track line's material.</summary>
    public Material _lineMaterial = new("map line") { Lit = false, Bend = false };

    /// <summary>Template of every dot's material.</summary>
    public Material _dotsMaterial = new("map dot") { Lit = false, Bend = false };

    /// <summary>The track whose waypoint chain ranks the racers.</summary>
    public SplineFormer? _splineFormer;

    /// <summary>The racers, in a fixed order.</summary>
    public List<KartPlace> _places = [];

    /// <summary>Receives the standings text.</summary>
    public Text3D? _text;

    /// <summary>The player's racer: the text shows its laps.</summary>
    public Placement? _player;

    /// <summary>What each dot looks like before its scale (a sphere of diameter 1 by default).</summary>
    public Mesh DotMesh = PrimitiveMeshes.UnitSphere;

    /// <summary>The player's laps of a circuit race; the text then shows "Lap n/N" instead of the crossings counted here.</summary>
    public LapCounter? Laps;

    /// <summary>False on a race ridden once along an open road, where the text shows no lap line.</summary>
    public bool ShowsLaps = true;

    /// <summary>While no live player is set, take the first riding motorbike as the player once it appears.</summary>
    public bool FindsPlayerBike;

    /// <summary>Colour of the player's dot when the map adds the player itself.</summary>
    public Rgba PlayerColor = Rgba.White;

    /// <summary>What the standings call the player's bike when the map adds it itself.</summary>
    public string PlayerDisplayName = "You";

    private LineRenderer? _lineRenderer;
    private readonly List<KartPlace> _ranking = [];
    private bool _started;

    /// <summary>The places from first to last as of the last frame's projections.</summary>
    public IReadOnlyList<KartPlace> Ranking => _ranking;

    /// <summary>The map's line: the projected chain, closed by repeating its first point.</summary>
    public LineRenderer? LineRenderer => _lineRenderer;

    /// <summary>Adds a racer to the standings; after the start its dot is made at once.</summary>
    public KartPlace AddRacer(Placement racer, Rgba colour)
    {
        var place = new KartPlace { KartTransform = racer, Color = colour };
        _places.Add(place);
        if (_started)
            MakeDot(place);
        return place;
    }

    /// <summary>Adds the player's racer and makes it the one whose laps the text shows.</summary>
    public KartPlace AddPlayer(Placement player, Rgba colour)
    {
        _player = player;
        return AddRacer(player, colour);
    }

    protected override void OnSceneStart()
    {
        _lineRenderer = GetComponent<LineRenderer>() ?? Owner.AddComponent<LineRenderer>();
        _lineRenderer.UseWorldSpace = false;
        _lineRenderer.Material = _lineMaterial.Clone();
        DrawTrackLine();
        for (var i = 0; i < _places.Count; i++)
            MakeDot(_places[i]);
        _started = true;
    }

    protected override void OnFrame()
    {
        if (_splineFormer is null)
            return;
        // A bike that is gone (a respawn replaces it) is looked for again.
        if (FindsPlayerBike && !(_player?.Owner).Exists())
            FindPlayerBike();
        // The chain is rebuilt whenever the track changes (a wave laid out at start, a rolling
        // road), so the line follows it instead of keeping the start's shape.
        DrawTrackLine();
        RankFromLastFrame();

        var module = _splineFormer.WaypointsModule;
        var leader = _ranking.Count > 0 ? _ranking[0] : null;
        for (var i = 0; i < _places.Count; i++)
        {
            var place = _places[i];
            if (place.RacerName is null)
                continue;
            place.Data = module.GetPathIntersectionData(place.KartTransform!.Position, place.Data.ClosestWaypoint, place.Data.Waypoints);
            place.Laps += place.Data.LoopIncrement;
            if (place.Dot is { } dot)
            {
                dot.Placement.LocalScale = new Vector3(ReferenceEquals(place, leader) ? LeaderDotScale : DotScale);
                dot.Placement.LocalPosition = ProjectPoint(place.Data.ClosestPoint);
            }
            if (_player is not null && ReferenceEquals(place.KartTransform, _player))
                ShowStandings(Laps?.Current ?? place.Laps);
        }
    }

    /// <summary>The top view: world x to the right, world z upwards, in this object's frame.</summary>
    private static Vector3 ProjectPoint(Vector3 point) => new(point.X, point.Z, 0f);

    private void DrawTrackLine()
    {
        var line = _lineRenderer;
        if (line is null || _splineFormer is null)
            return;
        var chain = _splineFormer.WaypointsModule.Waypoints;
        var n = chain.Count;
        if (n == 0)
        {
            line.PositionCount = 0;
            return;
        }
        if (line.PositionCount != n + 1)
            line.PositionCount = n + 1;
        for (var i = 0; i < n; i++)
            line.SetPosition(i, ProjectPoint(chain[i].Position));
        line.SetPosition(n, ProjectPoint(chain[0].Position));
    }

    /// <summary>
    /// By laps, then distance along the path, both ascending and stable, then reversed: first
    /// place first, and racers tied on both in reverse list order. Racers that are gone drop out.
    /// </summary>
    private void RankFromLastFrame()
    {
        _ranking.Clear();
        for (var i = 0; i < _places.Count; i++)
        {
            var place = _places[i];
            if (place.RacerName is null)
                continue;
            var j = _ranking.Count;
            _ranking.Add(place);
            while (j > 0 && Before(place, _ranking[j - 1]))
            {
                _ranking[j] = _ranking[j - 1];
                j--;
            }
            _ranking[j] = place;
        }
        _ranking.Reverse();
    }

    /// <summary>Ascending order of the sort: fewer laps first, then the shorter distance.</summary>
    private static bool Before(KartPlace a, KartPlace b) =>
        a.Laps < b.Laps || (a.Laps == b.Laps && a.Data.PathDistance < b.Data.PathDistance);

    private void MakeDot(KartPlace place)
    {
        var dot = Owner.CreateChild((place.RacerName ?? "") + DotSuffix);
        dot.Layer = Owner.Layer;
        dot.AddComponent<MeshHolder>().Mesh = DotMesh;
        var material = _dotsMaterial.Clone();
        material.Colour = place.Color;
        place.Material = material;
        var renderer = dot.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.CastsShadow = false;
        place.Dot = dot;
    }

    private void FindPlayerBike()
    {
        foreach (var bike in Runtime.Running<Bike.MotorbikeController>())
        {
            AddPlayer(bike.Placement, PlayerColor).DisplayName = PlayerDisplayName;
            return;
        }
    }
}
