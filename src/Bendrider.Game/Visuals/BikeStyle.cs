namespace Bendrider.Game.Visuals;

/// <summary>The body shapes the procedural bike model knows.</summary>
public enum BikeStyle
{
    /// <summary>Naked street bike: round headlight, upright bars.</summary>
    Street,
    /// <summary>Full fairing, low clip-on bars, high tail.</summary>
    Sport,
    /// <summary>Long and low, wide bars, fat rear tyre.</summary>
    Cruiser,
    /// <summary>Tall and slim, high fenders, long forks.</summary>
    Dirt,
}
