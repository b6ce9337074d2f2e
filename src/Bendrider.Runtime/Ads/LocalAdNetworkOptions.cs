namespace Bendrider.Runtime.Ads;

/// <summary>How the local ad network behaves: how often it fills, how long loads take, how long ads run.</summary>
public sealed record LocalAdNetworkOptions
{
    /// <summary>Probability 0..1 that a load is filled (the command line's --ad-fill).</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>A load takes a real time drawn between these two, in seconds.</summary>
    public float MinLoadSeconds { get; init; } = 0.4f;

    public float MaxLoadSeconds { get; init; } = 1.2f;

    /// <summary>Real seconds before a shown interstitial may be closed.</summary>
    public float InterstitialCloseDelay { get; init; } = 3f;

    /// <summary>Real seconds a rewarded video runs before it earns its reward.</summary>
    public float RewardedVideoSeconds { get; init; } = 10f;

    /// <summary>This machine's name for test-device queries: a query naming it gets ads marked as test ads.</summary>
    public string DeviceId { get; init; } = "desktop";

    /// <summary>Throws with the option's name and the reason when a value is out of range.</summary>
    public void Validate()
    {
        if (!(FillRate >= 0f && FillRate <= 1f))
            throw new ArgumentOutOfRangeException(nameof(FillRate), FillRate, "The ad fill rate must lie between 0 and 1.");
        if (!(MinLoadSeconds >= 0f) || !(MaxLoadSeconds >= MinLoadSeconds))
            throw new ArgumentOutOfRangeException(nameof(MaxLoadSeconds), MaxLoadSeconds, $"Load times must satisfy 0 <= {nameof(MinLoadSeconds)} <= {nameof(MaxLoadSeconds)}.");
        if (!(InterstitialCloseDelay >= 0f))
            throw new ArgumentOutOfRangeException(nameof(InterstitialCloseDelay), InterstitialCloseDelay, "The close delay cannot be negative.");
        if (!(RewardedVideoSeconds > 0f))
            throw new ArgumentOutOfRangeException(nameof(RewardedVideoSeconds), RewardedVideoSeconds, "A rewarded video must run for some time.");
    }
}
