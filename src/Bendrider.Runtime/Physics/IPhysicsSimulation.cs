using System.Numerics;

namespace Bendrider.Runtime.Physics;

/// <summary>The physics engine as the frame loop and game code see it.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Advances the simulation by one fixed step and delivers its contact and trigger callbacks.</summary>
    void Step(float fixedDeltaTime);

    /// <summary>
    /// The nearest solid collider on a layer in <paramref name="layerMask"/> along the ray, at most
    /// <paramref name="maxDistance"/> away. Triggers and back faces of meshes are not hit.
    /// </summary>
    bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, uint layerMask, out RayHit hit);
}
