using System.Numerics;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Effects;

/// <summary>
/// Flying coins live in screen space, measured in reference pixels with y down. A plain
/// placement's position is read as such a point; an object that carries a UI element is where
/// its rectangle's centre is drawn, whatever its placement says.
/// </summary>
internal static class ScreenSpace
{
    public static Vector3 PointOf(Placement placement)
    {
        var element = placement.Owner.GetComponent<UiElement>();
        if (element is null)
            return placement.Position;
        var centre = element.Rect.Center;
        return new Vector3(centre.X, centre.Y, placement.Position.Z);
    }

    /// <summary>Moves and scales an image so that it is drawn centred on a screen point.</summary>
    public static void Place(UiImage image, Vector3 centre, Vector3 scale)
    {
        // Nudging the offset by the miss works for any anchors, pivot or parent rectangle.
        var drawn = image.Rect.Center;
        image.Offset += new Vector2(centre.X - drawn.X, centre.Y - drawn.Y);
        image.Scale = new Vector2(scale.X, scale.Y);
    }
}
