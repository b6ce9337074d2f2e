using System.Numerics;

namespace Bendrider.Runtime.Math;

public static partial class MathEx
{
    /// <summary>
    /// Rotation from Euler angles in degrees, applied about Z first, then X, then Y, so yaw
    /// (Y) is outermost and a camera's pitch and roll stay relative to its heading.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// The Euler angles in degrees (each in 0..360) that <see cref="Euler(float, float, float)"/>
    /// turns back into the same rotation. Looking straight up or down, roll is folded into yaw.
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);

        var sinPitch = System.Math.Clamp(-forward.Y, -1f, 1f);
        var pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            yaw = MathF.Atan2(forward.X, forward.Z);
            roll = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            yaw = MathF.Atan2(-right.Z, right.X);
            roll = 0f;
        }
        return new(Repeat(pitch * Rad2Deg, 360f), Repeat(yaw * Rad2Deg, 360f), Repeat(roll * Rad2Deg, 360f));
    }

    /// <summary>Rotation by angle degrees about axis (need not be unit length).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var length = axis.Length();
        if (length < 1e-12f)
            return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / length, degrees * Deg2Rad);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// The rotation that turns +Z onto forward and +Y as close to up as the two allow; +X then
    /// points to the right of forward. A zero forward gives the identity; an up parallel to
    /// forward gives the shortest turn from +Z onto forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var fLength = forward.Length();
        if (fLength < 1e-6f)
            return Quaternion.Identity;
        var z = forward / fLength;
        var x = Vector3.Cross(up, z);
        var xLength = x.Length();
        if (xLength < 1e-6f)
            return FromToRotation(Vector3.UnitZ, z);
        x /= xLength;
        var y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>The shortest rotation that turns direction from onto direction to.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var fLength = from.Length();
        var tLength = to.Length();
        if (fLength < 1e-12f || tLength < 1e-12f)
            return Quaternion.Identity;
        var a = from / fLength;
        var b = to / tLength;
        var dot = Vector3.Dot(a, b);
        var axis = Vector3.Cross(a, b);
        // Only exactly (anti)parallel directions lack an axis; a nearly opposite pair still has one.
        if (axis.LengthSquared() < 1e-14f)
            return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(AnyPerpendicular(a), MathF.PI);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    /// <summary>Normalised linear interpolation of rotations along the shorter way, t clamped to 0..1.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t) => Quaternion.Lerp(a, b, Clamp01(t));

    /// <summary>Spherical interpolation of rotations along the shorter way, t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(a, b, Clamp01(t)));

    /// <summary>The angle in degrees of the turn that takes rotation a to rotation b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Applies the rotation to a point or direction.</summary>
    public static Vector3 Rotate(Quaternion rotation, Vector3 v) => Vector3.Transform(v, rotation);

    /// <summary>Undoes the rotation on a point or direction.</summary>
    public static Vector3 InverseRotate(Quaternion rotation, Vector3 v) => Vector3.Transform(v, Quaternion.Conjugate(rotation));
}
