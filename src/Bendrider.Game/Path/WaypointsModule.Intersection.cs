using System.Numerics;

namespace Bendrider.Game.Path;

public sealed partial class WaypointsModule
{
    /// <summary>Tracks a position with the record the same object got in the previous frame.</summary>
    public PathIntersectionData GetPathIntersectionData(Vector3 position, in PathIntersectionData previousData) =>
        GetPathIntersectionData(position, previousData.ClosestWaypoint, previousData.Waypoints);

    /// <summary>
    /// Projects a position onto the chain. With a previous closest waypoint only the three
    /// waypoints around it are searched, so the answer moves at most one waypoint per call and
    /// cannot jump to another part of the track that passes nearby; without one the whole chain is.
    /// </summary>
    public PathIntersectionData GetPathIntersectionData(Vector3 position, Waypoint? previousClosestWaypoint, WaypointPair previousWaypointPair)
    {
        var count = _waypoints.Count;
        if (count == 0)
            return default;
        var closest = previousClosestWaypoint is null
            ? GetClosestWaypoint(position)
            : GetClosestWaypoint(position, previousClosestWaypoint.Number - 1, previousClosestWaypoint.Number + 1);
        if (closest is null)
            return default;

        // The closest waypoint stands unless a segment's foot is strictly nearer.
        var bestDistance = Vector3.Distance(position, closest.Position);
        var vectorToPath = closest.Position - position;
        var closestPoint = closest.Position;
        var pathDistance = closest.DistancePosition;
        var pathDirection = closest.Next is null ? Vector3.Zero : closest.Next.Position - closest.Position;
        var projection = Vector3.Zero;
        var pair = new WaypointPair(closest, closest.Next);

        // The segments ending at, starting at and following the closest waypoint.
        var first = closest.Number - 1;
        var last = closest.Number + 1;
        if (!_loop)
        {
            first = Math.Max(first, 0);
            last = Math.Min(last, count - 2);
        }
        for (var i = first; i <= last; i++)
        {
            var w = _waypoints[NormalizeWaypointIndex(i)];
            var next = w.Next;
            if (next is null)
                continue;
            var segment = next.Position - w.Position;
            var toPosition = position - w.Position;
            var segmentSquared = Vector3.Dot(segment, segment);
            var foot = segmentSquared > 0f ? segment * Vector3.Dot(toPosition, segment) / segmentSquared : Vector3.Zero;
            if (foot.LengthSquared() > segmentSquared || Vector3.Dot(foot, segment) < 0f)
                continue;
            var toFoot = foot - toPosition;
            var distance = toFoot.Length();
            if (!(distance < bestDistance))
                continue;
            bestDistance = distance;
            pair = new WaypointPair(w, next);
            closestPoint = w.Position + foot;
            pathDistance = w.DistancePosition + foot.Length();
            pathDirection = segment;
            projection = foot;
            vectorToPath = toFoot;
        }

        var loopIncrement = 0;
        if (count >= 2)
        {
            var w0 = _waypoints[0];
            var w1 = _waypoints[1];
            var before = previousWaypointPair.InFront;
            if (ReferenceEquals(before, w0) && ReferenceEquals(pair.InFront, w1))
                loopIncrement = 1;
            else if (ReferenceEquals(before, w1) && ReferenceEquals(pair.InFront, w0))
                loopIncrement = -1;
        }
        var wrongWay = previousWaypointPair.Behind is not null && ReferenceEquals(previousWaypointPair.Behind, pair.InFront);

        return new PathIntersectionData(pair, closest, closestPoint, pathDistance, bestDistance, projection, pathDirection, vectorToPath, loopIncrement, wrongWay);
    }
}
