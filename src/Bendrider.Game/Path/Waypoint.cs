using System.Globalization;
using System.Numerics;

namespace Bendrider.Game.Path;

/// <summary>
/// One point of a track's waypoint chain. Shared by reference: racers, standings and probes keep
/// waypoints they were given, and a rebuilt chain reuses the same objects.
/// </summary>
public sealed class Waypoint
{
    /// <summary>World position, including the module's shift.</summary>
    public Vector3 Position;

    /// <summary>The following waypoint; the first one at the end of a closed chain, null at the end of an open one.</summary>
    public Waypoint? Next;

    /// <summary>The preceding waypoint; the last one at the start of a closed chain, null at the start of an open one.</summary>
    public Waypoint? Previous;

    /// <summary>Length of the chain from the first waypoint to this one.</summary>
    public float DistancePosition;

    /// <summary>Index in the chain, from 0.</summary>
    public int Number;

    public override string ToString() => Number.ToString(CultureInfo.InvariantCulture);
}
