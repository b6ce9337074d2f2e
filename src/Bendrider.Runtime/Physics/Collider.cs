using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Physics;

/// <summary>
/// A shape that takes part in collision or, as a trigger, only reports overlaps.
/// Concrete shapes (box, sphere, capsule, mesh) derive from this.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entry and exit but pushes nothing.</summary>
    public bool IsTrigger;
}
