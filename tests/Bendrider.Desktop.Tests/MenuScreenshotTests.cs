using Bendrider.Game;
using Bendrider.Game.Ads;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Progression;
using Bendrider.Game.Race;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime.Ads;
using Bendrider.Runtime.UI;
using static Bendrider.Desktop.Tests.ShotPixels;

namespace Bendrider.Desktop.Tests;

/// <summary>The garage, level selection, the loading screen and the ad card, photographed in the real window.</summary>
[Trait("Category", "Screenshot")]
public class MenuScreenshotTests
{
    /// <summary>
    /// Matches both the RIDE button and the best times, so tests narrow the region when only one of
    /// them is meant.
    /// </summary>
    private static bool IsGo((byte R, byte G, byte B) p) => Near(p, 46, 196, 110, 24);

    /// <summary>
    /// Shared by the BUY button, the loading bar's fill and the progress bar of a rewarded video.
    /// </summary>
    private static bool IsAccent((byte R, byte G, byte B) p) => Near(p, 255, 176, 32, 24);

    [DisplayFact]
    public void The_garage_shows_the_starter_bike_then_the_bike_bought_last_ready_to_ride_then_the_next_bike_for_sale()
    {
        Bike_Select garage = null!;
        var forSale = false;
        var run = GameShots.Run(GameShots.Options(BuildIndices.Garage, 600), shots =>
        {
            garage = shots.Runtime.Scenes.ActiveScene.FindComponent<Bike_Select>()!;
            if (shots.Runtime.Scenes.LoadCount == 1)
            {
                if (shots.SceneFrame == 45)
                {
                    shots.Take("garage");
                    // Coins earned and a bike bought since, as a player comes back to the garage.
                    var store = shots.Runtime.Store;
                    store.SetInt(SaveKeys.Total_Coin, 2640);
                    store.SetInt(SaveKeys.PrchasedVehicle(3), SaveKeys.Owned);
                    store.SetInt(SaveKeys.Current_Bike, 3);
                    shots.Runtime.Scenes.Load(BuildIndices.Garage);
                }
                return false;
            }
            if (shots.SceneFrame == 45)
                shots.Take("garage-bike-owned");
            // The next frame, as a change to the stand and the UI shows from the frame after it is made.
            if (shots.SceneFrame == 46)
                garage.Next_Vehicle();
            forSale = garage.Buy_Panel.ActiveSelf && !garage.Next_btn.ActiveSelf;
            if (shots.SceneFrame == 120)
            {
                shots.Take("garage-bike-for-sale");
                // Coins spent elsewhere: now they fall short of the price.
                shots.Runtime.Store.SetInt(SaveKeys.Total_Coin, 2140);
            }
            if (shots.SceneFrame < 125)
                return false;
            shots.Take("garage-bike-too-dear");
            return true;
        });

        var starter = run["garage"];
        var owned = run["garage-bike-owned"];
        var sale = run["garage-bike-for-sale"];
        Assert.True(forSale, "paging on from the bought bike did not show the buy panel");
        Assert.Equal("2500", garage.vehicle_cost.Text);
        // The green RIDE button sits bottom right for an owned bike; the orange BUY button replaces it for the next.
        Assert.True(Count(starter, IsGo, 0.7f, 0.8f) > 5000, "no RIDE button under the starter bike");
        Assert.True(Count(owned, IsGo, 0.7f, 0.8f) > 5000, "no RIDE button under the bought bike");
        Assert.True(Count(sale, IsGo, 0.7f, 0.8f) < 500, "the RIDE button still shows for a bike not owned");
        Assert.True(Count(sale, IsAccent, 0.7f, 0.85f) > 5000, "no BUY button under the bike for sale");
        // Short of coins the button goes grey and names the shortfall instead.
        Assert.Equal("NEED 361 MORE", garage.buyLabel!.Text);
        Assert.True(Count(run["garage-bike-too-dear"], IsAccent, 0.7f, 0.85f) < 500, "the BUY button still looks pressable with too few coins");
        // Different bikes stand on the stand.
        Assert.True(Difference(starter, owned, 0.3f, 0.25f, 0.7f, 0.7f) > 6, "the stand looks the same with the bought bike");
        Assert.True(Difference(owned, sale, 0.3f, 0.25f, 0.7f, 0.7f) > 6, "the stand looks the same with the next bike");
    }

    [DisplayFact]
    public void Offline_the_garage_is_covered_by_the_connection_panel_with_its_way_out()
    {
        var options = GameShots.Options(BuildIndices.Garage, 200) with { Offline = true };
        var run = GameShots.Run(options, shots =>
        {
            if (shots.SceneFrame < 40)
                return false;
            shots.Take("garage-offline");
            return true;
        });

        var image = run["garage-offline"];
        // TRY AGAIN in green and Quit beside it in the middle of the window; the garage's RIDE is dimmed under the cover.
        Assert.True(Count(image, IsGo, 0.45f, 0.55f, 0.67f, 0.66f) > 5000, "no TRY AGAIN button on the panel");
        Assert.True(Count(image, IsGo, 0.7f, 0.8f) < 500, "the RIDE button shows through the panel");
    }

    [DisplayFact]
    public void The_garage_answers_enter_on_a_bike_for_sale_with_the_buy_choice_and_a_failed_link_with_its_address()
    {
        Bike_Select garage = null!;
        var run = GameShots.Run(GameShots.Options(BuildIndices.Garage, 400), shots =>
        {
            garage = shots.Runtime.Scenes.ActiveScene.FindComponent<Bike_Select>()!;
            if (shots.SceneFrame == 30)
            {
                shots.Runtime.Store.SetInt(SaveKeys.Total_Coin, 900);
                garage.Next_Vehicle();
            }
            if (shots.SceneFrame == 32)
                garage.Open_Buy_Choice();
            if (shots.SceneFrame == 40)
            {
                shots.Take("garage-buy-choice");
                garage.Close_Buy_Choice();
                garage.More_Games();
            }
            if (shots.SceneFrame < 48)
                return false;
            shots.Take("garage-link-notice");
            return true;
        }, runtime => runtime.SetService<Runtime.Platform.IUrlOpener>(new NoBrowser()));

        Assert.StartsWith("Buy ", garage.buyChoiceTitle!.Text, StringComparison.Ordinal);
        // The choice's BUY is orange in the middle of the window: 900 coins buy the 600 bike.
        Assert.True(Count(run["garage-buy-choice"], IsAccent, 0.45f, 0.53f, 0.7f, 0.65f) > 5000, "no BUY in the buy choice");
        Assert.Equal("market://search?q=Bendrider%20Games", garage.linkNoticeAddress!.Text);
        Assert.True(Difference(run["garage-buy-choice"], run["garage-link-notice"], 0.2f, 0.13f, 0.8f, 0.3f) > 6, "no notice under the top bar");
    }

    /// <summary>A desktop without a browser: every address is refused.</summary>
    private sealed class NoBrowser : Runtime.Platform.IUrlOpener
    {
        public bool Open(string url) => false;
    }

    [DisplayFact]
    public void Level_selection_opens_one_level_on_a_fresh_install_and_shows_best_times_medals_and_the_time_trial_switch_once_levels_are_raced()
    {
        var run = GameShots.Run(GameShots.Options(BuildIndices.LevelSelection, 400), shots =>
        {
            if (shots.Runtime.Scenes.LoadCount == 3 && shots.SceneFrame == 31)
            {
                // A frame after the medals' picture was taken.
                shots.Runtime.Scenes.ActiveScene.FindComponent<RideModeSwitch>()!.Choose_Time_Trial();
                return false;
            }
            if (shots.Runtime.Scenes.LoadCount == 3 && shots.SceneFrame == 33)
            {
                shots.Take("level-selection-time-trial");
                return true;
            }
            if (shots.SceneFrame != 30)
                return false;
            if (shots.Runtime.Scenes.LoadCount == 1)
            {
                shots.Take("level-selection");
                var store = shots.Runtime.Store;
                store.SetInt(SaveKeys.Current_Level_number, 7);
                var best = new BestTimes(store);
                int[] times = [48_210, 61_950, 75_400, 66_080, 92_730];
                for (var i = 0; i < times.Length; i++)
                    best.TrySave(BuildIndices.FirstRace + i, times[i]);
                shots.Runtime.Scenes.Load(BuildIndices.LevelSelection);
                return false;
            }
            if (shots.Runtime.Scenes.LoadCount == 2)
            {
                shots.Take("level-selection-best-times");
                var medals = new BestMedals(shots.Runtime.Store);
                Medal[] won = [Medal.Gold, Medal.Silver, Medal.Bronze, Medal.Gold];
                for (var i = 0; i < won.Length; i++)
                    medals.TryRaise(BuildIndices.FirstRace + i, won[i]);
                shots.Runtime.Scenes.Load(BuildIndices.LevelSelection);
                return false;
            }
            shots.Take("level-selection-medals");
            return false;
        });

        var fresh = run["level-selection"];
        var raced = run["level-selection-best-times"];
        // The medal badges sit in the top-left corners of the first four buttons.
        Assert.True(Count(run["level-selection-medals"], p => Near(p, 255, 196, 40, 24), 0f, 0.2f, 0.6f, 0.3f) > 100, "no gold medal badges on the first row");
        Assert.True(Count(raced, p => Near(p, 255, 196, 40, 24), 0f, 0.2f, 0.6f, 0.3f) < 20, "medal badges before any medal was won");
        // The switch's green moves from RACE to TIME TRIAL at the right of the top bar.
        Assert.True(Count(run["level-selection-medals"], IsGo, 0.68f, 0f, 0.8f, 0.1f) > 3000, "RACE is not the chosen mode at first");
        var trial = run["level-selection-time-trial"];
        Assert.True(Count(trial, IsGo, 0.81f, 0f, 0.98f, 0.1f) > 3000, "TIME TRIAL is not the chosen mode");
        Assert.True(Count(trial, IsGo, 0.68f, 0f, 0.8f, 0.1f) < 100, "RACE still looks chosen in time trial mode");
        // Best times are written in green under the open buttons; a fresh install has none (the
        // top bar's green RACE switch and the green + CREATE of the player's own levels below the
        // grid are left out of the count).
        Assert.True(Count(fresh, IsGo, 0f, 0.15f, 1f, 0.71f) < 50, "a fresh install shows best times");
        Assert.True(Count(raced, IsGo, 0f, 0.3f, 1f, 0.45f) > 600, "no best times under the first row's buttons");
        // Level 6 (the sixth button) is open after progress 7; it is brighter than its locked look.
        Assert.True(Difference(fresh, raced, 0.7f, 0.2f, 0.83f, 0.44f) > 4, "the sixth level still looks locked");
    }

    [DisplayFact]
    public void The_loading_screen_fills_its_bar_with_the_progress_of_the_load()
    {
        float shownValue = 0;
        var run = GameShots.Run(GameShots.Options(BuildIndices.LevelSelection, 400), shots =>
        {
            // Null whenever the active scene has no level selection, so the bar can only be caught
            // while this scene is still active.
            var levels = shots.Runtime.Scenes.ActiveScene.FindComponent<level_selection>();
            if (levels is null)
                return false;
            if (shots.SceneFrame == 20)
                levels.Select_Level(BuildIndices.FirstRace);
            var value = levels.loadingBar.Value;
            // Waits for a frame after the click with the bar between 0.3 and 0.7, so that a bar
            // stuck empty or full cannot pass.
            if (shots.SceneFrame <= 20 || value is < 0.3f or > 0.7f)
                return false;
            // Kept from the same frame as the picture, as the bar moves on with the load.
            shownValue = value;
            shots.Take("loading-screen");
            return true;
        });

        var image = run["loading-screen"];
        // The bar is 640 reference pixels wide across the middle; its orange part is the progress.
        var row = image.Height / 2 + 18 * image.Height / 720;
        var filled = 0;
        for (var x = 0; x < image.Width; x++)
            filled += IsAccent(image[x, row]) ? 1 : 0;
        // Scales the 640 reference pixels to the picture's width: a value of 0.5 in a picture 1280
        // wide expects 320 orange pixels, and 308 to 332 pass.
        var expected = shownValue * 640 * image.Width / 1280f;
        Assert.InRange(filled, expected - 12, expected + 12);
    }

    [DisplayFact]
    public void A_shown_interstitial_counts_down_to_its_close_button_and_a_rewarded_video_counts_down_to_the_reward()
    {
        // The interstitial needs a fill of 1 here, as the shared options leave interstitials
        // unfilled.
        var options = GameShots.Options(BuildIndices.Garage, 1500) with { AdFill = 1 };
        var closeIn = -1;
        var rewardIn = -1;
        float progress = 0;
        var rewarded = false;
        // The script's step, from 0 to 4. Each step waits for its own condition and at most one
        // runs per frame, so an ad that is slow to appear only delays the next step.
        var phase = 0;
        var run = GameShots.Run(options, shots =>
        {
            var presenter = shots.Runtime.Running<AdOverlayPresenter>()[0];
            var showing = shots.Runtime.GetService<LocalAdNetwork>().Showing;
            switch (phase)
            {
                case 0 when shots.SceneFrame == 10:
                    // Nothing else in the script asks for the interstitial; the next step just
                    // waits for it to show.
                    AdsController.adcounter = 1;
                    phase = 1;
                    break;
                case 1 when showing is { Format: AdFormat.Interstitial, Elapsed: > 1.1f }:
                    closeIn = showing.SecondsUntilClose;
                    shots.Take("ad-interstitial");
                    phase = 2;
                    break;
                // The click waits until the ad can be closed, and the step after it waits until no
                // ad is showing before asking for the video.
                case 2 when showing is { CanClose: true }:
                    presenter.CloseButton.Click();
                    phase = 3;
                    break;
                case 3 when showing is null && AdsController.instance!.IsRewardedBasedVideoLoaded():
                    AdsController.instance.ShowRewardBasedVideo(watched => rewarded = watched);
                    phase = 4;
                    break;
                case 4 when showing is { Format: AdFormat.RewardedVideo, Elapsed: > 3.6f }:
                    rewardIn = showing.VideoSecondsLeft;
                    progress = showing.VideoProgress;
                    shots.Take("ad-rewarded");
                    // Ends the run while the video still has seconds left, which is why no reward
                    // is expected below.
                    return true;
            }
            shots.Note = "phase " + phase;
            return false;
        });

        Assert.Equal(2, closeIn);
        Assert.InRange(rewardIn, 1, 9);
        Assert.False(rewarded);
        Assert.InRange(progress, 0.3f, 0.5f);
        // The card covers the garage: its dark backdrop fills the corners.
        var interstitial = run["ad-interstitial"];
        // A fifth of the width by a fifth of the height is 1/25 of the picture: at 1280 by 720
        // that is 36,864 pixels, of which over 95% must be dark.
        Assert.True(Count(interstitial, p => p.R < 32 && p.G < 34 && p.B < 42, 0f, 0f, 0.2f, 0.2f) > 0.95 * interstitial.Width * interstitial.Height / 25, "the backdrop does not cover the garage");
        Assert.True(Count(run["ad-rewarded"], IsAccent, 0.2f, 0.75f, 0.8f, 0.9f) > 1500, "no progress bar under the rewarded video");
    }
}
