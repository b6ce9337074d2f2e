using System.Numerics;

namespace Bendrider.Game.Path;

/// <summary>One segment of the waypoint chain, from <see cref="Behind"/> to <see cref="InFront"/>.</summary>
public readonly struct WaypointPair
{
    public readonly Waypoint? Behind;
    public readonly Waypoint? InFront;

    public WaypointPair(Waypoint? behind, Waypoint? inFront)
    {
        Behind = behind;
        InFront = inFront;
    }

    /// <summary>Straight distance between the two waypoints; both must be present.</summary>
    public float DistanceBetween => Vector3.Distance(Behind!.Position, InFront!.Position);

    /// <summary>The member nearer to <paramref name="position"/>; a tie goes to <see cref="InFront"/>.</summary>
    public Waypoint? GetClosest(Vector3 position)
    {
        if (Behind is null)
            return InFront;
        if (InFront is null)
            return Behind;
        return Vector3.DistanceSquared(Behind.Position, position) < Vector3.DistanceSquared(InFront.Position, position) ? Behind : InFront;
    }

    /// <summary>"{4;5}" for the segment from waypoint 4 to 5, with "null" for a missing end.</summary>
    public override string ToString() => "{" + (Behind?.ToString() ?? "null") + ";" + (InFront?.ToString() ?? "null") + "}";
}
