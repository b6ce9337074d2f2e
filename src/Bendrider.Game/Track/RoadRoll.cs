using System.Numerics;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Track;

/// <summary>
/// A turn of a road about its centre line, where a rider is: the line runs through the path's
/// nearest point along the path's direction there, and the turn is the road's roll about it
/// (positive as the track lofts its <see cref="SplineFormer.LoftAngle"/>). It carries points
/// and directions round with the road, or, inverted, back onto the road as it lies unrolled.
/// </summary>
public readonly struct RoadRoll
{
    private readonly Vector3 _centre;
    private readonly Quaternion _turn;

    /// <param name="direction">The path's direction at <paramref name="centre"/>; need not be of unit length.</param>
    public RoadRoll(Vector3 centre, Vector3 direction, float degrees)
    {
        _centre = centre;
        var length = direction.Length();
        _turn = length > 1e-6f && degrees != 0f ? MathEx.AngleAxis(degrees, direction / length) : Quaternion.Identity;
    }

    private RoadRoll(Vector3 centre, Quaternion turn)
    {
        _centre = centre;
        _turn = turn;
    }

    public Quaternion Turn => _turn;

    /// <summary>The same line, turned the other way.</summary>
    public RoadRoll Inverse => new(_centre, Quaternion.Conjugate(_turn));

    public Vector3 Point(Vector3 point) => _centre + Vector3.Transform(point - _centre, _turn);

    public Vector3 Direction(Vector3 direction) => Vector3.Transform(direction, _turn);

    public Quaternion Rotation(Quaternion rotation) => Quaternion.Normalize(_turn * rotation);
}
