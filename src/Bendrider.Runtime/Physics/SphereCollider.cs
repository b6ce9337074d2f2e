/*
 * Gives the physics engine one sphere for a scaled ball, built from the current radius and centre;
 * setting either calls ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bendrider.Runtime.Physics;

/// <summary>A ball of <see cref="Radius"/> centred at <see cref="Center"/>; the largest scale axis sizes it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        // Scale (1, -3, 2) with radius 0.5 gives 1.5, since signs are dropped here.
        var sphere = new SphereShape(Positive(_radius * System.Math.Max(s.X, System.Math.Max(s.Y, s.Z))));
        // The centre keeps the signed scale of each axis, applied before rotation.
        shapes.Add(Place(sphere, offset + Vector3.Transform(_center * scale, rotation), rotation));
    }
}
