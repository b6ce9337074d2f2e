using System.Numerics;
using Bendrider.Game.Content.Levels;

namespace Bendrider.Game.Scenes.Editor;

/// <summary>
/// The level being edited: its nodes and loop, which the editor changes, on top of a template
/// level that gives everything else (the road's pieces, the place, the sky, the placements).
/// </summary>
public sealed class TrackDraft
{
    /// <summary>Distances apart of the three nodes a new level starts with: a straight road just long enough to save.</summary>
    public const float NewRoadSpacing = 150f;

    /// <summary>The finish stands this far before the end of an open road.</summary>
    public const float FinishBeforeEnd = 15f;

    public TrackDraft(RaceLevel template, string fileName)
    {
        Template = template;
        FileName = fileName;
        Name = template.Name;
        Loop = template.Track.Loop;
        Place = template.Scenery.Place;
        Start = template.StartDistance;
        TimeOfDay = template.Sky.TimeOfDay;
        foreach (var node in template.Track.Nodes)
            Nodes.Add(node);
        Groups.AddRange(template.Track.Groups);
        Obstacles.AddRange(template.Obstacles);
        Traffic.AddRange(template.Traffic);
        Swinging.AddRange(template.Swinging);
        Crackers.AddRange(template.Crackers);
    }

    public RaceLevel Template { get; }

    /// <summary>The file in the player's level folder it saves to.</summary>
    public string FileName { get; set; }

    public string Name { get; set; }

    public List<TrackNodeSpec> Nodes { get; } = [];

    public bool Loop { get; set; }

    /// <summary>The road's pieces (road, bridge) as the level file's groups: fractions of the curve's length.</summary>
    public List<LoftingGroupSpec> Groups { get; } = [];

    // What stands on the road, in file order; a placement a reshaped road leaves out of bounds
    // stays here, marked, for the player to move or delete.
    public List<ObstacleSpec> Obstacles { get; } = [];

    public List<TrafficSpec> Traffic { get; } = [];

    public List<SwingSpec> Swinging { get; } = [];

    public List<float> Crackers { get; } = [];

    /// <summary>Where the bike starts, along the road.</summary>
    public float Start { get; set; }

    /// <summary>Where the finish stands along the road; null keeps the template's, or puts it near the end.</summary>
    public float? Finish { get; set; }

    /// <summary>The set pieces and land round the road.</summary>
    public Place Place { get; set; }

    /// <summary>The light it is ridden in; a change from the template's takes that time's own sky.</summary>
    public TimeOfDay TimeOfDay { get; set; }

    /// <summary>A fresh level: three nodes in a straight line and the first race's look.</summary>
    public static TrackDraft New(string fileName)
    {
        var template = BuiltInLevels.Level2() with
        {
            Name = NewLevelName(fileName),
            Description = "",
            Obstacles = [],
            Traffic = [],
            Swinging = [],
            Crackers = [],
            Rivals = null,
            Medals = null,
        };
        // The first race's land in the number of trees a level file may ask for.
        template = template with
        {
            Scenery = template.Scenery with { Trees = Math.Min(template.Scenery.Trees, 400) },
        };
        template = template with
        {
            Track = template.Track with
            {
                Nodes = [new(Vector3.Zero), new(new Vector3(0f, 0f, NewRoadSpacing)), new(new Vector3(0f, 0f, 2f * NewRoadSpacing))],
                Loop = false,
            },
        };
        return new TrackDraft(template, fileName);
    }

    /// <summary>A shipped level to edit as the player's own copy; it keeps its look and its placements.</summary>
    /// <summary>
    /// "My level 2" for my-level-2.json: every new level would otherwise be called "My level",
    /// and the MY LEVELS row, which shows the names, could not tell them apart.
    /// </summary>
    private static string NewLevelName(string fileName)
    {
        const string Stem = "my-level-", Extension = ".json";
        var number = fileName.StartsWith(Stem, StringComparison.Ordinal) && fileName.EndsWith(Extension, StringComparison.Ordinal)
            ? fileName[Stem.Length..^Extension.Length]
            : "";
        return number.Length > 0 && number.All(char.IsAsciiDigit) ? "My level " + number : "My level";
    }

    public static TrackDraft CopyOf(RaceLevel shipped, string fileName) =>
        new(shipped with { Name = Shorten("My " + shipped.Name), Medals = null }, fileName);

    /// <summary>The length the loader measures the road by: straight lines through the nodes.</summary>
    public float EstimatedLength()
    {
        var length = 0f;
        for (var i = 1; i < Nodes.Count; i++)
            length += Vector3.Distance(Nodes[i - 1].Position, Nodes[i].Position);
        if (Loop && Nodes.Count > 1)
            length += Vector3.Distance(Nodes[^1].Position, Nodes[0].Position);
        return length;
    }

    /// <summary>How many of a kind stand on the road.</summary>
    public int Count(PlacementKind kind) => kind switch
    {
        PlacementKind.Obstacle => Obstacles.Count,
        PlacementKind.Swing => Swinging.Count,
        PlacementKind.Cracker => Crackers.Count,
        _ => Traffic.Count,
    };

    public bool Holds(PlacedItem placement) => placement.Index >= 0 && placement.Index < Count(placement.Kind);

    /// <summary>Where a placement stands: along the road and across it (a cracker spans the road, across 0).</summary>
    public (float Distance, float Lateral) Where(PlacedItem placement) => placement.Kind switch
    {
        PlacementKind.Obstacle => (Obstacles[placement.Index].Distance, Obstacles[placement.Index].Lateral),
        PlacementKind.Swing => (Swinging[placement.Index].Distance, Swinging[placement.Index].Lateral),
        PlacementKind.Cracker => (Crackers[placement.Index], 0f),
        _ => (Traffic[placement.Index].Distance, Traffic[placement.Index].Lateral),
    };

    public TrackSpec Track() =>
        Template.Track with { Nodes = [.. Nodes], Loop = Loop, Groups = [.. Groups], Procedural = null, RollingRoad = false, SegmentsNumber = SegmentsNumber() };

    /// <summary>About one segment copy per 10 units, as the loader asks of every road.</summary>
    public int SegmentsNumber() => Math.Clamp((int)MathF.Round(EstimatedLength() / 10f), 1, 1000);

    /// <summary>
    /// The level as a file would hold it: the finish where the template had it when that still
    /// lies on the road, else near the end. Every placement goes in as it stands, so a misplaced
    /// one is refused by the loader and shown to be mended rather than dropped unseen.
    /// </summary>
    public RaceLevel ToLevel()
    {
        var track = Track();
        var start = Start;
        var finish = FinishDistance();
        var sky = TimeOfDay == Template.Sky.TimeOfDay
            ? Template.Sky
            : SkyOf(TimeOfDay, Template.Sky);
        return Template with
        {
            Scenery = Template.Scenery with { Place = Place },
            Sky = sky,
            BuildIndex = LevelLoader.FirstBuildIndex,
            Name = Name,
            Track = track,
            StartDistance = start,
            FinishDistance = finish,
            Laps = Loop ? Template.Laps : 1,
            Obstacles = [.. Obstacles],
            Traffic = [.. Traffic],
            Swinging = [.. Swinging],
            Crackers = [.. Crackers],
        };
    }

    /// <summary>Where the finish stands: where it was put, else the template's while that still lies on the road, else near the end.</summary>
    public float FinishDistance()
    {
        if (Finish is { } finish)
            return finish;
        var length = EstimatedLength();
        return Template.FinishDistance <= length - FinishBeforeEnd && Template.Track.Nodes.Count == Nodes.Count
            ? Template.FinishDistance
            : MathF.Floor(length - FinishBeforeEnd);
    }

    /// <summary>What undo and redo swap: everything the editor changes.</summary>
    public DraftState Snapshot() => new([.. Nodes], Loop, Place, TimeOfDay, Start, Finish)
    {
        Groups = [.. Groups],
        Obstacles = [.. Obstacles],
        Traffic = [.. Traffic],
        Swinging = [.. Swinging],
        Crackers = [.. Crackers],
    };

    public void Restore(DraftState state)
    {
        Nodes.Clear();
        Nodes.AddRange(state.Nodes);
        Loop = state.Loop;
        Place = state.Place;
        TimeOfDay = state.TimeOfDay;
        Start = state.Start;
        Finish = state.Finish;
        Refill(Groups, state.Groups);
        Refill(Obstacles, state.Obstacles);
        Refill(Traffic, state.Traffic);
        Refill(Swinging, state.Swinging);
        Refill(Crackers, state.Crackers);
    }

    private static void Refill<T>(List<T> list, T[] items)
    {
        list.Clear();
        list.AddRange(items);
    }

    /// <summary>The preset sky of a time of day, with the template's weather.</summary>
    private static SkySpec SkyOf(TimeOfDay time, SkySpec weather)
    {
        var preset = SkyPresets.Of(time);
        return new SkySpec
        {
            TimeOfDay = time,
            Zenith = preset.Zenith,
            SunDirection = Vector3.Normalize(preset.SunDirection),
            SunColour = preset.SunColour,
            Ambient = preset.Ambient,
            Rain = weather.Rain,
            LightningEvery = weather.LightningEvery,
        };
    }

    private static string Shorten(string name) => name.Length <= 24 ? name : name[..24].TrimEnd();
}

/// <summary>One undo step's worth of a draft.</summary>
public sealed record DraftState(TrackNodeSpec[] Nodes, bool Loop, Place Place, TimeOfDay TimeOfDay, float Start, float? Finish)
{
    public LoftingGroupSpec[] Groups { get; init; } = [];

    public ObstacleSpec[] Obstacles { get; init; } = [];

    public TrafficSpec[] Traffic { get; init; } = [];

    public SwingSpec[] Swinging { get; init; } = [];

    public float[] Crackers { get; init; } = [];
}
