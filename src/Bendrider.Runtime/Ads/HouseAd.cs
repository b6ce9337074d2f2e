using Bendrider.Runtime.Math;

namespace Bendrider.Runtime.Ads;

public enum HouseAdKind
{
    Bike,
    Level,
}

/// <summary>
/// One of the game's own ads: a bike or a level, with a title, a short line and its art (a
/// colour, and a texture when the game has one). <paramref name="Item"/> says which bike or
/// level it promotes, in the game's own numbering (−1 when it names none).
/// </summary>
public sealed record HouseAd(HouseAdKind Kind, string Title, string Line, Rgba ArtColour, string? ArtTexture = null, int Item = -1);
