/*
 * Turns a size and centre into one engine box; each setter calls ShapeChanged, so a registered
 * collider is marked for rebuilding from the new values.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bendrider.Runtime.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths) centred at <see cref="Center"/> in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        // Scale -2 on edge 1 gives 2; Positive raises a zero edge to 0.001.
        var size = _size * Vector3.Abs(scale);
        var box = new BoxShape(Positive(size.X), Positive(size.Y), Positive(size.Z));
        // The centre keeps the scale's sign, so mirroring moves it across the object's origin.
        shapes.Add(Place(box, offset + Vector3.Transform(_center * scale, rotation), rotation));
    }
}
