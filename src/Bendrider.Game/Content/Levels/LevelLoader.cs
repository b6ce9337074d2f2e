using System.Globalization;
using System.Text.Json;

namespace Bendrider.Game.Content.Levels;

/// <summary>
/// Reads the race levels from content/levels/level-NN.json and checks them: a broken or
/// inconsistent file is refused with one <see cref="ContentException"/> naming the file, the
/// field and the reason. The format is described in content/levels/README.md.
/// </summary>
public static partial class LevelLoader
{
    public const string FolderName = "levels";

    public const string FilePattern = "level-*.json";

    public const int FirstBuildIndex = 2;

    public const int LastBuildIndex = 15;

    /// <summary>Roads are kept between these lengths (world units), so no race is trivial or endless.</summary>
    public const float ShortestRoad = 250f;

    public const float LongestRoad = 1600f;

    /// <summary>Segment copies are 10 units long and may be stretched or squeezed this far.</summary>
    public const float ShortestSegment = 5f;

    public const float LongestSegment = 20f;

    /// <summary>Nothing may stand this far ahead of the spawn point, so the bike never starts inside something.</summary>
    public const float ClearAfterStart = 15f;

    /// <summary>The file name that holds a build index by convention: level-07.json.</summary>
    public static string FileNameFor(int buildIndex) =>
        string.Create(CultureInfo.InvariantCulture, $"level-{buildIndex:00}.json");

    /// <summary>The shipped levels, from the content folder.</summary>
    public static IReadOnlyDictionary<int, RaceLevel> LoadAll() => LoadAll(ContentPaths.Combine(FolderName));

    /// <summary>
    /// Every level file of a folder by build index. The set must give each build index from 2 to
    /// 15 exactly once. Meshes are looked up in the meshes folder beside it unless one is given.
    /// </summary>
    public static IReadOnlyDictionary<int, RaceLevel> LoadAll(string folder, string? meshFolder = null)
    {
        if (!Directory.Exists(folder))
            throw new ContentException(folder, "the level folder does not exist");
        var meshes = new LevelMeshes(meshFolder ?? DefaultMeshFolder(folder));
        var files = Directory.GetFiles(folder, FilePattern);
        Array.Sort(files, StringComparer.Ordinal);

        var levels = new SortedDictionary<int, RaceLevel>();
        var sources = new Dictionary<int, string>();
        foreach (var path in files)
        {
            var level = Load(path, meshes);
            var name = System.IO.Path.GetFileName(path);
            if (sources.TryGetValue(level.BuildIndex, out var earlier))
                throw ContentException.At(name, "buildIndex", string.Create(CultureInfo.InvariantCulture, $"{level.BuildIndex} is already taken by {earlier}"));
            sources[level.BuildIndex] = name;
            levels[level.BuildIndex] = level;
        }
        for (var i = FirstBuildIndex; i <= LastBuildIndex; i++)
        {
            if (!levels.ContainsKey(i))
                throw new ContentException(FileNameFor(i), string.Create(CultureInfo.InvariantCulture, $"missing: no level file in {folder} has build index {i}"));
        }
        return levels;
    }

    /// <summary>One level file; meshes are looked up in the meshes folder beside its folder unless one is given.</summary>
    public static RaceLevel Load(string path, string? meshFolder = null) =>
        Load(path, new LevelMeshes(meshFolder ?? DefaultMeshFolder(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!)));

    /// <summary>Reads and checks a level's text; <paramref name="fileName"/> names it in messages.</summary>
    public static RaceLevel Parse(string json, string fileName, string meshFolder) =>
        Parse(json, fileName, new LevelMeshes(meshFolder));

    private static string DefaultMeshFolder(string levelFolder) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(levelFolder))!, "meshes");

    private static RaceLevel Load(string path, LevelMeshes meshes)
    {
        var name = System.IO.Path.GetFileName(path);
        return Parse(ContentFile.ReadText(path, name), name, meshes);
    }

    private static RaceLevel Parse(string json, string fileName, LevelMeshes meshes) =>
        ContentJson.Read(json, fileName, "must be an object", root => ReadLevel(LevelJsonObject.Root(fileName, root), meshes), handWritten: true);

    private static RaceLevel ReadLevel(LevelJsonObject root, LevelMeshes meshes)
    {
        var buildIndex = root.Integer("buildIndex", FirstBuildIndex, LastBuildIndex);
        var name = root.Text("name", 24);
        var description = root.OptionalText("description", 160) ?? "";
        var track = ReadTrack(root.Object("track"), meshes);
        var length = TrackLayout.EstimateLength(track);

        var start = root.Number("startDistance", 0f, length, 8f);
        var finish = root.Number("finishDistance", 0f, float.PositiveInfinity);
        if (finish > length)
            throw root.Error("finishDistance", Figures($"{finish} is beyond the road's length estimate of {length:0.#}"));
        if (finish < start + 100f)
            throw root.Error("finishDistance", Figures($"{finish} leaves less than 100 units of race after the start at {start}"));

        var places = new RoadPlaces(track.Loop, track.RollingRoad, start, finish, length);
        var obstacles = ReadObstacles(root, places);
        var traffic = ReadTraffic(root, places);
        var swinging = ReadSwinging(root, places);
        CheckClearance(root, obstacles, swinging, track.RollingRoad);
        var crackers = root.Numbers("crackers", 0f, length, LevelLimits.Crackers);
        var laps = root.Integer("laps", 1, 5, 1);
        if (laps > 1 && !track.Loop)
            throw root.Error("laps", "an open road is ridden once; laps need a loop");
        var rivals = ReadRivals(root.OptionalObject("rivals"));
        var bend = ReadBend(root.OptionalObject("bend"));
        var scenery = ReadScenery(root.OptionalObject("scenery"));
        var sky = ReadSky(root.OptionalObject("sky"));
        var coinBurst = root.Integer("coinBurst", 1, 40, 8);
        var medals = ReadMedals(root.OptionalObject("medals"));
        root.Finish();

        return new RaceLevel
        {
            BuildIndex = buildIndex,
            Name = name,
            Description = description,
            Track = track,
            StartDistance = start,
            FinishDistance = finish,
            Laps = laps,
            Obstacles = obstacles,
            Traffic = traffic,
            Swinging = swinging,
            Crackers = crackers,
            Rivals = rivals,
            Bend = bend,
            Scenery = scenery,
            Sky = sky,
            CoinBurst = coinBurst,
            Medals = medals,
        };
    }

    private static string Figures(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
