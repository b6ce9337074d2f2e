using System.Numerics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.UI;

/// <summary>
/// A rectangle on screen, placed inside its parent element's rectangle (or the whole canvas).
/// <see cref="AnchorMin"/>/<see cref="AnchorMax"/> pick the part of the parent it is tied to
/// (0..1, y down); <see cref="Size"/> is added to the anchored area and <see cref="Offset"/>
/// moves the <see cref="Pivot"/> point. Elements draw in hierarchy order, later ones on top;
/// hiding a panel is deactivating its object.
/// </summary>
public abstract class UiElement : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Offset;
    public Vector2 Size = new(100, 40);

    /// <summary>Takes pointer presses (and so hides what lies beneath from the pointer).</summary>
    public bool BlocksPointer;

    /// <summary>Anchors this element to a point of its parent (0..1, y down) with a fixed size.</summary>
    public UiElement At(float anchorX, float anchorY, float offsetX, float offsetY, float width, float height)
    {
        AnchorMin = AnchorMax = new Vector2(anchorX, anchorY);
        Pivot = new Vector2(anchorX, anchorY);
        Offset = new Vector2(offsetX, offsetY);
        Size = new Vector2(width, height);
        return this;
    }

    /// <summary>Stretches this element over its parent, inset by a margin.</summary>
    public UiElement Fill(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Offset = Vector2.Zero;
        Size = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>The rectangle in reference units for the current window size.</summary>
    public UiRectangle Rect => RectIn(Runtime.Input.ScreenSize);

    public UiRectangle RectIn(Vector2 screen)
    {
        var parentRect = ParentElement()?.RectIn(screen) ?? UiLayout.Canvas(screen);
        var min = parentRect.Min + (parentRect.Max - parentRect.Min) * AnchorMin;
        var max = parentRect.Min + (parentRect.Max - parentRect.Min) * AnchorMax;
        var size = max - min + Size;
        var pivotPoint = min + (max - min) * Pivot + Offset;
        var topLeft = pivotPoint - size * Pivot;
        return new UiRectangle(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    private UiElement? ParentElement()
    {
        for (var p = Placement.Parent; p is not null; p = p.Parent)
        {
            var e = p.Owner.GetComponent<UiElement>();
            if (e is not null)
                return e;
        }
        return null;
    }
}
