using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Runtime.Rendering;

/// <summary>
/// Text placed in the world at the object's position. It turns to face the camera, or with
/// <see cref="FacesCamera"/> off it lies in the object's XY plane and reads along +X, seen
/// from a camera looking along the object's +Z.
/// </summary>
public sealed class Text3D : Component
{
    public string Text = "";

    /// <summary>Height of one line in world units (times the object's scale).</summary>
    public float CharacterSize = 1f;

    public Rgba Colour = Rgba.White;

    public TextAlign Align = TextAlign.Center;

    public bool FacesCamera = true;

    public bool Bold;
}
