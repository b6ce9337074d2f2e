using System.Numerics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Physics;

/// <summary>
/// A rectangle in screen space (reference pixels) that reports when another screen trigger
/// starts to overlap it; used by user-interface collectables that fly across the screen. The
/// rectangle is centred on the object's position (x and y read as screen pixels) plus
/// <see cref="Offset"/>, sized by <see cref="HalfSize"/> times the object's scale, and checked
/// every physics step.
/// </summary>
public class ScreenTrigger : Component
{
    /// <summary>Half-size of the rectangle in reference pixels, centred on the object's position.</summary>
    public Vector2 HalfSize = new(16, 16);

    public Vector2 Offset;

    /// <summary>Keys overlap pairs; the world numbers the trigger each time it is enabled.</summary>
    internal int Id { get; set; }

    public ScreenRect ScreenRect
    {
        get
        {
            var p = Placement.Position;
            var s = Placement.LossyScale;
            return new ScreenRect(new Vector2(p.X, p.Y) + Offset, HalfSize * new Vector2(System.Math.Abs(s.X), System.Math.Abs(s.Y)));
        }
    }

    protected internal override void OnEnabled() => Runtime.TryGetService<PhysicsWorld>()?.Add(this);

    protected internal override void OnDisabled() => Runtime.TryGetService<PhysicsWorld>()?.Remove(this);
}

/// <summary>An axis-aligned screen rectangle by centre and half-size.</summary>
public readonly record struct ScreenRect(Vector2 Center, Vector2 HalfSize)
{
    /// <summary>True when the rectangles share area; touching edges do not count.</summary>
    public bool Overlaps(ScreenRect other)
    {
        var d = Vector2.Abs(Center - other.Center);
        var reach = HalfSize + other.HalfSize;
        return d.X < reach.X && d.Y < reach.Y;
    }
}
