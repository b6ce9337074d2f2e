using System.Numerics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Physics;

/// <summary>
/// What a solid-contact callback learns about the touch, seen from the receiving object.
/// <see cref="Normal"/> points from the other object toward the receiver;
/// <see cref="RelativeVelocity"/> is the receiver's velocity at the contact point minus the other's;
/// <see cref="ImpactSpeed"/> is how fast the two were closing along the normal (0 when they were not).
/// </summary>
public readonly record struct ContactInfo(
    SceneObject Other,
    Collider? OtherCollider,
    Vector3 Point,
    Vector3 Normal,
    float RelativeSpeed,
    Collider? ThisCollider = null,
    Vector3 RelativeVelocity = default,
    float ImpactSpeed = 0f);
