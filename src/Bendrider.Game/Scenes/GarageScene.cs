/*
 * Builds the garage in steps, each yield reporting how far loading has come, from 0.1 to 1. The
 * stand comes first because the bike models are parented to it, then the camera that carries the
 * Bike_Select component, then the interface. That one Bike_Select instance ties the screen
 * together: the builders bind button clicks to its methods and store in its fields the bikes,
 * texts, bars and panels it works on. BuildUi calls the two helpers for the purchase dialog and
 * the link notice, which are wired up the same way but start hidden.
 */
using Bendrider.Game.Ads;
using System.Numerics;
using Bendrider.Game.Content;
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Game.Settings;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes;

/// <summary>
/// Scene 0, where the app starts: the bikes of the catalogue on a lit display stand, the orbiting
/// camera with <see cref="Bike_Select"/>, the coin balance, the bike card with its stat bars, the
/// price and buy panel, the way on to level selection, the settings and the outside links.
/// </summary>
public sealed class GarageScene : SceneDefinition
{
    /// <summary>Where the camera starts, looking at the stand; the orbit keeps this distance.</summary>
    public static readonly Vector3 CameraStart = new(0f, 1.3f, -3.3f);

    /// <summary>The bikes face the camera three-quarters on at first.</summary>
    public const float BikeYawDegrees = 125f;

    public const string SettingsButtonName = "Settings_Button";
    public const string BuyChoiceName = "Buy_Choice";
    public const string LinkNoticeName = "Link_Notice";

    /// <summary>
    /// Its order fixes the index of each bike in Bike_Select.Bike_prefabs and the number in the
    /// model's object name.
    /// </summary>
    private readonly BikeCatalog _catalog;
    private readonly BuildSettings _settings;

    public GarageScene(BikeCatalog catalog, BuildSettings settings) : base(BuildIndices.Garage, "Garage")
    {
        _catalog = catalog;
        _settings = settings;
    }

    /// <summary>
    /// An iterator: the code after a yield runs only when the caller asks for the next value, so
    /// the scene is complete only once the sequence has been run to its end. The yielded values
    /// must keep rising from one stage to the next.
    /// </summary>
    public override IEnumerable<float> Build(Scene scene)
    {
        var stand = DisplayStand.Create(scene);
        // The yaw goes on the stand's top, while Bike_Select is given the stand's root, so turning
        // the root adds to this starting angle instead of overwriting it. The factor turns degrees
        // into radians: 125 becomes about 2.18.
        stand.Top.Placement.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, BikeYawDegrees * MathF.PI / 180f);
        yield return 0.1f;

        // One material serves every bike, so a change made to it shows on all of them.
        var material = BikeVisual.PaintedMaterial(bend: false);
        var bikes = new BikePrefab[_catalog.Count];
        for (var i = 0; i < bikes.Length; i++)
        {
            var entry = _catalog[i];
            var model = BikeVisual.Create(stand.Top, "Bike_" + i, BikeModelBuilder.Build(entry.Look), material);
            // Each model starts hidden because they all stand on the same spot; nothing in this
            // method shows one, that is left to Bike_Select.
            model.SetActive(false);
            bikes[i] = new BikePrefab
            {
                vehicle = model,
                price = entry.Price,
                top_speed = entry.TopSpeed,
                accleration = entry.Acceleration,
                nitro = entry.Nitro,
                name = entry.Name,
            };
            // The bikes share the range from 0.1 to 0.8: with four of them the values are 0.275,
            // 0.45, 0.625 and 0.8. The float factor comes first, so the division is not an integer
            // one, and an empty catalogue skips the loop and never divides by zero.
            yield return 0.1f + 0.7f * (i + 1) / bikes.Length;
        }

        var cameraObj = scene.CreateObject("Main Camera");
        cameraObj.Tag = "MainCamera";
        cameraObj.Placement.Position = CameraStart;
        // The target lies 0.58 below the camera and 3.3 in front of it, so the view tilts down by
        // about 10 degrees.
        cameraObj.Placement.LookAt(new Vector3(0, 0.72f, 0));
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearColour = UiStyle.Backdrop;
        var select = cameraObj.AddComponent<Bike_Select>();
        select.vehicleRoot = stand.Root.Placement;
        select.Bike_prefabs = bikes;
        select.storeSearchUrl = _settings.StoreSearchUrl;
        select.privacyPolicyUrl = _settings.PrivacyPolicyUrl;

        // Needs the finished Bike_Select, since the button handlers are bound to this very
        // instance.
        BuildUi(scene, select);
        AdsController.CreateIn(scene, _settings);
        yield return 1f;
    }

    private static void BuildUi(Scene scene, Bike_Select select)
    {
        var canvas = UiKit.Canvas(scene);
        var ui = canvas;

        UiKit.TopBar(ui);
        UiKit.Text(ui, "Title", "GARAGE", UiSpot.At(0, 0, UiStyle.Margin, 18, 300, 48), UiStyle.TitleSize, UiStyle.Text, TextAlign.Left, bold: true);

        var wallet = UiKit.Panel(ui, "Wallet", UiSpot.At(1, 0, -UiStyle.Margin, 14, 220, 56), UiStyle.PanelRaised, 28f);
        wallet.Outline = UiStyle.PanelEdge;
        UiKit.CoinIcon(wallet.Owner, UiSpot.At(0, 0.5f, 10, 0, 38, 38));
        select.Total_Coin = UiKit.Text(wallet.Owner, "Total_Coin", "0", UiSpot.At(0, 0.5f, 60, 0, 148, 40), UiStyle.HeadingSize, UiStyle.Coin, TextAlign.Left, bold: true);

        // The click does nothing yet because the settings screen is created further down, after
        // the widgets it has to cover; its Open method replaces this handler there. The offsets of
        // this row count from the right edge, so widening one button means moving those to its
        // left.
        var settingsButton = UiKit.Button(ui, SettingsButtonName, "Settings", UiSpot.At(1, 0, -718, 22, 130, 40), ButtonLook.Quiet, static () => { }, UiStyle.SmallSize);
        UiKit.Button(ui, "More_Games", "More games", UiSpot.At(1, 0, -552, 22, 150, 40), ButtonLook.Quiet, select.More_Games, UiStyle.SmallSize);
        UiKit.Button(ui, "Privacy_Policy", "Privacy policy", UiSpot.At(1, 0, -380, 22, 160, 40), ButtonLook.Quiet, select.Privacy_policy, UiStyle.SmallSize);
        UiKit.Button(ui, "Quit", "Quit", UiSpot.At(1, 0, -268, 22, 100, 40), ButtonLook.Quiet, select.Quit_Game, UiStyle.SmallSize);

        UiKit.Button(ui, "Previous_Bike", "<", UiSpot.At(0, 0.5f, UiStyle.Margin, -20, 76, 76), ButtonLook.Quiet, select.Pre_Vehicle, UiStyle.TitleSize);
        UiKit.Button(ui, "Next_Bike", ">", UiSpot.At(1, 0.5f, -UiStyle.Margin, -20, 76, 76), ButtonLook.Quiet, select.Next_Vehicle, UiStyle.TitleSize);
        UiKit.Text(ui, "Drag_Hint", "Drag to spin the bike", UiSpot.At(0.5f, 1, 0, -40, 400, 24), UiStyle.SmallSize, UiStyle.TextDim);
        // Small and dim in the corner under the bike card: there for a bug report, not in the way.
        UiKit.Text(ui, "Version", GameVersion.Label, UiSpot.At(0, 1, UiStyle.Margin + 4, -8, 200, 18), UiStyle.VersionSize, UiStyle.TextDim, TextAlign.Left);

        var card = UiKit.Card(ui, "Bike_Card", UiSpot.At(0, 1, UiStyle.Margin, -UiStyle.Margin, 440, 196));
        select.bike_name = UiKit.Text(card.Owner, "Bike_Name", "", UiSpot.At(0, 0, 24, 16, 392, 40), UiStyle.HeadingSize, UiStyle.Text, TextAlign.Left, bold: true);
        select.top_speed_img = UiKit.StatBar(card.Owner, "Top_Speed", "TOP SPEED", 74, 236);
        select.accleration_img = UiKit.StatBar(card.Owner, "Acceleration", "ACCELERATION", 112, 236);
        select.nitro_img = UiKit.StatBar(card.Owner, "Nitro", "NITRO", 150, 236);

        var buy = UiKit.Card(ui, "Buy_Panel", UiSpot.At(1, 1, -UiStyle.Margin, -UiStyle.Margin, 340, 176));
        UiKit.Text(buy.Owner, "Price_Caption", "PRICE", UiSpot.At(0.5f, 0, 0, 14, 300, 24), UiStyle.SmallSize, UiStyle.TextDim, bold: true);
        // The coin and a four-digit price sit centred as one, with a gap between them.
        UiKit.CoinIcon(buy.Owner, UiSpot.At(0.5f, 0, -62, 44, 34, 34));
        select.vehicle_cost = UiKit.Text(buy.Owner, "vehicle_cost", "0", UiSpot.At(0.5f, 0, 48, 40, 160, 42), UiStyle.TitleSize, UiStyle.Coin, TextAlign.Left, bold: true);
        var buyButton = UiKit.Button(buy.Owner, "Buy", Bike_Select.BuyText, UiSpot.At(0.5f, 1, 0, -18, 300, 56), ButtonLook.Primary, select.Buy_Vehicle, UiStyle.HeadingSize);
        // The whole panel is handed over, so hiding its object takes the caption, coin, price and
        // button with it.
        select.Buy_Panel = buy.Owner;
        select.buyButton = buyButton;
        select.buyLabel = LabelOf(buyButton);
        buyButton.Disabled = UiStyle.Track;
        select.buyLabelColour = ButtonLook.Primary.Label;
        select.buyLabelDisabledColour = UiStyle.Text;

        var hint = UiKit.Text(ui, "Coins_Hint", "Not enough coins", UiSpot.At(1, 1, -UiStyle.Margin, -218, 340, 30), UiStyle.BodySize, UiStyle.Warning, bold: true);
        select.coins_hint = hint.Owner;

        // Sits in the same bottom right corner as the buy panel, so the two overlap if both are
        // active; Bike_Select holds both objects.
        var ride = UiKit.Button(ui, "Next_btn", "RIDE", UiSpot.At(1, 1, -UiStyle.Margin, -UiStyle.Margin, 300, 76), ButtonLook.Go, select.Select_Bike, UiStyle.TitleSize);
        ride.PreferredFocus = true;
        select.Next_btn = ride.Owner;

        BuildBuyChoice(ui, select);
        BuildLinkNotice(ui, select);

        // The same screen the pause menu opens, over the garage and under the loading screen.
        var settings = ui.CreateChild("Settings").AddComponent<SettingsScreen>();
        // Takes the place of the empty handler the button was created with.
        settingsButton.OnClick = settings.Open;
        select.settings = settings;
        select.settingsButton = settingsButton.Owner;

        var (loading, bar) = LoadingScreen.Create(ui);
        select.loadingScreen = loading;
        select.loadingBar = bar;

        var gate = ConnectivityGateBuilder.Add(ui);
        // The loading screen and the connectivity panel are both created last, after everything
        // they have to cover.
        select.keyBlockers = [loading, gate.Internet_connection_Panel];
    }

    /// <summary>What Enter opens on a bike for sale: the bike and its price against the balance, BUY (disabled with the shortfall when short) and Cancel.</summary>
    private static void BuildBuyChoice(SceneObject ui, Bike_Select select)
    {
        // The card and its buttons are children of this cover, so switching the cover on or off
        // handles the whole dialog.
        var cover = UiKit.Cover(ui, BuyChoiceName, UiStyle.Backdrop.WithAlpha(0.7f));
        var card = UiKit.Card(cover.Owner, "Card", UiSpot.At(0.5f, 0.5f, 0, 0, 560, 260));
        select.buyChoiceTitle = UiKit.Text(card.Owner, "Title", "", UiSpot.At(0.5f, 0, 0, 30, 500, 44), UiStyle.HeadingSize, UiStyle.Text, bold: true);
        select.buyChoiceLine = UiKit.Text(card.Owner, "Line", "", UiSpot.At(0.5f, 0, 0, 92, 500, 30), UiStyle.BodySize, UiStyle.TextDim);
        UiKit.Button(card.Owner, "Cancel", "Cancel", UiSpot.At(0.5f, 1, -150, -34, 180, 60), ButtonLook.Quiet, select.Close_Buy_Choice, UiStyle.BodySize);
        // Cancel spans -240 to -60 around the card's centre and this button -40 to 240, which
        // leaves a gap of 20 between them and 40 at either side of the 560 wide card.
        var confirm = UiKit.Button(card.Owner, "Confirm_Buy", Bike_Select.BuyText, UiSpot.At(0.5f, 1, 100, -34, 280, 60), ButtonLook.Primary, select.Confirm_Buy, UiStyle.HeadingSize);
        confirm.Disabled = UiStyle.Track;
        select.buyChoiceButton = confirm;
        select.buyChoiceLabel = LabelOf(confirm);
        cover.Owner.SetActive(false);
        select.buyChoice = cover.Owner;
    }

    /// <summary>A note under the top bar for an address that could not be opened, with the address to copy by hand.</summary>
    private static void BuildLinkNotice(SceneObject ui, Bike_Select select)
    {
        var card = UiKit.Card(ui, LinkNoticeName, UiSpot.At(0.5f, 0, 0, UiKit.TopBarHeight + 16, 760, 112));
        UiKit.Text(card.Owner, "Line", "No browser could open this address. Copy it by hand:", UiSpot.At(0, 0, 24, 16, 560, 30), UiStyle.BodySize, UiStyle.Text, TextAlign.Left, bold: true);
        // Empty until an address is put in, so the text has to be set before the notice is shown.
        select.linkNoticeAddress = UiKit.Text(card.Owner, "Address", "", UiSpot.At(0, 0, 24, 58, 580, 36), UiStyle.BodySize, UiStyle.Accent, TextAlign.Left);
        UiKit.Button(card.Owner, "OK", "OK", UiSpot.At(1, 0.5f, -20, 0, 110, 56), ButtonLook.Quiet, select.Close_Link_Notice, UiStyle.BodySize);
        card.Owner.SetActive(false);
        select.linkNotice = card.Owner;
    }

    /// <summary>
    /// Relies on UiKit.Button giving the button a child named "Label" that carries a UiText. The
    /// null-forgiving operators check nothing at run time: without that child the scene build fails
    /// here, and without the component the caller stores null.
    /// </summary>
    private static UiText LabelOf(UiButton button) => button.Owner.FindChild("Label")!.GetComponent<UiText>()!;
}
