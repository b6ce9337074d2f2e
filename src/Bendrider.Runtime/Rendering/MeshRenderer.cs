using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshHolder"/> on the same object with a material.</summary>
public sealed class MeshRenderer : Component
{
    private MeshHolder? _holder;

    public Material Material = new();

    /// <summary>Casts a blob shadow on the ground below it.</summary>
    public bool CastsShadow;

    public MeshHolder? Holder => _holder.Exists() ? _holder : _holder = Owner.GetComponent<MeshHolder>();

    public Mesh? Mesh => Holder?.Mesh;
}
