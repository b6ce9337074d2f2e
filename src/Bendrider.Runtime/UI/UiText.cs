using Bendrider.Runtime.Math;

namespace Bendrider.Runtime.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>Text in the game's font, laid out inside the element's rectangle.</summary>
public sealed class UiText : UiElement
{
    public string Text = "";

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize = 28f;

    public Rgba Colour = Rgba.White;

    public TextAlign Align = TextAlign.Center;

    /// <summary>A dark drop shadow that keeps light text readable over the 3D scene.</summary>
    public bool Shadow = true;

    /// <summary>Bold weight (the bundled bold face).</summary>
    public bool Bold;
}
