using System.Numerics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Path;

public sealed partial class WaypointsModule
{
    /// <summary>
    /// An index into the chain: wrapped round a closed chain (−1 is the last), clamped on an open
    /// one; 0 for an empty chain.
    /// </summary>
    public int NormalizeWaypointIndex(int index)
    {
        var count = _waypoints.Count;
        if (count == 0)
            return 0;
        if (!_loop)
            return Math.Clamp(index, 0, count - 1);
        var wrapped = index % count;
        return wrapped < 0 ? wrapped + count : wrapped;
    }

    /// <summary>
    /// The waypoint nearest to <paramref name="position"/> among the indices
    /// <paramref name="minIndex"/>..<paramref name="maxIndex"/> (wrapping on a closed chain,
    /// clamped on an open one); the first met wins a tie; null for an empty chain or window.
    /// </summary>
    public Waypoint? GetClosestWaypoint(Vector3 position, int minIndex, int maxIndex)
    {
        var count = _waypoints.Count;
        if (count == 0)
            return null;
        if (!_loop)
        {
            minIndex = Math.Clamp(minIndex, 0, count - 1);
            maxIndex = Math.Clamp(maxIndex, 0, count - 1);
        }
        if (maxIndex < minIndex)
            return null;
        Waypoint? best = null;
        var bestDistanceSquared = float.MaxValue;
        for (var i = minIndex; i <= maxIndex; i++)
        {
            var w = _waypoints[NormalizeWaypointIndex(i)];
            var distanceSquared = Vector3.DistanceSquared(position, w.Position);
            if (distanceSquared < bestDistanceSquared)
            {
                bestDistanceSquared = distanceSquared;
                best = w;
            }
        }
        return best;
    }

    /// <summary>The nearest waypoint of the whole chain.</summary>
    public Waypoint? GetClosestWaypoint(Vector3 position) => GetClosestWaypoint(position, 0, _waypoints.Count - 1);

    /// <summary>The waypoint nearest to the object's world position.</summary>
    public Waypoint? GetClosestWaypoint(SceneObject sceneObject) => GetClosestWaypoint(sceneObject.Placement.Position);

    /// <summary>The segment at a fraction of the path length (not clamped; the distance is normalized).</summary>
    public WaypointPair GetWaypointsAtPart(float part) => GetWaypointsAtDistance(_pathLength * part);

    /// <summary>
    /// The segment containing a distance along the path. A distance exactly on a waypoint starts
    /// that waypoint's segment; past the last waypoint gives (last, its next).
    /// </summary>
    public WaypointPair GetWaypointsAtDistance(float distancePosition)
    {
        if (_waypoints.Count == 0)
            return default;
        var d = NormalizeDistancePosition(distancePosition);
        for (var i = 0; i < _waypoints.Count; i++)
        {
            var w = _waypoints[i];
            if (w.DistancePosition > d)
                return new WaypointPair(w.Previous, w);
        }
        return new WaypointPair(_last, _last!.Next);
    }

    /// <summary>The point on the chain at a distance along it; the zero vector for an empty chain.</summary>
    public Vector3 GetPointAtDistance(float distancePosition)
    {
        if (_waypoints.Count == 0)
            return Vector3.Zero;
        var d = NormalizeDistancePosition(distancePosition);
        var pair = GetWaypointsAtDistance(d);
        var behind = pair.Behind;
        var inFront = pair.InFront;
        if (behind is not null && inFront is not null)
        {
            // Coincident waypoints make a zero-length segment; its start stands for all of it.
            var length = pair.DistanceBetween;
            var t = length > 0f ? Math.Clamp((d - behind.DistancePosition) / length, 0f, 1f) : 0f;
            return behind.Position + (inFront.Position - behind.Position) * t;
        }
        if (behind is not null)
            return behind.Position;
        return inFront?.Position ?? Vector3.Zero;
    }

    /// <summary>Distance along the path of the point nearest to <paramref name="position"/>, searching the whole chain.</summary>
    public float GetDistanceAtPoint(Vector3 position) => GetPathIntersectionData(position, null, default).PathDistance;

    /// <summary>
    /// Wraps a distance into 0..length on a closed chain (fmod, then up from below zero) and
    /// clamps it to 0..length on an open one.
    /// </summary>
    private float NormalizeDistancePosition(float distancePosition)
    {
        if (!_loop)
            return Math.Clamp(distancePosition, 0f, _pathLength);
        var d = distancePosition % _pathLength;
        while (d < 0f)
            d += _pathLength;
        // A tiny negative remainder can round up to the full length, which is the start again.
        return d >= _pathLength ? 0f : d;
    }
}
