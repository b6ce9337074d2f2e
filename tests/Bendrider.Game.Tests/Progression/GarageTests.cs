/*
 * Tests the garage from end to end: display, paging, buying, stat bars, leaving, links and the
 * orbiting camera. OpenGarage builds the scene from a catalogue and a store arranged beforehand;
 * tests then press buttons by object name or feed input frame by frame. Outcomes are checked both
 * on the screen objects and in the store, because the bike on display, the current bike and the
 * owned bikes are separate pieces of state. The camera tests measure turn through Yaw and Wrap at
 * the bottom of the class.
 */
using System.Numerics;
using Bendrider.Game.Content;
using Bendrider.Game.Progression;
using Bendrider.Runtime.Input;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.UI;
using static Bendrider.Game.Tests.Progression.MenuFixtures;

namespace Bendrider.Game.Tests.Progression;

public class GarageTests
{
    [Fact]
    public void A_fresh_install_opens_on_bike_0_with_a_balance_of_0_and_the_way_on_shown()
    {
        var catalog = BikeCatalog.Load();
        var (_, garage) = OpenGarage(catalog);

        Assert.Equal(0, Displayed(garage));
        Assert.Equal("0", garage.Total_Coin.Text);
        Assert.False(garage.Buy_Panel.ActiveSelf);
        Assert.True(garage.Next_btn.ActiveSelf);
        Assert.Equal(catalog[0].Name, garage.bike_name!.Text);
        // Catalogue stats are percentages, while a bar's fill runs from 0 to 1.
        Assert.Equal(catalog[0].TopSpeed / 100f, garage.top_speed_img.FillAmount, 4);
        Assert.Equal(catalog.Count, garage.Bike_prefabs.Length);
    }

    [Fact]
    public void The_version_sits_small_in_the_bottom_left_corner_clear_of_the_bike_card()
    {
        var (host, _) = OpenGarage();
        var version = host.FindObject("Version").GetComponent<UiText>()!;
        var card = host.FindObject("Bike_Card").GetComponent<UiElement>()!;

        Assert.Equal(GameVersion.Label, version.Text);
        Assert.Matches(@"^v\d+\.\d+\.\d+", version.Text);
        Assert.True(version.FontSize < UiStyle.SmallSize);
        var screen = UiLayout.Canvas(host.Runtime.Input.ScreenSize);
        // Y grows downwards, so the bottom left means a left edge within the first tenth of the
        // width and a lower edge within the last twentieth of the height.
        Assert.True(version.Rect.X < screen.Width * 0.1f && version.Rect.Max.Y <= screen.Height && version.Rect.Max.Y > screen.Height * 0.95f, $"{version.Rect}");
        Assert.True(version.Rect.Y >= card.Rect.Max.Y, $"version {version.Rect} overlaps the card {card.Rect}");
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 500 coins do not buy a bike costing 500, while
    /// 501 do and leave 1.
    /// </summary>
    [Theory]
    [InlineData(500, false, 500)]
    [InlineData(501, true, 1)]
    public void A_purchase_needs_strictly_more_coins_than_the_price(int balance, bool bought, int balanceAfter)
    {
        var (host, garage) = OpenGarage(Catalog(0, 500), s => s.SetInt(SaveKeys.Total_Coin, balance));
        Press(host, "Next_Bike");
        Assert.True(garage.Buy_Panel.ActiveSelf);
        Assert.False(garage.Next_btn.ActiveSelf);
        Assert.Equal("500", garage.vehicle_cost.Text);

        Press(host, "Buy");
        // The balance text is refreshed by a frame step, so it is only compared after one.
        host.Step();

        Assert.Equal(balanceAfter, host.Store.GetInt(SaveKeys.Total_Coin));
        Assert.Equal(balanceAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), garage.Total_Coin.Text);
        // Buying also makes the bike current. After a refusal the key is still unset and reads as
        // 0.
        Assert.Equal(bought ? 1 : 0, host.Store.GetInt(SaveKeys.Current_Bike));
        Assert.Equal(bought, BikeOwnership.IsOwned(host.Store, 1));
        Assert.Equal(!bought, garage.Buy_Panel.ActiveSelf);
        Assert.Equal(bought, garage.Next_btn.ActiveSelf);
        // Short of coins the button is disabled and says so itself, so the press does nothing.
        if (!bought)
            Assert.Equal((false, "NEED 1 MORE"), (garage.buyButton!.Interactable, garage.buyLabel!.Text));
    }

    [Fact]
    public void The_not_enough_coins_hint_goes_away_by_itself()
    {
        var (host, garage) = OpenGarage(Catalog(0, 500));
        Press(host, "Next_Bike");
        // Called directly because the buy button is disabled while coins are short, so a press
        // would never reach this code.
        garage.Buy_Vehicle();
        Assert.True(garage.coins_hint!.ActiveSelf);
        // Two seconds at 60 frames a second, plus two frames to spare.
        host.Step(60 * 2 + 2);
        Assert.False(garage.coins_hint.ActiveSelf);
    }

    [Fact]
    public void Paging_forward_from_the_last_bike_shows_bike_0_as_owned_even_without_its_key()
    {
        var (host, garage) = OpenGarage(arrange: s =>
        {
            s.SetInt(SaveKeys.Current_Bike, 5);
            BikeOwnership.MarkOwned(s, 5);
        });
        Assert.Equal(5, Displayed(garage));

        // Bike 5 is the last in the default catalogue, so one step forward wraps to bike 0.
        Press(host, "Next_Bike");

        Assert.Equal(0, Displayed(garage));
        Assert.False(garage.Buy_Panel.ActiveSelf);
        Assert.True(garage.Next_btn.ActiveSelf);
        // Bike 0 counts as owned without a stored key, and merely showing it must not write one.
        Assert.False(host.Store.Snapshot().ContainsKey(SaveKeys.PrchasedVehicle(0)));
    }

    [Fact]
    public void Paging_back_wraps_from_bike_0_to_the_last_and_always_steps_one_back()
    {
        var (host, garage) = OpenGarage();
        var n = garage.Bike_prefabs.Length;

        Press(host, "Previous_Bike");
        Assert.Equal(n - 1, Displayed(garage));
        Press(host, "Previous_Bike");
        Assert.Equal(n - 2, Displayed(garage));

        // From n - 2 the three steps show n - 1, 0 and 1, crossing the wrap going forward.
        for (var i = 0; i < 3; i++)
            Press(host, "Next_Bike");
        Assert.Equal(1, Displayed(garage));
        // From bike 1, n - 2 further steps end on n - 1, so the last step back starts from the end
        // of the list reached by paging forward.
        for (var i = 0; i < n - 2; i++)
            Press(host, "Next_Bike");
        Assert.Equal(n - 1, Displayed(garage));
        Press(host, "Previous_Bike");
        Assert.Equal(n - 2, Displayed(garage));
    }

    /// <summary>
    /// With one bike both wraps lead back to index 0, the smallest catalogue in which paging could
    /// go out of range.
    /// </summary>
    [Fact]
    public void A_garage_of_one_bike_keeps_it_on_display_when_paged()
    {
        var (host, garage) = OpenGarage(Catalog(0));
        Press(host, "Next_Bike");
        Press(host, "Previous_Bike");
        Assert.Equal(0, Displayed(garage));
    }

    [Fact]
    public void Stat_bars_fill_by_percent()
    {
        // The last three arguments are top speed, acceleration and nitro in percent. The rows
        // include 0 and 100, so both ends of the bars are covered.
        var catalog = new BikeCatalog([MenuFixtures.Bike(0, 100, 50, 0), MenuFixtures.Bike(10, 75, 0, 100)]);
        var (host, garage) = OpenGarage(catalog);
        Assert.Equal([1f, 0.5f, 0f], [garage.top_speed_img.FillAmount, garage.accleration_img.FillAmount, garage.nitro_img.FillAmount]);

        Press(host, "Next_Bike");
        Assert.Equal([0.75f, 0f, 1f], [garage.top_speed_img.FillAmount, garage.accleration_img.FillAmount, garage.nitro_img.FillAmount]);
    }

    [Fact]
    public void Buying_bike_3_while_bike_5_is_current_makes_bike_3_the_one_raced()
    {
        var (host, garage) = OpenGarage(arrange: s =>
        {
            s.SetInt(SaveKeys.Total_Coin, 10_000);
            s.SetInt(SaveKeys.Current_Bike, 5);
            BikeOwnership.MarkOwned(s, 5);
        });
        // Two steps back from bike 5 reach bike 3, which is not owned yet and costs 1500.
        Press(host, "Previous_Bike");
        Press(host, "Previous_Bike");
        Assert.Equal(3, Displayed(garage));

        Press(host, "Buy");
        Assert.Equal(3, host.Store.GetInt(SaveKeys.Current_Bike));
        Assert.True(BikeOwnership.IsOwned(host.Store, 3));
        Assert.Equal(10_000 - 1500, host.Store.GetInt(SaveKeys.Total_Coin));

        // Bike 5 is shown again before leaving, to prove that riding on with another owned bike on
        // display does not replace the current one.
        Press(host, "Next_Bike");
        Press(host, "Next_Bike");
        Assert.Equal(5, Displayed(garage));
        Press(host, "Next_btn");
        Assert.Equal(BuildIndices.LevelSelection, host.StepUntilSceneChange());
        Assert.Equal(3, host.Store.GetInt(SaveKeys.Current_Bike));
    }

    [Fact]
    public void Leaving_with_bike_0_on_display_records_its_ownership_but_not_the_current_bike()
    {
        var (host, garage) = OpenGarage(arrange: s =>
        {
            s.SetInt(SaveKeys.Current_Bike, 2);
            BikeOwnership.MarkOwned(s, 2);
        });
        // Two steps back from bike 2 show bike 0, whose ownership key has not been stored.
        Press(host, "Previous_Bike");
        Press(host, "Previous_Bike");
        Assert.Equal(0, Displayed(garage));

        Press(host, "Next_btn");

        Assert.True(garage.loadingScreen.ActiveSelf);
        // Leaving writes bike 0's ownership key, which paging alone does not do, while the current
        // bike stays 2.
        Assert.Equal(1, host.Store.GetInt(SaveKeys.PrchasedVehicle(0)));
        Assert.Equal(2, host.Store.GetInt(SaveKeys.Current_Bike));
        Assert.Equal(BuildIndices.LevelSelection, AssertBarFollowsSlowLoad(host, garage.loadingBar));
    }

    [Fact]
    public void The_balance_text_follows_the_store_and_is_rebuilt_only_when_it_changes()
    {
        var (host, garage) = OpenGarage();
        // The store is changed behind the garage's back, so only its own check during a frame can
        // bring in the new balance.
        host.Store.SetInt(SaveKeys.Total_Coin, 250);
        host.Step();
        Assert.Equal("250", garage.Total_Coin.Text);

        var shown = garage.Total_Coin.Text;
        host.Step(3);
        // Same compares references, so a newly built string with equal text would fail here.
        Assert.Same(shown, garage.Total_Coin.Text);
    }

    [Fact]
    public void The_idle_orbit_eases_to_a_tenth_of_a_degree_per_frame_and_a_drag_spins_faster_and_zooms_in()
    {
        var (host, garage) = OpenGarage();
        var camera = garage.Owner.GetComponent<Camera>()!;
        // The turn speed eases in, so ten seconds of frames pass before the steady rate is
        // measured.
        host.Step(600);
        Assert.Equal(0.1f, TurnOverOneFrame(host, garage), 3);
        Assert.Equal(60f, camera.FieldOfView, 3);

        var pointer = new Vector2(640, 300);
        host.Step(i => i.SetPointer(pointer, true));
        // Dragging 5 units a frame for 300 frames lets both the spin and the zoom settle.
        for (var f = 0; f < 300; f++)
        {
            pointer.X += 5;
            host.Step(i => i.SetPointer(pointer, true));
        }
        var before = Yaw(garage);
        pointer.X += 5;
        host.Step(i => i.SetPointer(pointer, true));
        // The settled drag turns 10 degrees a frame, a hundred times the idle rate. The field of
        // view has eased from 60 to just above 50, hence the narrow range.
        Assert.Equal(10f, Wrap(Yaw(garage) - before), 1);
        Assert.InRange(camera.FieldOfView, 50f, 50.2f);

        // The camera keeps looking at the stand as it circles it.
        var toStand = Vector3.Normalize(garage.vehicleRoot.Position - garage.Placement.Position);
        // A dot product above 0.9 allows about 26 degrees between the view direction and the line
        // to the stand.
        Assert.True(Vector3.Dot(toStand, garage.Placement.Forward) > 0.9f);
    }

    [Fact]
    public void Arrow_keys_page_like_the_arrow_buttons_except_while_loading()
    {
        var (host, garage) = OpenGarage();
        void Tap(Key key)
        {
            host.Step(i => i.SetKey(key, true));
            host.Step(i => i.SetKey(key, false));
        }

        Tap(Key.Right);
        Assert.Equal(1, Displayed(garage));
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(garage.Bike_prefabs.Length - 1, Displayed(garage));

        // The loading screen is switched on by hand without a load, so it is the screen's active
        // flag that must hold the keys.
        garage.loadingScreen.SetActive(true);
        Tap(Key.Right);
        Assert.Equal(garage.Bike_prefabs.Length - 1, Displayed(garage));
    }

    [Fact]
    public void The_links_open_the_store_search_and_the_privacy_page_and_quit_asks_to_quit()
    {
        var (host, _) = OpenGarage();
        Press(host, "More_Games");
        Press(host, "Privacy_Policy");
        // Compares the whole list in press order, with the spaces and the ampersand of the search
        // text percent-encoded.
        Assert.Equal(["market://search?q=Bendrider%20Games%20%26%20Co", "https://bendrider.example/privacy"], host.Addresses.Opened);

        Assert.False(host.Runtime.QuitRequested);
        Press(host, "Quit");
        Assert.True(host.Runtime.QuitRequested);
    }

    /// <summary>
    /// Angle of the camera around the stand in the ground plane, in degrees: 0 towards +Z and 90
    /// towards +X. It jumps from 180 to -180, so differences must go through Wrap.
    /// </summary>
    private static float Yaw(Bike_Select garage)
    {
        var p = garage.Placement.Position - garage.vehicleRoot.Position;
        return MathF.Atan2(p.X, p.Z) * 180f / MathF.PI;
    }

    private static float TurnOverOneFrame(ProgressionTestHost host, Bike_Select garage)
    {
        var before = Yaw(garage);
        host.Step();
        return Wrap(Yaw(garage) - before);
    }

    /// <summary>
    /// Size of the shortest turn for an angle difference, from 0 to 180. Going from 179 to -179
    /// gives -358, then -358 + 540 = 182, and 182 - 180 = 2 degrees. The sign is dropped, so the
    /// direction of turning is not checked.
    /// </summary>
    private static float Wrap(float degrees) => MathF.Abs(((degrees % 360f) + 540f) % 360f - 180f);
}
