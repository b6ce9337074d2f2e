using System.Numerics;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Desktop.Backend;

/// <summary>
/// The volume a view actually draws into, world bend included: what the lit shader's bend does
/// to a point (pushed sideways by curvature X times the square of its depth past the bend
/// distance, and down by curvature Y the same way) is applied to a bounding box of the object
/// before it is tested against the drawing field of view. Objects the camera's culling kept
/// (with the widened field of view) but that no bend can bring into the picture are left out.
/// </summary>
internal readonly struct DrawnView
{
    private readonly Vector3 _eye;
    private readonly Quaternion _toView;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _near;
    private readonly float _far;
    private readonly float _curvatureX;
    private readonly float _curvatureY;
    private readonly float _bendDistance;

    /// <param name="rotation">The camera's world rotation: +X right, +Y up, +Z ahead.</param>
    /// <param name="fieldOfView">Vertical field of view in degrees, as drawn.</param>
    public DrawnView(Vector3 eye, Quaternion rotation, float fieldOfView, float aspect, float near, float far,
        float curvatureX, float curvatureY, float bendDistance)
    {
        _eye = eye;
        _toView = Quaternion.Inverse(rotation);
        _tanY = MathF.Tan(System.Math.Clamp(fieldOfView, 1e-3f, 179.9f) * 0.5f * MathF.PI / 180f);
        _tanX = _tanY * aspect;
        _near = near;
        _far = far;
        _curvatureX = curvatureX;
        _curvatureY = curvatureY;
        _bendDistance = bendDistance;
    }

    public static DrawnView Of(Camera camera, float aspect, float curvatureX, float curvatureY, float bendDistance)
    {
        var placement = camera.Placement;
        return new DrawnView(placement.Position, placement.Rotation, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip,
            curvatureX, curvatureY, bendDistance);
    }

    /// <summary>False only when no point of the sphere, bent or not as its material says, can land inside the view.</summary>
    public bool MayShow(BoundingSphere sphere, bool bent)
    {
        var p = Vector3.Transform(sphere.Centre - _eye, _toView);
        var r = sphere.Radius;
        var nearest = p.Z - r;
        var farthest = p.Z + r;
        if (farthest < _near || nearest > _far)
            return false;

        var left = p.X - r;
        var right = p.X + r;
        var bottom = p.Y - r;
        var top = p.Y + r;
        if (bent)
        {
            var dNear = MathF.Max(nearest - _bendDistance, 0f);
            var dFar = MathF.Max(farthest - _bendDistance, 0f);
            var (leastSquare, mostSquare) = (dNear * dNear, dFar * dFar);
            // The shift grows with the square of the depth, so its range over the box lies between its ends.
            Widen(ref left, ref right, _curvatureX * leastSquare, _curvatureX * mostSquare);
            Widen(ref bottom, ref top, -_curvatureY * leastSquare, -_curvatureY * mostSquare);
        }

        // Each side plane passes through the eye; the box is outside when even its corner nearest the plane is beyond it.
        var reachX = farthest * _tanX;
        var reachY = farthest * _tanY;
        return left <= reachX && -right <= reachX && bottom <= reachY && -top <= reachY;
    }

    private static void Widen(ref float low, ref float high, float shiftA, float shiftB)
    {
        low += MathF.Min(shiftA, shiftB);
        high += MathF.Max(shiftA, shiftB);
    }
}
