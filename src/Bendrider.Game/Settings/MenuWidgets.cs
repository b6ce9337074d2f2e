using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Settings;

/// <summary>
/// The look shared by the pause menu and the settings screens: a dimmed backdrop that takes the
/// pointer, a dark rounded panel, light text and the runtime's buttons with a label. Everything
/// is laid out on the 1280×720 reference canvas and fits inside it, so any window from 1024×576
/// up shows the menus whole and unstretched.
/// </summary>
public static class MenuWidgets
{
    public static readonly Rgba BackdropColour = Rgba.FromBytes(6, 8, 14, 200);
    // Opaque: a panel opened over another (key bindings over settings) must not let the one below show through.
    public static readonly Rgba PanelColour = Rgba.FromBytes(30, 34, 48, 255);
    public static readonly Rgba Accent = Rgba.FromBytes(255, 176, 32);
    public static readonly Rgba Muted = Rgba.FromBytes(200, 206, 220);

    public const string LabelName = "Label";

    /// <summary>A full-window dimmer that shields whatever lies below from the pointer.</summary>
    public static UiImage Backdrop(SceneObject parent)
    {
        var backdrop = parent.CreateChild("Backdrop").AddComponent<UiImage>();
        backdrop.Fill();
        backdrop.Colour = BackdropColour;
        backdrop.BlocksPointer = true;
        return backdrop;
    }

    /// <summary>A centred panel of the given size.</summary>
    public static UiImage Panel(SceneObject parent, string name, float width, float height)
    {
        var panel = parent.CreateChild(name).AddComponent<UiImage>();
        panel.At(0.5f, 0.5f, 0, 0, width, height);
        panel.Colour = PanelColour;
        panel.CornerRadius = 18f;
        panel.Outline = Accent.WithAlpha(0.35f);
        panel.BlocksPointer = true;
        return panel;
    }

    /// <summary>An invisible box that places a group of widgets.</summary>
    public static UiImage Group(SceneObject parent, string name, float ax, float ay, float ox, float oy, float width, float height)
    {
        var group = parent.CreateChild(name).AddComponent<UiImage>();
        group.At(ax, ay, ox, oy, width, height);
        group.Colour = Rgba.Clear;
        return group;
    }

    public static UiText Text(SceneObject parent, string name, string text, float ax, float ay, float ox, float oy, float width, float height, float size, TextAlign align = TextAlign.Center)
    {
        var t = parent.CreateChild(name).AddComponent<UiText>();
        t.At(ax, ay, ox, oy, width, height);
        t.Text = text;
        t.FontSize = size;
        t.Align = align;
        t.Shadow = false;
        return t;
    }

    /// <summary>A button with a centred label (found again with <see cref="LabelOf"/>).</summary>
    public static UiButton Button(SceneObject parent, string name, string label, float ax, float ay, float ox, float oy, float width, float height, float fontSize = 26f)
    {
        var button = parent.CreateChild(name).AddComponent<UiButton>();
        button.At(ax, ay, ox, oy, width, height);
        var text = button.Owner.CreateChild(LabelName).AddComponent<UiText>();
        text.Fill(8f);
        text.Text = label;
        text.FontSize = fontSize;
        text.Shadow = false;
        return button;
    }

    public static UiText LabelOf(UiButton button) =>
        button.Owner.FindChild(LabelName)?.GetComponent<UiText>() ?? throw new InvalidOperationException($"Button '{button.Name}' has no label.");
}
