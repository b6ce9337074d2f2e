using System.Globalization;
using System.Numerics;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Scenes.Editor;

/// <summary>
/// The selected node's tangent handles. A handle points along the line through the node's two
/// neighbours, so it can only be made longer or shorter: a drag sets its length as a share of
/// the distance to the neighbour on its side, and the node then keeps its own lengths until H
/// gives it the automatic ones back. The two ends of an open road have no handles to drag.
/// </summary>
public sealed partial class TrackEditor
{
    private static readonly Rgba HandleColour = Rgba.FromBytes(255, 150, 40);

    // -1 while the incoming handle is dragged, 1 the outgoing one, 0 neither.
    private int _draggingHandle;

    /// <summary>Whether the node's handles can be set: every node of a loop, the inner nodes of an open road.</summary>
    public bool HasHandles(int node) =>
        node >= 0 && node < session.Draft.Nodes.Count && (session.Draft.Loop || (node > 0 && node < session.Draft.Nodes.Count - 1));

    /// <summary>Where the selected node's incoming (-1) or outgoing (1) handle ends, as the road last worked it out.</summary>
    public Vector3 HandleEnd(int node, int side) => side < 0 ? road.Nodes[node].LeftP : road.Nodes[node].RightP;

    /// <summary>The handle of the selected node under the pointer (-1 incoming, 1 outgoing, 0 none), and its distance squared.</summary>
    private int PickHandle(Vector2 pointer, out float distanceSquared)
    {
        distanceSquared = float.MaxValue;
        var node = session.Selected;
        if (!HasHandles(node) || node >= road.Nodes.Count)
            return 0;
        var best = 0;
        foreach (var side in Sides)
        {
            var d = ScreenDistanceSquared(HandleEnd(node, side), pointer);
            if (d <= PickRadius * PickRadius && d < distanceSquared)
            {
                distanceSquared = d;
                best = side;
            }
        }
        return best;
    }

    private static readonly int[] Sides = [-1, 1];

    /// <summary>The handle's new length: the pointer's point on the node's level, measured along the handle's line.</summary>
    private void DragHandle(Vector2 pointer)
    {
        var node = _dragging;
        var nodes = session.Draft.Nodes;
        var n = nodes.Count;
        var p = nodes[node].Position;
        if (!PointOnRoad(pointer, p.Y, out var hit))
            return;
        var before = nodes[(node - 1 + n) % n].Position;
        var after = nodes[(node + 1) % n].Position;
        var toward = _draggingHandle < 0 ? before : after;
        var away = _draggingHandle < 0 ? after : before;
        var line = toward - away;
        var reach = Vector3.Distance(toward, p);
        if (line.LengthSquared() < 1e-6f || reach < 1e-3f)
            return;
        var share = Vector3.Dot(hit - p, Vector3.Normalize(line)) / reach;
        share = MathF.Round(Math.Clamp(share, Content.Levels.LevelLoader.ShortestHandle, Content.Levels.LevelLoader.LongestHandle) * 100f) / 100f;
        var handles = nodes[node].Handles ?? new Vector2(road.Coefficient);
        Edits.SetHandles(node, _draggingHandle < 0 ? handles with { X = share } : handles with { Y = share });
    }

    /// <summary>Gives the selected node the track's automatic handles back.</summary>
    public void AutomaticHandles()
    {
        var node = session.Selected;
        if (!HasHandles(node))
        {
            ShowStatus(node < 0 ? "Select a node first." : "An end of an open road has no handles.");
            return;
        }
        ShowStatus(Edits.ResetHandles(node) ? "The node's handles are automatic again." : "The node's handles are automatic already.");
    }

    private void DrawHandles()
    {
        var node = session.Selected;
        if (!HasHandles(node) || node >= road.Nodes.Count)
            return;
        var overlay = Runtime.Debug;
        var size = road.VisualOptions.NodeSize * 1.3f;
        foreach (var side in Sides)
        {
            var end = HandleEnd(node, side);
            overlay.DrawLine(road.Nodes[node].LocalPosition, end, HandleColour);
            overlay.DrawSphere(end, side == _draggingHandle ? size * 1.4f : size, HandleColour, solid: false);
        }
    }

    private string DescribeHandles(int node) =>
        !HasHandles(node) ? "no handles"
        : session.Draft.Nodes[node].Handles is { } h ? string.Create(CultureInfo.InvariantCulture, $"handles {h.X:0.00} in, {h.Y:0.00} out")
        : "handles automatic";
}
