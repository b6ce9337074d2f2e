/*
 * Tests how AdsController requests, shows, retries and drops interstitials and rewarded videos,
 * using a fake ad network inside a test host. A test starts the garage scene, which brings up the
 * controller, then fires load, failure, reward and close events by hand and steps frames or
 * seconds. It reads the outcome from the fakes' call counts, the key-value store and the static
 * adcounter, where 1 asks for an interstitial and 0 means none is pending. Store values that steer
 * the start must be written before the garage starts, while adcounter must be set afterwards,
 * because starting clears it.
 */
using Bendrider.Game.Ads;
using Bendrider.Runtime.Ads;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests.Ads;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because adcounter and
/// instance are static and outlive a single test's host.
/// </summary>
[Collection(AdsTestHost.Collection)]
public class AdsControllerTests
{
    private readonly AdsTestHost _host = new();
    private readonly FakeAdNetwork _network = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so host, store and network start fresh. The
    /// network is registered here, before a test can start the garage.
    /// </summary>
    public AdsControllerTests() => _host.Runtime.SetService<IAdNetwork>(_network);

    /// <summary>
    /// Imitates a device that has been started before: with the status key already set, the
    /// controller keeps the stored choice instead of enabling ads.
    /// </summary>
    private AdsController StartWithAdsEnabled(string enabled)
    {
        _host.Store.SetString(AdsController.AdsStatusIsSetKey, "Yes");
        _host.Store.SetString(AdsController.AdsEnabledKey, enabled);
        return _host.StartGarage();
    }

    /// <summary>Sets the request flag and shows the interstitial it leads to.</summary>
    private FakeInterstitial ShowOne()
    {
        // Taken before the step, because showing an interstitial makes the controller request the
        // next one and Latest then refers to that.
        var shown = _network.Latest;
        shown.FinishLoad();
        AdsController.adcounter = 1;
        _host.Step();
        Assert.True(shown.OnScreen);
        return shown;
    }

    [Theory]
    [InlineData(false, "int-main", "rew-main")]
    [InlineData(true, "int-test", "rew-test")]
    public void The_first_start_on_a_device_enables_ads_and_requests_an_interstitial_and_a_rewarded_video(bool testMode, string interstitialUnit, string rewardedUnit)
    {
        // A request left over from before the start; the start must clear it.
        AdsController.adcounter = 1;

        var controller = _host.StartGarage(AdsTestHost.Settings(testMode));

        Assert.Equal("Yes", _host.Store.GetString(AdsController.AdsStatusIsSetKey));
        Assert.Equal("Yes", _host.Store.GetString(AdsController.AdsEnabledKey));
        Assert.Equal(0, AdsController.adcounter);
        var only = Assert.Single(_network.Interstitials);
        Assert.Equal(interstitialUnit, only.UnitId);
        Assert.Equal(1, only.LoadCalls);
        // The simulator is listed as a test device for interstitials in both modes, while the
        // rewarded query lists none; testMode changes the unit ids.
        Assert.Equal(["SIMULATOR"], only.LastQuery!.TestDevices);
        Assert.Equal([rewardedUnit], _network.Rewarded.Units);
        Assert.Empty(_network.Rewarded.LastQuery!.TestDevices);
        Assert.Equal(interstitialUnit, controller.androidInterstitialId);
    }

    [Fact]
    public void A_later_start_with_ads_disabled_requests_nothing_and_a_request_stays_pending_harmlessly()
    {
        var controller = StartWithAdsEnabled("No");
        AdsController.adcounter = 1;

        _host.Step(120);

        Assert.Empty(_network.Interstitials);
        Assert.Empty(_network.Rewarded.Units);
        // After 120 frames the flag is still 1: without an ad to show, nothing consumes it.
        Assert.Equal(1, AdsController.adcounter);
        Assert.False(controller.IsInterstitialLoaded());
        Assert.Equal("No", _host.Store.GetString(AdsController.AdsEnabledKey));
        Assert.Equal(0, _host.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_pending_request_is_shown_in_the_first_frame_after_the_load_and_only_once()
    {
        _host.StartGarage();
        var first = _network.Latest;
        AdsController.adcounter = 1;
        _host.Step(10);
        // Asking again while a request is pending adds nothing: adcounter is a flag, not a queue,
        // so the two requests lead to one show.
        AdsController.adcounter = 1;
        Assert.Equal(0, _network.ShowCount);

        first.FinishLoad();
        // Finishing the load does not show the ad by itself; the controller picks the request up
        // in the next frame.
        Assert.Equal(1, AdsController.adcounter);
        _host.Step();

        Assert.Equal(1, first.ShowCalls);
        Assert.Equal(0, AdsController.adcounter);
        Assert.Equal(2, _network.Interstitials.Count);
        Assert.True(_network.Latest.Loading);

        // The follow-up ad is loaded too, but the flag went back to 0 with the first show, so ten
        // more frames show nothing.
        _network.Latest.FinishLoad();
        _host.Step(10);
        Assert.Equal(1, _network.ShowCount);
    }

    [Fact]
    public void A_failed_interstitial_load_is_retried_after_six_seconds_again_and_again()
    {
        _host.StartGarage();
        for (var round = 1; round <= 3; round++)
        {
            var failed = _network.Latest;
            failed.FailLoad();

            // Stops just short of the six seconds; the next step brings the total to 6.1. The
            // failed ad is kept until its replacement is requested, so the count goes from 1 to 2
            // in the first round.
            _host.StepSeconds(5.9f);
            Assert.Equal(round, _network.Interstitials.Count);
            Assert.False(failed.IsDestroyed);

            _host.StepSeconds(0.2f);
            Assert.Equal(round + 1, _network.Interstitials.Count);
            Assert.True(failed.IsDestroyed);
            Assert.True(_network.Latest.Loading);
        }
    }

    [Fact]
    public void A_retry_after_ads_were_disabled_brings_no_interstitial_back()
    {
        var controller = _host.StartGarage();
        _network.Latest.FailLoad();
        // The retry is already waiting when ads are switched off, and the ten seconds below run
        // past its due time.
        controller.DisableAds();

        _host.StepSeconds(10f);
        AdsController.adcounter = 1;
        _host.Step(10);

        Assert.Single(_network.Interstitials);
        Assert.True(_network.Latest.IsDestroyed);
        Assert.Equal(0, _network.ShowCount);
        Assert.Equal("No", _host.Store.GetString(AdsController.AdsEnabledKey));
    }

    [Fact]
    public void Closing_a_shown_interstitial_destroys_the_current_one_and_requests_a_fresh_one()
    {
        _host.StartGarage();
        var shown = ShowOne();
        // Showing the first ad has already requested this one, so it is the controller's current
        // ad when the first closes. Closing therefore destroys this one, not the ad that was on
        // screen, and makes a third request.
        var following = _network.Latest;

        shown.Close();

        Assert.True(following.IsDestroyed);
        Assert.False(shown.IsDestroyed);
        Assert.Equal(3, _network.Interstitials.Count);
        Assert.True(_network.Latest.Loading);
    }

    [Fact]
    public void ShowInterstitial_shows_only_with_ads_enabled_and_leaves_the_request_flag_and_requests_alone()
    {
        var controller = _host.StartGarage();
        var ad = _network.Latest;
        ad.FinishLoad();
        // Written straight to the store rather than through DisableAds, which would destroy the
        // loaded ad. The same ad can then be shown once the value is back to Yes.
        _host.Store.SetString(AdsController.AdsEnabledKey, "No");

        controller.ShowInterstitial();
        Assert.Equal(0, ad.ShowCalls);

        _host.Store.SetString(AdsController.AdsEnabledKey, "Yes");
        controller.ShowInterstitial();

        Assert.Equal(1, ad.ShowCalls);
        // Unlike a show through adcounter, a direct call requests no follow-up ad.
        Assert.Single(_network.Interstitials);
        Assert.Equal(0, AdsController.adcounter);
    }

    [Fact]
    public void DisableAds_stores_no_and_destroys_the_loaded_interstitial()
    {
        var controller = _host.StartGarage();
        var ad = _network.Latest;
        ad.FinishLoad();
        Assert.True(controller.IsInterstitialLoaded());

        controller.DisableAds();
        AdsController.adcounter = 1;
        _host.Step(10);

        Assert.Equal("No", _host.Store.GetString(AdsController.AdsEnabledKey));
        Assert.True(ad.IsDestroyed);
        Assert.False(controller.IsInterstitialLoaded());
        Assert.Equal(0, _network.ShowCount);
        // The request made after disabling stays pending, since no ad was shown to clear it.
        Assert.Equal(1, AdsController.adcounter);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_closed_rewarded_video_answers_its_callback_once_after_a_new_video_was_requested(bool rewardedBeforeClose)
    {
        var controller = _host.StartGarage();
        var video = _network.Rewarded;
        video.FinishLoad();
        // Records the load count at the moment of the callback, which reveals whether the next
        // video was requested before or after the answer.
        var answers = new List<(bool Watched, int LoadsSoFar)>();
        Assert.True(controller.IsRewardedBasedVideoLoaded());

        controller.ShowRewardBasedVideo(watched => answers.Add((watched, video.LoadCalls)));
        if (rewardedBeforeClose)
            video.Reward();
        video.Close();

        // Load 1 came at the start and load 2 on closing, so the callback sees 2. The reward
        // itself gives no answer; the close does, with true or false.
        Assert.Equal([(rewardedBeforeClose, 2)], answers);
        Assert.Equal(1, video.ClosedSubscribers);

        // The next video, left early, hears false; the first callback is not called again.
        var second = new List<bool>();
        // In the rewarded case this also proves that the first video's reward does not carry over
        // to the second.
        video.FinishLoad();
        controller.ShowRewardBasedVideo(second.Add);
        video.Close();

        Assert.Equal([false], second);
        Assert.Single(answers);
        Assert.Equal(3, video.LoadCalls);
    }

    [Fact]
    public void A_rewarded_video_that_is_not_loaded_drops_the_request_and_never_calls_back()
    {
        var controller = _host.StartGarage();
        var calls = 0;

        // Called before the video has loaded. Unlike an interstitial request, this one is not
        // remembered, so the load that follows shows nothing.
        controller.ShowRewardBasedVideo(_ => calls++);
        _network.Rewarded.FinishLoad();
        _host.Step(5);

        Assert.Equal(0, _network.Rewarded.ShowCalls);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_failed_rewarded_load_is_retried_after_thirty_seconds_again_and_again()
    {
        _host.StartGarage();
        var video = _network.Rewarded;
        for (var round = 1; round <= 2; round++)
        {
            video.FailLoad();

            _host.StepSeconds(29.9f);
            // One fake video serves all the loads, so retries show up in LoadCalls: 1 after the
            // start, then 2 and 3 after the two rounds.
            Assert.Equal(round, video.LoadCalls);

            _host.StepSeconds(0.2f);
            Assert.Equal(round + 1, video.LoadCalls);
        }
        // Retrying must not subscribe to the close event again, or one close would be handled
        // several times.
        Assert.Equal(1, video.ClosedSubscribers);
    }

    [Fact]
    public void The_two_loaded_events_reach_their_subscribers()
    {
        var controller = _host.StartGarage();
        var interstitials = 0;
        var videos = 0;
        // A named local function, so that the -= below removes the same handler; a second,
        // identical lambda would not match the first.
        void CountInterstitial() => interstitials++;
        controller.OnInterstitialAdLoaded += CountInterstitial;
        controller.OnRewardBasedVideoAdLoaded += () => videos++;

        _network.Latest.FinishLoad();
        _network.Rewarded.FinishLoad();
        controller.OnInterstitialAdLoaded -= CountInterstitial;
        AdsController.adcounter = 1;
        _host.Step();
        // This is the follow-up ad requested by the show. It loads after the handler was removed,
        // so the interstitial count stays 1.
        _network.Latest.FinishLoad();

        Assert.Equal(1, interstitials);
        Assert.Equal(1, videos);
    }

    [Fact]
    public void A_duplicate_controller_in_a_newly_loaded_scene_resets_the_request_and_removes_itself()
    {
        var survivor = _host.StartGarage();
        // The second garage brings its own controller, which meets the first one when its scene
        // loads.
        _host.RegisterGarage(buildIndex: 1);
        AdsController.adcounter = 1;

        _host.Runtime.Scenes.Load(1);
        _host.Step();

        Assert.Equal(0, AdsController.adcounter);
        Assert.Same(survivor, AdsController.instance);
        Assert.True(survivor.Owner.IsAlive);
        Assert.Same(_host.Runtime.Scenes.PersistentScene, survivor.Owner.Scene);
        var controllers = new List<AdsController>();
        _host.Runtime.Scenes.FindComponents(controllers, includeInactive: true);
        Assert.Equal([survivor], controllers);
        Assert.Null(_host.Runtime.Scenes.ActiveScene.Find("Ads Controller"));
        // The duplicate removed itself without requesting anything; these are still the survivor's
        // own first requests.
        Assert.Single(_network.Interstitials);
        Assert.Single(_network.Rewarded.Units);

        // It keeps working in the new scene.
        ShowOne();
    }

    [Fact]
    public void Without_an_ad_network_the_controller_warns_once_and_stays_quiet()
    {
        // A host of its own, because the constructor has already given the shared one a network.
        var host = new AdsTestHost();
        host.StartGarage();
        AdsController.adcounter = 1;

        host.Step(30);

        // Thirty frames with a request pending still leave one warning, so it is not repeated each
        // frame.
        Assert.Equal(1, host.Runtime.Log.WarningCount);
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
        Assert.True(host.LogLines.Contains("No ad network"));
    }
}
