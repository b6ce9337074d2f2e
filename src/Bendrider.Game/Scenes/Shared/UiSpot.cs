using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes.Shared;

/// <summary>Where an element goes inside its parent: a fixed-size box tied to an anchor point, or the whole parent less a margin.</summary>
public readonly record struct UiSpot(float AnchorX, float AnchorY, float OffsetX, float OffsetY, float Width, float Height, bool Stretch)
{
    /// <summary>A box of the given size whose anchor point (0..1, y down) sits at that point of the parent, moved by the offset.</summary>
    public static UiSpot At(float anchorX, float anchorY, float offsetX, float offsetY, float width, float height) =>
        new(anchorX, anchorY, offsetX, offsetY, width, height, false);

    public static UiSpot Filling(float margin = 0f) => new(0, 0, 0, 0, margin, margin, true);

    public void ApplyTo(UiElement element)
    {
        if (Stretch)
            element.Fill(Width);
        else
            element.At(AnchorX, AnchorY, OffsetX, OffsetY, Width, Height);
    }
}
