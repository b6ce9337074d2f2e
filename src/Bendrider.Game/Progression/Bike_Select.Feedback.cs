using System.Globalization;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.UI;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Progression;

public sealed partial class Bike_Select
{
    public const string BuyText = "BUY";

    /// <summary>The buy panel's button; it looks disabled and names the shortfall while the coins do not reach.</summary>
    public UiButton? buyButton;
    public UiText? buyLabel;

    /// <summary>The buy choice that Enter opens on a bike not owned: the bike, its price, BUY and Cancel.</summary>
    public SceneObject? buyChoice;
    public UiText? buyChoiceTitle;
    public UiText? buyChoiceLine;
    public UiButton? buyChoiceButton;
    public UiText? buyChoiceLabel;

    /// <summary>Says an address could not be opened and shows it to copy by hand.</summary>
    public SceneObject? linkNotice;
    public UiText? linkNoticeAddress;
    public float linkNoticeSeconds = 10f;

    /// <summary>Colours of a buy button's label: dark on the orange button, light on its faded disabled look.</summary>
    public Rgba buyLabelColour = Rgba.Black;
    public Rgba buyLabelDisabledColour = Rgba.White;

    private int _shownPrice = -1;
    private int _shownCoins = -1;

    private bool BuyChoiceOpen => buyChoice is { ActiveSelf: true };

    /// <summary>Opens the buy choice for the bike on display when it is for sale; true when it did.</summary>
    public bool Open_Buy_Choice()
    {
        if (buyChoice is null || !Buy_Panel.ActiveInHierarchy)
            return false;
        var bike = Bike_prefabs[bike_index];
        if (buyChoiceTitle is not null)
            buyChoiceTitle.Text = "Buy " + bike.name + "?";
        buyChoice.SetActive(true);
        _shownPrice = -1;
        RefreshBuyState();
        return true;
    }

    public void Close_Buy_Choice() => buyChoice?.SetActive(false);

    /// <summary>BUY in the buy choice: the same purchase as the panel's button.</summary>
    public void Confirm_Buy()
    {
        Close_Buy_Choice();
        Buy_Vehicle();
    }

    public void Close_Link_Notice()
    {
        CancelInvoke(nameof(Close_Link_Notice));
        linkNotice?.SetActive(false);
    }

    /// <summary>The buy button and the buy choice follow the price on display and the balance; texts change only when those do.</summary>
    private void RefreshBuyState()
    {
        var price = Bike_prefabs[bike_index].price;
        var coins = Runtime.Store.GetInt(SaveKeys.Total_Coin);
        if (price == _shownPrice && coins == _shownCoins)
            return;
        _shownPrice = price;
        _shownCoins = coins;
        // A purchase needs strictly more coins than the price.
        var affordable = coins > price;
        var label = affordable ? BuyText : Shortfall(price - coins + 1);
        ShowBuy(buyButton, buyLabel, affordable, label);
        ShowBuy(buyChoiceButton, buyChoiceLabel, affordable, label);
        if (buyChoiceLine is not null)
        {
            buyChoiceLine.Text = string.Create(CultureInfo.InvariantCulture,
                $"{price} coins. You have {coins}.");
        }
    }

    private void ShowBuy(UiButton? button, UiText? label, bool affordable, string text)
    {
        if (button is not null)
            button.Interactable = affordable;
        if (label is null)
            return;
        label.Text = text;
        label.Colour = affordable ? buyLabelColour : buyLabelDisabledColour;
    }

    /// <summary>"NEED 350 MORE" on the disabled button.</summary>
    public static string Shortfall(int coins) =>
        string.Create(CultureInfo.InvariantCulture, $"NEED {coins} MORE");

    private void OpenAddress(string url)
    {
        var opener = Runtime.TryGetService<IUrlOpener>();
        if (opener is null)
            Log.Warning($"No way to open addresses is installed; cannot open {url}.");
        if (opener is null || !opener.Open(url))
            ShowLinkNotice(url);
    }

    /// <summary>An opener that reported afterwards that it could not open an address gets the same notice.</summary>
    private void WatchLateLinkFailure()
    {
        if (Runtime.TryGetService<IUrlOpener>()?.TakeLateFailure() is { } url)
            ShowLinkNotice(url);
    }

    private void ShowLinkNotice(string url)
    {
        if (linkNotice is null)
            return;
        if (linkNoticeAddress is not null)
            linkNoticeAddress.Text = url;
        linkNotice.SetActive(true);
        CancelInvoke(nameof(Close_Link_Notice));
        Invoke(nameof(Close_Link_Notice), linkNoticeSeconds);
    }
}
