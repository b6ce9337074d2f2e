/*
 * Fails the running test when two vectors lie further apart than a tolerance, measured as one
 * straight-line distance and not per component, or when a component is NaN or infinite.
 */
using System.Numerics;

namespace Bendrider.Game.Tests.Track;

/// <summary>Vector comparisons with a tolerance for single-precision rounding.</summary>
internal static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual)}).");
    }

    public static void Finite(Vector3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            Assert.Fail($"Expected a finite vector, got {v}.");
    }
}
