/*
 * Runs the ad controller, the local ad network and the overlay together in a headless host and
 * checks what the player sees, what time does and which taps get through. Start installs the
 * network and then loads a garage with a window-filling button, whose click count shows whether a
 * tap slipped past an ad. Tests raise an interstitial by setting the static
 * AdsController.adcounter to 1, or ask the controller for a rewarded video, and then step frames
 * by hand. The countdown checks depend on exact frame counts, including the two frames that each
 * Tap uses.
 */
using System.Numerics;
using Bendrider.Game.Ads;
using Bendrider.Game.Progression;
using Bendrider.Runtime.Ads;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Ads;

/// <summary>The controller on the real local network with the overlay, as the game runs it.</summary>
[Collection(AdsTestHost.Collection)]
public class LocalAdsTests
{
    private readonly AdsTestHost _host = new();
    private UiButton _gameButton = null!;
    private int _gameClicks;

    private (LocalAdNetwork Network, AdOverlayPresenter Overlay, AdsController Controller) Start(float fill)
    {
        // The network goes in before StartGarage, because the controller starts in the garage's
        // first frame. The fixed seed keeps the network's choices the same from run to run.
        var network = AdsSetup.Install(_host.Runtime, new LocalAdNetworkOptions { FillRate = fill }, seed: 3);
        var controller = _host.StartGarage(extra: scene =>
        {
            // A garage button under the whole window: no tap may reach it while an ad is up.
            _gameButton = scene.CreateObject("Garage button").AddComponent<UiButton>();
            _gameButton.Fill();
            _gameButton.OnClick = () => _gameClicks++;
        });
        var overlay = _host.Runtime.Scenes.FindComponent<AdOverlayPresenter>()!;
        return (network, overlay, controller);
    }

    /// <summary>
    /// Presses at the element's centre in one frame and releases in the next, so game and ad time
    /// move on by two frames. The centre is converted from layout units to window pixels first.
    /// </summary>
    private void Tap(UiElement element)
    {
        var input = _host.Runtime.Input;
        var at = UiLayout.ToWindow(element.Rect.Center, input.ScreenSize);
        input.BeginFrame();
        input.SetPointer(at, true);
        _host.Step();
        input.BeginFrame();
        input.SetPointer(at, false);
        _host.Step();
    }

    [Fact]
    public void House_ads_promote_only_open_levels_and_bikes_the_player_can_have_now()
    {
        // Levels 1 to 4 open; 800 coins: the 500 bike can be bought, the 5000 one cannot, the 300 one is owned,
        // the starter is always owned and the free gift is not owned yet.
        _host.Store.SetInt(SaveKeys.Current_Level_number, 3);
        _host.Store.SetInt(SaveKeys.Total_Coin, 800);
        // The index counts from zero in the list of bikes below, so 2 is "Owned".
        _host.Store.SetInt(SaveKeys.PrchasedVehicle(2), 1);
        var white = Runtime.Math.Rgba.White;
        var network = AdsSetup.Install(_host.Runtime, new LocalAdNetworkOptions { FillRate = 1f }, seed: 3,
            [("Starter", white, 0), ("Mid", white, 500), ("Owned", white, 300), ("Dear", white, 5000), ("Gift", white, 0)]);
        _host.StartGarage();
        var overlay = _host.Runtime.Scenes.FindComponent<AdOverlayPresenter>()!;

        var seen = new HashSet<string>();
        // Enough rounds for the three titles required below to turn up. Showing an ad puts the
        // counter back to 0, so each round has to raise it again.
        for (var i = 0; i < 40; i++)
        {
            AdsController.adcounter = 1;
            _host.StepUntil(() => overlay.IsShowing, maxFrames: 2_000);
            seen.Add(network.Showing!.Ad.Title);
            // Outlasts the three-second countdown; before that the close button ignores taps and
            // the overlay would stay up.
            _host.StepSeconds(3.2f);
            Tap(overlay.CloseButton);
            _host.StepUntil(() => !overlay.IsShowing, maxFrames: 60);
        }

        // The first set is the limit, not a list of what must appear: "Starter", "Owned" or "Dear"
        // would fail here, while a missing "Level 1" would not.
        Assert.Subset(new HashSet<string> { "Level 1", "Level 2", "Level 3", "Level 4", "Mid", "Gift" }, seen);
        Assert.Contains("Level 4", seen);
        Assert.Contains("Mid", seen);
        Assert.Contains("Gift", seen);
    }

    [Fact]
    public void With_no_fill_nothing_is_ever_shown_and_the_game_goes_on()
    {
        var (network, overlay, controller) = Start(fill: 0f);
        AdsController.adcounter = 1;

        _host.StepSeconds(60f);

        Assert.Equal(0, network.ShownCount);
        Assert.Null(network.Showing);
        Assert.False(overlay.IsShowing);
        Assert.False(controller.IsRewardedBasedVideoLoaded());
        Assert.Equal(1, AdsController.adcounter);
        // Interstitials retry every 6 s and rewarded videos every 30 s, plus load times: about eleven failures a minute.
        Assert.InRange(network.FailedCount, 9, 13);
        // The clock ran for the whole minute, so failed loads never held the game. The margin
        // leaves room for the garage's first frame and for rounding.
        Assert.InRange(_host.Runtime.Clock.Time, 59.9, 60.2);
        Assert.Equal(0, _host.Runtime.Log.ErrorCount);
        Tap(_gameButton);
        Assert.Equal(1, _gameClicks);
    }

    [Fact]
    public void With_full_fill_a_raised_request_brings_up_an_interstitial_that_pauses_the_game_until_closed()
    {
        var (network, overlay, _) = Start(fill: 1f);
        AdsController.adcounter = 1;

        _host.StepUntil(() => overlay.IsShowing, maxFrames: 120);

        Assert.Equal(0, AdsController.adcounter);
        Assert.True(overlay.Layer.ActiveInHierarchy);
        Assert.False(overlay.VideoGroup.ActiveInHierarchy);
        Assert.Equal(network.Showing!.Ad.Title, overlay.TitleText.Text);
        Assert.Equal("Close in 3", overlay.CloseLabel.Text);
        Assert.True(_host.Runtime.Clock.IsHeld);
        var gameTime = _host.Runtime.Clock.Time;

        // Too early: the button is not interactable yet, so the ad must survive this tap.
        Tap(overlay.CloseButton);
        _host.Step(60);
        Assert.True(overlay.IsShowing);
        Assert.Equal("Close in 2", overlay.CloseLabel.Text);
        // The tap's 2 frames, the 60 above and these 117 make 179, which leaves 1/60 s. The label
        // rounds up, so it still reads 1; after 62 frames, 1.97 s were left and it read 2.
        _host.Step(117);
        Assert.Equal("Close in 1", overlay.CloseLabel.Text);
        Assert.False(overlay.CloseButton.Interactable);
        // 180 frames of 1/60 s on screen: three seconds.
        _host.Step();
        Assert.Equal("Close X", overlay.CloseLabel.Text);

        Tap(overlay.CloseButton);
        _host.Step();

        Assert.False(overlay.IsShowing);
        Assert.False(overlay.Layer.ActiveInHierarchy);
        Assert.Null(_host.Runtime.Ui.ExclusiveRoot);
        // Game time stood still for the whole ad, although some 180 frames were stepped.
        Assert.Equal(gameTime, _host.Runtime.Clock.Time, 6);
        Assert.Equal(0, _gameClicks);
        Assert.Equal(1, network.ShownCount);
        // 90 frames are 1.5 s, comfortably more than the one second of game time that must pass
        // once the hold is gone.
        _host.Step(90);
        Assert.True(_host.Runtime.Clock.Time > gameTime + 1);
        Assert.True(AdsController.instance!.IsInterstitialLoaded());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_video_counts_down_on_the_card_and_pays_only_when_watched_to_the_end(bool watchToTheEnd)
    {
        var (_, overlay, controller) = Start(fill: 1f);
        _host.StepUntil(controller.IsRewardedBasedVideoLoaded, maxFrames: 120);
        var answers = new List<bool>();

        controller.ShowRewardBasedVideo(answers.Add);
        _host.Step();

        Assert.True(overlay.VideoGroup.ActiveInHierarchy);
        Assert.Equal("Close X", overlay.CloseLabel.Text);
        Assert.Equal("Reward in 10 s", overlay.RewardText.Text);
        // With the step above this makes 241 frames, about 4.02 s of the 10: 5.98 s are left,
        // shown as 6, and the bar stands near 0.40.
        _host.Step(240);
        Assert.Equal("Reward in 6 s", overlay.RewardText.Text);
        Assert.InRange(overlay.ProgressFill.FillAmount, 0.39f, 0.42f);
        if (watchToTheEnd)
        {
            // Brings the total to 611 frames, about 10.2 s, just past the end of the video.
            _host.Step(370);
            Assert.Equal("Reward earned!", overlay.RewardText.Text);
        }

        Tap(overlay.CloseButton);
        _host.Step();

        // Comparing the whole list also proves that the callback ran exactly once, with false when
        // the video was closed early.
        Assert.Equal([watchToTheEnd], answers);
        Assert.False(overlay.IsShowing);
        Assert.Equal(0, _gameClicks);
    }
}
