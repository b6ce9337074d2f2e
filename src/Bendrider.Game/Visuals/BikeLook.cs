using Bendrider.Runtime.Math;

namespace Bendrider.Game.Visuals;

/// <summary>How one bike looks: its body shape and the colours of its parts.</summary>
public sealed record BikeLook(BikeStyle Style, Rgba Body, Rgba Accent, Rgba Frame, Rgba Seat, Rgba Rims)
{
    /// <summary>A plain grey street bike, for tests and placeholders.</summary>
    public static BikeLook Plain { get; } = new(
        BikeStyle.Street,
        Rgba.FromBytes(150, 150, 160),
        Rgba.FromBytes(230, 230, 230),
        Rgba.FromBytes(50, 50, 56),
        Rgba.FromBytes(20, 20, 22),
        Rgba.FromBytes(180, 180, 190));
}
