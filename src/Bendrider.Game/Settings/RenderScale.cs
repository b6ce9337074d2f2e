namespace Bendrider.Game.Settings;

/// <summary>
/// The share of the window's pixels the 3D view is drawn at before it is stretched to fill the
/// window; the UI is always drawn at full size. Automatic keeps the view at full size up to
/// 1280×720 worth of pixels and above that draws that many, since software GL's time goes with
/// the pixels shaded.
/// </summary>
public static class RenderScale
{
    /// <summary>The setting's value for "choose by window size".</summary>
    public const int Auto = 0;

    public const int MinPercent = 50;
    public const int MaxPercent = 100;

    /// <summary>The pixels automatic allows the 3D view before it draws it smaller.</summary>
    public const int AutoPixels = 1280 * 720;

    /// <summary>The choices the settings screen cycles through.</summary>
    public static readonly int[] Choices = [Auto, 50, 60, 67, 75, 85, 100];

    /// <summary>The view's size as a share (0.5–1) of a window of this many pixels.</summary>
    public static float Fraction(int percent, int width, int height)
    {
        if (percent != Auto)
            return System.Math.Clamp(percent, MinPercent, MaxPercent) / 100f;
        var pixels = (double)System.Math.Max(1, width) * System.Math.Max(1, height);
        return (float)System.Math.Clamp(System.Math.Sqrt(AutoPixels / pixels), MinPercent / 100.0, 1.0);
    }

    /// <summary>The setting as the menu and the file show it.</summary>
    public static string Label(int percent) => percent == Auto ? "Auto" : percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";

    public static bool IsValid(int percent) => percent == Auto || percent is >= MinPercent and <= MaxPercent;
}
