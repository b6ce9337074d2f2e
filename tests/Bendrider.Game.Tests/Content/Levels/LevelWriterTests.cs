/*
 * Saves each shipped level to a temporary folder, loads it back and saves it over the same file,
 * requiring the same text both times, so a field lost or altered between writer and loader shows
 * up.
 */
using Bendrider.Game.Content.Levels;

namespace Bendrider.Game.Tests.Content.Levels;

public sealed class LevelWriterTests : IDisposable
{
    private readonly string _folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bendrider-writer-" + Guid.NewGuid().ToString("N"));

    public LevelWriterTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [MemberData(nameof(ShippedLevels.BuildIndices), MemberType = typeof(ShippedLevels))]
    public void A_saved_level_reads_back_and_saves_again_to_the_same_bytes(int buildIndex)
    {
        var path = System.IO.Path.Combine(_folder, "copy.json");
        LevelWriter.Save(ShippedLevels.All[buildIndex], path);
        var first = File.ReadAllBytes(path);

        var reread = LevelLoader.Load(path, ShippedLevels.Meshes);
        LevelWriter.Save(reread, path);

        // The first bytes were read before the second save overwrote the file. Comparing them as
        // text makes a failure readable.
        Assert.Equal(System.Text.Encoding.UTF8.GetString(first), File.ReadAllText(path));
        Assert.Equal(ShippedLevels.All[buildIndex].Track.Nodes, reread.Track.Nodes);
        Assert.Equal(ShippedLevels.All[buildIndex].FinishDistance, reread.FinishDistance);
        // No ".saving" file may be left beside the level once a save has finished.
        Assert.False(File.Exists(path + ".saving"));
    }
}
