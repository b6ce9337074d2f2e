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
    }

    public RaceLevel Template { get; }

    /// <summary>The file in the player's level folder it saves to.</summary>
    public string FileName { get; set; }

    public string Name { get; set; }

    public List<TrackNodeSpec> Nodes { get; } = [];

    public bool Loop { get; set; }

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
            Name = "My level",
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
    public static TrackDraft CopyOf(RaceLevel shipped, string fileName) =>
        new(shipped with { Name = Shorten("My " + shipped.Name), Medals = null }, fileName);

    public TrackSpec Track()
    {
        var track = Template.Track with { Nodes = [.. Nodes], Loop = Loop, Procedural = null, RollingRoad = false };
        var length = TrackLayout.EstimateLength(track);
        // About one segment copy per 10 units, as the loader asks of every road.
        return track with { SegmentsNumber = Math.Clamp((int)MathF.Round(length / 10f), 1, 1000) };
    }

    /// <summary>
    /// The level as a file would hold it: the finish where the template had it when that still
    /// lies on the road, else near the end; placements past the finish are left off.
    /// </summary>
    public RaceLevel ToLevel()
    {
        var track = Track();
        var length = TrackLayout.EstimateLength(track);
        var start = Start;
        var finish = Finish ?? (Template.FinishDistance <= length - FinishBeforeEnd && Template.Track.Nodes.Count == Nodes.Count
            ? Template.FinishDistance
            : MathF.Floor(length - FinishBeforeEnd));
        var last = Loop ? length : finish;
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
            Obstacles = Template.Obstacles.Where(o => o.Distance <= last).ToList(),
            Traffic = Template.Traffic.Where(t => t.Distance <= length).ToList(),
            Swinging = Template.Swinging.Where(s => s.Distance <= last).ToList(),
            Crackers = Template.Crackers.Where(c => c <= length).ToList(),
        };
    }

    /// <summary>What undo and redo swap: everything the editor changes.</summary>
    public DraftState Snapshot() => new([.. Nodes], Loop, Place, TimeOfDay, Start, Finish);

    public void Restore(DraftState state)
    {
        Nodes.Clear();
        Nodes.AddRange(state.Nodes);
        Loop = state.Loop;
        Place = state.Place;
        TimeOfDay = state.TimeOfDay;
        Start = state.Start;
        Finish = state.Finish;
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
public sealed record DraftState(TrackNodeSpec[] Nodes, bool Loop, Place Place, TimeOfDay TimeOfDay, float Start, float? Finish);
