using Bendrider.Runtime.Rendering;

namespace Bendrider.Runtime.Physics;

/// <summary>
/// A collider shaped by a triangle mesh. It collides with whatever mesh it is given, so a track
/// that relofts its road hands the new mesh over here and the collision surface follows.
/// </summary>
public class MeshCollider : Collider
{
    public Mesh? SharedMesh;
}
