/*
 * Draws the track's debug lines at the end of OnFrame, after any pending rebuild, so the picture
 * matches the current nodes and curve.
 */
using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Track;

public partial class SplineFormer
{
    private Vector3[] _overlayPath = [];

    /// <summary>The track's skeleton on the debug overlay: node links, the sampled path, waypoint arrows and nodes.</summary>
    private void DrawOverlay(DebugOverlay overlay)
    {
        var options = VisualOptions;
        if (options.ShowNodeLinks)
        {
            // Four nodes give three links; in a loop, Fix has put the last node on the first, so
            // these already close the ring.
            for (var i = 1; i < Nodes.Count; i++)
            {
                // Fix drops destroyed nodes during a rebuild, so between rebuilds either end may
                // be gone.
                var from = Nodes[i - 1];
                var to = Nodes[i];
                if (from.Exists() && to.Exists())
                    overlay.DrawLine(from.Placement.Position, to.Placement.Position, Rgba.White);
            }
        }
        if (options.ShowSegmentsPath && SegmentsNumber > 0 && Nodes.Count >= 2)
        {
            // The scratch path is resized only when the point count changes.
            if (_overlayPath.Length != SegmentsNumber)
                _overlayPath = new Vector3[SegmentsNumber];
            GetSplinePoints(_overlayPath);
            // SegmentsNumber counts points here, so 10 gives 9 lines and 1 gives none.
            for (var i = 1; i < _overlayPath.Length; i++)
                overlay.DrawLine(_overlayPath[i - 1], _overlayPath[i], Rgba.Red);
        }
        WaypointsModule.DrawGizmos(overlay, Rgba.Green);
        for (var i = 0; i < Nodes.Count; i++)
        {
            var node = Nodes[i];
            if (node.Exists())
                node.DrawOverlay(overlay);
        }
    }
}
