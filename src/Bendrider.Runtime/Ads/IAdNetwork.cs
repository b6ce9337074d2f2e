namespace Bendrider.Runtime.Ads;

/// <summary>
/// The ads service the game talks to: it makes interstitial ads for a unit and owns the one
/// rewarded-video ad. Every event of its ads arrives on the main thread, and never inside the
/// load call that caused it.
/// </summary>
public interface IAdNetwork
{
    /// <summary>A fresh interstitial for the unit; it loads nothing until asked.</summary>
    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The single rewarded-video ad, the same object on every call.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}
