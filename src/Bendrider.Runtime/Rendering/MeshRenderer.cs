using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshHolder"/> on the same object with a material.</summary>
public sealed class MeshRenderer : Component
{
    private MeshHolder? _holder;

    public Material Material = new();

    /// <summary>Casts a blob shadow on the ground below it.</summary>
    public bool CastsShadow;

    /// <summary>
    /// A plainer mesh drawn instead once the object is at least <see cref="FarDistance"/> from
    /// the camera, where the detail is a few pixels; null draws the one mesh at every distance.
    /// Culling still goes by the holder's mesh.
    /// </summary>
    public Mesh? FarMesh;

    public float FarDistance = 25f;

    public MeshHolder? Holder => _holder.Exists() ? _holder : _holder = Owner.GetComponent<MeshHolder>();

    public Mesh? Mesh => Holder?.Mesh;
}
