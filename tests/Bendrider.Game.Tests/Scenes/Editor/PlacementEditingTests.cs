/*
 * Exercises placements, bridge stretches and node handles through simulated input, then reads the
 * results from the editor's session, its markers and its lofted road. Each test creates a fresh
 * level from the grid and keeps the draft reference, which goes on showing the edits and undos
 * made afterwards. World targets are projected through the editor's camera to get pointer
 * positions, so results of a drag are checked within a range. Saved levels are loaded again and,
 * in several tests, written once more to compare the bytes.
 */
using System.Numerics;
using Bendrider.Game.Ads;
using Bendrider.Game.Content;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Scenes.Editor;
using Bendrider.Game.Tests.Content.Levels;
using Bendrider.Game.Tests.Race;
using Bendrider.Runtime.Input;
using static Bendrider.Game.Tests.Scenes.Editor.EditorPlay;

namespace Bendrider.Game.Tests.Scenes.Editor;

/// <summary>Obstacles, swinging blocks, crackers and cars put on the road, moved along and across it and deleted, with the pointer and the keys.</summary>
[Collection(AdsTestHost.Collection)]
public sealed class PlacementEditingTests : UserLevelGame
{
    private static Vector2 ScreenOf(TrackEditor editor, Vector3 world)
    {
        var p = editor.camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Aims at the centre of the item's marker, worked out from the draft at the time of the call,
    /// so an item that has moved is grabbed where it now stands.
    /// </summary>
    private static Vector2 ScreenOf(TrackEditor editor, PlacedItem item) =>
        ScreenOf(editor, PlacementMarkers.Centre(editor.session.Draft, editor.Ruler, item));

    /// <summary>
    /// Press and release fall on the same point in two steps, which leaves no pointer travel that
    /// could make it a drag.
    /// </summary>
    private static void Click(RaceTestHost host, Vector2 at)
    {
        host.Step(i => i.SetPointer(at, true));
        host.Step(i => i.SetPointer(at, false));
    }

    [Fact]
    public void Things_added_at_the_cursor_are_dragged_and_nudged_along_and_across_the_road_undone_and_saved_byte_for_byte()
    {
        using var host = Game();
        var editor = CreateFromGrid(host);
        var draft = editor.session.Draft;

        // A click on the road, not on a node, points the cursor there; each kind goes in at it.
        Click(host, ScreenOf(editor, new Vector3(0f, 0f, 75f)));
        // The click goes through the camera's projection, so the distance is only near 75. The
        // checks below use the cursor value read back here.
        Assert.InRange(editor.session.Cursor, 73f, 77f);
        var cursor = editor.session.Cursor;
        foreach (var key in new[] { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 })
            Press(host, key);
        // The counts stand in the order of the keys 1 to 4: obstacle, swinging block, cracker,
        // car.
        Assert.Equal((1, 1, 1, 1), (draft.Obstacles.Count, draft.Swinging.Count, draft.Crackers.Count, draft.Traffic.Count));
        Assert.Equal(cursor, draft.Obstacles[0].Distance);
        Assert.Equal(cursor, draft.Crackers[0]);
        Assert.Equal(4, editor.markers.Shown);
        Assert.True(editor.session.Problem.IsNone, editor.session.Status);

        // The car, picked as it was added, is dragged up the road into the other lane.
        var car = new PlacedItem(PlacementKind.Car, 0);
        Assert.Equal(car, editor.session.Picked);
        var rebuilds = editor.Rebuilds;
        Drag(host, ScreenOf(editor, car), ScreenOf(editor, new Vector3(-1.5f, 0.6f, 130f)));
        Assert.InRange(draft.Traffic[0].Distance, 127f, 133f);
        Assert.InRange(draft.Traffic[0].Lateral, -2f, -1f);
        // Moving a car leaves the road's shape alone, so the drag must not cause a rebuild.
        Assert.Equal(rebuilds, editor.Rebuilds);

        // Dragged off the road's edge it stops at the last lane step the loader takes (2.6 written as a float reads past 2.6).
        Drag(host, ScreenOf(editor, car), ScreenOf(editor, new Vector3(-9f, 0.6f, 130f)));
        Assert.Equal(-2.55f, draft.Traffic[0].Lateral);
        Assert.Null(editor.session.Check());
        // Takes back only the drag to the edge; the car returns to where the first drag left it,
        // and that is the position saved below.
        Press(host, Key.Z, control: true);

        // Tab goes round to the block; the arrows move it across and along.
        Press(host, Key.Tab);
        // The car is the last of the four kinds, so one Tab wraps round to the first obstacle.
        Assert.Equal(new PlacedItem(PlacementKind.Obstacle, 0), editor.session.Picked);
        Press(host, Key.Right);
        Press(host, Key.Up);
        Press(host, Key.Up);
        Press(host, Key.C);
        // One Right adds one AcrossStep, two Ups add 1 each to the distance, and C turns the block
        // into a crate, which also takes the crate's default size.
        Assert.Equal(new ObstacleSpec(ObstacleKind.Crate, cursor + 2f, DraftEdits.NewObstacleLateral + TrackEditor.AcrossStep, ObstacleSizes.Default(ObstacleKind.Crate)), draft.Obstacles[0]);

        Press(host, Key.S, control: true);
        var path = System.IO.Path.Combine(Folder, draft.FileName);
        Assert.True(File.Exists(path), editor.session.Status);
        var reread = LevelLoader.Load(path, ShippedLevels.Meshes);
        // Writing the loaded level again must give the bytes on disk, so nothing may be lost or
        // rounded differently on the way through the loader.
        Assert.Equal(File.ReadAllBytes(path), LevelWriter.ToBytes(reread));
        Assert.Equal(draft.Obstacles, reread.Obstacles);
        Assert.Equal(draft.Traffic, reread.Traffic);
        Assert.Equal(draft.Crackers, reread.Crackers);
        Assert.Equal(draft.Swinging[0].Distance, reread.Swinging[0].Distance);

        // Each step undoes on its own; a delete comes back with undo.
        Press(host, Key.Z, control: true);
        // The newest edit goes first: this undo takes back the change of kind, the next one the
        // second Up, which brings the distance from cursor + 2 to cursor + 1.
        Assert.Equal(ObstacleKind.Block, draft.Obstacles[0].Kind);
        Press(host, Key.Z, control: true);
        Assert.Equal(cursor + 1f, draft.Obstacles[0].Distance);
        Press(host, Key.Backspace);
        Assert.Empty(draft.Obstacles);
        Assert.Equal(3, editor.markers.Shown);
        Press(host, Key.Z, control: true);
        Assert.Single(draft.Obstacles);
        // Backspace removed the picked obstacle and not a road node; a new road still has its
        // three.
        Assert.Equal(3, draft.Nodes.Count);
    }

    [Fact]
    public void A_placement_a_shortened_road_leaves_past_the_finish_is_marked_picked_with_tab_and_mended_by_moving_it()
    {
        using var host = Game();
        var editor = CreateFromGrid(host);
        var draft = editor.session.Draft;
        Click(host, ScreenOf(editor, new Vector3(0f, 0f, 270f)));
        Press(host, Key.Digit1);
        Assert.True(editor.session.Problem.IsNone, editor.session.Status);

        // The last node dragged back shortens the road: the block now stands past the finish.
        Drag(host, OnScreen(editor, 2), ScreenOf(editor, new Vector3(0f, 0f, 262f)));
        // With the last node near 262, the block placed at about 270 no longer has road under it.
        Assert.InRange(draft.Nodes[2].Position.Z, 255f, 268f);
        Assert.True(new PlacedItem(PlacementKind.Obstacle, 0) == editor.session.Problem, editor.session.Status);
        Assert.Contains("obstacles[0]", editor.session.Status);
        Assert.True(editor.session.StatusIsProblem);
        Press(host, Key.S, control: true);
        // A level with a problem is refused on saving, so no file may appear.
        Assert.False(File.Exists(System.IO.Path.Combine(Folder, draft.FileName)));

        // Tab picks the refused block; dragged back onto the road it passes, and the level saves.
        Press(host, Key.Tab);
        // With a problem standing, Tab goes to the refused item, which lets the player find it
        // without searching the road.
        Assert.Equal(editor.session.Problem, editor.session.Picked);
        Drag(host, ScreenOf(editor, editor.session.Picked), ScreenOf(editor, new Vector3(-2f, 0.6f, 120f)));
        Assert.InRange(draft.Obstacles[0].Distance, 115f, 125f);
        host.Step();
        Assert.True(editor.session.Problem.IsNone, editor.session.Status);
        Assert.False(editor.session.StatusIsProblem);
        Press(host, Key.S, control: true);
        Assert.Single(LevelLoader.Load(System.IO.Path.Combine(Folder, draft.FileName), ShippedLevels.Meshes).Obstacles);
    }

    [Fact]
    public void The_stretch_after_a_node_becomes_a_bridge_is_lofted_from_the_bridge_piece_saved_as_groups_and_undone()
    {
        using var host = Game();
        var editor = CreateFromGrid(host);
        var draft = editor.session.Draft;
        Press(host, Key.N);
        Press(host, Key.N);
        // The first N selects node 0 and the second node 1, so M changes the stretch from the
        // middle node to the last.
        Press(host, Key.M);
        Assert.Equal([RoadMeshes.RoadSegment, RoadMeshes.BridgeSegment], draft.Groups.Select(g => g.SegmentMesh));
        // Group positions are fractions of the whole road. The middle node of three evenly spaced
        // ones lies at 0.5, so the bridge runs from 0.5 to 1.
        Assert.Equal(0.5f, draft.Groups[1].StartPosition, 0.01f);
        Assert.Equal(1f, draft.Groups[1].EndPosition);
        // The road holds one lofting group per stretch: index 0 runs from node 0 to 1, index 1
        // from node 1 to 2.
        Assert.Same(RoadMeshes.Get(RoadMeshes.BridgeSegment), editor.road.LoftingGroups![1].SegmentMesh);
        Assert.Same(RoadMeshes.Get(RoadMeshes.RoadSegment), editor.road.LoftingGroups[0].SegmentMesh);

        Press(host, Key.S, control: true);
        var path = System.IO.Path.Combine(Folder, draft.FileName);
        var reread = LevelLoader.Load(path, ShippedLevels.Meshes);
        Assert.Equal(draft.Groups, reread.Track.Groups);
        Assert.Equal(File.ReadAllBytes(path), LevelWriter.ToBytes(reread));

        Press(host, Key.Z, control: true);
        Assert.Single(draft.Groups);
        // The undo has already merged the draft's groups into one; a further step passes before
        // the lofted road is read. The road still has its second stretch, now with the plain road
        // mesh.
        host.Step();
        Assert.Same(RoadMeshes.Get(RoadMeshes.RoadSegment), editor.road.LoftingGroups[1].SegmentMesh);
    }

    [Fact]
    public void An_inner_nodes_handle_dragged_longer_is_its_own_saved_in_the_file_and_made_automatic_again_with_h()
    {
        using var host = Game();
        var editor = CreateFromGrid(host);
        var draft = editor.session.Draft;
        Press(host, Key.N);
        Press(host, Key.H);
        // The first node is an end of the open road, so H has nothing to change there and the
        // status says so.
        Assert.Contains("no handles", editor.session.Status);
        Press(host, Key.N);
        Assert.True(editor.HasHandles(1));

        // The straight road's middle node: its outgoing handle reaches a quarter of the way to the next node.
        var end = editor.HandleEnd(1, 1);
        Assert.Equal(TrackDraft.NewRoadSpacing * (1f + editor.road.Coefficient), end.Z, 0.5f);
        // The target lies half a spacing beyond node 1, so the outgoing coefficient becomes 1.5 -
        // 1 = 0.5.
        Drag(host, ScreenOf(editor, end), ScreenOf(editor, new Vector3(0f, 0f, TrackDraft.NewRoadSpacing * 1.5f)));
        Assert.Equal(1, editor.session.Selected);
        // X is the incoming side. It keeps the automatic coefficient, because only the outgoing
        // handle was pulled.
        Assert.Equal(draft.Nodes[1].Handles!.Value.X, editor.road.Coefficient);
        Assert.Equal(0.5f, draft.Nodes[1].Handles!.Value.Y, 0.02f);
        // The drag must take hold of the handle and leave the node itself in place.
        Assert.Equal(TrackDraft.NewRoadSpacing, draft.Nodes[1].Position.Z);
        Assert.Equal(editor.road.Nodes[1].RightPCoefficient, draft.Nodes[1].Handles!.Value.Y);
        Assert.Equal(TrackDraft.NewRoadSpacing * 1.5f, editor.HandleEnd(1, 1).Z, 2f);

        Press(host, Key.S, control: true);
        var path = System.IO.Path.Combine(Folder, draft.FileName);
        var reread = LevelLoader.Load(path, ShippedLevels.Meshes);
        Assert.Equal(draft.Nodes, reread.Track.Nodes);
        Assert.Equal(File.ReadAllBytes(path), LevelWriter.ToBytes(reread));

        Press(host, Key.H);
        Assert.Null(draft.Nodes[1].Handles);
        // The first undo brings back the handles that H cleared, the second takes back the drag
        // that made them. The save in between adds no undo step.
        Press(host, Key.Z, control: true);
        Assert.NotNull(draft.Nodes[1].Handles);
        Press(host, Key.Z, control: true);
        Assert.Null(draft.Nodes[1].Handles);
    }
}
