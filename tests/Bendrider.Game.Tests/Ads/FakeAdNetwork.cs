/*
 * Lets a test decide when an ad loads, fails or closes. Load only records its query and marks the
 * ad as loading; the test then calls FinishLoad or FailLoad, which raise the matching event before
 * they return. Show needs a loaded ad and keeps it on screen until Close raises Closed. Each
 * interstitial request adds a new ad to a list, while a single rewarded video takes its unit id
 * with each load.
 */
using Bendrider.Runtime.Ads;

namespace Bendrider.Game.Tests.Ads;

/// <summary>An ad network the test drives by hand: it records every call and raises events only when told.</summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    public List<FakeInterstitial> Interstitials { get; } = [];

    public FakeRewardedVideo Rewarded { get; } = new();

    /// <summary>
    /// Throws while the list is empty, so read it only after the code under test has asked for an
    /// interstitial.
    /// </summary>
    public FakeInterstitial Latest => Interstitials[^1];

    public int ShowCount
    {
        get
        {
            var n = Rewarded.ShowCalls;
            foreach (var ad in Interstitials)
                n += ad.ShowCalls;
            return n;
        }
    }

    public IRewardedVideoAd RewardedVideo => Rewarded;

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new FakeInterstitial(unitId);
        Interstitials.Add(ad);
        return ad;
    }
}

internal abstract class FakeAd : IFullScreenAd
{
    private bool _loaded;

    public int LoadCalls { get; private set; }

    public int ShowCalls { get; private set; }

    public AdQuery? LastQuery { get; private set; }

    public bool Loading { get; private set; }

    public bool OnScreen { get; private set; }

    public int ClosedSubscribers { get; private set; }

    public virtual bool IsLoaded => _loaded;

    public event Action? Loaded;

    public event Action<AdLoadFailure>? LoadFailed;

    /// <summary>
    /// The accessors are written out so that a test can see from the count whether a listener
    /// detached again.
    /// </summary>
    public event Action? Closed
    {
        add
        {
            ClosedSubscribers++;
            ClosedHandlers += value;
        }
        remove
        {
            ClosedSubscribers--;
            ClosedHandlers -= value;
        }
    }

    private event Action? ClosedHandlers;

    public void Show()
    {
        // IsLoaded is virtual, so a destroyed interstitial is refused here too, without adding to
        // ShowCalls.
        if (!IsLoaded)
            return;
        ShowCalls++;
        // Showing uses the ad up: a second Show does nothing until another load finishes.
        _loaded = false;
        OnScreen = true;
    }

    public void FinishLoad()
    {
        Assert.True(Loading, "no load to finish");
        // The state changes before the event, so a handler that calls Show or Load at once finds
        // the load finished.
        Loading = false;
        _loaded = true;
        Loaded?.Invoke();
    }

    public void FailLoad()
    {
        Assert.True(Loading, "no load to fail");
        Loading = false;
        LoadFailed?.Invoke(AdLoadFailure.NoFill);
    }

    public void Close()
    {
        Assert.True(OnScreen, "nothing on screen to close");
        OnScreen = false;
        ClosedHandlers?.Invoke();
    }

    protected void BeginLoad(AdQuery query)
    {
        LoadCalls++;
        LastQuery = query;
        Loading = true;
        // A new load discards the ad that was ready, so IsLoaded stays false until FinishLoad.
        _loaded = false;
    }
}

internal sealed class FakeInterstitial(string unitId) : FakeAd, IInterstitialAd
{
    public string UnitId { get; } = unitId;

    public bool IsDestroyed { get; private set; }

    public override bool IsLoaded => base.IsLoaded && !IsDestroyed;

    public void Load(AdQuery query) => BeginLoad(query);

    public void Destroy() => IsDestroyed = true;
}

internal sealed class FakeRewardedVideo : FakeAd, IRewardedVideoAd
{
    public List<string> Units { get; } = [];

    public event Action? RewardEarned;

    public void Load(AdQuery query, string unitId)
    {
        Units.Add(unitId);
        BeginLoad(query);
    }

    public void Reward() => RewardEarned?.Invoke();
}
