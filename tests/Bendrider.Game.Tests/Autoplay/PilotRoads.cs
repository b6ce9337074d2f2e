using System.Numerics;
using Bendrider.Game.Autoplay;
using Bendrider.Game.Path;

namespace Bendrider.Game.Tests.Autoplay;

/// <summary>Waypoint chains of simple shape and the pilot's path through them.</summary>
internal static class PilotRoads
{
    /// <summary>A straight level road along +Z from the origin, one waypoint every <paramref name="spacing"/> metres.</summary>
    public static PilotPath Straight(float length = 400f, float spacing = 10f) =>
        Path(Points(length / spacing + 1, i => new Vector3(0f, 0f, i * spacing)), closed: false);

    /// <summary>A flat circle of <paramref name="radius"/> round the origin, ridden clockwise seen from above.</summary>
    public static PilotPath Circle(float radius, int waypoints = 60) =>
        Path(Points(waypoints, i =>
        {
            var a = 2f * MathF.PI * i / waypoints;
            return new Vector3(radius * MathF.Sin(a), 0f, radius * MathF.Cos(a));
        }), closed: true);

    /// <summary>A straight of <paramref name="straight"/> metres along +Z, then a right-hand half circle of <paramref name="radius"/>.</summary>
    public static PilotPath StraightIntoHairpin(float straight, float radius)
    {
        var points = new List<Vector3>();
        for (var z = 0f; z < straight; z += 5f)
            points.Add(new Vector3(0f, 0f, z));
        for (var k = 0; k <= 24; k++)
        {
            var a = MathF.PI * k / 24f;
            points.Add(new Vector3(radius - radius * MathF.Cos(a), 0f, straight + radius * MathF.Sin(a)));
        }
        return Path([.. points], closed: false);
    }

    private static Vector3[] Points(float count, Func<int, Vector3> at)
    {
        var points = new Vector3[(int)count];
        for (var i = 0; i < points.Length; i++)
            points[i] = at(i);
        return points;
    }

    private static PilotPath Path(Vector3[] points, bool closed)
    {
        var module = new WaypointsModule { Enabled = true };
        module.BuildChain(points, closed);
        var path = new PilotPath();
        Assert.True(path.Build(module.Waypoints));
        return path;
    }
}
