namespace Bendrider.Runtime.Ads;

/// <summary>Why a load ended without an ad.</summary>
public enum AdLoadFailure
{
    /// <summary>The network had no ad for this request.</summary>
    NoFill,

    /// <summary>The unit identifier was empty.</summary>
    InvalidUnit,

    /// <summary>The network has nothing at all to serve.</summary>
    NoInventory,
}
