/*
 * Runs the pilot through the garage and level selection on a PilotHost and checks where it ends up
 * and what it left in the store. Menus registers both menu scenes and a stub for each race scene,
 * so arriving in a race means only that its build index became active. The tests then start the
 * garage and step frames until a condition holds, with a frame limit that turns a stuck pilot into
 * a timeout. Two of them put an obstacle in the way first: an ad card, or a lost connection.
 */
using Bendrider.Game.Ads;
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime.Ads;
using Bendrider.Runtime.Platform;

namespace Bendrider.Game.Tests.Autoplay;

/// <summary>The pilot in the menus: the garage's ride button, the level it picks, the ad card and the connectivity gate.</summary>
[Collection(AdsTestHost.Collection)]
public sealed class PilotMenuTests
{
    /// <summary>
    /// A negative progress leaves the key out of the store, as for a player who has not saved any
    /// yet; zero or more is written before the scenes are registered and started.
    /// </summary>
    private static PilotHost Menus(int progress = -1, LocalAdNetworkOptions? ads = null)
    {
        var host = new PilotHost(ads);
        if (progress >= 0)
            host.Store.SetInt(SaveKeys.Current_Level_number, progress);
        host.Register(new GarageScene(PilotHost.Content.Bikes, PilotHost.Content.Settings));
        host.Register(new LevelSelectionScene());
        for (var i = BuildIndices.FirstRace; i <= BuildIndices.LastRace; i++)
            host.RegisterStub(i);
        return host;
    }

    /// <summary>
    /// Stored progress of 2 expects scene 4 and 6 expects 8, two further on, while 15 stays at 15.
    /// With nothing stored the pilot goes to scene 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(2, 4)]
    [InlineData(6, 8)]
    [InlineData(15, 15)]
    public void From_the_garage_the_pilot_rides_to_the_highest_open_level(int progress, int expected)
    {
        using var host = Menus(progress);
        host.Start(BuildIndices.Garage);

        host.StepUntil(() => host.ActiveScene == BuildIndices.LevelSelection, 600, "in level selection");
        host.StepUntil(() => BuildIndices.IsRace(host.ActiveScene), 600, "in a race");

        Assert.Equal(expected, host.ActiveScene);
        Assert.Equal(expected, host.Store.GetInt(SaveKeys.Level_index_number));
        // The ride button is Select_Bike's: the starter bike became owned on the way out.
        Assert.True(BikeOwnership.IsOwned(host.Store, 0));
        host.AssertNoFailures();
    }

    [Fact]
    public void An_ad_card_is_closed_with_its_close_button_once_the_countdown_lets_it_and_nothing_below_is_pressed_meanwhile()
    {
        // Loaded and asked for at once, the ad is up before the pilot would press anything.
        using var host = Menus(ads: new LocalAdNetworkOptions { MinLoadSeconds = 0.1f, MaxLoadSeconds = 0.1f });
        host.Start(BuildIndices.Garage);
        // Set after the host is built, because its constructor resets the ad controller's shared
        // statics.
        AdsController.adcounter = 1;
        host.StepUntil(() => host.Ads.Showing is not null, 60, "showing the ad");
        // Kept in a local because Ads.Showing is null once the card is closed, and the card's
        // elapsed time and close request are read after that.
        var showing = host.Ads.Showing!;

        var frames = host.StepUntil(() => host.Ads.Showing is null, 600, "rid of the ad");

        Assert.True(showing.Elapsed >= showing.CloseDelay, $"closed after {showing.Elapsed} s of a {showing.CloseDelay} s countdown");
        Assert.True(showing.CloseRequested);
        // At 60 frames a second, a delay of 5 s would allow 300 to 390 frames: no press before the
        // countdown ends, and at most 1.5 s of dawdling after it.
        Assert.InRange(frames, (int)(showing.CloseDelay * 60f), (int)((showing.CloseDelay + 1.5f) * 60f));
        Assert.Equal(BuildIndices.Garage, host.ActiveScene);
        host.StepUntil(() => host.ActiveScene == BuildIndices.LevelSelection, 600, "in level selection after the ad");
    }

    [Fact]
    public void Offline_the_pilot_presses_retry_on_the_connection_panel_until_the_connection_is_back()
    {
        using var host = Menus();
        // Switched off before the garage loads, so the panel is already up when the first frame
        // has run.
        host.Reachability.Status = ReachabilityStatus.NotReachable;
        host.Start(BuildIndices.Garage);
        var panel = host.Runtime.Scenes.Find(ConnectivityGateBuilder.PanelName)!;
        Assert.True(panel.ActiveInHierarchy);

        var loads = host.Runtime.Scenes.LoadCount;
        // A retry loads the garage again, so the load count rises while the active scene stays the
        // same. Waiting for two more loads shows that the pilot also finds the button on the
        // rebuilt panel.
        host.StepUntil(() => host.Runtime.Scenes.LoadCount >= loads + 2, 600, "retried twice");
        Assert.Equal(BuildIndices.Garage, host.ActiveScene);
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);

        host.Reachability.Status = ReachabilityStatus.ViaLocalNetwork;
        host.StepUntil(() => host.ActiveScene == BuildIndices.LevelSelection, 900, "in level selection once online");
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }
}
