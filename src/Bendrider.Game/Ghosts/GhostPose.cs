using System.Numerics;

namespace Bendrider.Game.Ghosts;

/// <summary>
/// One moment of a ride as a ghost replays it: where the bike is and how it faces, how far it
/// leans, and where the rider is relative to the leaning model (on the seat, or thrown off).
/// </summary>
public struct GhostPose
{
    public Vector3 Position;
    public Quaternion Rotation;

    /// <summary>The model's turn about the bike's forward axis, in degrees.</summary>
    public float Lean;

    public Vector3 RiderPosition;
    public Quaternion RiderRotation;

    /// <summary>The pose a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static GhostPose Lerp(in GhostPose a, in GhostPose b, float t) => new()
    {
        Position = Vector3.Lerp(a.Position, b.Position, t),
        Rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t),
        Lean = a.Lean + (b.Lean - a.Lean) * t,
        RiderPosition = Vector3.Lerp(a.RiderPosition, b.RiderPosition, t),
        RiderRotation = Quaternion.Slerp(a.RiderRotation, b.RiderRotation, t),
    };
}
