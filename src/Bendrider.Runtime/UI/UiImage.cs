using Bendrider.Runtime.Math;

namespace Bendrider.Runtime.UI;

public enum FillMethod
{
    /// <summary>Fills from the left edge.</summary>
    Horizontal,
    /// <summary>Fills from the bottom edge.</summary>
    Vertical,
    /// <summary>Fills clockwise from the top, like a clock hand sweeping.</summary>
    Radial,
}

/// <summary>A coloured (optionally textured, optionally rounded) rectangle that can be partly filled, turned and scaled.</summary>
public sealed class UiImage : UiElement
{
    public Rgba Colour = Rgba.White;

    /// <summary>A texture under content/textures, or null for a plain colour.</summary>
    public string? TextureName;

    /// <summary>0..1: how much of the image shows, by <see cref="Fill"/>.</summary>
    public float FillAmount = 1f;

    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Clockwise turn about the pivot, in degrees.</summary>
    public float Rotation;

    /// <summary>Scale about the pivot.</summary>
    public System.Numerics.Vector2 Scale = System.Numerics.Vector2.One;

    /// <summary>Corner rounding in reference pixels.</summary>
    public float CornerRadius;

    /// <summary>A thin outline in this colour when its alpha is above zero.</summary>
    public Rgba Outline = Rgba.Clear;
}
