/*
 * Turns key presses into edits of the draft and reports the outcome in the status and selection
 * texts. OnFrame calls HandleKeys after the pointer has been handled and before it compares
 * Edits.Version with the last synced one, so a key's edit reaches the road in the same frame. The
 * commands change the draft through Edits and leave the lofted road to Sync. Until that runs, road
 * still has its previous nodes and distances, which ToggleBridge and PlaceEnd measure by.
 */
using System.Globalization;
using System.Numerics;
using Bendrider.Runtime.Input;

namespace Bendrider.Game.Scenes.Editor;

public sealed partial class TrackEditor
{
    /// <summary>
    /// World units a node moves per arrow press: left and right along X, up and down along Z.
    /// </summary>
    public const float NudgeStep = 1f;
    public const float RiseStep = 0.5f;
    /// <summary>
    /// Degrees added or taken per press of period or comma.
    /// </summary>
    public const float BankStep = 2.5f;

    /// <summary>Length of the stretch a new node at the end adds.</summary>
    public const float ExtendLength = 60f;

    private void HandleKeys(InputState input)
    {
        var control = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        if (control && input.WasPressed(Key.Z)) Undo();
        else if (control && input.WasPressed(Key.Y)) Redo();
        else if (control && input.WasPressed(Key.S)) Save();
        // With Control held nothing below runs, so Ctrl+S or Ctrl+Z can't also nudge, split or
        // delete.
        if (control)
            return;
        if (input.WasPressed(Key.Digit1)) AddObstacle();
        if (input.WasPressed(Key.Digit2)) AddSwing();
        if (input.WasPressed(Key.Digit3)) AddCracker();
        if (input.WasPressed(Key.Digit4)) AddCar();
        if (input.WasPressed(Key.Tab)) PickNext();
        if (input.WasPressed(Key.C)) Vary();
        // Read after the add and Tab keys, because picking a placement sets Selected to -1. The
        // keys below share this one value even if one of them selects another node.
        var selected = session.Selected;
        // True whenever a placement is picked, even if no arrow was pressed, so the arrows never
        // move a node and a placement together.
        if (HandlePlacementKeys(input))
        {
            // The arrows went to the placement.
        }
        else if (input.WasPressed(Key.Left)) Edits.Nudge(selected, new Vector3(-NudgeStep, 0f, 0f));
        else
        {
            if (input.WasPressed(Key.Right)) Edits.Nudge(selected, new Vector3(NudgeStep, 0f, 0f));
            if (input.WasPressed(Key.Up)) Edits.Nudge(selected, new Vector3(0f, 0f, NudgeStep));
            if (input.WasPressed(Key.Down)) Edits.Nudge(selected, new Vector3(0f, 0f, -NudgeStep));
        }
        if (input.WasPressed(Key.Equals)) Edits.Nudge(selected, new Vector3(0f, RiseStep, 0f));
        if (input.WasPressed(Key.Minus)) Edits.Nudge(selected, new Vector3(0f, -RiseStep, 0f));
        if (input.WasPressed(Key.Comma)) Bank(-BankStep);
        if (input.WasPressed(Key.Period)) Bank(BankStep);
        // Wraps from the last node to the first; with none selected, -1 + 1 gives node 0.
        if (input.WasPressed(Key.N)) Select((selected + 1) % session.Draft.Nodes.Count);
        // Count is added because % keeps the sign in C#: from node 0 of 5, (0 - 1 + 5) % 5 gives
        // 4, the last node.
        if (input.WasPressed(Key.B)) Select((selected - 1 + session.Draft.Nodes.Count) % session.Draft.Nodes.Count);
        if (input.WasPressed(Key.I)) Split();
        if (input.WasPressed(Key.Backspace)) Delete();
        if (input.WasPressed(Key.L)) ToggleLoop();
        if (input.WasPressed(Key.M)) ToggleBridge();
        if (input.WasPressed(Key.H)) AutomaticHandles();
        if (input.WasPressed(Key.G)) Extend();
        if (input.WasPressed(Key.T)) Test();
        if (input.WasPressed(Key.P)) NextPlace();
        if (input.WasPressed(Key.K)) PlaceEnd(finish: false);
        if (input.WasPressed(Key.J)) PlaceEnd(finish: true);
        if (input.WasPressed(Key.O)) NextTimeOfDay();
        // While the UI is blocked, Escape doesn't leave the editor.
        if (input.WasPressed(Key.Escape) && !Runtime.Ui.Blocked)
            leave?.Invoke();
        // The arrows and Tab are the editor's: the buttons' keyboard focus must not move with them.
        input.Consume(Key.Up);
        input.Consume(Key.Down);
        input.Consume(Key.Left);
        input.Consume(Key.Right);
        input.Consume(Key.Tab);
    }

    public void Undo() => ShowStatus(Edits.Undo() ? "Undone." : "Nothing to undo.");

    public void Redo() => ShowStatus(Edits.Redo() ? "Redone." : "Nothing to redo.");

    /// <summary>Splits the span after the selected node, or after the first one when none is.</summary>
    public void Split()
    {
        // Selected is -1 when no node is selected, and Max turns that into node 0. A negative
        // result means the split was refused.
        var added = Edits.SplitAfter(Math.Max(session.Selected, 0));
        if (added < 0)
        {
            ShowStatus("That stretch is too short to split, or it is the end of an open road.");
            return;
        }
        Select(added);
        ShowStatus("Node added half way along.");
    }

    /// <summary>Deletes the picked placement, or else the selected node.</summary>
    public void Delete()
    {
        // Select clears Picked and Pick clears Selected, so at most one of the two is normally
        // set; the placement is tried first.
        var picked = session.Picked;
        if (!picked.IsNone)
        {
            // Described before the deletion, since Describe looks the item up in the draft and its
            // index may be gone or name another item afterwards.
            var what = Describe(picked);
            if (Edits.Delete(picked))
            {
                session.Picked = PlacedItem.None;
                ShowStatus(what + " deleted.");
            }
            // Leaves even when the deletion was refused, so a node is never deleted in a
            // placement's stead.
            return;
        }
        ShowStatus(Edits.Delete(session.Selected) ? "Node deleted." : session.Draft.Loop ? "A loop keeps at least three nodes." : "A road keeps at least two nodes.");
    }

    /// <summary>
    /// The outer condition is whether the toggle was accepted; the inner one reads Loop after the
    /// change, so it names the new state.
    /// </summary>
    public void ToggleLoop() =>
        ShowStatus(Edits.ToggleLoop() ? session.Draft.Loop ? "The road closes into a loop." : "The loop is opened." : "A loop needs three nodes.");

    /// <summary>The stretch after the selected node becomes a bridge, or plain road again.</summary>
    public void ToggleBridge()
    {
        var i = session.Selected;
        // Counts the road's nodes, not the draft's: Sync gives a loop one extra node that repeats
        // the first. In a loop of 4, node index 3 passes (4 < 5) and its stretch closes the loop;
        // on an open road of 4 it is refused. A zero length is stopped before the divisions.
        if (i < 0 || i + 1 >= road.Nodes.Count || road.SplineLength <= 0f)
        {
            ShowStatus(i < 0 ? "Select the node the stretch starts at." : "An open road has no stretch after its last node.");
            return;
        }
        var length = road.SplineLength;
        // Stretches are given as fractions of the spline's length: nodes at 50 and 100 on a road
        // of 200 give 0.25 to 0.5.
        var from = road.Nodes[i].DistanceFromStart / length;
        // The last stretch ends at exactly 1, not at a computed quotient.
        var to = i + 2 == road.Nodes.Count ? 1f : road.Nodes[i + 1].DistanceFromStart / length;
        // Sampled half way, clear of the ends where neighbouring stretches meet. True means it
        // isn't a bridge yet and is about to become one.
        var bridge = StretchMeshes.At(session.Draft.Groups, (from + to) * 0.5f) != Content.RoadMeshes.BridgeSegment;
        Edits.SetStretch(from, to, bridge ? Content.RoadMeshes.BridgeSegment : Content.RoadMeshes.RoadSegment);
        ShowStatus(string.Create(CultureInfo.InvariantCulture, $"The stretch from node {i + 1} is {(bridge ? "a bridge" : "road")}."));
    }

    public void Extend()
    {
        Select(Edits.Extend(ExtendLength));
        ShowStatus("Node added at the end.");
    }

    /// <summary>Puts the start or the finish at the selected node's distance along the road.</summary>
    public void PlaceEnd(bool finish)
    {
        var i = session.Selected;
        if (i < 0 || i >= road.Nodes.Count)
        {
            ShowStatus("Select a node first.");
            return;
        }
        // The exact distance is stored; only the message rounds it.
        var distance = road.Nodes[i].DistanceFromStart;
        Edits.SetEnd(finish, distance);
        ShowStatus(string.Create(CultureInfo.InvariantCulture, $"{(finish ? "Finish" : "Start")} at {MathF.Round(distance):0} m."));
    }

    public void NextPlace()
    {
        // FollowWithWorld notices that the draft's place differs from the one last built and has
        // the land rebuilt.
        Edits.NextPlace();
        ShowStatus("Place: " + session.Draft.Place + ".");
    }

    public void NextTimeOfDay()
    {
        Edits.NextTimeOfDay();
        ShowStatus("Light: " + session.Draft.TimeOfDay + ".");
    }

    private void Bank(float degrees)
    {
        Edits.Bank(session.Selected, degrees);
        ShowSelection();
    }

    public void Save()
    {
        if (saveFolder is null)
        {
            ShowStatus("There is no level folder to save in.");
            return;
        }
        // Null means it was saved; otherwise the text is the reason, shown as a problem.
        var problem = session.Save(saveFolder);
        if (problem is null)
            ShowStatus("Saved as " + System.IO.Path.Combine(saveFolder, session.Draft.FileName));
        else
            ShowProblem(problem);
    }

    /// <summary>Rides the draft as it is, once the loader accepts it.</summary>
    public void Test()
    {
        // A refused draft never reaches testRide; the reason is shown instead.
        var problem = session.Check();
        if (problem is not null)
        {
            ShowProblem(problem);
            return;
        }
        testRide?.Invoke();
    }

    private void ShowStatus(string text) => ShowStatus(text, problem: false);

    /// <summary>A refusal the player has to mend, in the warning colour.</summary>
    private void ShowProblem(string text) => ShowStatus(text, problem: true);

    private void ShowStatus(string text, bool problem)
    {
        // Stored in the session before the label is checked, because OnSceneStart shows it again
        // and CheckPlacements reads StatusIsProblem to decide whether an old refusal needs
        // replacing.
        session.Status = text;
        session.StatusIsProblem = problem;
        if (status is null)
            return;
        status.Text = text;
        status.Colour = problem ? Bendrider.Game.Scenes.Shared.UiStyle.Warning : Bendrider.Game.Scenes.Shared.UiStyle.Go;
    }

    private void ShowSelection()
    {
        if (selection is null)
            return;
        var draft = session.Draft;
        var i = session.Selected;
        // Worked out from the draft itself, not a whole level: this runs every frame a node is dragged.
        var road = string.Create(CultureInfo.InvariantCulture, $"{draft.Nodes.Count} nodes, {(draft.Loop ? "loop" : "open road")}, about {draft.EstimatedLength():0} m, start {draft.Start:0} m, finish {draft.FinishDistance():0} m");
        // The local road text hides the field of that name. A selected node comes first, then a
        // picked placement the draft still holds, else the road alone. Nodes are numbered from 1
        // for the player, so index 0 reads "node 1".
        selection.Text = i >= 0 && i < draft.Nodes.Count
            ? road + string.Create(CultureInfo.InvariantCulture, $"   ·   node {i + 1}: height {draft.Nodes[i].Position.Y:0.0}, bank {draft.Nodes[i].AdditionalLoftAngle:0.0}°, ") + DescribeHandles(i)
            : draft.Holds(session.Picked) ? road + "   ·   " + Describe(session.Picked)
            : road;
    }
}
