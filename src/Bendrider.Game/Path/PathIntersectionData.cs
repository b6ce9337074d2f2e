using System.Globalization;
using System.Numerics;

namespace Bendrider.Game.Path;

/// <summary>
/// Where a position lies relative to the waypoint chain: the nearest point on the path, how far
/// along and how far off it is, the path's direction there, and whether this step crossed the
/// start of a closed chain or went back a segment. Trackers hand the record back into the next query.
/// </summary>
public readonly struct PathIntersectionData
{
    /// <summary>The segment on which <see cref="ClosestPoint"/> lies.</summary>
    public readonly WaypointPair Waypoints;

    /// <summary>The waypoint nearest to the position within the search window.</summary>
    public readonly Waypoint? ClosestWaypoint;

    public readonly Vector3 ClosestPoint;

    /// <summary>Distance along the path from the first waypoint to <see cref="ClosestPoint"/>.</summary>
    public readonly float PathDistance;

    /// <summary>Straight distance from the position to <see cref="ClosestPoint"/>.</summary>
    public readonly float DistanceToPath;

    /// <summary>From the segment's start waypoint to <see cref="ClosestPoint"/>; zero when no segment qualified.</summary>
    public readonly Vector3 Projection;

    /// <summary>From the position to <see cref="ClosestPoint"/>.</summary>
    public readonly Vector3 VectorToPath;

    /// <summary>+1 when this step crossed the start of a closed chain forwards, −1 backwards, else 0.</summary>
    public readonly int LoopIncrement;

    /// <summary>True in the step that moved back onto the previous segment.</summary>
    public readonly bool WrongWay;

    /// <summary>The segment's vector, not normalized.</summary>
    public readonly Vector3 PathDirection;

    public PathIntersectionData(
        WaypointPair waypoints,
        Waypoint? closestWaypoint,
        Vector3 closestPoint,
        float pathDistance,
        float distanceToPath,
        Vector3 projection,
        Vector3 pathDirection,
        Vector3 vectorToPath,
        int loopIncrement,
        bool wrongWay)
    {
        Waypoints = waypoints;
        ClosestWaypoint = closestWaypoint;
        ClosestPoint = closestPoint;
        PathDistance = pathDistance;
        DistanceToPath = distanceToPath;
        Projection = projection;
        VectorToPath = vectorToPath;
        LoopIncrement = loopIncrement;
        WrongWay = wrongWay;
        PathDirection = pathDirection;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Waypoints:{Waypoints}\nClosestWaypoint:{ClosestWaypoint?.ToString() ?? "null"}\nPathDistance:{PathDistance:F}\nDistanceToPath:{DistanceToPath:F}\nProjection:{VectorText(Projection)}\nVectorToPath:{VectorText(VectorToPath)}\nPathDirection:{VectorText(PathDirection)}");

    private static string VectorText(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");
}
