using System.Numerics;
using Bendrider.Game.Path;

namespace Bendrider.Game.Tests.Path;

/// <summary>Waypoint chains built straight from points, for queries that need exact waypoint positions.</summary>
internal static class Chains
{
    public static WaypointsModule Of(bool closed, params Vector3[] points)
    {
        var module = new WaypointsModule { Enabled = true };
        module.BuildChain(points, closed);
        return module;
    }

    /// <summary>Points on a horizontal circle, counter-clockwise seen from above.</summary>
    public static Vector3[] Ring(int count, float radius)
    {
        var points = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var angle = 2f * MathF.PI * i / count;
            points[i] = new Vector3(radius * MathF.Cos(angle), 0, radius * MathF.Sin(angle));
        }
        return points;
    }

    /// <summary>Waypoint numbers of a pair, -1 for a missing end.</summary>
    public static (int Behind, int InFront) Numbers(WaypointPair pair) => (pair.Behind?.Number ?? -1, pair.InFront?.Number ?? -1);
}
