namespace Bendrider.Runtime.Ads;

public enum AdFormat
{
    Interstitial,
    RewardedVideo,
}

/// <summary>
/// The ad on screen right now, as the overlay draws it: what it shows, how far its countdown is,
/// and whether it may be closed. Times are real seconds, so they run while game time is held.
/// </summary>
public sealed class AdShowing
{
    // Frame times add up with rounding error; a hair of slack keeps "3 s" from landing a frame late.
    private const float Slack = 1e-4f;

    internal AdShowing(LocalAd source, HouseAd ad, bool isTestAd, float closeDelay, float videoSeconds)
    {
        Source = source;
        Format = source.Format;
        Ad = ad;
        IsTestAd = isTestAd;
        CloseDelay = Format == AdFormat.Interstitial ? closeDelay : 0f;
        VideoSeconds = Format == AdFormat.RewardedVideo ? videoSeconds : 0f;
    }

    public AdFormat Format { get; }

    public HouseAd Ad { get; }

    /// <summary>Served to a query that named this device as a test device.</summary>
    public bool IsTestAd { get; }

    /// <summary>Real seconds on screen.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Seconds before the close button works; 0 for rewarded videos, which can be left early.</summary>
    public float CloseDelay { get; }

    /// <summary>Length of a rewarded video; 0 for interstitials.</summary>
    public float VideoSeconds { get; }

    public bool CanClose => !IsOver && Elapsed + Slack >= CloseDelay;

    /// <summary>Whole seconds left on the close countdown, as the button shows them.</summary>
    public int SecondsUntilClose => CanClose ? 0 : (int)MathF.Ceiling(CloseDelay - Elapsed - Slack);

    /// <summary>0..1 share of the rewarded video played.</summary>
    public float VideoProgress => VideoSeconds <= 0f ? 1f : System.Math.Clamp((Elapsed + Slack) / VideoSeconds, 0f, 1f);

    public int VideoSecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, VideoSeconds - Elapsed - Slack));

    public bool RewardEarned { get; internal set; }

    public bool CloseRequested { get; private set; }

    /// <summary>Closed (or its ad destroyed): the overlay should be gone.</summary>
    public bool IsOver { get; internal set; }

    internal LocalAd Source { get; }

    internal bool VideoFinished => Format == AdFormat.RewardedVideo && Elapsed + Slack >= VideoSeconds;

    /// <summary>Asks to close; refused while the countdown runs. The ad goes at the start of the next frame.</summary>
    public bool Close()
    {
        if (!CanClose)
            return false;
        CloseRequested = true;
        return true;
    }

    internal void Advance(float realSeconds) => Elapsed += realSeconds;
}
