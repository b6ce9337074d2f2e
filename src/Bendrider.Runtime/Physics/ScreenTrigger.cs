using System.Numerics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Physics;

/// <summary>
/// A rectangle in screen space (reference pixels) that reports when another screen trigger
/// starts to overlap it; used by user-interface collectables that fly across the screen.
/// </summary>
public class ScreenTrigger : Component
{
    /// <summary>Half-size of the rectangle in reference pixels, centred on the object's position.</summary>
    public Vector2 HalfSize = new(16, 16);
}
