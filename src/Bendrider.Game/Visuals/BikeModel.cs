using System.Numerics;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Visuals;

/// <summary>
/// The meshes of one procedural bike, in the bike's own frame: +Z forward, +Y up, the tyres
/// touching y = 0 and the wheelbase centred on z = 0. Wheels are separate meshes centred on
/// their axle so a rig can spin them.
/// </summary>
public sealed record BikeModel(
    Mesh Body,
    Mesh FrontWheel,
    Mesh RearWheel,
    Vector3 FrontAxle,
    Vector3 RearAxle,
    float WheelRadius,
    Vector3 RiderSeat)
{
    /// <summary>A plain wheel for bikes seen from afar: tyre and rim with half the sides, no hub or spokes.</summary>
    public Mesh? FarWheel { get; init; }
}
