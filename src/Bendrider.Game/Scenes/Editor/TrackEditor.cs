using System.Numerics;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Track;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes.Editor;

/// <summary>
/// The editor's hands: picks a node under the pointer, drags it on the ground (or in height with
/// Shift), runs the keys and buttons through <see cref="DraftEdits"/>, and after every change
/// sets the track's nodes to the draft so the road is lofted again.
/// </summary>
public sealed partial class TrackEditor : Component
{
    /// <summary>How near in pixels the pointer must come to a node to take it.</summary>
    public const float PickRadius = 22f;

    public EditorSession session = null!;
    public SplineFormer road = null!;
    public EditorCamera view = null!;
    public Camera camera = null!;
    public UiText status = null!;
    public UiText selection = null!;
    public EditorWorld world = null!;

    /// <summary>Where the player's levels are saved; null leaves saving off.</summary>
    public string? saveFolder;

    /// <summary>The scene a test ride loads, and the editor's own; set by the scene builder.</summary>
    public Action? testRide;
    public Action? leave;

    private int _syncedVersion = -1;
    private int _dragging = -1;
    private bool _draggingView;
    private Vector2 _lastPointer;
    private float _dragHeight;
    private Vector2 _pressedAt;
    private bool _clicked;
    private TrackNodeSpec[] _loftedNodes = [];
    private bool _loftedLoop;
    private bool _worldStale;
    private int _versionAtPress;
    private Content.Levels.Place _worldPlace;
    private Content.Levels.TimeOfDay _worldTime;
    private Func<Content.Levels.RaceLevel>? _levelOfDraft;
    private LoftingGroupSpec[] _loftedGroups = [];

    /// <summary>A press that moves less than this many pixels before it lets go is a click, not a drag of the view.</summary>
    public const float ClickSlop = 4f;

    /// <summary>Rebuilds of the road since the scene started: one per change, none while nothing changes.</summary>
    public int Rebuilds { get; private set; }

    private DraftEdits Edits => session.Edits;

    protected override void OnSceneStart()
    {
        road.MayDefer = AwayFromDrag;
        if (session.View is { } v)
        {
            (view.Target, view.Yaw, view.Pitch, view.Distance) = v;
            view.Apply();
        }
        else
        {
            view.Frame(session.Draft.Nodes);
        }
        Sync();
        ShowStatus(session.Status, session.StatusIsProblem);
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        HandlePointer(input);
        HandleKeys(input);
        if (Edits.Version != _syncedVersion)
            Sync();
        CheckPlacements();
        FollowWithWorld();
        DrawSelection();
        DrawHandles();
        DrawPlacements();
        session.View = (view.Target, view.Yaw, view.Pitch, view.Distance);
    }

    protected override void OnDestroyed() => Runtime.Debug.Visible = false;

    private void HandlePointer(InputState input)
    {
        var pointer = input.PointerPosition;
        if (input.PointerPressed && !Runtime.Ui.PointerOverUi)
        {
            var picked = Pick(pointer, out var nodeDistance);
            var (placement, placementDistance) = PickPlacement(pointer);
            var handle = PickHandle(pointer, out var handleDistance);
            if (handle != 0 && handleDistance <= nodeDistance && handleDistance <= placementDistance)
            {
                _dragging = session.Selected;
                _draggingHandle = handle;
                Edits.BeginMove();
                _versionAtPress = Edits.Version;
            }
            else if (!placement.IsNone && placementDistance < nodeDistance)
            {
                Pick(placement);
                _draggingPlacement = placement;
                Edits.BeginMove();
            }
            else if (picked >= 0)
            {
                Select(picked);
                _dragging = picked;
                _dragHeight = session.Draft.Nodes[picked].Position.Y;
                Edits.BeginMove();
                _versionAtPress = Edits.Version;
            }
            else
            {
                _draggingView = true;
                _pressedAt = pointer;
                _clicked = true;
            }
            _lastPointer = pointer;
        }
        if (input.PointerHeld && (_dragging >= 0 || _draggingView || !_draggingPlacement.IsNone))
        {
            var delta = pointer - _lastPointer;
            var shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
            if (_draggingHandle != 0)
                DragHandle(pointer);
            else if (_dragging >= 0)
                DragNode(pointer, delta, shift);
            else if (!_draggingPlacement.IsNone)
                DragPlacement(pointer);
            else if (delta != Vector2.Zero)
                view.Drag(delta, pan: shift);
            if (Vector2.DistanceSquared(pointer, _pressedAt) > ClickSlop * ClickSlop)
                _clicked = false;
            _lastPointer = pointer;
        }
        if (!input.PointerHeld)
        {
            if (_draggingView && _clicked)
                ClickRoad(pointer);
            _dragging = -1;
            _draggingHandle = 0;
            _draggingView = false;
            _clicked = false;
            _draggingPlacement = PlacedItem.None;
        }
    }

    /// <summary>On the ground plane at the node's height; with Shift, straight up and down by the pointer's rise.</summary>
    private void DragNode(Vector2 pointer, Vector2 delta, bool height)
    {
        var position = session.Draft.Nodes[_dragging].Position;
        if (height)
        {
            _dragHeight -= delta.Y * view.Distance / 700f;
            Edits.MoveTo(_dragging, position with { Y = MathF.Round(_dragHeight * 10f) / 10f });
            return;
        }
        var ray = camera.ScreenPointToRay(pointer);
        if (MathF.Abs(ray.Direction.Y) < 1e-4f)
            return;
        var t = (position.Y - ray.Origin.Y) / ray.Direction.Y;
        if (t <= 0f)
            return;
        var hit = ray.Origin + ray.Direction * t;
        Edits.MoveTo(_dragging, new Vector3(hit.X, position.Y, hit.Z));
    }

    /// <summary>The node nearest the pointer within <see cref="PickRadius"/> pixels, or -1.</summary>
    public int Pick(Vector2 pointer) => Pick(pointer, out _);

    private int Pick(Vector2 pointer, out float distanceSquared)
    {
        var best = -1;
        var bestDistance = PickRadius * PickRadius;
        var nodes = session.Draft.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            var d = ScreenDistanceSquared(nodes[i].Position, pointer);
            if (d <= bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        distanceSquared = best >= 0 ? bestDistance : float.MaxValue;
        return best;
    }

    /// <summary>How far in pixels (squared) a point of the world shows from the pointer; behind the camera counts as infinitely far.</summary>
    private float ScreenDistanceSquared(Vector3 world, Vector2 pointer)
    {
        var screen = camera.WorldToScreenPoint(world);
        return screen.Z <= 0f ? float.MaxValue : Vector2.DistanceSquared(new Vector2(screen.X, screen.Y), pointer);
    }

    private void Select(int node)
    {
        session.Selected = node;
        session.Picked = PlacedItem.None;
        if (node >= 0 && node < road.Nodes.Count)
            session.Cursor = road.Nodes[node].DistanceFromStart;
        ShowSelection();
    }

    /// <summary>Ground lines every 50 units round the point looked at, so height and distance read at a glance.</summary>
    private void DrawGround()
    {
        const float step = 50f;
        const int half = 12;
        var overlay = Runtime.Debug;
        var cx = MathF.Round(view.Target.X / step) * step;
        var cz = MathF.Round(view.Target.Z / step) * step;
        var colour = new Rgba(1f, 1f, 1f, 0.25f);
        for (var i = -half; i <= half; i++)
        {
            overlay.DrawLine(new Vector3(cx + i * step, 0f, cz - half * step), new Vector3(cx + i * step, 0f, cz + half * step), colour);
            overlay.DrawLine(new Vector3(cx - half * step, 0f, cz + i * step), new Vector3(cx + half * step, 0f, cz + i * step), colour);
        }
    }

    /// <summary>Once a change to the road, the place or the light is over (no drag held), the land is built round the road again.</summary>
    private void FollowWithWorld()
    {
        // A press that has not moved the node yet leaves the land as it is.
        world.Held = _dragging >= 0 && Edits.Version != _versionAtPress;
        var draft = session.Draft;
        if (draft.Place != _worldPlace || draft.TimeOfDay != _worldTime)
        {
            (_worldPlace, _worldTime) = (draft.Place, draft.TimeOfDay);
            _worldStale = true;
        }
        if (!_worldStale || _dragging >= 0)
            return;
        _worldStale = false;
        world.Changed(_levelOfDraft ??= () => session.Draft.ToLevel());
    }

    private void DrawSelection()
    {
        // The land shows height and distance; while there is none, lines on the ground do.
        if (!world.Shown)
            DrawGround();
        var i = session.Selected;
        if (i < 0 || i >= session.Draft.Nodes.Count)
            return;
        var overlay = Runtime.Debug;
        var p = session.Draft.Nodes[i].Position;
        overlay.DrawSphere(p, road.VisualOptions.NodeSize * 2.2f, Rgba.Yellow, solid: false);
        overlay.DrawLine(p, p with { Y = 0f }, Rgba.Yellow);
    }

    /// <summary>
    /// While a node is dragged only the stretches of the spans it shapes (two on either side)
    /// are lofted again each frame; the rest keep their meshes, which are still right, and are
    /// lofted once more when the drag ends.
    /// </summary>
    private bool AwayFromDrag(SplineFormer.LoftingGroup group)
    {
        if (_dragging < 0)
            return false;
        var spans = road.LoftingGroups!.Count;
        var span = road.LoftingGroups.IndexOf(group);
        var gap = span - _dragging;
        if (session.Draft.Loop)
        {
            gap = ((gap % spans) + spans) % spans;
            if (gap > spans / 2)
                gap -= spans;
        }
        return gap < -2 || gap > 1;
    }

    /// <summary>Sets the track's nodes to the draft's and asks for one rebuild when they changed; the placements follow either way.</summary>
    private void Sync()
    {
        var draft = session.Draft;
        if (!RoadChanged())
        {
            markers.Refresh(draft, _ruler);
            _syncedVersion = Edits.Version;
            ShowSelection();
            return;
        }
        var want = draft.Nodes.Count + (draft.Loop ? 1 : 0);
        while (road.Nodes.Count > want)
        {
            var last = road.Nodes[^1];
            road.RemoveNodeImmediately(last);
            last.Owner.DestroyNow();
        }
        while (road.Nodes.Count < want)
            road.AddNodeImmediately(null);
        for (var i = 0; i < want; i++)
        {
            var drafted = draft.Nodes[i % draft.Nodes.Count];
            var node = road.Nodes[i];
            node.Placement.Position = drafted.Position;
            node.AdditionalLoftAngle = drafted.AdditionalLoftAngle;
            node.SetHandles(drafted.Handles);
        }
        road.Loop = draft.Loop;
        road.SegmentsNumber = draft.SegmentsNumber();
        for (var i = 0; i < road.Nodes.Count; i++)
            road.Nodes[i].RefreshNode();
        road.RecalculateValues();
        TrackEditorScene.FitStretches(road);
        TrackEditorScene.PaintStretches(road, draft.Groups);
        TrackEditorScene.SetEndPieces(road, !draft.Loop);
        road.InvalidateMesh();
        if (session.Selected >= draft.Nodes.Count)
            session.Selected = draft.Nodes.Count - 1;
        if (!draft.Holds(session.Picked))
            session.Picked = PlacedItem.None;
        _ruler.Measure(road);
        markers.Refresh(draft, _ruler);
        RememberLofted();
        _worldStale = true;
        _syncedVersion = Edits.Version;
        Rebuilds++;
        ShowSelection();
    }

    /// <summary>Whether the nodes or the loop differ from those last lofted; a placement's move leaves the road as it is.</summary>
    private bool RoadChanged()
    {
        var nodes = session.Draft.Nodes;
        if (session.Draft.Loop != _loftedLoop || nodes.Count != _loftedNodes.Length || Rebuilds == 0)
            return true;
        var groups = session.Draft.Groups;
        if (groups.Count != _loftedGroups.Length)
            return true;
        for (var i = 0; i < groups.Count; i++)
        {
            if (groups[i] != _loftedGroups[i])
                return true;
        }
        for (var i = 0; i < nodes.Count; i++)
        {
            if (nodes[i] != _loftedNodes[i])
                return true;
        }
        return false;
    }

    private void RememberLofted()
    {
        var nodes = session.Draft.Nodes;
        if (_loftedNodes.Length != nodes.Count)
            _loftedNodes = new TrackNodeSpec[nodes.Count];
        nodes.CopyTo(_loftedNodes);
        if (_loftedGroups.Length != session.Draft.Groups.Count)
            _loftedGroups = new LoftingGroupSpec[session.Draft.Groups.Count];
        session.Draft.Groups.CopyTo(_loftedGroups);
        _loftedLoop = session.Draft.Loop;
    }
}
