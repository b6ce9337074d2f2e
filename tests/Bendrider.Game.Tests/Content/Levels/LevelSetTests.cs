/*
 * Loads a whole folder of levels and checks the rules that hold between files: each build index is
 * present, and none is given twice. The constructor copies the shipped levels to a temporary
 * folder, a test damages that copy and calls LoadAll, and Dispose deletes the folder. xUnit
 * creates a new instance for each test, so one test's damage never reaches another.
 */
using Bendrider.Game.Content;
using Bendrider.Game.Content.Levels;

namespace Bendrider.Game.Tests.Content.Levels;

public sealed class LevelSetTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps tests and runs that overlap in time out of each other's folders.
    /// </summary>
    private readonly string _folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bendrider-levels-" + Guid.NewGuid().ToString("N"));

    public LevelSetTests()
    {
        Directory.CreateDirectory(_folder);
        foreach (var file in Directory.GetFiles(ShippedLevels.Folder, LevelLoader.FilePattern))
            System.IO.File.Copy(file, System.IO.Path.Combine(_folder, System.IO.Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private IReadOnlyDictionary<int, RaceLevel> LoadAll() => LevelLoader.LoadAll(_folder, ShippedLevels.Meshes);

    [Fact]
    public void A_complete_copy_of_the_set_loads_by_build_index()
    {
        var levels = LoadAll();
        // Starts at 2 and counts 14, so it expects the indices 2 to 15, in ascending order.
        Assert.Equal(Enumerable.Range(2, 14), levels.Keys);
        Assert.All(levels, pair => Assert.Equal(pair.Key, pair.Value.BuildIndex));
    }

    [Fact]
    public void A_build_index_given_by_two_files_is_rejected_naming_both()
    {
        // The copy keeps index 5 in its content, and the message blames it as the later of the two
        // names.
        System.IO.File.Copy(Path("level-05.json"), Path("level-05b.json"));
        var e = Assert.Throws<ContentException>(LoadAll);
        Assert.Equal("level-05b.json: buildIndex: 5 is already taken by level-05.json", e.Message);
    }

    [Fact]
    public void A_missing_level_file_is_reported_by_the_name_it_should_have()
    {
        System.IO.File.Delete(Path("level-07.json"));
        var e = Assert.Throws<ContentException>(LoadAll);
        Assert.StartsWith("level-07.json: missing: no level file in ", e.Message, StringComparison.Ordinal);
        Assert.EndsWith(" has build index 7", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_file_in_the_set_is_named_in_the_message()
    {
        System.IO.File.WriteAllText(Path("level-11.json"), System.IO.File.ReadAllText(Path("level-11.json")).Replace("\"bridge-segment.obj\"", "\"tunnel-segment.obj\"", StringComparison.Ordinal));
        var e = Assert.Throws<ContentException>(LoadAll);
        Assert.Equal("level-11.json: track.groups[1].segmentMesh: \"tunnel-segment.obj\" does not exist under content/meshes", e.Message);
    }

    /// <summary>
    /// Inside this class the name Path means this method, which is why the framework's class is
    /// written out in full.
    /// </summary>
    private string Path(string name) => System.IO.Path.Combine(_folder, name);
}
