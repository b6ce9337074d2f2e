/*
 * Covers what the garage tells the player: the state of the buy button, the buy choice opened with
 * Enter, and the notice for a link that fails to open. Tests open the garage with a prepared
 * store, drive it by key taps, pointer clicks or named presses, and step a frame wherever the
 * garage has to notice a change. Labels, active flags and the store are then compared.
 * FailingOpener stands in for the address service so that both an immediate and a delayed failure
 * can be produced.
 */
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.UI;
using static Bendrider.Game.Tests.Progression.MenuFixtures;

namespace Bendrider.Game.Tests.Progression;

public class GarageFeedbackTests
{
    /// <summary>
    /// Holds the key for one frame and releases it in the next, so a second tap of the same key
    /// counts as a new press.
    /// </summary>
    private static void Tap(ProgressionTestHost host, Key key)
    {
        host.Step(i => i.SetKey(key, true));
        host.Step(i => i.SetKey(key, false));
    }

    /// <summary>A mouse click in the middle of a button, as the backend reports it.</summary>
    private static void Click(ProgressionTestHost host, UiButton button)
    {
        // Button rectangles are in canvas units while the pointer is set in window units, so the
        // centre is converted first.
        var at = UiLayout.ToWindow(button.Rect.Center, host.Runtime.Input.ScreenSize);
        host.Step(i => i.SetPointer(at, true));
        host.Step(i => i.SetPointer(at, false));
    }

    [Fact]
    public void Buy_looks_disabled_and_names_the_shortfall_until_the_coins_reach_and_then_buys()
    {
        // A purchase needs strictly more than the price, so at 500 the target is 501, and 501 -
        // 300 gives the 201 on the label.
        var (host, garage) = OpenGarage(Catalog(0, 500), s => s.SetInt(SaveKeys.Total_Coin, 300));
        Press(host, "Next_Bike");
        host.Step();
        var buy = garage.buyButton!;
        Assert.Equal((false, "NEED 201 MORE"), (buy.Interactable, garage.buyLabel!.Text));
        Assert.Equal(buy.Disabled, buy.CurrentColour);

        // A real click on the disabled button must leave the balance alone.
        Click(host, buy);
        Assert.Equal(300, host.Store.GetInt(SaveKeys.Total_Coin));

        // 501 is the smallest balance that buys, and it leaves exactly 1 coin. The step after it
        // lets the garage read the new balance before the label is checked.
        host.Store.SetInt(SaveKeys.Total_Coin, 501);
        host.Step();
        Assert.Equal((true, Bike_Select.BuyText), (buy.Interactable, garage.buyLabel.Text));
        Click(host, buy);
        Assert.True(BikeOwnership.IsOwned(host.Store, 1));
        Assert.Equal(1, host.Store.GetInt(SaveKeys.Total_Coin));
    }

    [Theory]
    [InlineData(800, true)]
    [InlineData(400, false)]
    public void Enter_on_a_bike_for_sale_opens_the_buy_choice_where_enter_buys_when_the_coins_reach(int coins, bool bought)
    {
        // With 400 coins the shortfall is 501 - 400 = 101; with 800 the choice offers the
        // purchase.
        var (host, garage) = OpenGarage(Catalog(0, 500), s => s.SetInt(SaveKeys.Total_Coin, coins));
        Tap(host, Key.Right);
        Assert.Equal(1, Displayed(garage));

        Tap(host, Key.Enter);
        Assert.True(garage.buyChoice!.ActiveSelf);
        Assert.Equal("Buy Bike 500?", garage.buyChoiceTitle!.Text);
        Assert.Equal($"500 coins. You have {coins}.", garage.buyChoiceLine!.Text);
        Assert.Equal(bought ? Bike_Select.BuyText : "NEED 101 MORE", garage.buyChoiceLabel!.Text);
        // Paging is held while the choice is open.
        Tap(host, Key.Right);
        Assert.Equal(1, Displayed(garage));

        // The second Enter confirms. It buys and closes the choice when the coins reach, and
        // otherwise leaves the choice open.
        Tap(host, Key.Enter);
        Assert.Equal(bought, BikeOwnership.IsOwned(host.Store, 1));
        Assert.Equal(!bought, garage.buyChoice.ActiveSelf);

        // Escape closes a choice that is still open without leaving the garage, so no scene load
        // may have begun.
        Tap(host, Key.Escape);
        Assert.False(garage.buyChoice.ActiveSelf);
        Assert.False(host.Runtime.Scenes.IsLoading);
    }

    [Fact]
    public void Enter_on_an_owned_bike_still_rides_on()
    {
        // The default garage opens on bike 0, which counts as owned, so Enter skips the buy choice
        // and starts the load.
        var (host, garage) = OpenGarage();
        Tap(host, Key.Enter);
        Assert.False(garage.buyChoice!.ActiveSelf);
        Assert.True(host.Runtime.Scenes.IsLoading);
    }

    [Theory]
    [InlineData("More_Games", "market://search?q=Bendrider%20Games%20%26%20Co", false)]
    [InlineData("Privacy_Policy", "https://bendrider.example/privacy", false)]
    [InlineData("Privacy_Policy", "https://bendrider.example/privacy", true)]
    public void A_link_that_cannot_be_opened_says_so_on_screen_with_the_address_to_copy(string button, string address, bool failsLater)
    {
        var (host, garage) = OpenGarage();
        var opener = new FailingOpener(failsLater);
        // Installed after the garage has opened, so the test relies on the garage looking the
        // service up when a link is pressed.
        host.Runtime.SetService<IUrlOpener>(opener);

        Press(host, button);
        // The delayed failure is only there to be collected after Open has returned true, so the
        // garage gets a frame to ask for it.
        host.Step();

        Assert.True(garage.linkNotice!.ActiveSelf);
        Assert.Equal(address, garage.linkNoticeAddress!.Text);
        Press(host, "OK");
        Assert.False(garage.linkNotice.ActiveSelf);

        // The first notice was closed with OK; this second one is left alone to show that it also
        // times out.
        Press(host, button);
        host.Step();
        Assert.True(garage.linkNotice.ActiveSelf);
        // Turns the notice's seconds into frames at 60 a second, with two frames to spare for
        // rounding and the frame that hides it.
        host.Step((int)(garage.linkNoticeSeconds * 60f) + 2);
        Assert.False(garage.linkNotice.ActiveSelf);
    }

    [Fact]
    public void A_link_that_opens_shows_no_notice()
    {
        var (host, garage) = OpenGarage();
        Press(host, "Privacy_Policy");
        // Several frames pass so that a failure reported late would have had time to show.
        host.Step(5);
        Assert.False(garage.linkNotice!.ActiveSelf);
        Assert.Single(host.Addresses.Opened);
    }

    /// <summary>Refuses at once, or takes the address and reports a frame later that the browser could not be started.</summary>
    private sealed class FailingOpener(bool failsLater) : IUrlOpener
    {
        /// <summary>
        /// Holds the address from a seemingly successful Open until TakeLateFailure collects it;
        /// null means nothing is pending.
        /// </summary>
        private string? _late;

        public bool Open(string url)
        {
            if (!failsLater)
                return false;
            _late = url;
            return true;
        }

        /// <summary>
        /// Reads and clears the field in one atomic step, so one failed address is reported once
        /// and later calls return null.
        /// </summary>
        public string? TakeLateFailure() => Interlocked.Exchange(ref _late, null);
    }
}
