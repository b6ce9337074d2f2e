/*
 * Drives finishScript through a FinishFixture and checks what it switches, stores and loads, and
 * when. The timing tests note the clock, trigger an action and step frames until an object or a
 * load appears, then compare the difference with the expected delay. The claim tests write
 * ownership and the current bike into the host's store, run the search, and compare the offer and
 * the stored flags before and after claiming. Advertisement requests are observed through the
 * static AdsController.adcounter, which expects to start each test at 0.
 */
using System.Numerics;
using Bendrider.Game.Ads;
using Bendrider.Game.Race;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests.Race;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel. That matters here because adcounter
/// is static, and a class raising it at the same time would upset the exact counts below.
/// </summary>
[Collection(AdsTestHost.Collection)]
public sealed class FinishScriptTests
{
    [Fact]
    public void The_finish_runs_its_celebration_at_0_then_1_5_then_3_5_then_4_5_seconds()
    {
        using var f = new FinishFixture();
        var start = f.Time;

        f.Reach(f.Bike);

        // No frame has been stepped since the line was reached, so these first effects must happen
        // inside the trigger call itself.
        Assert.Equal(1, AdsController.adcounter);
        Assert.False(f.Finish.Hide_Ui!.ActiveSelf);
        Assert.True(f.Finish.Particle_5!.ActiveSelf);
        Assert.True(f.Finish.game_finish_song!.IsPlaying);
        Assert.False(f.Finish.After_Finish_camera!.ActiveSelf);

        // Each wait continues from the frame where the previous one ended, but start is subtracted
        // every time, so 1.5, 3.5 and 4.5 are measured from the finish and not from the previous
        // stage.
        var shownAt = StepUntil(f, () => f.Finish.After_Finish_camera.ActiveSelf) - start;
        Assert.Equal(1.5, shownAt, 0.02);
        Assert.True(f.Finish.Particle_1!.ActiveSelf && f.Finish.Particle_2!.ActiveSelf);
        Assert.False(f.Finish.Finish_panel!.ActiveSelf);

        var victoryAt = StepUntil(f, () => f.Finish.Finish_panel.ActiveSelf) - start;
        Assert.Equal(3.5, victoryAt, 0.02);
        Assert.True(f.Finish.Victory_Img!.ActiveSelf);
        Assert.False(f.Finish.Coin_panel!.ActiveSelf);

        var coinsAt = StepUntil(f, () => f.Finish.Coin_panel.ActiveSelf) - start;
        Assert.Equal(4.5, coinsAt, 0.02);
        // The victory image gives way to the coin panel while Finish_panel stays on, so the parent
        // panel must not be switched off together with the image.
        Assert.False(f.Finish.Victory_Img.ActiveSelf);
        Assert.True(f.Finish.Finish_panel.ActiveSelf);
        Assert.False(f.Finish.Particle_1.ActiveSelf || f.Finish.Particle_2.ActiveSelf);
        Assert.True(f.Finish.Particle_3!.ActiveSelf && f.Finish.Coin_position!.ActiveSelf);
        Assert.Equal(1, f.Host.Runtime.Counters.Get(ReportCounters.RacesFinished));
    }

    [Fact]
    public void A_contact_by_anything_but_the_bike_does_nothing_and_a_solid_contact_by_the_bike_finishes()
    {
        // The rival is tried both as a solid contact and as a trigger entry, since the script
        // answers to both kinds. Two seconds then pass, longer than the 1.5 it takes the camera to
        // appear, so a sequence started by mistake would show.
        using var f = new FinishFixture();
        ((Component)f.Finish).OnContactBegan(new ContactInfo(f.Rival, null, Vector3.Zero, Vector3.UnitZ, 20f));
        f.Reach(f.Rival);
        f.Host.StepSeconds(2f);

        Assert.Equal(0, AdsController.adcounter);
        Assert.True(f.Finish.Hide_Ui!.ActiveSelf);
        Assert.False(f.Finish.After_Finish_camera!.ActiveSelf);

        ((Component)f.Finish).OnContactBegan(new ContactInfo(f.Bike, null, Vector3.Zero, Vector3.UnitZ, 20f));
        Assert.Equal(1, AdsController.adcounter);
        Assert.False(f.Finish.Hide_Ui.ActiveSelf);
    }

    [Fact]
    public void The_scene_start_hides_the_fake_bikes()
    {
        using var f = new FinishFixture();
        Assert.All(f.Finish.bike_fakes, fake => Assert.False(fake.ActiveSelf));
    }

    /// <summary>
    /// Each row gives the number of bikes, those owned, the current one, the expected offer and the
    /// flags expected after the search. The offer is not simply the first bike that is not owned:
    /// with 0, 1 and 2 owned it is 3, yet with 0 alone owned and 4 current it is 0, and with all
    /// five owned it is 4.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 0, 1, 2 }, 2, 3, new[] { 0, 1, 2 })]
    [InlineData(5, new[] { 0 }, 4, 0, new[] { 0 })]
    [InlineData(5, new int[0], 4, 0, new int[0])]
    // The search takes the others away only once the offer is claimed.
    [InlineData(5, new[] { 0, 1, 2, 3, 4 }, 2, 4, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(5, new[] { 0, 2 }, 0, 1, new[] { 0, 2 })]
    [InlineData(1, new[] { 0 }, 0, 0, new[] { 0 })]
    [InlineData(1, new int[0], 0, 0, new int[0])]
    public void The_claim_search_offers_the_expected_bike(int bikes, int[] owned, int current, int offered, int[] ownedAfterSearch)
    {
        using var f = new FinishFixture(bikes: bikes);
        foreach (var i in owned)
            f.Host.Store.SetInt("PrchasedVehicle" + i, 1);
        f.Host.Store.SetInt("Current_Bike", current);

        f.Finish.Show_Claim_cars();

        Assert.Equal(offered, f.Finish.OfferedBike);
        var shown = Assert.Single(f.ShownDisplays());
        Assert.Equal("Claim_" + offered, shown.Name);
        Assert.Equal(FinishFixture.ClaimSpot, shown.Placement.Position);
        // Rotations are compared by the angle between them, which tolerates rounding that an exact
        // comparison of quaternions would not.
        Assert.True(MathEx.Angle(MathEx.Euler(0, 150, 0), shown.Placement.Rotation) < 0.01f);
        // Checks both directions: a bike in the list must still be stored as 1, and a bike outside
        // it must not have become owned through the search.
        for (var i = 0; i < bikes; i++)
            Assert.Equal(Array.IndexOf(ownedAfterSearch, i) >= 0, f.Host.Store.GetInt("PrchasedVehicle" + i) == 1);
        Assert.True(f.Finish.Bike_Claim_panel!.ActiveSelf);
        Assert.False(f.Finish.Coin_panel!.ActiveSelf);
        Assert.True(f.Finish.Bike_claim_position!.ActiveSelf);
    }

    [Fact]
    public void Claiming_bike_3_makes_it_owned_and_current_asks_for_an_ad_and_goes_on_to_the_next_race()
    {
        using var f = new FinishFixture(buildIndex: 4);
        foreach (var i in new[] { 0, 1, 2 })
            f.Host.Store.SetInt("PrchasedVehicle" + i, 1);
        f.Host.Store.SetInt("Current_Bike", 2);
        f.Finish.Call_Claim_cars();
        var pressed = f.Time;
        // Call_Claim_cars only starts a delay; the search and its panel follow 2.7 seconds later.
        // Claim_car has to wait for that, because it acts on the bike the search has offered.
        StepUntil(f, () => f.Finish.Bike_Claim_panel!.ActiveSelf);
        Assert.Equal(2.7, f.Time - pressed, 0.02);

        f.Finish.Claim_car();

        Assert.Equal(3, f.Host.Store.GetInt("Current_Bike"));
        Assert.Equal(1, f.Host.Store.GetInt("PrchasedVehicle3"));
        Assert.Equal(1, AdsController.adcounter);
        Assert.True(f.Finish.Bike_Unlocked_panel!.ActiveSelf && f.Finish.Particle_4!.ActiveSelf);
        Assert.False(f.Finish.Bike_Claim_panel!.ActiveSelf);
        // The race scene started by the fixture accounts for the first load, so a count above 1
        // means the scene change has been completed. The same wait is used in the other loading
        // tests.
        f.Host.StepUntil(() => f.Host.Runtime.Scenes.LoadCount > 1);
        Assert.Equal(5, f.Host.Runtime.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void With_all_five_owned_the_claim_takes_the_others_away_and_the_last_bike_stays_with_the_first()
    {
        using var f = new FinishFixture();
        for (var i = 0; i < 5; i++)
            f.Host.Store.SetInt("PrchasedVehicle" + i, 1);
        f.Host.Store.SetInt("Current_Bike", 2);

        f.Finish.Show_Claim_cars();
        f.Finish.Claim_car();

        // The offer was bike 4, so claiming it replaces the current bike 2, which is itself among
        // those taken away. Bike 0 keeps its flag.
        Assert.Equal(4, f.Host.Store.GetInt("Current_Bike"));
        Assert.Equal([0, 4], OwnedBikes(f, 5));
    }

    [Fact]
    public void With_all_five_owned_an_offer_left_unclaimed_takes_nothing_away_and_the_current_bike_stays_owned()
    {
        using var f = new FinishFixture();
        for (var i = 0; i < 5; i++)
            f.Host.Store.SetInt("PrchasedVehicle" + i, 1);
        f.Host.Store.SetInt("Current_Bike", 2);

        f.Finish.Show_Claim_cars();
        f.Finish.Loss_it();
        f.Host.StepUntil(() => f.Host.Runtime.Scenes.LoadCount > 1);

        // The offer was made but Loss_it was pressed, so neither the current bike nor any of the
        // five flags may change, even after the next scene has loaded.
        Assert.Equal(4, f.Finish.OfferedBike);
        Assert.Equal(2, f.Host.Store.GetInt("Current_Bike"));
        for (var i = 0; i < 5; i++)
            Assert.Equal(1, f.Host.Store.GetInt("PrchasedVehicle" + i));
    }

    [Fact]
    public void A_second_search_after_the_others_were_taken_away_offers_the_first_of_them()
    {
        using var f = new FinishFixture();
        for (var i = 0; i < 5; i++)
            f.Host.Store.SetInt("PrchasedVehicle" + i, 1);
        f.Host.Store.SetInt("Current_Bike", 2);

        f.Finish.Show_Claim_cars();
        // The first search offers bike 4 and leaves the stored flags alone, so this second one
        // cannot arrive at bike 1 from those flags only; the component carries something over from
        // one search to the next.
        f.Finish.Show_Claim_cars();
        f.Finish.Claim_car();

        Assert.Equal(1, f.Finish.OfferedBike);
        Assert.Equal(1, f.Host.Store.GetInt("Current_Bike"));
        Assert.Equal([0, 1], OwnedBikes(f, 5));
    }

    [Fact]
    public void A_second_search_in_one_race_adds_to_the_count_of_owned_bikes()
    {
        using var f = new FinishFixture();
        f.Host.Store.SetInt("PrchasedVehicle0", 1);
        f.Host.Store.SetInt("PrchasedVehicle1", 1);

        f.Finish.Show_Claim_cars();
        f.Finish.Show_Claim_cars();

        // Two bikes are owned and each search counts both again without starting from zero: 2 + 2
        // = 4. The display copied by the first search also stays, which makes two.
        Assert.Equal(4, f.Finish.UnlockedCarCounter);
        Assert.Equal(2, f.ShownDisplays().Count);
    }

    [Fact]
    public void The_finish_in_the_last_race_scene_followed_by_a_claim_loads_level_selection()
    {
        using var f = new FinishFixture(buildIndex: 15);
        f.Reach(f.Bike);
        // Five seconds outlast the 4.5 second celebration, and the three after the button outlast
        // the 2.7 second wait for the claim panel, so Claim_car runs with both sequences finished.
        f.Host.StepSeconds(5f);
        f.Finish.Call_Claim_cars();
        f.Host.StepSeconds(3f);

        f.Finish.Claim_car();
        f.Host.StepUntil(() => f.Host.Runtime.Scenes.LoadCount > 1);

        Assert.Equal(1, f.Host.Runtime.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void Going_on_without_a_claim_starts_loading_the_next_race_2_6_seconds_later_without_an_ad()
    {
        using var f = new FinishFixture(buildIndex: 6);
        f.Finish.Loss_it();
        var pressed = f.Time;

        // Two similar names are in play: f.Loading is the loading screen object, while
        // f.Finish.Loading is the scene load, null until it begins. The screen appears at 2.0
        // seconds and the load starts at 2.6, so the null check in between proves the gap.
        var screenAt = StepUntil(f, () => f.Loading.ActiveSelf) - pressed;
        Assert.Null(f.Finish.Loading);
        var loadAt = StepUntil(f, () => f.Finish.Loading is not null) - pressed;

        Assert.Equal(2.0, screenAt, 0.02);
        Assert.Equal(2.6, loadAt, 0.02);
        Assert.Equal(7, f.Finish.Loading!.BuildIndex);
        Assert.Equal(0, AdsController.adcounter);
        f.Host.StepUntil(() => f.Host.Runtime.Scenes.LoadCount > 1);
        Assert.Equal(7, f.Host.Runtime.Scenes.ActiveBuildIndex);
    }

    [Theory]
    [InlineData(true, 9)]
    [InlineData(false, 0)]
    public void Restart_and_home_ask_for_an_ad_and_load_after_a_second_and_a_half(bool restart, int expectedScene)
    {
        using var f = new FinishFixture(buildIndex: 9);
        // The fixture's stubs cover 0, 1 and 10 here. A restart loads scene 9 itself, so that
        // index needs a stub as well.
        f.Host.Register(9, s => s.CreateObject("restarted"));
        if (restart)
            f.Finish.Restart();
        else
            f.Finish.Home();
        var pressed = f.Time;
        Assert.Equal(1, AdsController.adcounter);

        var loadAt = StepUntil(f, () => f.Finish.Loading is not null) - pressed;
        Assert.Equal(1.5, loadAt, 0.02);
        Assert.True(f.Loading.ActiveSelf);
        f.Host.StepUntil(() => f.Host.Runtime.Scenes.LoadCount > 1);
        Assert.Equal(expectedScene, f.Host.Runtime.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void The_explicit_interstitial_request_only_raises_the_flag()
    {
        using var f = new FinishFixture();
        f.Finish.Call_Interstitial();
        // Three seconds are longer than the 1.5 and 2.6 second delays after which the other
        // buttons start loading, so a load set off by this call would be noticed.
        f.Host.StepSeconds(3f);
        Assert.Equal(1, AdsController.adcounter);
        Assert.Null(f.Finish.Loading);
    }

    /// <summary>Steps until the condition holds and returns the clock time of that frame.</summary>
    private static double StepUntil(FinishFixture f, Func<bool> condition)
    {
        f.Host.StepUntil(condition);
        return f.Time;
    }

    /// <summary>
    /// Collects the indices whose flag is exactly 1, in ascending order, so callers can compare
    /// against a literal list such as [0, 4].
    /// </summary>
    private static List<int> OwnedBikes(FinishFixture f, int bikes)
    {
        var owned = new List<int>();
        for (var i = 0; i < bikes; i++)
        {
            if (f.Host.Store.GetInt("PrchasedVehicle" + i) == 1)
                owned.Add(i);
        }
        return owned;
    }
}
