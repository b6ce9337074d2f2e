using System.Numerics;

namespace Bendrider.Game.Path;

/// <summary>
/// The curve a waypoint chain is sampled from. The track implements it, so the chain sits below
/// the track and never needs to know what a track is.
/// </summary>
public interface IWaypointCurve
{
    /// <summary>Whether the curve closes on itself.</summary>
    bool Loop { get; }

    /// <summary>Fills <paramref name="points"/> with points along the curve from its start to its end, without allocating.</summary>
    void GetSplinePoints(Span<Vector3> points);
}
