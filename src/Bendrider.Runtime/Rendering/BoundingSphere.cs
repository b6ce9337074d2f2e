using System.Numerics;
using Bendrider.Runtime.Math;

namespace Bendrider.Runtime.Rendering;

/// <summary>A sphere that holds a drawn object, used to decide cheaply whether a camera can see it.</summary>
public readonly record struct BoundingSphere(Vector3 Centre, float Radius)
{
    /// <summary>The sphere around a mesh's local bounds after the object's local-to-world transform.</summary>
    public static BoundingSphere Around(in Bounds local, in Matrix4x4 localToWorld)
    {
        var centre = Vector3.Transform(local.Center, localToWorld);
        var sx = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length();
        var sy = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length();
        var sz = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length();
        var scale = MathF.Max(sx, MathF.Max(sy, sz));
        return new BoundingSphere(centre, local.Extents.Length() * scale);
    }
}
