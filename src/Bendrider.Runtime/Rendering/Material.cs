using Bendrider.Runtime.Math;

namespace Bendrider.Runtime.Rendering;

/// <summary>How a surface looks. Renderers share a material unless given their own copy.</summary>
public sealed class Material
{
    public Material(string name = "material") => Name = name;

    public string Name { get; set; }

    /// <summary>Multiplies the texture and the mesh's vertex colours.</summary>
    public Rgba Colour { get; set; } = Rgba.White;

    /// <summary>A texture under content/textures (file name without folder), or null for none.</summary>
    public string? TextureName { get; set; }

    /// <summary>Shaded by the scene's light using the mesh's normals; unlit surfaces show their colour as is.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Takes part in the world bend driven by the bend shader parameters.</summary>
    public bool Bend { get; set; } = true;

    /// <summary>Drawn after opaque surfaces with alpha blending.</summary>
    public bool Transparent { get; set; }

    /// <summary>A copy that can be changed without touching the original (one per renderer, for example).</summary>
    public Material Clone() => (Material)MemberwiseClone();
}
