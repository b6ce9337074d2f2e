using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshHolder"/> on the same object with a material.</summary>
public sealed class MeshRenderer : Component
{
    private MeshHolder? _holder;
    private Mesh? _farMesh;

    public Material Material = new();

    /// <summary>Casts a blob shadow on the ground below it.</summary>
    public bool CastsShadow;

    /// <summary>
    /// A plainer mesh drawn instead once the object is at least <see cref="FarDistance"/> from
    /// the camera, where the detail is a few pixels; null draws the one mesh at every distance.
    /// Culling still goes by the holder's mesh.
    /// </summary>
    public Mesh? FarMesh
    {
        get => _farMesh ?? (FarHolder.Exists() ? FarHolder!.Mesh : null);
        set => _farMesh = value;
    }

    /// <summary>
    /// A holder whose mesh is drawn as the far mesh when none is set, for a far mesh that is
    /// replaced while the scene plays (a road lofted again).
    /// </summary>
    public MeshHolder? FarHolder;

    public float FarDistance = 25f;

    public MeshHolder? Holder => _holder.Exists() ? _holder : _holder = Owner.GetComponent<MeshHolder>();

    public Mesh? Mesh => Holder?.Mesh;
}
