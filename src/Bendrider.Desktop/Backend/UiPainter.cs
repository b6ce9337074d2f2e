/*
 * Paints a finished UI layout with raylib calls. Draw takes the elements in order, turns each
 * rectangle from canvas units into window pixels and hands it to the painter for its type, so a
 * later element covers an earlier one. Solid shapes go through Shapes, while text and textured
 * images name their own texture, so the shared counter hears of a batch before the raylib call
 * that adds to it. No state is kept between calls beyond what the fonts, textures, string buffer
 * and counter hold.
 */
using System.Numerics;
using Bendrider.Runtime;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.UI;
using Raylib_cs;

namespace Bendrider.Desktop.Backend;

/// <summary>
/// Draws the runtime's UI in its drawing order: images with fill, turn and scale, rounded
/// panels and buttons, sliders and text, scaled from the reference canvas to the window.
/// </summary>
internal sealed unsafe class UiPainter(FontSet fonts, TextureCache textures, Utf8FrameText strings, DrawCounter counter)
{
    /// <summary>
    /// Fills and outlines use the same number of pieces per corner, so that both follow the same
    /// curve.
    /// </summary>
    private const int CornerSegments = 8;
    private static readonly Color ShadowColour = new(0, 0, 0, 110);
    private static readonly Color FocusRingColour = new(255, 208, 96, 255);

    public void Draw(GameRuntime runtime)
    {
        var screen = runtime.Input.ScreenSize;
        var scale = UiLayout.Scale(screen);
        var order = runtime.Ui.DrawOrder;
        // The ring shows the keyboard or gamepad where it is; a mouse user sees the hover colour instead.
        var ringShown = runtime.Input.UsingKeysOrPad;
        for (var i = 0; i < order.Count; i++)
        {
            var element = order[i];
            var rect = element.RectIn(screen).Scaled(scale);
            // An element of a type without a case here paints nothing and raises no error.
            switch (element)
            {
                case UiText text:
                    DrawText(text.Text, rect, text.FontSize * scale, text.Colour, text.Align, text.Bold, text.Shadow, scale);
                    break;
                case UiImage image:
                    DrawImage(image, rect, scale);
                    break;
                case UiButton button:
                    Rounded(rect, button.CornerRadius * scale, button.CurrentColour.ToColor());
                    // Painted after the button's face and outside its rectangle, so an element
                    // later in the order can still cover the ring.
                    if (ringShown && button.Focused && button.Focusable)
                        FocusRing(rect, button.CornerRadius * scale, scale);
                    break;
                case UiSlider slider:
                    DrawSlider(slider, rect, scale);
                    break;
            }
        }
    }

    /// <summary>Text laid out in a rectangle: aligned horizontally, centred vertically.</summary>
    public void DrawText(string value, UiRectangle rect, float pixelSize, Rgba colour, TextAlign align, bool bold, bool shadow, float scale)
    {
        // Returning here also keeps skipped text out of the frame's string buffer and the batch
        // count.
        if (value.Length == 0 || pixelSize < 1f)
            return;
        var font = fonts.Pick(pixelSize, bold);
        var bytes = strings.Get(value);
        // Raylib reads up to the terminating zero through a raw pointer, so the buffer is pinned
        // while the text is measured and drawn. The pointer must not leave this block.
        fixed (byte* p = bytes)
        {
            var text = (sbyte*)p;
            var size = Raylib.MeasureTextEx(font, text, pixelSize, 0f);
            // For a rectangle at X 100, 200 wide, and text 80 wide: left gives 100, right gives
            // 220, and centre gives 160.
            var x = align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - size.X,
                _ => rect.X + (rect.Width - size.X) * 0.5f,
            };
            // Rounded to whole pixels, since glyphs placed between pixels can look smeared when
            // their texture is filtered.
            var position = new Vector2(MathF.Round(x), MathF.Round(rect.Y + (rect.Height - size.Y) * 0.5f));
            counter.Batch(Rlgl.GetShaderIdDefault(), font.Texture.Id, DrawCounter.Quads);
            if (shadow)
            {
                // The shadow moves by a twentieth of the text size, at least one pixel: 48 pixel
                // text gives 2.4, rounded to 2. Its opacity follows the text's, so fading text
                // takes its shadow along, and it is drawn first to lie underneath.
                var offset = MathF.Max(1f, MathF.Round(pixelSize * 0.05f));
                Raylib.DrawTextEx(font, text, position + new Vector2(offset), pixelSize, 0f, new Color(0, 0, 0, (int)(110 * colour.A)));
            }
            Raylib.DrawTextEx(font, text, position, pixelSize, 0f, colour.ToColor());
        }
    }

    private void DrawImage(UiImage image, UiRectangle rect, float scale)
    {
        var fill = System.Math.Clamp(image.FillAmount, 0f, 1f);
        // The && binds first: an image is skipped when nothing is filled, or when both its colour
        // and its outline are invisible. A clear image with a visible outline goes on.
        if (fill <= 0f || image.Colour.A <= 0f && image.Outline.A <= 0f)
            return;
        // Scale about the pivot, which is also the point the image turns about.
        var pivot = new Vector2(rect.X + rect.Width * image.Pivot.X, rect.Y + rect.Height * image.Pivot.Y);
        var w = rect.Width * image.Scale.X;
        var h = rect.Height * image.Scale.Y;
        // With X 50, width 100, pivot 0.5 and scale 2, the pivot sits at 100, the new width is 200
        // and the new X is 0, so the pivot has not moved.
        var scaled = new UiRectangle(pivot.X - w * image.Pivot.X, pivot.Y - h * image.Pivot.Y, w, h);
        var colour = image.Colour.ToColor();
        var texture = textures.Get(image.TextureName);

        // A radial fill is a plain coloured sector, complete in itself: it returns before the
        // texture, rotation and outline are looked at.
        if (fill < 1f && image.FillMethod == FillMethod.Radial)
        {
            // The circle reaches the rectangle's corners, as its radius is half the diagonal, and
            // the scissor cuts off what lies outside. Changing the scissor makes raylib draw its
            // pending batch, hence a Flushed after both the begin and the end.
            Raylib.BeginScissorMode((int)scaled.X, (int)scaled.Y, (int)MathF.Ceiling(scaled.Width), (int)MathF.Ceiling(scaled.Height));
            counter.Flushed();
            var radius = new Vector2(scaled.Width, scaled.Height).Length() * 0.5f;
            Shapes();
            // The sector starts at the top and runs clockwise, as Y points down: a fill of 0.25
            // goes from -90 to 0 degrees, the upper right quarter.
            Raylib.DrawCircleSector(scaled.Center, radius, -90f, -90f + 360f * fill, 48, colour);
            Raylib.EndScissorMode();
            counter.Flushed();
            return;
        }

        var part = scaled;
        // Held as shares of the texture from 0 to 1, and turned into texels only once a texture is
        // known to exist.
        var source = new Rectangle(0, 0, 1, 1);
        if (fill < 1f && image.FillMethod == FillMethod.Horizontal)
        {
            part = scaled with { Width = scaled.Width * fill };
            source.Width = fill;
        }
        else if (fill < 1f && image.FillMethod == FillMethod.Vertical)
        {
            // Fills from the bottom up: a fill of 0.25 on a rectangle at Y 100, 80 high, leaves Y
            // 160 and height 20. The source takes the same lowest quarter, so the picture is
            // cropped, not squashed.
            part = scaled with { Y = scaled.Y + scaled.Height * (1f - fill), Height = scaled.Height * fill };
            source.Y = 1f - fill;
            source.Height = fill;
        }

        if (texture is { } t)
        {
            var src = new Rectangle(source.X * t.Width, source.Y * t.Height, source.Width * t.Width, source.Height * t.Height);
            // Raylib puts the origin point of the rectangle at the destination's X and Y and turns
            // about it. Measuring from the part's corner keeps the turn about the whole image's
            // pivot, even when a partial fill leaves that pivot outside the part: pivot Y 140 and
            // part Y 160 give -20, so the top edge still lands on 160.
            var origin = pivot - part.Min;
            var dest = new Rectangle(pivot.X, pivot.Y, part.Width, part.Height);
            counter.Batch(Rlgl.GetShaderIdDefault(), t.Id, DrawCounter.Quads);
            Raylib.DrawTexturePro(t, src, dest, origin, image.Rotation, colour);
        }
        else if (image.Rotation != 0f)
        {
            var origin = pivot - part.Min;
            Shapes();
            Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, part.Width, part.Height), origin, image.Rotation, colour);
        }
        else
        {
            Rounded(part, image.CornerRadius * scale, colour);
        }

        // Drawn round the whole scaled rectangle, not the filled part, so a half-empty bar keeps
        // its full frame. The raylib call takes no angle, so only unturned images get an outline.
        if (image.Outline.A > 0f && image.Rotation == 0f)
        {
            var r = ToRectangle(scaled);
            Shapes();
            Raylib.DrawRectangleRoundedLinesEx(r, Roundness(scaled, image.CornerRadius * scale), CornerSegments, MathF.Max(1f, 2f * scale), image.Outline.ToColor());
        }
    }

    private void DrawSlider(UiSlider slider, UiRectangle rect, float scale)
    {
        var radius = rect.Height * 0.5f;
        Rounded(rect, radius, slider.Back.ToColor());
        var filled = rect with { Width = rect.Width * slider.Normalized };
        if (filled.Width > 0.5f)
            Rounded(filled, radius, slider.FillColour.ToColor());
        // The knob sits where the fill ends and marks a slider that can be moved. On a track 20
        // high the radius is 10 and the knob's 13, so it stands out above and below.
        if (slider.Interactable)
        {
            var knob = new Vector2(rect.X + filled.Width, rect.Y + radius);
            Shapes();
            Raylib.DrawCircleV(knob + new Vector2(0, 1.5f * scale), radius * 1.35f, ShadowColour);
            Raylib.DrawCircleV(knob, radius * 1.3f, Color.RayWhite);
        }
    }

    private void FocusRing(UiRectangle rect, float radius, float scale)
    {
        var gap = MathF.Max(2f, 4f * scale);
        // Growing the corner radius by the gap as well keeps the ring's curve parallel to the
        // button's: radius 10 with a gap of 4 becomes 14.
        var ring = new UiRectangle(rect.X - gap, rect.Y - gap, rect.Width + 2f * gap, rect.Height + 2f * gap);
        Shapes();
        Raylib.DrawRectangleRoundedLinesEx(ToRectangle(ring), Roundness(ring, radius + gap), CornerSegments, MathF.Max(2f, 3f * scale), FocusRingColour);
    }

    private void Rounded(UiRectangle rect, float radius, Color colour)
    {
        // Checked before Shapes, so an invisible or empty rectangle is not counted.
        if (colour.A == 0 || rect.Width <= 0f || rect.Height <= 0f)
            return;
        Shapes();
        if (radius <= 0.5f)
            Raylib.DrawRectangleRec(ToRectangle(rect), colour);
        else
            Raylib.DrawRectangleRounded(ToRectangle(rect), Roundness(rect, radius), CornerSegments, colour);
    }

    /// <summary>Shapes are quads on raylib's shapes texture, so a run of them is one draw.</summary>
    private void Shapes() => counter.Batch(Rlgl.GetShaderIdDefault(), Raylib.GetShapesTexture().Id, DrawCounter.Quads);

    /// <summary>Raylib's roundness is the corner radius as a share of half the shorter side.</summary>
    private static float Roundness(UiRectangle rect, float radius)
    {
        // A 200 by 50 rectangle with radius 10 gives 0.4. Radius 40 would give 1.6 and is held at
        // 1, which makes the short ends half circles. An empty rectangle gives 0 instead of
        // dividing by zero.
        var shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0f ? 0f : System.Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private static Rectangle ToRectangle(UiRectangle r) => new(r.X, r.Y, r.Width, r.Height);
}
