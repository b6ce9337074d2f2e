namespace Bendrider.Desktop.Tests;

/// <summary>Pixel counts over a picture or a part of it, for the screenshot tests' checks.</summary>
internal static class ShotPixels
{
    /// <summary>The green of the RIDE and GO buttons.</summary>
    public static bool IsGoGreen((byte R, byte G, byte B) p) => Near(p, 46, 196, 110, 24);

    /// <summary>The orange accent of the BUY button and the progress bars.</summary>
    public static bool IsAccentOrange((byte R, byte G, byte B) p) => Near(p, 255, 176, 32, 24);

    /// <summary>Pixels matching <paramref name="match"/> in the box given as fractions of the picture (left, top, right, bottom).</summary>
    public static int Count(PngImage image, Func<(byte R, byte G, byte B), bool> match, float left = 0f, float top = 0f, float right = 1f, float bottom = 1f)
    {
        var count = 0;
        for (var y = (int)(top * image.Height); y < (int)(bottom * image.Height); y++)
        {
            for (var x = (int)(left * image.Width); x < (int)(right * image.Width); x++)
            {
                if (match(image[x, y]))
                    count++;
            }
        }
        return count;
    }

    /// <summary>Mean absolute difference per channel between two pictures of the same size, 0..255.</summary>
    public static double Difference(PngImage a, PngImage b, float left = 0f, float top = 0f, float right = 1f, float bottom = 1f)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        double sum = 0;
        var pixels = 0;
        for (var y = (int)(top * a.Height); y < (int)(bottom * a.Height); y++)
        {
            for (var x = (int)(left * a.Width); x < (int)(right * a.Width); x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                sum += System.Math.Abs(p.R - q.R) + System.Math.Abs(p.G - q.G) + System.Math.Abs(p.B - q.B);
                pixels++;
            }
        }
        return sum / (3.0 * System.Math.Max(1, pixels));
    }

    /// <summary>Near a colour, channel by channel.</summary>
    public static bool Near((byte R, byte G, byte B) p, int r, int g, int b, int tolerance = 16) =>
        System.Math.Abs(p.R - r) <= tolerance && System.Math.Abs(p.G - g) <= tolerance && System.Math.Abs(p.B - b) <= tolerance;
}
