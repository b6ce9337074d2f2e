/*
 * Loads for whichever unit each call names, and passes the network's end-of-video signal to the
 * game.
 */
namespace Bendrider.Runtime.Ads;

internal sealed class LocalRewardedVideo(LocalAdNetwork network) : LocalAd(network), IRewardedVideoAd
{
    public override AdFormat Format => AdFormat.RewardedVideo;

    public event Action? RewardEarned;

    /// <summary>
    /// Discards a filled ad not yet shown.
    /// </summary>
    public void Load(AdQuery query, string unitId) => Network.BeginLoad(this, query, unitId);

    internal void RaiseRewardEarned() => Network.Deliver(RewardEarned, this, "reward earned");

    public override string ToString() => $"rewarded video for '{LoadingUnit}'";
}
