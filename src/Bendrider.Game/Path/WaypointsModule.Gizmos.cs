using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Path;

public sealed partial class WaypointsModule
{
    private const float ArrowHeadLength = 0.25f;
    private const float ArrowHeadAngle = 20f;

    /// <summary>The chain as arrows from each waypoint to its next, when enabled and asked to draw.</summary>
    public void DrawGizmos(DebugOverlay overlay, Rgba colour)
    {
        if (!Enabled || !DrawPath)
            return;
        for (var i = 0; i < _waypoints.Count; i++)
        {
            var w = _waypoints[i];
            if (w.Next is not null)
                DrawArrow(overlay, w.Position, w.Next.Position - w.Position, colour, ArrowHeadLength, ArrowHeadAngle);
        }
    }

    /// <summary>A line from <paramref name="pos"/> along <paramref name="direction"/> with two head strokes at its tip.</summary>
    private static void DrawArrow(DebugOverlay overlay, Vector3 pos, Vector3 direction, Rgba colour, float arrowHeadLength, float arrowHeadAngle)
    {
        var tip = pos + direction;
        overlay.DrawLine(pos, tip, colour);
        var look = LookRotationOrIdentity(direction);
        overlay.DrawRay(tip, HeadStroke(look, 180f + arrowHeadAngle) * arrowHeadLength, colour);
        overlay.DrawRay(tip, HeadStroke(look, 180f - arrowHeadAngle) * arrowHeadLength, colour);
    }

    /// <summary>The arrow's forward turned about its own up axis by <paramref name="degrees"/>.</summary>
    private static Vector3 HeadStroke(Quaternion look, float degrees) =>
        Vector3.Transform(Vector3.UnitZ, look * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathEx.Deg2Rad));
}
