using System.Numerics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Physics;

/// <summary>What a solid-contact callback learns about the touch.</summary>
public readonly record struct ContactInfo(SceneObject Other, Collider? OtherCollider, Vector3 Point, Vector3 Normal, float RelativeSpeed);
