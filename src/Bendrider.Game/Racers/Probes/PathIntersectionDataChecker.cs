using System.Numerics;
using Bendrider.Game.Path;
using Bendrider.Game.Track;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Racers.Probes;

/// <summary>
/// A probe of the path tracking: every frame it tracks its own position against the track's
/// waypoint chain, draws a line to its nearest path point and debug rays of the result, shows the
/// record's text next to itself on screen, and while the game runs it follows the pointer over
/// the ground plane through the origin.
/// </summary>
public sealed class PathIntersectionDataChecker : Component
{
    public const float LineWidth = 0.1f;
    public const float MarkerRadius = 0.1f;

    private static readonly Rgba Cyan = new(0f, 1f, 1f);

    public SplineFormer? _splineFormer;

    /// <summary>Template of the probe line's material.</summary>
    public Material _lineMaterial = new("probe line") { Lit = false, Bend = false };

    /// <summary>The on-screen box for the record's text, with the text as its child; none for no label.</summary>
    public UiImage? LabelBox;
    public UiText? Label;

    /// <summary>Colour of the overlay sphere on the nearest path point.</summary>
    public Rgba OverlayColour = Rgba.White;

    private PathIntersectionData _data;
    private LineRenderer? _lineRenderer;
    private PathIntersectionData _shownData;
    private bool _labelBuilt;

    public Vector3 ClosestPoint => _data.ClosestPoint;

    /// <summary>The probe's latest result.</summary>
    public PathIntersectionData Data => _data;

    /// <summary>The probe's line renderer, added and set up on first use (local points, red, 0.1 wide).</summary>
    public LineRenderer LineRenderer
    {
        get
        {
            if (_lineRenderer is not null)
                return _lineRenderer;
            var line = GetComponent<LineRenderer>() ?? Owner.AddComponent<LineRenderer>();
            line.UseWorldSpace = false;
            line.StartColour = line.EndColour = Rgba.Red;
            line.StartWidth = line.EndWidth = LineWidth;
            line.Material = _lineMaterial.Clone();
            _lineRenderer = line;
            return line;
        }
    }

    protected override void OnFrame()
    {
        if (_splineFormer is null || _splineFormer.WaypointsModule.Waypoints.Count == 0)
            return;
        _data = _splineFormer.WaypointsModule.GetPathIntersectionData(Placement.Position, _data);

        var overlay = Runtime.Debug;
        overlay.DrawRay(Placement.Position, _data.VectorToPath, Rgba.Red);
        if (_data.Waypoints.Behind is { } behind)
            overlay.DrawRay(behind.Position, _data.Projection, Cyan);
        DrawOverlay(overlay);

        var line = LineRenderer;
        line.PositionCount = 2;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, Vector3.TransformNormal(_data.VectorToPath, Placement.WorldToLocal));

        if (!Runtime.IsEditing)
            FollowPointer();
    }

    protected override void OnLateFrame() => PlaceLabel();

    /// <summary>The nearest path point, and the segment's two ends in cyan.</summary>
    private void DrawOverlay(DebugOverlay overlay)
    {
        overlay.DrawSphere(_data.ClosestPoint, MarkerRadius, OverlayColour);
        if (_data.Waypoints.Behind is { } behind)
            overlay.DrawSphere(behind.Position, MarkerRadius, Cyan);
        if (_data.Waypoints.InFront is { } inFront)
            overlay.DrawSphere(inFront.Position, MarkerRadius, Cyan);
    }

    /// <summary>Moves the probe to where the ray through the pointer meets the ground plane y = 0.</summary>
    private void FollowPointer()
    {
        if (Camera.Main(Runtime) is not { } camera)
            return;
        var ray = camera.ScreenPointToRay(Runtime.Input.PointerPosition);
        if (MathF.Abs(ray.Direction.Y) < 1e-6f)
            return;
        var distance = -ray.Origin.Y / ray.Direction.Y;
        if (distance >= 0f)
            Placement.Position = ray.GetPoint(distance);
    }

    /// <summary>The record's text in a box whose top-left corner is the probe's screen point.</summary>
    private void PlaceLabel()
    {
        if (LabelBox is null || Label is null)
            return;
        var camera = Camera.Main(Runtime);
        var screen = camera?.WorldToScreenPoint(Placement.Position) ?? default;
        var visible = camera is not null && screen.Z > camera.NearClip;
        if (LabelBox.Owner.ActiveSelf != visible)
            LabelBox.Owner.SetActive(visible);
        if (!visible)
            return;
        // The text is remade only when the record changes, so a probe at rest allocates nothing.
        if (!_labelBuilt || !SameText(_data, _shownData))
        {
            Label.Text = _data.ToString();
            _shownData = _data;
            _labelBuilt = true;
            LabelBox.Size = MeasureLabel(Label.Text, Label.FontSize);
        }
        var input = Runtime.Input;
        LabelBox.AnchorMin = LabelBox.AnchorMax = LabelBox.Pivot = Vector2.Zero;
        LabelBox.Offset = UiLayout.ToReference(new Vector2(screen.X, screen.Y), input.ScreenSize);
    }

    /// <summary>Room for the text: its widest line and its line count, with a small margin.</summary>
    private static Vector2 MeasureLabel(string text, float fontSize)
    {
        var lines = 1;
        var widest = 0;
        var run = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            widest = Math.Max(widest, ++run);
        }
        return new Vector2(widest * fontSize * 0.55f + 12f, lines * fontSize * 1.2f + 8f);
    }

    private static bool SameText(in PathIntersectionData a, in PathIntersectionData b) =>
        ReferenceEquals(a.Waypoints.Behind, b.Waypoints.Behind)
        && ReferenceEquals(a.Waypoints.InFront, b.Waypoints.InFront)
        && ReferenceEquals(a.ClosestWaypoint, b.ClosestWaypoint)
        && a.PathDistance == b.PathDistance
        && a.DistanceToPath == b.DistanceToPath
        && a.Projection == b.Projection
        && a.VectorToPath == b.VectorToPath
        && a.PathDirection == b.PathDirection;
}
