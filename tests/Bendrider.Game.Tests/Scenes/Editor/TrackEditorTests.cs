/*
 * Takes the track editor through whole sessions: opening from the level grid, shaping the road,
 * undoing, saving, test riding and coming back. Input goes in through EditorPlay or direct host
 * steps, and the outcome is read from the session's draft, the lofted road, the files in the user
 * level folder and the active scene. Scene changes need several steps, so each is awaited by build
 * index and by the end of loading before components are looked up. After such a change the editor
 * must be found anew in the active scene.
 */
using System.Numerics;
using Bendrider.Game.Ads;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Finish;
using Bendrider.Game.Progression;
using Bendrider.Game.Race;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Editor;
using Bendrider.Game.Tests.Content.Levels;
using Bendrider.Game.Tests.Race;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.UI;
using static Bendrider.Game.Tests.Scenes.Editor.EditorPlay;

namespace Bendrider.Game.Tests.Scenes.Editor;

/// <summary>The editor as a player uses it: from the level grid, with the pointer and the keys, through the real scenes.</summary>
[Collection(AdsTestHost.Collection)]
public sealed class TrackEditorTests : UserLevelGame
{
    [Fact]
    public void A_loop_built_from_nothing_splits_undoes_redoes_and_saves_to_a_file_that_reads_back_to_the_same_bytes()
    {
        using var host = Game();
        var editor = CreateFromGrid(host);
        var draft = editor.session.Draft;
        Assert.Equal(3, draft.Nodes.Count);
        Assert.NotEmpty(host.Active.Find(TrackEditorScene.TrackName)!.FindChild("Road 0")!.GetComponent<MeshHolder>()!.Mesh!.Vertices);

        // The middle node dragged sideways bends the road; the loop then closes it.
        var middle = draft.Nodes[1].Position;
        // The middle node is moved 200 pixels sideways on the screen; how far that is in the world
        // depends on the camera, hence the loose bound of 50 below.
        Drag(host, OnScreen(editor, 1), OnScreen(editor, 1) + new Vector2(200f, 0f));
        Assert.Equal(1, editor.session.Selected);
        Assert.True(Vector3.Distance(middle, draft.Nodes[1].Position) > 50f, $"The node stayed at {draft.Nodes[1].Position}.");
        // A pointer drag moves a node over the ground and must keep its height.
        Assert.Equal(middle.Y, draft.Nodes[1].Position.Y);
        Press(host, Key.L);
        Assert.True(draft.Loop);
        Assert.True(editor.road.Loop);
        // A closed road repeats its first node at the end, so it has one node more than the draft:
        // 3 become 4 here, and 4 become 5 after the split.
        Assert.Equal(4, editor.road.Nodes.Count);

        Press(host, Key.I);
        Assert.Equal(4, draft.Nodes.Count);
        // The split puts the new node after the selected node 1, at index 2, and selects it.
        Assert.Equal(2, editor.session.Selected);
        var split = draft.Nodes[2].Position;

        // Undo runs backwards through the split and then the loop; the two redos bring back the
        // loop first and then the split, at the very same position.
        Press(host, Key.Z, control: true);
        Assert.Equal(3, draft.Nodes.Count);
        Press(host, Key.Z, control: true);
        Assert.False(draft.Loop);
        Press(host, Key.Y, control: true);
        Press(host, Key.Y, control: true);
        Assert.True(draft.Loop);
        Assert.Equal(split, draft.Nodes[2].Position);
        Assert.Equal(5, editor.road.Nodes.Count);

        Press(host, Key.S, control: true);
        var path = System.IO.Path.Combine(Folder, draft.FileName);
        Assert.True(File.Exists(path), editor.session.Status);
        var saved = File.ReadAllBytes(path);
        var reread = LevelLoader.Load(path, ShippedLevels.Meshes);
        Assert.Equal(saved, LevelWriter.ToBytes(reread));
        Assert.True(reread.Track.Loop);
        // The file keeps the draft's four nodes, without the closing node that the road adds.
        Assert.Equal(4, reread.Track.Nodes.Count);

        // Back on the grid the level is there to ride.
        Press(host, Key.Escape);
        host.StepUntil(() => host.Runtime.Scenes.ActiveBuildIndex == BuildIndices.LevelSelection, 600);
        host.Step();
        var row = host.Active.FindComponent<MyLevelsRow>()!;
        Assert.Equal(draft.FileName, row.Entries.Single().FileName);
        // The entry has a level only if the grid could read the saved file.
        Assert.NotNull(row.Entries[0].Level);
    }

    [Theory]
    [InlineData("skip at a game over")]
    [InlineData("go on from the finish")]
    public void Going_on_from_a_test_ride_returns_to_the_editor(string way)
    {
        using var host = Game();
        CreateFromGrid(host);
        Press(host, Key.T);
        host.StepUntil(() => host.Runtime.Scenes.ActiveBuildIndex == TrackEditorScene.TestRideIndex && !host.Runtime.Scenes.IsLoading, 3_000);
        host.Step(5);

        // Both ways out are called directly on their components, since the test is about where
        // they lead and not about reaching a game over or a finish.
        if (way == "skip at a game over")
            host.Active.FindComponent<Load_Levels>()!.Skip_it();
        else
            host.Active.FindComponent<finishScript>()!.Loss_it();
        host.StepUntil(() => host.Runtime.Scenes.ActiveBuildIndex == TrackEditorScene.Index && !host.Runtime.Scenes.IsLoading, 1_200);
        host.Step(2);
        Assert.NotNull(host.Active.FindComponent<TrackEditor>());
        host.AssertNoExceptions();
    }

    [Fact]
    public void A_test_ride_races_the_draft_and_escape_returns_to_the_editor_as_it_was()
    {
        using var host = Game();
        var editor = CreateFromGrid(host);
        Drag(host, OnScreen(editor, 1), OnScreen(editor, 1) + new Vector2(150f, 0f));
        Press(host, Key.L);
        // Copied to an array, so the comparison after the ride does not depend on the draft's own
        // list.
        var nodes = editor.session.Draft.Nodes.ToArray();

        Press(host, Key.T);
        host.StepUntil(() => host.Runtime.Scenes.ActiveBuildIndex == TrackEditorScene.TestRideIndex && !host.Runtime.Scenes.IsLoading, 3_000);
        host.Step(5);
        Assert.Equal(TrackEditorScene.TestRideIndex, host.Runtime.Scenes.ActiveBuildIndex);
        Assert.NotNull(host.Active.FindComponent<BikeCamera>());
        Assert.NotNull(host.Active.FindComponent<RaceCountdown>(includeInactive: true));
        // The ride of a draft must not be recorded as progress in the game's own levels.
        Assert.Equal(0, host.Store.GetInt(SaveKeys.Current_Level_number));

        Press(host, Key.Escape);
        host.StepUntil(() => host.Runtime.Scenes.ActiveBuildIndex == TrackEditorScene.Index && !host.Runtime.Scenes.IsLoading, 600);
        host.Step(2);
        // The editor scene has been loaded again, so its component is looked up afresh. Nodes,
        // loop and selection must all have outlived the ride.
        var back = host.Active.FindComponent<TrackEditor>()!;
        Assert.Equal(nodes, back.session.Draft.Nodes);
        Assert.True(back.session.Draft.Loop);
        Assert.Equal(1, back.session.Selected);
        Assert.Equal(4, back.road.Nodes.Count);
    }

    [Fact]
    public void A_drag_is_one_undo_step_and_the_road_is_lofted_once_per_change_not_every_frame()
    {
        using var host = Game();
        var editor = CreateFromGrid(host);
        var before = editor.session.Draft.Nodes[0].Position;
        var rebuilds = editor.Rebuilds;
        // Thirty steps without input must leave the rebuild count as it was.
        host.Step(30);
        Assert.Equal(rebuilds, editor.Rebuilds);

        Drag(host, OnScreen(editor, 0), OnScreen(editor, 0) + new Vector2(-120f, 40f), steps: 6);
        // Six pointer moves and the release allow at most 7 rebuilds; at least one is needed for
        // the road to follow the node.
        Assert.InRange(editor.Rebuilds - rebuilds, 1, 7);
        Press(host, Key.Z, control: true);
        Assert.Equal(before, editor.session.Draft.Nodes[0].Position);
        // With nothing left to undo after a single Ctrl+Z, the whole drag must have been one step
        // in the history.
        Assert.False(editor.session.Edits.History.CanUndo);
    }

    [Fact]
    public void A_level_of_the_players_own_opens_in_the_editor_from_its_edit_button_and_saves_back_to_its_file()
    {
        using var host = Game();
        Directory.CreateDirectory(Folder);
        var path = System.IO.Path.Combine(Folder, "city.json");
        // The copy must be in the folder before the level grid loads, so that the grid lists it as
        // entry 0 with an edit button.
        File.Copy(System.IO.Path.Combine(ShippedLevels.Folder, LevelLoader.FileNameFor(9)), path);
        host.Runtime.Scenes.LoadImmediately(BuildIndices.LevelSelection);
        host.Step();

        host.Active.Find(MyLevelsRow.EditName(0))!.GetComponent<UiButton>()!.Click();
        host.StepUntil(() => host.Runtime.Scenes.ActiveBuildIndex == TrackEditorScene.Index && !host.Runtime.Scenes.IsLoading, 600);
        host.Step(2);
        var editor = host.Active.FindComponent<TrackEditor>()!;
        Assert.Equal(ShippedLevels.All[9].Track.Nodes, editor.session.Draft.Nodes);
        // Sixty nodes of a closed track, plus the repeated first one.
        Assert.Equal(61, editor.road.Nodes.Count);

        // N selects node 0 and Period adds one BankStep to its bank angle.
        Press(host, Key.N);
        Press(host, Key.Period);
        Press(host, Key.S, control: true);

        var saved = LevelLoader.Load(path, ShippedLevels.Meshes);
        Assert.Equal(ShippedLevels.All[9].Track.Nodes[0].AdditionalLoftAngle + TrackEditor.BankStep, saved.Track.Nodes[0].AdditionalLoftAngle);
        Assert.Equal(ShippedLevels.All[9].Obstacles.Count, saved.Obstacles.Count);
        // A single file in the folder shows that the save went over city.json and did not create a
        // second level.
        Assert.Single(Directory.GetFiles(Folder));
    }

    [Fact]
    public void Dragging_a_node_of_a_sixty_node_track_relofts_only_the_stretches_beside_it_until_it_is_let_go()
    {
        using var host = Game();
        Directory.CreateDirectory(Folder);
        File.Copy(System.IO.Path.Combine(ShippedLevels.Folder, LevelLoader.FileNameFor(9)), System.IO.Path.Combine(Folder, "city.json"));
        host.Runtime.Scenes.LoadImmediately(BuildIndices.LevelSelection);
        host.Step();
        host.Active.Find(MyLevelsRow.EditName(0))!.GetComponent<UiButton>()!.Click();
        host.StepUntil(() => host.Runtime.Scenes.ActiveBuildIndex == TrackEditorScene.Index && !host.Runtime.Scenes.IsLoading, 600);
        host.Step(3);
        var editor = host.Active.FindComponent<TrackEditor>()!;
        var road = host.Active.Find(TrackEditorScene.TrackName)!;
        Assert.Equal(60, editor.road.LoftingGroups!.Count);
        // The version of a stretch's mesh changes when the stretch is lofted again, so comparing
        // versions tells which stretches were rebuilt.
        int Version(int stretch) => road.FindChild("Road " + stretch)!.GetComponent<MeshHolder>()!.Mesh!.Version;
        var near = Version(20);
        // Stretch 40 lies twenty nodes from the dragged one, well outside the part of the road
        // that its movement bends.
        var far = Version(40);

        var from = OnScreen(editor, 20);
        // The drag is written out here instead of using Drag, because the meshes have to be
        // checked while the pointer is still down.
        host.Step(i => i.SetPointer(from, true));
        for (var s = 1; s <= 5; s++)
        {
            var at = from + new Vector2(12f * s, 0f);
            host.Step(i => i.SetPointer(at, true));
        }
        Assert.NotEqual(near, Version(20));
        Assert.Equal(far, Version(40));

        // Five moves of 12 pixels end at 60, so the release adds no movement. Letting go is what
        // has the whole road lofted, the far stretch included.
        host.Step(i => i.SetPointer(from + new Vector2(60f, 0f), false));
        host.Step(2);
        Assert.NotEqual(far, Version(40));
        Assert.Equal(editor.session.Draft.Nodes[20].Position, editor.road.Nodes[20].Placement.Position);
    }

    [Fact]
    public void A_test_ride_of_a_new_road_counts_down_and_finishes_with_a_time_for_a_rider_on_the_throttle()
    {
        using var host = Game();
        CreateFromGrid(host);
        Press(host, Key.T);
        host.StepUntil(() => host.Runtime.Scenes.ActiveBuildIndex == TrackEditorScene.TestRideIndex && !host.Runtime.Scenes.IsLoading, 3_000);
        host.Step();
        var timer = host.Active.FindComponent<RaceTimer>()!;
        // The ride has only just loaded, and time must not run before the countdown is over.
        Assert.False(timer.IsRunning);

        // The new road is straight: the throttle alone carries the bike past the finish.
        var frames = 0;
        // The loop gives up after 60 * 90 = 5,400 steps, so a bike that gets stuck fails the test
        // with its position instead of hanging it.
        while (!timer.HasFinished && frames++ < 60 * 90)
            host.Step(i => i.SetKey(Key.Up, true));

        Assert.True(timer.HasFinished, $"No finish after {frames} frames; the bike is at {host.Active.FindComponent<BikeCamera>()!.Placement.Position}.");
        Assert.InRange(timer.ElapsedMilliseconds, 5_000, 80_000);
        Assert.Equal(0, host.Store.GetInt(SaveKeys.Current_Level_number));
    }

    [Fact]
    public void The_place_the_light_and_the_finish_are_chosen_with_keys_saved_in_the_file_and_undone_like_any_edit()
    {
        using var host = Game();
        var editor = CreateFromGrid(host);
        var draft = editor.session.Draft;
        Press(host, Key.P);
        Press(host, Key.P);
        Press(host, Key.O);
        Press(host, Key.O);
        // Two presses of each key lead to these values; the undo at the end shows that O passes
        // Dusk on its way to Night.
        Assert.Equal((Place.Meadow, TimeOfDay.Night), (draft.Place, draft.TimeOfDay));
        Press(host, Key.N);
        Press(host, Key.N);
        Press(host, Key.J);
        // J sets the finish at the selected node. Node 1 of the straight new road lies one spacing
        // from the start, so that is the distance.
        Assert.Equal(TrackDraft.NewRoadSpacing, draft.Finish);

        Press(host, Key.S, control: true);
        var saved = LevelLoader.Load(System.IO.Path.Combine(Folder, draft.FileName), ShippedLevels.Meshes);
        Assert.Equal(Place.Meadow, saved.Scenery.Place);
        Assert.Equal(TimeOfDay.Night, saved.Sky.TimeOfDay);
        // The file takes the whole sky preset for the chosen time, of which the zenith colour is
        // checked as a sample.
        Assert.Equal(SkyPresets.Of(TimeOfDay.Night).Zenith, saved.Sky.Zenith);
        Assert.Equal(TrackDraft.NewRoadSpacing, saved.FinishDistance);

        // The first undo clears the finish and the second takes Night back to Dusk. Selecting
        // nodes with N adds nothing to the history.
        Press(host, Key.Z, control: true);
        Assert.Null(draft.Finish);
        Press(host, Key.Z, control: true);
        Assert.Equal(TimeOfDay.Dusk, draft.TimeOfDay);
    }

    [Fact]
    public void The_land_and_set_pieces_of_the_place_are_built_round_the_road_once_it_keeps_still_and_hidden_while_a_node_is_dragged()
    {
        using var host = Game();
        var editor = CreateFromGrid(host);
        // The land waits until the road has been still for a while, so steps without input must
        // pass before the first build.
        host.Step(30);
        var world = editor.world;
        Assert.Equal(1, world.Builds);
        Assert.True(world.Shown);
        Assert.NotNull(world.Owner.FindChild("Land")!.FindChild("Ground tile"));
        Assert.Equal(editor.session.Draft.ToLevel().Sky.Zenith, editor.camera.Light!.Zenith);

        // A new place is built once the keys have stopped: two presses, one build.
        Press(host, Key.P);
        Press(host, Key.P);
        // Land of the old place is hidden as soon as the place changes, before the new one is
        // built.
        Assert.False(world.Shown);
        host.Step(30);
        Assert.Equal(2, world.Builds);
        Assert.NotNull(world.Owner.FindChild("Land")!.FindChild(Place.Meadow.ToString()));

        // While a node is dragged the land, laid along the old road, is not drawn; after, it is built anew.
        var from = OnScreen(editor, 1);
        host.Step(i => i.SetPointer(from, true));
        host.Step(i => i.SetPointer(from + new Vector2(40f, 0f), true));
        // The pointer rests here for as many steps as were enough for a build above, but the
        // button is still down, so the land must stay hidden and unbuilt.
        for (var f = 0; f < 30; f++)
            host.Step(i => i.SetPointer(from + new Vector2(80f, 0f), true));
        Assert.False(world.Shown);
        Assert.Equal(2, world.Builds);
        host.Step(i => i.SetPointer(from + new Vector2(80f, 0f), false));
        host.Step(30);
        // The release starts the wait again, and only then does the third build follow.
        Assert.Equal(3, world.Builds);
        Assert.True(world.Shown);
    }
}
