using System.Numerics;

namespace Bendrider.Runtime.UI;

/// <summary>
/// Screen-space layout. The UI is authored on a 1280×720 reference screen; on a real window it is
/// scaled uniformly by the smaller of the two size ratios and centred, so nothing stretches.
/// </summary>
public static class UiLayout
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Reference pixels to window pixels.</summary>
    public static float Scale(Vector2 screen) => MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight);

    /// <summary>The window rectangle (in reference units) the UI may use: wider windows get wider, not stretched.</summary>
    public static UiRectangle Canvas(Vector2 screen)
    {
        var s = Scale(screen);
        return new UiRectangle(0, 0, screen.X / s, screen.Y / s);
    }

    public static Vector2 ToReference(Vector2 windowPixel, Vector2 screen) => windowPixel / Scale(screen);

    public static Vector2 ToWindow(Vector2 reference, Vector2 screen) => reference * Scale(screen);
}

/// <summary>An axis-aligned rectangle, y down.</summary>
public readonly record struct UiRectangle(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public UiRectangle Scaled(float s) => new(X * s, Y * s, Width * s, Height * s);
}
