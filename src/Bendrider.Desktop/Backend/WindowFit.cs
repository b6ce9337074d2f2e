namespace Bendrider.Desktop.Backend;

/// <summary>
/// Window sizes that show whole: a requested size larger than the monitor is scaled down, its
/// shape kept, until it fits; a window is moved back onto the monitor when it would hang off it.
/// </summary>
internal static class WindowFit
{
    /// <summary>The smallest window the game lays out for.</summary>
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight))
            return (width, height);
        var scale = System.Math.Min((double)monitorWidth / width, (double)monitorHeight / height);
        return (Scaled(width, scale, monitorWidth), Scaled(height, scale, monitorHeight));
    }

    private static int Scaled(int size, double scale, int most) => System.Math.Clamp((int)System.Math.Round(size * scale), 1, most);

    /// <summary>The top-left corner that keeps a window of this size on the monitor, moving it as little as possible.</summary>
    public static (int X, int Y) KeepOnMonitor(int x, int y, int width, int height, int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
            return (x, y);
        return (Keep(x, width, monitorX, monitorWidth), Keep(y, height, monitorY, monitorHeight));
    }

    private static int Keep(int at, int size, int start, int length)
    {
        if (at + size > start + length)
            at = start + length - size;
        return System.Math.Max(at, start);
    }
}
