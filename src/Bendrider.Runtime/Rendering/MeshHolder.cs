using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Rendering;

/// <summary>Holds the mesh that a renderer on the same object draws (and a mesh collider may use).</summary>
public sealed class MeshHolder : Component
{
    public Mesh? Mesh;
}
