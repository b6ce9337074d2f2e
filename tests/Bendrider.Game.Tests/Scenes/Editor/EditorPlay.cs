/*
 * Drives a hosted editor the way a player does: it opens one through the Create button on the
 * level grid, then feeds pointer and key states into single host steps. CreateFromGrid returns the
 * editor the tests read from, OnScreen gives the pixel position of a draft node, and Drag and
 * Press turn such positions and keys into input over several steps.
 */
using System.Numerics;
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Editor;
using Bendrider.Game.Tests.Race;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Scenes.Editor;

/// <summary>The player's hands on the editor: the grid's Create button, presses, drags and keys through the input the backend fills.</summary>
internal static class EditorPlay
{
    public static TrackEditor CreateFromGrid(RaceTestHost host)
    {
        host.Runtime.Scenes.LoadImmediately(BuildIndices.LevelSelection);
        host.Step();
        host.Active.Find(MyLevelsRow.CreateName)!.GetComponent<UiButton>()!.Click();
        host.StepUntil(() => host.Runtime.Scenes.ActiveBuildIndex == TrackEditorScene.Index && !host.Runtime.Scenes.IsLoading, 600);
        host.Step(2);
        return host.Active.FindComponent<TrackEditor>()!;
    }

    public static Vector2 OnScreen(TrackEditor editor, int node)
    {
        var p = editor.camera.WorldToScreenPoint(editor.session.Draft.Nodes[node].Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on a node, moves the pointer in steps and lets go.</summary>
    public static void Drag(RaceTestHost host, Vector2 from, Vector2 to, int steps = 8)
    {
        host.Step(i => i.SetPointer(from, true));
        for (var s = 1; s <= steps; s++)
        {
            // The cast keeps the division in floats. With 8 steps the pointer goes 1/8, 2/8 and on
            // to the target itself, so letting go there adds no further movement.
            var at = Vector2.Lerp(from, to, s / (float)steps);
            host.Step(i => i.SetPointer(at, true));
        }
        host.Step(i => i.SetPointer(to, false));
    }

    public static void Press(RaceTestHost host, Key key, bool control = false)
    {
        host.Step(i =>
        {
            i.SetKey(Key.LeftControl, control);
            i.SetKey(key, true);
        });
        // The release takes a step of its own, so that pressing the same key again counts as a new
        // press.
        host.Step(i =>
        {
            i.SetKey(key, false);
            i.SetKey(Key.LeftControl, false);
        });
    }
}
