/*
 * Ties an interstitial to one unit until it is destroyed for good, after which Load does nothing.
 */
namespace Bendrider.Runtime.Ads;

internal sealed class LocalInterstitial(LocalAdNetwork network, string unitId) : LocalAd(network), IInterstitialAd
{
    public string UnitId { get; } = unitId;

    public bool IsDestroyed { get; private set; }

    public override AdFormat Format => AdFormat.Interstitial;

    internal override bool IsGone => IsDestroyed;

    public void Load(AdQuery query)
    {
        if (!IsDestroyed)
            Network.BeginLoad(this, query, UnitId);
    }

    public void Destroy()
    {
        if (IsDestroyed)
            return;
        // Forget clears only the waiting list; a load already due this frame is dropped by the
        // IsGone check.
        IsDestroyed = true;
        Served = null;
        Network.Forget(this);
    }

    public override string ToString() => $"interstitial for '{UnitId}'";
}
