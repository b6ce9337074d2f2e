namespace Bendrider.Runtime.Ads;

/// <summary>What interstitials and rewarded videos share: a load result, a show, and its end.</summary>
public interface IFullScreenAd
{
    /// <summary>Loaded and not yet shown; false once destroyed.</summary>
    bool IsLoaded { get; }

    /// <summary>Covers the game with the loaded ad; does nothing when nothing is loaded.</summary>
    void Show();

    /// <summary>A load filled: the ad can be shown.</summary>
    event Action? Loaded;

    /// <summary>A load ended without an ad.</summary>
    event Action<AdLoadFailure>? LoadFailed;

    /// <summary>The player dismissed the shown ad.</summary>
    event Action? Closed;
}
