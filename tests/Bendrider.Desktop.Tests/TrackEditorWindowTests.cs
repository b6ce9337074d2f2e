/*
 * Drives the level grid and the track editor with X pointer and key events, then checks the level
 * file that Ctrl+S leaves on disk. GameShots.Run is handed the delegate built by Steps, which
 * works through the list of actions one at a time and ends the run by returning true. The actions
 * share the editor, the node's starting position and its screen point through captured locals, so
 * their order matters. The assertions come after the run and compare the file with the draft the
 * editor still holds.
 */
using System.Numerics;
using Bendrider.Game;
using Bendrider.Game.Content;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Editor;
using Bendrider.Runtime.UI;

namespace Bendrider.Desktop.Tests;

/// <summary>The track editor through the real window: clicks, a drag and keys sent as X events, and the level file it saves.</summary>
[Trait("Category", "Screenshot")]
public class TrackEditorWindowTests
{
    /// <summary>Steps run a few frames apart; a step that returns false is tried again on a later frame.</summary>
    private static Func<ShotRun, bool> Steps(params Func<ShotRun, bool>[] steps)
    {
        // Captured by the returned delegate, so progress carries over from frame to frame; each
        // run needs its own Steps result.
        var next = 0;
        return shots =>
        {
            // Leaves the game frames in which to poll one step's events before the next are sent:
            // after a step at frame 21 the next comes at 24 or later.
            if (shots.SceneFrame < 20 || shots.Frame % 3 != 0)
                return false;
            // Tested before a step runs, so the run ends on a later due frame and the last key
            // release still has time to arrive.
            if (next == steps.Length)
                return true;
            shots.Note = "step " + next + " at frame " + shots.Frame;
            if (steps[next](shots))
                next++;
            return false;
        };
    }

    private static Func<ShotRun, bool> Do(Action<ShotRun> step) => s =>
    {
        step(s);
        return true;
    };

    private static Vector2 ScreenOf(TrackEditor editor, Vector3 world)
    {
        var p = editor.camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [RealInputFact]
    public void A_level_created_from_the_grid_with_a_node_dragged_by_the_pointer_saves_with_ctrl_s_to_a_file_that_reads_back()
    {
        var options = GameShots.Options(BuildIndices.LevelSelection, 1200);
        TrackEditor? editor = null;
        var middle = Vector3.Zero;
        var from = Vector2.Zero;
        var run = GameShots.Run(options, Steps(
            Do(s =>
            {
                // The button's rectangle is scaled to the screen size first, because PointerTo
                // takes window pixels.
                var create = s.Runtime.Scenes.ActiveScene.Find(MyLevelsRow.CreateName)!.GetComponent<UiButton>()!;
                var centre = create.Rect.Scaled(UiLayout.Scale(s.Runtime.Input.ScreenSize)).Center;
                RealInput.PointerTo(centre.X, centre.Y);
                RealInput.ButtonDown();
            }),
            Do(_ => RealInput.ButtonUp()),
            s =>
            {
                // The editor appears only once the click has been handled; until then false makes
                // Steps try again.
                editor = s.Runtime.Scenes.ActiveScene.FindComponent<TrackEditor>();
                if (editor is null)
                    return false;
                middle = editor.session.Draft.Nodes[1].Position;
                from = ScreenOf(editor, middle);
                RealInput.PointerTo(from.X, from.Y);
                RealInput.ButtonDown();
                return true;
            },
            Do(_ => RealInput.PointerTo(from.X + 40f, from.Y)),
            Do(_ => RealInput.PointerTo(from.X + 100f, from.Y)),
            Do(_ => RealInput.PointerTo(from.X + 160f, from.Y)),
            Do(_ => RealInput.ButtonUp()),
            Do(_ => RealInput.KeyDown("Control_L")),
            Do(_ => RealInput.Tap("s")),
            Do(_ => RealInput.KeyUp("Control_L"))), realPointer: true);

        Assert.NotNull(editor);
        var draft = editor.session.Draft;
        Assert.Equal(1, editor.session.Selected);
        // The pointer went 160 pixels right in three moves, which must shift the node over 20
        // world units along X and leave its height exactly as it was.
        Assert.True(draft.Nodes[1].Position.X > middle.X + 20f, $"The node is at {draft.Nodes[1].Position}; {editor.session.Status}");
        Assert.Equal(middle.Y, draft.Nodes[1].Position.Y);
        var path = System.IO.Path.Combine(options.DataDir, LevelLoader.FolderName, draft.FileName);
        Assert.True(File.Exists(path), editor.session.Status + "\n" + run.Output);
        var saved = LevelLoader.Load(path, ContentPaths.Combine("meshes"));
        Assert.Equal(draft.Nodes, saved.Track.Nodes);
        // Writing the loaded level again must give the same bytes, so nothing the writer puts out
        // is lost or altered on loading.
        Assert.Equal(File.ReadAllBytes(path), LevelWriter.ToBytes(saved));
    }
}
