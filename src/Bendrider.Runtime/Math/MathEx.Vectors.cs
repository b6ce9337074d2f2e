using System.Numerics;

namespace Bendrider.Runtime.Math;

public static partial class MathEx
{
    /// <summary>Lengths at or below this count as zero when normalising.</summary>
    public const float NormalizeEpsilon = 0.00001f;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Clamp01(t));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary>The unit vector along v, or zero when v is too short to have a direction.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>The part of v along direction u; zero when u has no length.</summary>
    public static Vector3 Project(Vector3 v, Vector3 u)
    {
        var uu = Vector3.Dot(u, u);
        return uu > 0f ? u * (Vector3.Dot(v, u) / uu) : Vector3.Zero;
    }

    /// <summary>The angle in degrees between two directions, 0..180; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
            return 0f;
        var cos = System.Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * Rad2Deg;
    }

    /// <summary>Moves current toward target by at most maxDistance without passing it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxDistance || distance == 0f)
            return target;
        return current + delta / distance * maxDistance;
    }

    /// <summary>
    /// Spherical interpolation of two vectors as directions: the direction turns at a steady
    /// rate from a to b while the length goes linearly; t is clamped to 0..1.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        var aLength = a.Length();
        var bLength = b.Length();
        if (aLength < 1e-12f || bLength < 1e-12f)
            return Vector3.Lerp(a, b, t);
        var aDir = a / aLength;
        var bDir = b / bLength;
        var dot = System.Math.Clamp(Vector3.Dot(aDir, bDir), -1f, 1f);
        var length = aLength + (bLength - aLength) * t;
        if (dot > 1f - 1e-7f)
            return Vector3.Normalize(Vector3.Lerp(aDir, bDir, t)) * length;
        var axis = dot < -1f + 1e-7f ? AnyPerpendicular(aDir) : Vector3.Normalize(Vector3.Cross(aDir, bDir));
        var turned = Vector3.Transform(aDir, Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot) * t));
        return turned * length;
    }

    /// <summary>Some unit vector at right angles to the unit vector v.</summary>
    public static Vector3 AnyPerpendicular(Vector3 v)
    {
        var other = MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(v, other));
    }
}
