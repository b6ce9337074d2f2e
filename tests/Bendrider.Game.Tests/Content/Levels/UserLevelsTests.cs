/*
 * Checks how a folder of players' own levels is scanned: the order of the list, the handling of
 * unreadable files, the scene index given to each level and the choice of a free file name. Each
 * test fills its own temporary folder through Put, mostly with shipped levels read as text by
 * Shipped, and then scans it. Dispose removes the folder afterwards.
 */
using Bendrider.Game.Content;
using Bendrider.Game.Content.Levels;

namespace Bendrider.Game.Tests.Content.Levels;

public sealed class UserLevelsTests : IDisposable
{
    private readonly string _folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bendrider-mine-" + Guid.NewGuid().ToString("N"));

    public UserLevelsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Put(string name, string text)
    {
        var path = System.IO.Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static string Shipped(int buildIndex) =>
        File.ReadAllText(System.IO.Path.Combine(ShippedLevels.Folder, LevelLoader.FileNameFor(buildIndex)));

    [Fact]
    public void Every_file_is_listed_by_name_and_a_broken_one_carries_the_loaders_one_line_message()
    {
        Put("b-hills.json", Shipped(3));
        // Misspelling one key makes the level unloadable. The file is written second but its name
        // sorts first, so the expected order can only come from the names.
        var broken = Put("a-broken.json", Shipped(4).Replace("\"segmentsNumber\"", "\"segmentNumber\"", StringComparison.Ordinal));
        Put("notes.txt", "not a level");

        var entries = UserLevels.Scan(_folder, ShippedLevels.Meshes);

        Assert.Equal(["a-broken.json", "b-hills.json"], entries.Select(e => e.FileName));
        Assert.Null(entries[0].Level);
        // The expected text comes from loading the same file directly, so the test holds whatever
        // wording the loader uses.
        var expected = Assert.Throws<ContentException>(() => LevelLoader.Load(broken, ShippedLevels.Meshes)).Message;
        Assert.Equal(expected, entries[0].Problem);
        Assert.DoesNotContain('\n', entries[0].Problem!);
        Assert.Equal(ShippedLevels.All[3].Name, entries[1].Level!.Name);
    }

    [Fact]
    public void A_levels_scene_index_follows_its_file_name_whatever_else_the_folder_holds()
    {
        Put("mine.json", Shipped(2));
        var alone = UserLevels.Scan(_folder, ShippedLevels.Meshes).Single();
        // One new name sorts before mine.json and the other after it, so an index based on the
        // position in the list would change here.
        Put("another.json", Shipped(5));
        Put("zzz.json", Shipped(6));

        var crowded = UserLevels.Scan(_folder, ShippedLevels.Meshes);

        var mine = crowded.Single(e => e.FileName == "mine.json");
        Assert.Equal(alone.SceneIndex, mine.SceneIndex);
        Assert.Equal(mine.SceneIndex, mine.Level!.BuildIndex);
        Assert.All(crowded, e => Assert.True(UserLevels.IsUserScene(e.SceneIndex)));
        Assert.Equal(3, crowded.Select(e => e.SceneIndex).Distinct().Count());
    }

    [Fact]
    public void A_missing_folder_lists_nothing_and_a_free_name_skips_taken_ones()
    {
        Assert.Empty(UserLevels.Scan(System.IO.Path.Combine(_folder, "absent"), ShippedLevels.Meshes));
        // The content is not a usable level. Only the name counts as taken.
        Put("my-level-1.json", "{}");
        Assert.Equal("my-level-2.json", UserLevels.FreeFileName(_folder));
    }
}
