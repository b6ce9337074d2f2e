using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes.Shared;

/// <summary>Builds the menus' widgets in the house style, so every screen looks like the same game.</summary>
public static class UiKit
{
    public const float TopBarHeight = 84f;

    /// <summary>A root for a screen's UI; its children are laid out on the whole canvas.</summary>
    public static SceneObject Canvas(Scene scene, string name = "Canvas") => scene.CreateObject(name);

    public static UiImage Panel(SceneObject parent, string name, UiSpot spot, Rgba colour, float corner = UiStyle.Corner)
    {
        var obj = parent.CreateChild(name);
        var image = obj.AddComponent<UiImage>();
        spot.ApplyTo(image);
        image.Colour = colour;
        image.CornerRadius = corner;
        return image;
    }

    /// <summary>The strip across the top of a menu that holds its title, edged with a thin line.</summary>
    public static UiImage TopBar(SceneObject parent)
    {
        var bar = Panel(parent, "Top_Bar", UiSpot.At(0.5f, 0, 0, 0, 4000, TopBarHeight), UiStyle.Bar, 0f);
        Panel(bar.Owner, "Edge", UiSpot.At(0.5f, 1, 0, 0, 4000, 2), UiStyle.PanelEdge, 0f);
        return bar;
    }

    /// <summary>A card: a raised panel with a thin edge.</summary>
    public static UiImage Card(SceneObject parent, string name, UiSpot spot)
    {
        // Opaque, so nothing of the race (the finish gate's lettering) shows through a card's header.
        var card = Panel(parent, name, spot, UiStyle.Panel.WithAlpha(1f));
        card.Outline = UiStyle.PanelEdge;
        return card;
    }

    /// <summary>A full-screen cover that swallows the pointer, for screens shown over others.</summary>
    public static UiImage Cover(SceneObject parent, string name, Rgba colour)
    {
        var cover = Panel(parent, name, UiSpot.Filling(), colour, 0f);
        cover.BlocksPointer = true;
        return cover;
    }

    public static UiText Text(SceneObject parent, string name, string text, UiSpot spot, float size, Rgba colour, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var obj = parent.CreateChild(name);
        var label = obj.AddComponent<UiText>();
        spot.ApplyTo(label);
        label.Text = text;
        label.FontSize = size;
        label.Colour = colour;
        label.Align = align;
        label.Bold = bold;
        return label;
    }

    public static UiButton Button(SceneObject parent, string name, string label, UiSpot spot, ButtonLook look, Action onClick, float fontSize = UiStyle.BodySize)
    {
        var obj = parent.CreateChild(name);
        var button = obj.AddComponent<UiButton>();
        spot.ApplyTo(button);
        button.Normal = look.Normal;
        button.Hover = look.Hover;
        button.Pressed = look.Pressed;
        button.Disabled = look.Normal.WithAlpha(0.4f);
        button.CornerRadius = UiStyle.Corner;
        button.OnClick = onClick;
        var text = Text(obj, "Label", label, UiSpot.Filling(), fontSize, look.Label, TextAlign.Center, bold: true);
        text.Shadow = false;
        return button;
    }

    /// <summary>A gold coin: a round image with a darker rim.</summary>
    public static UiImage CoinIcon(SceneObject parent, UiSpot spot)
    {
        var coin = Panel(parent, "Coin icon", spot, UiStyle.Coin, spot.Height * 0.5f);
        coin.Outline = UiStyle.CoinEdge;
        var inner = Panel(coin.Owner, "Coin face", UiSpot.Filling(spot.Height * 0.22f), UiStyle.Coin, spot.Height * 0.28f);
        inner.Outline = UiStyle.CoinEdge;
        return coin;
    }

    /// <summary>A labelled bar whose returned fill image shows a 0..1 amount.</summary>
    public static UiImage StatBar(SceneObject parent, string name, string caption, float y, float width)
    {
        var row = parent.CreateChild(name);
        Text(row, "Caption", caption, UiSpot.At(0, 0, 24, y, 150, 24), UiStyle.SmallSize, UiStyle.TextDim, TextAlign.Left, bold: true);
        var track = Panel(row, "Track", UiSpot.At(0, 0, 180, y + 6, width, 12), UiStyle.Track, 6f);
        var fill = Panel(track.Owner, "Fill", UiSpot.Filling(), UiStyle.Accent, 6f);
        fill.FillMethod = FillMethod.Horizontal;
        return fill;
    }
}
