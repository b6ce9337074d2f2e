/*
 * Turns the runtime's float colours into raylib's byte colours, clamping each channel to 0–1
 * first.
 */
using Bendrider.Runtime.Math;
using Raylib_cs;

namespace Bendrider.Desktop.Backend;

internal static class RaylibColours
{
    public static Color ToColor(this Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Color Faded(this Rgba c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 becomes 128, where plain truncation gives 127.
    /// </summary>
    private static byte Byte(float v) => (byte)(System.Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
