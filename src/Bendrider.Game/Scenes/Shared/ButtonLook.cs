using Bendrider.Runtime.Math;

namespace Bendrider.Game.Scenes.Shared;

/// <summary>The colours of one kind of button and of its label.</summary>
public sealed record ButtonLook(Rgba Normal, Rgba Hover, Rgba Pressed, Rgba Label)
{
    /// <summary>The main action of a screen (buy).</summary>
    public static ButtonLook Primary { get; } = new(UiStyle.Accent, UiStyle.AccentHover, UiStyle.AccentPressed, UiStyle.TextOnAccent);

    /// <summary>Going on (ride, retry).</summary>
    public static ButtonLook Go { get; } = new(UiStyle.Go, UiStyle.GoHover, UiStyle.GoPressed, UiStyle.TextOnAccent);

    /// <summary>Everything else: paging, back, links.</summary>
    public static ButtonLook Quiet { get; } = new(UiStyle.PanelRaised, Rgba.FromBytes(62, 70, 96, 245), UiStyle.Accent, UiStyle.Text);
}
