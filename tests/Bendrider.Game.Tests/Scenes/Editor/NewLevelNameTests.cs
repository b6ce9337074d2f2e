/*
 * Checks that a new draft's name takes the number in its file name, and is plain "My level" when
 * the file name holds no such number.
 */
using Bendrider.Game.Scenes.Editor;

namespace Bendrider.Game.Tests.Scenes.Editor;

public sealed class NewLevelNameTests
{
    [Theory]
    [InlineData("my-level-1.json", "My level 1")]
    [InlineData("my-level-12.json", "My level 12")]
    [InlineData("track.json", "My level")]
    [InlineData("my-level-x.json", "My level")]
    public void A_new_level_takes_its_files_number_so_two_new_levels_read_apart_in_the_my_levels_row(string fileName, string name) =>
        Assert.Equal(name, TrackDraft.New(fileName).Name);
}
