using System.Numerics;

namespace Bendrider.Game.Track;

/// <summary>Vector helpers shared by the curve sampling and the road lofting.</summary>
public static class OrlivexVector3Extensions
{
    /// <summary>
    /// The cubic Bezier curve through <paramref name="p0"/>..<paramref name="p3"/> at
    /// <paramref name="t"/>, which is clamped to 0..1 (a NaN parameter counts as 0).
    /// </summary>
    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        // Written so that NaN falls to the start instead of spreading into positions.
        t = t > 0f ? (t < 1f ? t : 1f) : 0f;
        var u = 1f - t;
        return p0 * (u * u * u) + p1 * (3f * t * u * u) + p2 * (3f * t * t * u) + p3 * (t * t * t);
    }
}
