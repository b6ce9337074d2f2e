using Bendrider.Game.Ads;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Progression;
using Bendrider.Game.Race;
using Bendrider.Game.Scenes;
using Bendrider.Game.Tests.Content.Levels;
using Bendrider.Game.Tests.Race;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Scenes;

/// <summary>The player's own level files in the level grid, with the real scenes of the game.</summary>
[Collection(AdsTestHost.Collection)]
public sealed class MyLevelsTests : UserLevelGame
{
    private static MyLevelsRow OpenGrid(RaceTestHost host)
    {
        host.Runtime.Scenes.LoadImmediately(BuildIndices.LevelSelection);
        host.Step();
        return host.Active.FindComponent<MyLevelsRow>()!;
    }

    private void Drop(string name, int shippedIndex, Func<string, string>? change = null)
    {
        Directory.CreateDirectory(Folder);
        var text = File.ReadAllText(System.IO.Path.Combine(ShippedLevels.Folder, LevelLoader.FileNameFor(shippedIndex)));
        File.WriteAllText(System.IO.Path.Combine(Folder, name), change is null ? text : change(text));
    }

    private static (bool Shown, string Name, string Best) Slot(MyLevelsRow row, int i) =>
        (row.slots[i].Owner.ActiveSelf, row.names[i].Text, row.bests[i].Text);

    [Fact]
    public void Files_dropped_in_theFolder_appear_in_the_grid_with_their_best_times_and_a_broken_one_says_why()
    {
        using var host = Game();
        var row = OpenGrid(host);
        Assert.False(Slot(row, 0).Shown);
        Assert.Contains(Folder, row.hint.Text, StringComparison.Ordinal);

        Drop("hills.json", 3);
        Drop("broken.json", 4, t => t.Replace("\"finishDistance\"", "\"finish\"", StringComparison.Ordinal));
        row = OpenGrid(host);
        var hills = row.Entries[1];
        new BestTimes(host.Store).TrySave(hills.SceneIndex, 71_230);
        row = OpenGrid(host);

        Assert.Equal((true, "broken.json", "CANNOT LOAD"), Slot(row, 0));
        Assert.Equal((true, ShippedLevels.All[3].Name, "Best 01:11.23"), Slot(row, 1));
        Assert.False(Slot(row, 2).Shown);
        Assert.Single(host.LogLines.Lines, l => l.Message.Contains("broken.json: ", StringComparison.Ordinal));

        row.slots[0].Click();
        host.Step();
        var hint = host.Active.FindComponent<level_selection>()!.locked_hint!;
        Assert.True(hint.Owner.ActiveSelf);
        Assert.Equal(row.Entries[0].Problem, hint.Text);
    }

    [Fact]
    public void A_level_of_the_player_races_in_its_own_scene_without_opening_shipped_levels()
    {
        using var host = Game();
        Drop("mine.json", 2);
        var row = OpenGrid(host);
        var index = row.Entries[0].SceneIndex;

        row.slots[0].Click();
        host.StepUntil(() => host.Runtime.Scenes.ActiveBuildIndex == index && !host.Runtime.Scenes.IsLoading, 3_000);
        host.Step(5);

        Assert.Equal(index, host.Runtime.Scenes.ActiveBuildIndex);
        Assert.NotNull(host.Active.FindComponent<BikeCamera>());
        Assert.Equal(0, host.Store.GetInt(SaveKeys.Current_Level_number));
        Assert.Equal(1, OpenGrid(host).selection.Lock_imgs.Count(l => !l.ActiveSelf));
    }
}
