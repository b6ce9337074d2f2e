namespace Bendrider.Runtime.Ads;

/// <summary>A full-screen ad between scenes, made for one ad unit.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    string UnitId { get; }

    /// <summary>Starts loading; exactly one of Loaded or LoadFailed follows in a later frame.</summary>
    void Load(AdQuery query);

    /// <summary>Drops the ad: it reports not loaded from now on and raises no more events.</summary>
    void Destroy();

    bool IsDestroyed { get; }
}
