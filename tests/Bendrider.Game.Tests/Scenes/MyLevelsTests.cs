/*
 * Runs the game's real scenes over a folder of player-made level files and checks what the level
 * grid makes of them. Each test starts a host with Game, writes files through Drop and loads the
 * grid through OpenGrid, whose returned row holds the slots, names, best times and paging that the
 * assertions read. Files and best times are put in place before the grid is opened, so a test that
 * changes either opens the grid again and goes on with the new row. From there the tests click
 * slots, press keys or measure rectangles.
 */
using Bendrider.Game.Ads;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Progression;
using Bendrider.Game.Race;
using Bendrider.Game.Scenes;
using Bendrider.Game.Tests.Content.Levels;
using Bendrider.Game.Tests.Race;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Scenes;

/// <summary>The player's own level files in the level grid, with the real scenes of the game.</summary>
[Collection(AdsTestHost.Collection)]
public sealed class MyLevelsTests : UserLevelGame
{
    /// <summary>
    /// Loads the grid scene at once and steps one frame before looking for the row. Each call loads
    /// the scene anew, so callers must go on with the returned row and drop the one they held.
    /// </summary>
    private static MyLevelsRow OpenGrid(RaceTestHost host)
    {
        host.Runtime.Scenes.LoadImmediately(BuildIndices.LevelSelection);
        host.Step();
        return host.Active.FindComponent<MyLevelsRow>()!;
    }

    /// <summary>
    /// Copies a shipped level's JSON under a new name, so the dropped file is a real level unless
    /// change alters its text. The folder is created when absent and left alone otherwise, which
    /// lets a test call this repeatedly; an existing file of the same name is overwritten.
    /// </summary>
    private void Drop(string name, int shippedIndex, Func<string, string>? change = null)
    {
        Directory.CreateDirectory(Folder);
        var text = File.ReadAllText(System.IO.Path.Combine(ShippedLevels.Folder, LevelLoader.FileNameFor(shippedIndex)));
        File.WriteAllText(System.IO.Path.Combine(Folder, name), change is null ? text : change(text));
    }

    /// <summary>
    /// Gathers what a player sees of one slot, so that a single assertion compares all of it. The
    /// index counts slots on the visible page, not files: on the second page slot 0 shows entry 5.
    /// </summary>
    private static (bool Shown, string Name, string Best) Slot(MyLevelsRow row, int i) =>
        (row.slots[i].Owner.ActiveSelf, row.names[i].Text, row.bests[i].Text);

    [Fact]
    public void Files_dropped_in_theFolder_appear_in_the_grid_with_their_best_times_and_a_broken_one_says_why()
    {
        using var host = Game();
        var row = OpenGrid(host);
        // With no files yet the slots stay hidden, and the hint has to name the folder so the
        // player knows where to put them.
        Assert.False(Slot(row, 0).Shown);
        Assert.Contains(Folder, row.hint.Text, StringComparison.Ordinal);

        Drop("hills.json", 3);
        // Renaming the key leaves well-formed JSON that lacks its finishDistance, so the failure
        // comes from the level's content and not from a syntax error.
        Drop("broken.json", 4, t => t.Replace("\"finishDistance\"", "\"finish\"", StringComparison.Ordinal));
        row = OpenGrid(host);
        // The broken file takes entry 0 although it was dropped second, which leaves hills at
        // entry 1.
        var hills = row.Entries[1];
        // The time is in milliseconds: 71,230 is 1 minute and 11.23 seconds, shown as 01:11.23. It
        // is saved under the scene index the grid gave the file, and only the next opening is
        // expected to show it.
        new BestTimes(host.Store).TrySave(hills.SceneIndex, 71_230);
        row = OpenGrid(host);

        // A file that cannot load is listed by its file name, while a good one goes by the name
        // written inside the level.
        Assert.Equal((true, "broken.json", "CANNOT LOAD"), Slot(row, 0));
        Assert.Equal((true, ShippedLevels.All[3].Name, "Best 01:11.23"), Slot(row, 1));
        Assert.False(Slot(row, 2).Shown);
        // The grid has been opened twice with the broken file present, yet the problem may be
        // logged only once.
        Assert.Single(host.LogLines.Lines, l => l.Message.Contains("broken.json: ", StringComparison.Ordinal));

        // Clicking the broken slot must explain itself in the grid's hint, with the same text the
        // entry carries.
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
        // The click only starts a load that takes some frames, so the test waits both for the new
        // index and for loading to end.
        host.StepUntil(() => host.Runtime.Scenes.ActiveBuildIndex == index && !host.Runtime.Scenes.IsLoading, 3_000);
        host.Step(5);

        Assert.Equal(index, host.Runtime.Scenes.ActiveBuildIndex);
        Assert.NotNull(host.Active.FindComponent<BikeCamera>());
        // Racing an own level must leave the shipped progress alone: the saved level number still
        // reads 0, and on return exactly one lock image is hidden.
        Assert.Equal(0, host.Store.GetInt(SaveKeys.Current_Level_number));
        Assert.Equal(1, OpenGrid(host).selection.Lock_imgs.Count(l => !l.ActiveSelf));
    }

    [Fact]
    public void The_label_and_the_editor_buttons_share_one_line_at_one_size_and_nothing_in_the_row_overlaps_the_grid_at_three_window_sizes()
    {
        using var host = Game();
        Drop("mine.json", 2);
        var row = OpenGrid(host);
        var title = row.Owner.FindChild("Title")!.GetComponent<UiText>()!;
        var create = row.Owner.FindChild(MyLevelsRow.CreateName)!.GetComponent<UiButton>()!;
        var copy = row.Owner.FindChild(MyLevelsRow.CopyName)!.GetComponent<UiButton>()!;
        Assert.True(create.Owner.ActiveInHierarchy && copy.Owner.ActiveInHierarchy);

        var mine = new List<UiElement>();
        // Unlike the grid's call below, this one does not ask for inactive elements, so the row is
        // checked as it currently shows.
        row.Owner.GetComponentsInChildren(mine);
        // A button's own caption lies on the button, whose rect is checked in its place.
        mine.RemoveAll(IsCaption);
        // The grid's best times and medals count even while hidden: winning one must not make them collide.
        var grid = new List<UiElement>();
        for (var i = 0; i < BuildIndices.RaceCount; i++)
            host.Active.Find(LevelSelectionScene.ButtonName(BuildIndices.FirstRace + i))!.GetComponentsInChildren(grid, includeInactive: true);
        grid.RemoveAll(IsCaption);

        // Problems are collected instead of asserted one by one, so a single run reports every
        // clash at every size.
        var failures = new List<string>();
        // All three sizes are 16:9, so the scale changes between them and the shape does not.
        foreach (var (width, height) in new[] { (1280, 720), (1024, 576), (1920, 1080) })
        {
            var screen = new System.Numerics.Vector2(width, height);
            var (label, plus, second) = (title.RectIn(screen), create.RectIn(screen), copy.RectIn(screen));
            if (plus.Width != second.Width || plus.Height != second.Height || plus.Y != second.Y || label.Y != plus.Y)
                failures.Add($"{width}×{height}: MY LEVELS {label}, + CREATE {plus} and COPY {second} are not one size on one line");
            // The tolerance absorbs float rounding in the scaled positions. A label ending at 300,
            // a button from 320 to 420 and the next starting at 440 give gaps of 20 and 20, which
            // pass.
            if (MathF.Abs((plus.X - label.Max.X) - (second.X - plus.Max.X)) > 0.01f)
                failures.Add($"{width}×{height}: the gaps between MY LEVELS, + CREATE and COPY differ");
            for (var i = 0; i < mine.Count; i++)
            {
                var a = mine[i];
                // Starting at i + 1 visits each pair within the row once. Grid elements are
                // compared with the row but not with one another.
                foreach (var b in mine.Skip(i + 1).Concat(grid))
                {
                    if (Related(a, b))
                        continue;
                    var (ra, rb) = (a.RectIn(screen), b.RectIn(screen));
                    // The comparisons are strict, so rectangles that only touch do not count: one
                    // from 0 to 100 and one from 100 to 200 fail the test 100 < 100.
                    if (ra.X < rb.Max.X && rb.X < ra.Max.X && ra.Y < rb.Max.Y && rb.Y < ra.Max.Y)
                        failures.Add($"{width}×{height}: {a.Owner.Name} {ra} overlaps {b.Owner.Name} {rb}");
                }
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Both the name and a button on the direct parent are required, so a text called Label
    /// anywhere else still takes part in the overlap check.
    /// </summary>
    private static bool IsCaption(UiElement e) =>
        e is UiText { Owner.Name: "Label" } && e.Owner.Placement.Parent?.Owner.GetComponent<UiButton>() is not null;

    /// <summary>A slot's own name and EDIT button sit inside it on purpose.</summary>
    private static bool Related(UiElement a, UiElement b)
    {
        // The ancestors of each element are searched for the other, so the order of arguments does
        // not matter. Siblings are not related and must keep clear of each other.
        for (var p = a.Owner.Placement.Parent; p is not null; p = p.Parent)
            if (p == b.Owner.Placement)
                return true;
        for (var p = b.Owner.Placement.Parent; p is not null; p = p.Parent)
            if (p == a.Owner.Placement)
                return true;
        return false;
    }

    [Fact]
    public void Past_five_files_the_row_pages_with_its_arrows_and_the_comma_and_period_keys_and_keeps_its_page()
    {
        using var host = Game();
        // The two-digit numbers keep name order equal to number order; unpadded, road-10 would
        // sort before road-2. Twelve files at five to a page make three pages, numbered from 0.
        for (var i = 1; i <= 12; i++)
            Drop($"road-{i:00}.json", 3);
        var row = OpenGrid(host);
        Assert.Equal((0, 3), (row.Page, row.Pages));
        Assert.True(row.next.Owner.ActiveSelf);
        Assert.False(row.previous.Interactable);
        Assert.Equal("1–5 of 12 in " + Folder, row.hint.Text);

        row.next.Click();
        Assert.Equal(1, row.Page);
        Assert.Equal("6–10 of 12 in " + Folder, row.hint.Text);
        // The key goes down in one frame and up in the next, which makes one press and must turn
        // exactly one page.
        host.Step(i => i.SetKey(Key.Period, true));
        host.Step(i => i.SetKey(Key.Period, false));
        Assert.Equal(2, row.Page);
        // The last page holds what is left, 12 - 10 = 2 files, so three slots are hidden.
        Assert.Equal([true, true, false, false, false], row.slots.Select(s => s.Owner.ActiveSelf));
        Assert.False(row.next.Interactable);
        host.Step(i => i.SetKey(Key.Comma, true));
        host.Step(i => i.SetKey(Key.Comma, false));
        Assert.Equal(1, row.Page);

        // The slots race the page's own files, and the grid opens again on the same page.
        row.slots[0].Click();
        host.StepUntil(() => !host.Runtime.Scenes.IsLoading, 3_000);
        // Entries lists all files and not just the page's, so the first slot of page 1 is entry 1
        // × 5 + 0 = 5.
        Assert.Equal(row.Entries[5].SceneIndex, host.Runtime.Scenes.ActiveBuildIndex);
        row = OpenGrid(host);
        // This row is a new component in a newly loaded scene, so the page number has to outlive
        // the scene that set it.
        Assert.Equal(1, row.Page);
    }
}
