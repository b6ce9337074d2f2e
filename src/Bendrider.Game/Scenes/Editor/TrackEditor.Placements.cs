using System.Numerics;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Scenes.Editor;

/// <summary>
/// Obstacles, swinging blocks, crackers and cars: added at the road's cursor, picked with the
/// pointer (or Tab), dragged along and across the road, nudged with the arrows and deleted. After
/// every change that is not a drag in progress the loader checks the draft, and a placement it
/// refuses is marked for the player to move or delete.
/// </summary>
public sealed partial class TrackEditor
{
    /// <summary>A click this near the centre line, seen from above, points the cursor at the road.</summary>
    public const float RoadClickReach = 10f;

    /// <summary>Where a cursor starts before the player points one out: clear of the start.</summary>
    public const float FirstCursorAhead = 40f;

    public const float AlongStep = 1f;
    public const float AcrossStep = 0.25f;

    private static readonly Rgba ProblemColour = Rgba.FromBytes(240, 70, 60);
    private static readonly Rgba CursorColour = Rgba.FromBytes(80, 220, 255);

    public PlacementMarkers markers = null!;

    private readonly RoadRuler _ruler = new();
    private PlacedItem _draggingPlacement = PlacedItem.None;
    private int _checkedVersion = -1;
    private string? _refusal;

    public RoadRuler Ruler => _ruler;

    /// <summary>The cursor's distance along the road, where the next placement goes.</summary>
    public float CursorDistance
    {
        get
        {
            var cursor = session.Cursor;
            if (float.IsNaN(cursor))
                cursor = session.Draft.Start + FirstCursorAhead;
            return Math.Clamp(cursor, 0f, _ruler.Length);
        }
    }

    public void AddObstacle() => Add(PlacementKind.Obstacle);

    public void AddSwing() => Add(PlacementKind.Swing);

    public void AddCracker() => Add(PlacementKind.Cracker);

    public void AddCar() => Add(PlacementKind.Car);

    private void Add(PlacementKind kind)
    {
        var added = Edits.Add(kind, CursorDistance);
        if (added.IsNone)
        {
            ShowStatus("A level holds no more of those.");
            return;
        }
        Pick(added);
        ShowStatus(Describe(added) + " added. Drag it, or move it with the arrows.");
    }

    /// <summary>The next look of the picked placement: block, crate, cone; a car with or against the riders.</summary>
    public void Vary()
    {
        if (Edits.Vary(session.Picked))
            ShowStatus(Describe(session.Picked) + ".");
        else
            ShowStatus("Pick an obstacle or a car to change it.");
    }

    /// <summary>Picks the placement the loader refused, else the next one along the lists.</summary>
    public void PickNext()
    {
        var draft = session.Draft;
        if (!session.Problem.IsNone && session.Picked != session.Problem && draft.Holds(session.Problem))
        {
            PickAndShow(session.Problem);
            return;
        }
        var kinds = Enum.GetValues<PlacementKind>();
        var picked = session.Picked;
        var kind = picked.IsNone ? 0 : (int)picked.Kind;
        var index = picked.IsNone ? -1 : picked.Index;
        for (var tries = 0; tries <= kinds.Length; tries++)
        {
            if (index + 1 < draft.Count((PlacementKind)kind))
            {
                PickAndShow(new PlacedItem((PlacementKind)kind, index + 1));
                return;
            }
            kind = (kind + 1) % kinds.Length;
            index = -1;
        }
        ShowStatus("Nothing stands on the road yet.");
    }

    /// <summary>Picks a placement and turns the view to it: Tab may go to one far off screen.</summary>
    private void PickAndShow(PlacedItem placement)
    {
        Pick(placement);
        view.LookAt(PlacementMarkers.Centre(session.Draft, _ruler, placement));
        // The refusal stays in the status line while its placement is being mended.
        if (placement != session.Problem)
            ShowStatus(Describe(placement) + ".");
    }

    private void Pick(PlacedItem placement)
    {
        session.Picked = placement;
        session.Selected = -1;
        if (!placement.IsNone)
            session.Cursor = session.Draft.Where(placement).Distance;
        ShowSelection();
    }

    /// <summary>The arrows move a picked placement along the road (up, down) and across it (left, right).</summary>
    private bool HandlePlacementKeys(InputState input)
    {
        var picked = session.Picked;
        if (picked.IsNone)
            return false;
        if (input.WasPressed(Key.Up)) Edits.Nudge(picked, AlongStep, 0f);
        if (input.WasPressed(Key.Down)) Edits.Nudge(picked, -AlongStep, 0f);
        if (input.WasPressed(Key.Left)) Edits.Nudge(picked, 0f, -AcrossStep);
        if (input.WasPressed(Key.Right)) Edits.Nudge(picked, 0f, AcrossStep);
        return true;
    }

    /// <summary>The placement nearest the pointer within <see cref="PickRadius"/> pixels, and its distance squared.</summary>
    private (PlacedItem Item, float DistanceSquared) PickPlacement(Vector2 pointer)
    {
        var best = PlacedItem.None;
        var bestDistance = PickRadius * PickRadius;
        var draft = session.Draft;
        foreach (var kind in Kinds)
        {
            for (var i = 0; i < draft.Count(kind); i++)
            {
                var placement = new PlacedItem(kind, i);
                var d = ScreenDistanceSquared(PlacementMarkers.Centre(draft, _ruler, placement), pointer);
                if (d <= bestDistance)
                {
                    bestDistance = d;
                    best = placement;
                }
            }
        }
        return (best, bestDistance);
    }

    private static readonly PlacementKind[] Kinds = Enum.GetValues<PlacementKind>();

    /// <summary>The pointer's point on the road's surface level near it: found on the ground first, then at the road's height there.</summary>
    private bool PointOnRoad(Vector2 pointer, float height, out Vector3 hit)
    {
        var ray = camera.ScreenPointToRay(pointer);
        hit = default;
        if (MathF.Abs(ray.Direction.Y) < 1e-4f)
            return false;
        var t = (height - ray.Origin.Y) / ray.Direction.Y;
        if (t <= 0f)
            return false;
        hit = ray.Origin + ray.Direction * t;
        return true;
    }

    private void DragPlacement(Vector2 pointer)
    {
        var draft = session.Draft;
        var (distance, _) = draft.Where(_draggingPlacement);
        var height = _ruler.At(distance).Position.Y;
        if (!PointOnRoad(pointer, height, out var hit))
            return;
        var (along, across, _) = _ruler.Locate(hit);
        Edits.MoveTo(_draggingPlacement, along, across);
        session.Cursor = draft.Where(_draggingPlacement).Distance;
    }

    /// <summary>A click that did not drag: on the road it points the cursor there and lets go of what was picked.</summary>
    private void ClickRoad(Vector2 pointer)
    {
        if (!PointOnRoad(pointer, 0f, out var hit))
            return;
        var first = _ruler.Locate(hit);
        if (PointOnRoad(pointer, _ruler.At(first.Distance).Position.Y, out var level))
            hit = level;
        var (distance, _, off) = _ruler.Locate(hit);
        if (off > RoadClickReach)
            return;
        session.Cursor = MathF.Round(distance);
        session.Selected = -1;
        session.Picked = PlacedItem.None;
        ShowSelection();
        ShowStatus(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Cursor at {session.Cursor:0} m: add a block, swing, arch or car here."));
    }

    /// <summary>
    /// Asks the loader about the draft once it stops changing: a refusal shows in the warning
    /// colour as soon as an edit causes it, and the placement it names is marked to be mended.
    /// </summary>
    private void CheckPlacements()
    {
        if (_dragging >= 0 || !_draggingPlacement.IsNone || Edits.Version == _checkedVersion)
            return;
        _checkedVersion = Edits.Version;
        var problem = session.Check();
        session.Problem = problem is null ? PlacedItem.None : PlacedItem.Named(problem);
        if (problem == _refusal)
            return;
        _refusal = problem;
        if (problem is not null)
            ShowProblem(session.Problem.IsNone ? problem : problem + " Press Tab to pick it, then move or delete it.");
        else if (session.StatusIsProblem)
            ShowStatus("The level file would be accepted as it is.");
    }

    private void DrawPlacements()
    {
        var overlay = Runtime.Debug;
        var draft = session.Draft;
        if (_ruler.Length > 0f)
        {
            var (at, _, right) = _ruler.At(CursorDistance);
            overlay.DrawLine(at - right * 5f + Vector3.UnitY * 0.3f, at + right * 5f + Vector3.UnitY * 0.3f, CursorColour);
            overlay.DrawLine(at + Vector3.UnitY * 0.3f, at + Vector3.UnitY * 4f, CursorColour);
        }
        if (draft.Holds(session.Problem))
            overlay.DrawSphere(PlacementMarkers.Centre(draft, _ruler, session.Problem), 2.6f, ProblemColour, solid: false);
        if (draft.Holds(session.Picked))
            overlay.DrawSphere(PlacementMarkers.Centre(draft, _ruler, session.Picked), 2.2f, Rgba.Yellow, solid: false);
    }

    private string Describe(PlacedItem placement)
    {
        var draft = session.Draft;
        if (!draft.Holds(placement))
            return "";
        var (distance, lateral) = draft.Where(placement);
        var what = placement.Kind switch
        {
            PlacementKind.Obstacle => draft.Obstacles[placement.Index].Kind.ToString(),
            PlacementKind.Swing => "Swinging block",
            PlacementKind.Cracker => "Arch",
            _ => draft.Traffic[placement.Index].Oncoming ? "Oncoming car" : "Car",
        };
        return placement.Kind == PlacementKind.Cracker
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{what} at {distance:0.#} m")
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{what} at {distance:0.#} m, {lateral:0.0#} across");
    }
}
