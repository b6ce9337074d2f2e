using System.Numerics;

namespace Bendrider.Game.Track;

/// <summary>
/// A rotation as a 3×3 matrix: applying it costs nine multiplications, a third of turning a
/// vector by a quaternion, which matters when one rotation turns hundreds of lofted vertices.
/// </summary>
internal readonly struct Rotation3
{
    private readonly float _m00, _m01, _m02, _m10, _m11, _m12, _m20, _m21, _m22;

    private Rotation3(float m00, float m01, float m02, float m10, float m11, float m12, float m20, float m21, float m22)
    {
        (_m00, _m01, _m02) = (m00, m01, m02);
        (_m10, _m11, _m12) = (m10, m11, m12);
        (_m20, _m21, _m22) = (m20, m21, m22);
    }

    /// <summary>The matrix that turns vectors as <see cref="Vector3.Transform(Vector3, Quaternion)"/> does with a unit quaternion.</summary>
    public static Rotation3 From(Quaternion q)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        return new Rotation3(
            1f - 2f * (yy + zz), 2f * (xy - wz), 2f * (xz + wy),
            2f * (xy + wz), 1f - 2f * (xx + zz), 2f * (yz - wx),
            2f * (xz - wy), 2f * (yz + wx), 1f - 2f * (xx + yy));
    }

    public Vector3 Apply(Vector3 v) => new(
        _m00 * v.X + _m01 * v.Y + _m02 * v.Z,
        _m10 * v.X + _m11 * v.Y + _m12 * v.Z,
        _m20 * v.X + _m21 * v.Y + _m22 * v.Z);
}
