using System.Numerics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Physics;

/// <summary>Where a ray cast first met a collider.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject Object => Collider.Owner;

    /// <summary>The body the collider belongs to, or null for a fixed collider.</summary>
    public PhysicsBody? Body => Collider.AttachedBody;
}
