namespace Bendrider.Runtime.Ads;

/// <summary>A video the player chooses to watch for a reward; one object serves every unit.</summary>
public interface IRewardedVideoAd : IFullScreenAd
{
    /// <summary>Starts loading for the unit; exactly one of Loaded or LoadFailed follows in a later frame.</summary>
    void Load(AdQuery query, string unitId);

    /// <summary>The video ran to its end; always raised before Closed.</summary>
    event Action? RewardEarned;
}
