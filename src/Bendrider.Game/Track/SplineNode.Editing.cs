using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Track;

public partial class SplineNode
{
    private static readonly Rgba FirstNodeColour = Rgba.Red;
    private static readonly Rgba LastNodeColour = Rgba.Blue;
    private static readonly Rgba AutoHandleColour = new(1, 1, 0, 1);
    private static readonly Rgba ManualHandleColour = new(1, 0, 0, 1);

    /// <summary>
    /// An editing aid: inserts a new node just before this one and pulls the two apart along
    /// this node's handles, by twice the overlay's node size each.
    /// </summary>
    public void Split()
    {
        var former = SplineFormer!;
        var d = 2f * former.VisualOptions.NodeSize;
        var added = former.AddNodeImmediately(this);
        added.Placement.Position = Placement.Position + d * DirectionOrZero(_leftP - _localPosition);
        Placement.Position += d * DirectionOrZero(_rightP - _localPosition);
    }

    /// <summary>The node's sphere, coloured red to blue along the chain, and its handles.</summary>
    internal void DrawOverlay(DebugOverlay overlay)
    {
        var former = SplineFormer;
        if (former is null || (former.Loop && former.EndNode == this))
            return;
        var options = former.VisualOptions;
        var position = Placement.Position;
        var last = former.Nodes.Count - 1;
        var along = last > 0 ? _number / (float)last : 0f;
        overlay.DrawSphere(position, options.NodeSize, Rgba.Lerp(FirstNodeColour, LastNodeColour, along));

        if (!options.ShowTangents && !options.ShowTangentNodes)
            return;
        var handleColour = TangentGuidesMode == SplineTangentGuidesMode.Manual ? ManualHandleColour : AutoHandleColour;
        var left = former.Placement.TransformPoint(_leftP);
        var right = former.Placement.TransformPoint(_rightP);
        if (options.ShowTangents)
        {
            overlay.DrawLine(position, left, handleColour);
            overlay.DrawLine(position, right, handleColour);
        }
        if (options.ShowTangentNodes)
        {
            overlay.DrawSphere(left, options.NodeSize * 0.5f, handleColour);
            overlay.DrawSphere(right, options.NodeSize * 0.5f, handleColour);
        }
    }

    /// <summary>A unit vector, or zero for a collapsed handle (which leaves the node where it is).</summary>
    private static Vector3 DirectionOrZero(Vector3 v)
    {
        var length = v.Length();
        return length >= MinChordLength ? v / length : Vector3.Zero;
    }
}
