using System.Collections;
using Bendrider.Game.Content;
using Bendrider.Game.Progression;
using Bendrider.Runtime.Ads;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Timing;

namespace Bendrider.Game.Ads;

/// <summary>
/// Keeps one interstitial loaded and shows it when the game asks, and offers a rewarded video.
/// The rest of the game asks for an interstitial only by setting <see cref="adcounter"/> to 1;
/// the next frame with a loaded interstitial shows it and puts the flag back to 0. One controller
/// survives every scene load; a controller in a scene loaded later removes itself.
/// </summary>
public sealed class AdsController : Component
{
    public delegate void OnInterstitialAdLoadedAction();

    public delegate void OnRewardBasedVideoAdLoadedAction();

    public const string AdsStatusIsSetKey = "AdsStatusIsSet";
    public const string AdsEnabledKey = "AdsEnabled";

    private const string Yes = "Yes";
    private const string No = "No";

    // Emulators count as test devices, so ads seen while developing never count as real views.
    private const string SimulatorDevice = "SIMULATOR";

    private const float InterstitialRetrySeconds = 6f;
    private const float RewardedRetrySeconds = 30f;

    /// <summary>1 = show an interstitial as soon as one is loaded; 0 = nothing pending (the flag <see cref="AdRequest"/> raises).</summary>
    public static int adcounter
    {
        get => AdRequest.Pending;
        set => AdRequest.Pending = value;
    }

    /// <summary>The surviving controller.</summary>
    public static AdsController? instance;

    private IInterstitialAd? interstitial;
    private IRewardedVideoAd? rewardBasedVideo;

    /// <summary>Use the ad network's test units instead of the production ones.</summary>
    public bool testMode;

    public string androidInterstitialId = "";
    public string androidRewarededId = "";

    private bool rewardBasedEventHandlersSet;
    private bool rewardedVideoWatched;
    private Action<bool>? rewardedCallback;

    public event OnInterstitialAdLoadedAction? OnInterstitialAdLoaded;

    public event OnRewardBasedVideoAdLoadedAction? OnRewardBasedVideoAdLoaded;

    private string _testInterstitialId = "";
    private string _testRewardedId = "";
    private IAdNetwork? _network;

    /// <summary>
    /// Adds a controller object to a scene being built (the garage, so it exists from the first
    /// scene on), set up from the build settings. In a scene loaded later it removes itself at once.
    /// </summary>
    public static AdsController CreateIn(Scene scene, BuildSettings settings)
    {
        var controller = scene.CreateObject("Ads Controller").AddComponent<AdsController>();
        controller.testMode = settings.AdsTestMode;
        controller.androidInterstitialId = settings.InterstitialUnitId;
        controller.androidRewarededId = settings.RewardedUnitId;
        controller._testInterstitialId = settings.TestInterstitialUnitId;
        controller._testRewardedId = settings.TestRewardedUnitId;
        return controller;
    }

    /// <summary>
    /// Forgets the shared request flag and the surviving controller. The statics outlive any one
    /// runtime, so every test host (and anything else that starts a fresh runtime in the same
    /// process) calls this first.
    /// </summary>
    internal static void ResetShared()
    {
        adcounter = 0;
        instance = null;
    }

    protected override void OnCreated()
    {
        adcounter = 0;
        if (!IsSurvivorPresent())
        {
            Owner.KeepAcrossLoads();
            instance = this;
        }
        else if (instance != this)
        {
            Owner.DestroyNow();
        }
    }

    protected override void OnSceneStart()
    {
        adcounter = 0;
        var store = Runtime.Store;
        if (store.GetString(AdsStatusIsSetKey) != Yes)
        {
            store.SetString(AdsStatusIsSetKey, Yes);
            store.SetString(AdsEnabledKey, Yes);
        }
        if (testMode)
        {
            androidInterstitialId = _testInterstitialId;
            androidRewarededId = _testRewardedId;
        }
        _network = Runtime.TryGetService<IAdNetwork>();
        if (_network is null)
        {
            Log.Warning("No ad network is installed: the game runs without ads.");
            return;
        }
        if (AdsEnabled)
        {
            RequestInterstitial();
            // Nothing else asks for a rewarded video before one has been shown, so ask now.
            RequestRewardBasedVideo();
        }
    }

    protected override void OnFrame()
    {
        if (adcounter == 1 && interstitial is not null && interstitial.IsLoaded)
        {
            adcounter = 0;
            interstitial.Show();
            RequestInterstitial();
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null;
        // The rewarded-video object is shared and outlives this controller: stop it calling here.
        if (rewardBasedVideo is not null && rewardBasedEventHandlersSet)
        {
            rewardBasedVideo.LoadFailed -= RewardedVideoFailedToLoad;
            rewardBasedVideo.Loaded -= RewardedVideoLoaded;
            rewardBasedVideo.Closed -= RewardedVideoClosed;
            rewardBasedVideo.RewardEarned -= RewardedVideoRewarded;
            rewardBasedEventHandlersSet = false;
        }
    }

    public void RequestInterstitial()
    {
        if (_network is null)
            return;
        interstitial = _network.CreateInterstitial(androidInterstitialId);
        var query = new AdQueryBuilder().WithTestDevice(SimulatorDevice).Build();
        interstitial.Load(query);
        interstitial.LoadFailed += InterstitialFailedToLoad;
        interstitial.Loaded += InterstitialLoaded;
        interstitial.Closed += InterstitialClosed;
    }

    public void RequestRewardBasedVideo()
    {
        if (_network is null)
            return;
        rewardBasedVideo = _network.RewardedVideo;
        var query = new AdQueryBuilder().Build();
        rewardBasedVideo.Load(query, androidRewarededId);
        if (!rewardBasedEventHandlersSet)
        {
            rewardBasedVideo.LoadFailed += RewardedVideoFailedToLoad;
            rewardBasedVideo.Loaded += RewardedVideoLoaded;
            rewardBasedVideo.Closed += RewardedVideoClosed;
            rewardBasedVideo.RewardEarned += RewardedVideoRewarded;
            rewardBasedEventHandlersSet = true;
        }
    }

    /// <summary>Shows the loaded interstitial if ads are enabled; leaves <see cref="adcounter"/> alone.</summary>
    public void ShowInterstitial()
    {
        if (AdsEnabled && interstitial is not null && interstitial.IsLoaded)
            interstitial.Show();
    }

    public bool IsInterstitialLoaded() => interstitial is not null && interstitial.IsLoaded;

    /// <summary>Shows the loaded rewarded video; the callback hears whether it was watched to the end. Without one loaded, nothing happens.</summary>
    public void ShowRewardBasedVideo(Action<bool> callback)
    {
        if (!IsRewardedBasedVideoLoaded())
            return;
        rewardedCallback = callback;
        rewardBasedVideo!.Show();
    }

    public bool IsRewardedBasedVideoLoaded() => rewardBasedVideo is not null && rewardBasedVideo.IsLoaded;

    public void DisableAds()
    {
        Runtime.Store.SetString(AdsEnabledKey, No);
        interstitial?.Destroy();
    }

    private bool AdsEnabled => Runtime.Store.GetString(AdsEnabledKey) == Yes;

    /// <summary>A survivor from another runtime (a finished test, a restarted game) does not count.</summary>
    private bool IsSurvivorPresent() => instance.Exists() && instance!.Runtime == Runtime;

    private void InterstitialFailedToLoad(AdLoadFailure failure) => StartRoutine(RetryInterstitial());

    private IEnumerator RetryInterstitial()
    {
        yield return Wait.Seconds(InterstitialRetrySeconds);
        interstitial?.Destroy();
        // Ads turned off meanwhile stay off: the retry must not bring an interstitial back.
        if (AdsEnabled)
            RequestInterstitial();
    }

    private void InterstitialLoaded() => OnInterstitialAdLoaded?.Invoke();

    private void InterstitialClosed()
    {
        interstitial?.Destroy();
        RequestInterstitial();
    }

    private void RewardedVideoFailedToLoad(AdLoadFailure failure) => StartRoutine(RetryRewardedVideo());

    private IEnumerator RetryRewardedVideo()
    {
        yield return Wait.Seconds(RewardedRetrySeconds);
        RequestRewardBasedVideo();
    }

    private void RewardedVideoLoaded() => OnRewardBasedVideoAdLoaded?.Invoke();

    private void RewardedVideoRewarded() => rewardedVideoWatched = true;

    private void RewardedVideoClosed()
    {
        RequestRewardBasedVideo();
        // Forget the callback before answering it, so a callback that fails cannot be answered twice.
        var callback = rewardedCallback;
        var watched = rewardedVideoWatched;
        rewardedCallback = null;
        rewardedVideoWatched = false;
        callback?.Invoke(watched);
    }
}
