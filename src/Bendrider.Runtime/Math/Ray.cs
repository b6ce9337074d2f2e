using System.Numerics;

namespace Bendrider.Runtime.Math;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Makes a ray whose direction is normalised (a zero direction becomes +Z).</summary>
    public static Ray Between(Vector3 origin, Vector3 direction)
    {
        var len = direction.Length();
        return new(origin, len > 1e-12f ? direction / len : Vector3.UnitZ);
    }
}
