/*
 * Builds the ad card's widget tree under one layer object and keeps references to the parts that
 * change. BuildCard runs once from OnCreated, which then sets the close button's action and hides
 * the layer. Present later fills in the texts, art and card height for each ad, and Refresh
 * updates the countdowns and the progress bar. Children are created from back to front, so the
 * order of the calls in BuildCard matters to the picture.
 */
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Ads;

/// <summary>The card's widgets, built once and reused for every ad.</summary>
public sealed partial class AdOverlayPresenter
{
    private static readonly Rgba Backdrop = Rgba.FromBytes(6, 8, 14, 235);
    private static readonly Rgba CardColour = Rgba.FromBytes(30, 34, 48);
    private static readonly Rgba Accent = Rgba.FromBytes(255, 176, 32);
    private static readonly Rgba Muted = Rgba.FromBytes(200, 206, 220);
    private static readonly Rgba Shade = Rgba.FromBytes(20, 22, 30, 210);

    /// <summary>The card's height with the video's progress under the line, and without it.</summary>
    private const float VideoCardHeight = 470f;
    /// <summary>
    /// The line of text ends at 346 + 32 = 378 from the top, which fits in 400. The video rows
    /// start 78 above the bottom, at 392 in the taller card, and would overlap the line in this
    /// one.
    /// </summary>
    private const float CardHeight = 400f;

    /// <summary>
    /// These fields are null until BuildCard has run, so nothing may use them earlier.
    /// </summary>
    private SceneObject _layer = null!;
    private UiImage _card = null!;
    private SceneObject _bikeArt = null!;
    private SceneObject _levelArt = null!;
    private SceneObject _video = null!;
    private UiImage _art = null!;
    private UiImage _barFill = null!;
    private UiText _badge = null!;
    private UiText _caption = null!;
    private UiText _title = null!;
    private UiText _line = null!;
    private UiText _closeLabel = null!;
    private UiText _rewardText = null!;
    private UiText _secondsText = null!;
    private UiButton _close = null!;

    private void BuildCard()
    {
        _layer = Owner.CreateChild("Ad card layer");

        var backdrop = _layer.CreateChild("Backdrop").AddComponent<UiImage>();
        backdrop.Fill();
        backdrop.Colour = Backdrop;
        // The backdrop fills the layer and takes pointer input, so presses beside the card do not
        // reach what lies below.
        backdrop.BlocksPointer = true;

        // The height here is only a starting value, since Present sets it for each ad. The card's
        // rows hang from its top edge and the video rows from its bottom, so a change of height
        // moves only the latter.
        _card = Image(_layer, "Card", 0.5f, 0.5f, 0, 0, 760, VideoCardHeight, CardColour, 20f);
        _card.Outline = Accent.WithAlpha(0.5f);
        _card.BlocksPointer = true;
        var cardObject = _card.Owner;

        _badge = Text(cardObject, "Badge", 0f, 0f, 24, 18, 200, 26, 20f, Muted, TextAlign.Left);

        // The button gets its action in OnCreated, and Refresh sets whether it can be pressed and
        // what its label says.
        _close = cardObject.CreateChild("Close button").AddComponent<UiButton>();
        _close.At(1f, 0f, -18, 14, 180, 48);
        _closeLabel = _close.Owner.CreateChild("Label").AddComponent<UiText>();
        _closeLabel.Fill();
        _closeLabel.FontSize = 24f;

        // White leaves a texture's own colours unchanged; Present swaps in the ad's colour when
        // there is no texture.
        _art = Image(cardObject, "Art", 0.5f, 0f, 0, 76, 700, 200, Rgba.White, 14f);
        var artObject = _art.Owner;
        _caption = Text(artObject, "Caption", 0f, 0f, 20, 14, 300, 30, 24f, Rgba.White, TextAlign.Left);
        _caption.Bold = true;

        // Present shows this group or the level art by the kind of ad, and neither when the ad
        // brings its own texture.
        _bikeArt = artObject.CreateChild("Bike art");
        Image(_bikeArt, "Rear wheel", 0.5f, 1f, -110, -24, 96, 96, Shade, 48f);
        Image(_bikeArt, "Front wheel", 0.5f, 1f, 110, -24, 96, 96, Shade, 48f);
        Image(_bikeArt, "Frame", 0.5f, 1f, 0, -82, 250, 26, Rgba.White.WithAlpha(0.85f), 8f).Rotation = -8f;

        // A road across the foot of the picture, with hills behind it and a sun; everything stays inside the art.
        _levelArt = artObject.CreateChild("Level art");
        // Translucent black darkens whatever art colour lies behind, so the hills suit any ad.
        var hill = Rgba.Black.WithAlpha(0.16f);
        Image(_levelArt, "Sun", 1f, 0f, -60, 18, 52, 52, Rgba.White.WithAlpha(0.85f), 26f);
        Image(_levelArt, "Far hill", 0.5f, 1f, 150, -80, 380, 40, hill, 20f);
        Image(_levelArt, "Near hill", 0.5f, 1f, -190, -80, 300, 70, hill, 35f);
        // Created after the hills, so it covers their lowest 12 units: the road reaches up to 28 +
        // 64 = 92 from the foot, and the hills start at 80.
        Image(_levelArt, "Road", 0.5f, 1f, 0, -28, 700, 64, Shade, 0f);
        Image(_levelArt, "Kerb", 0.5f, 1f, 0, -88, 700, 4, Rgba.White.WithAlpha(0.7f), 0f);
        Image(_levelArt, "Verge", 0.5f, 1f, 0, -28, 700, 4, Rgba.White.WithAlpha(0.7f), 0f);
        // Five dashes, at -280, -140, 0, 140 and 280, each 70 wide with a gap of 70. The outer
        // ones end at 315 from the centre, inside the art's half width of 350.
        for (var x = -280; x <= 280; x += 140)
            Image(_levelArt, "Dash", 0.5f, 1f, x, -56, 70, 8, Rgba.White, 4f);

        _title = Text(cardObject, "Title", 0.5f, 0f, 0, 292, 700, 50, 44f, Rgba.White, TextAlign.Center);
        _title.Bold = true;
        _line = Text(cardObject, "Line", 0.5f, 0f, 0, 346, 700, 32, 24f, Muted, TextAlign.Center);

        // Groups the reward text, bar and seconds so that Present can switch them together for a
        // rewarded video.
        _video = cardObject.CreateChild("Video progress");
        _rewardText = Text(_video, "Reward", 0.5f, 1f, -40, -50, 600, 28, 24f, Accent, TextAlign.Left);
        var bar = Image(_video, "Bar", 0.5f, 1f, -40, -24, 600, 16, Shade, 8f);
        _barFill = Image(bar.Owner, "Fill", 0.5f, 0.5f, 0, 0, 0, 0, Accent, 8f);
        // Stretches the fill over the bar, which is why it was created with zero size. Progress
        // then changes only FillAmount, from 0 for empty, and not the layout.
        _barFill.Fill();
        _barFill.FillMethod = FillMethod.Horizontal;
        _barFill.FillAmount = 0f;
        _secondsText = Text(_video, "Seconds", 1f, 1f, -20, -14, 80, 36, 26f, Rgba.White, TextAlign.Right);
    }

    /// <summary>
    /// The first pair of numbers picks the anchor as a fraction of the parent, the second the
    /// offset from it, with y growing downwards. A corner of half the size makes a circle, as with
    /// the 96 by 96 wheels and their corner of 48.
    /// </summary>
    private static UiImage Image(SceneObject parent, string name, float ax, float ay, float ox, float oy, float w, float h, Rgba colour, float corner)
    {
        var image = parent.CreateChild(name).AddComponent<UiImage>();
        image.At(ax, ay, ox, oy, w, h);
        image.Colour = colour;
        image.CornerRadius = corner;
        return image;
    }

    private static UiText Text(SceneObject parent, string name, float ax, float ay, float ox, float oy, float w, float h, float size, Rgba colour, TextAlign align)
    {
        var text = parent.CreateChild(name).AddComponent<UiText>();
        text.At(ax, ay, ox, oy, w, h);
        text.FontSize = size;
        text.Colour = colour;
        text.Align = align;
        return text;
    }
}
