using System.Globalization;
using Bendrider.Game.Settings;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Progression;

/// <summary>
/// The garage, on the garage camera: shows one bike at a time on the display stand, pages through
/// the bikes, buys them for coins and leads on to level selection behind the loading screen.
/// The camera orbit lives in Bike_Select.Orbit.cs.
/// </summary>
public sealed partial class Bike_Select : Component
{
    public UiText Total_Coin = null!;
    public SceneObject loadingScreen = null!;
    public UiSlider loadingBar = null!;
    private SceneLoadOperation? async;
    public SceneObject Buy_Panel = null!;
    public SceneObject Next_btn = null!;
    public float cameraRotateSpeed;
    public Placement vehicleRoot = null!;
    public UiText vehicle_cost = null!;
    public UiImage top_speed_img = null!;
    public UiImage accleration_img = null!;
    public UiImage nitro_img = null!;
    public BikePrefab[] Bike_prefabs = [];
    private int bike_index;
    private float x;

    /// <summary>Name of the bike on display, when the scene has a place for it.</summary>
    public UiText? bike_name;

    /// <summary>A short "not enough coins" note shown after a refused purchase.</summary>
    public SceneObject? coins_hint;

    public float coinsHintSeconds = 2f;

    /// <summary>Addresses opened by "More games" and "Privacy policy" (build settings).</summary>
    public string storeSearchUrl = "";
    public string privacyPolicyUrl = "";

    /// <summary>The settings screen the garage opens; while it holds the keys the garage takes none.</summary>
    public SettingsScreen? settings;

    /// <summary>Shown only where settings are installed (the game always; some tools and tests not).</summary>
    public SceneObject? settingsButton;

    /// <summary>While any of these is shown (the loading screen, the connection panel) the keyboard does nothing.</summary>
    public SceneObject[] keyBlockers = [];

    private int _shownBalance = int.MinValue;

    private int Count => Bike_prefabs.Length;

    protected override void OnCreated() => cameraRotateSpeed = 5f;

    protected override void OnSceneStart()
    {
        // The garage leads to races; a time trial is only ever chosen on the level grid.
        Race.TimeTrial.Clear(Runtime.Store);
        ShowBalance(Runtime.Store.GetInt(SaveKeys.Total_Coin));
        var current = Runtime.Store.GetInt(SaveKeys.Current_Bike);
        if (current < 0 || current >= Count)
        {
            // A catalogue that shrank since the save would otherwise leave the stand empty.
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Saved bike {current} is not in the garage's {Count} bikes; showing bike 0."));
            current = 0;
        }
        bike_index = current;
        Bike_prefabs[bike_index].vehicle.SetActive(true);
        Buy_Panel.SetActive(false);
        buyChoice?.SetActive(false);
        linkNotice?.SetActive(false);
        settingsButton?.SetActive(UserSettings.Of(Runtime) is not null);
        HideCoinsHint();
        ShowName();
        Specifications();
        RefreshBuyState();
    }

    protected override void OnFrame()
    {
        ShowBalance(Runtime.Store.GetInt(SaveKeys.Total_Coin));
        RefreshBuyState();
        WatchLateLinkFailure();
        if (async is { IsDone: false })
            loadingBar.Value = async.Progress;
        HandleKeys();
        Orbit();
    }

    public void Next_Vehicle() => Display(bike_index + 1 >= Count ? 0 : bike_index + 1);

    public void Pre_Vehicle() => Display(bike_index - 1 < 0 ? Count - 1 : bike_index - 1);

    /// <summary>Fills the three stat bars from the bike on display.</summary>
    public void Specifications()
    {
        var bike = Bike_prefabs[bike_index];
        top_speed_img.FillAmount = System.Math.Clamp(bike.top_speed / 100f, 0f, 1f);
        accleration_img.FillAmount = System.Math.Clamp(bike.accleration / 100f, 0f, 1f);
        nitro_img.FillAmount = System.Math.Clamp(bike.nitro / 100f, 0f, 1f);
    }

    /// <summary>Buys the bike on display; it takes strictly more coins than the price.</summary>
    public void Buy_Vehicle()
    {
        var price = Bike_prefabs[bike_index].price;
        var coins = Runtime.Store.GetInt(SaveKeys.Total_Coin);
        if (price >= coins)
        {
            ShowCoinsHint();
            return;
        }
        Buy_Panel.SetActive(false);
        // One change, so a game killed mid-purchase never keeps the coins taken without the bike given.
        Runtime.Store.SetInts(
            (SaveKeys.Total_Coin, coins - price),
            (SaveKeys.Current_Bike, bike_index),
            (SaveKeys.PrchasedVehicle(bike_index), SaveKeys.Owned));
        // The bike is owned now, so the way on shows at once instead of after paging back to it.
        Next_btn.SetActive(true);
    }

    /// <summary>Leaves for level selection. The bike raced stays the one last bought or claimed.</summary>
    public void Select_Bike()
    {
        loadingScreen.SetActive(true);
        if (bike_index == 0)
            BikeOwnership.MarkOwned(Runtime.Store, 0);
        async = Runtime.Scenes.LoadAsync(BuildIndices.LevelSelection);
    }

    public void Quit_Game() => Runtime.RequestQuit();

    public void More_Games() => OpenAddress(storeSearchUrl);

    public void Privacy_policy() => OpenAddress(privacyPolicyUrl);

    private void Display(int index)
    {
        var old = bike_index;
        var bike = Bike_prefabs[index];
        if (BikeOwnership.IsOwned(Runtime.Store, index))
        {
            Buy_Panel.SetActive(false);
            Next_btn.SetActive(true);
        }
        else
        {
            Buy_Panel.SetActive(true);
            Next_btn.SetActive(false);
            vehicle_cost.Text = bike.price.ToString(CultureInfo.InvariantCulture);
        }
        if (index == 0)
        {
            Buy_Panel.SetActive(false);
            Next_btn.SetActive(true);
        }
        bike_index = index;
        Close_Buy_Choice();
        HideCoinsHint();
        ShowName();
        Specifications();
        // Hide the old bike first: with a single bike old and new are the same and it must stay shown.
        if (old != index)
            Bike_prefabs[old].vehicle.SetActive(false);
        bike.vehicle.SetActive(true);
    }

    private void ShowBalance(int coins)
    {
        if (coins == _shownBalance)
            return;
        _shownBalance = coins;
        Total_Coin.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowName()
    {
        if (bike_name is not null)
            bike_name.Text = Bike_prefabs[bike_index].name;
    }

    private void ShowCoinsHint()
    {
        if (coins_hint is null)
            return;
        coins_hint.SetActive(true);
        CancelInvoke(nameof(HideCoinsHint));
        Invoke(nameof(HideCoinsHint), coinsHintSeconds);
    }

    private void HideCoinsHint() => coins_hint?.SetActive(false);

    private void HandleKeys()
    {
        var input = Runtime.Input;
        if (Runtime.Ui.Blocked || settings is { HoldsInput: true })
            return;
        foreach (var blocker in keyBlockers)
        {
            if (blocker.ActiveInHierarchy)
                return;
        }
        if (BuyChoiceOpen)
        {
            // Paging is held while the choice is open; Tab and up and down move between its buttons.
            input.Consume(Key.Left);
            input.Consume(Key.Right);
            if (input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.FaceRight))
                Close_Buy_Choice();
            else if (input.WasPressed(Key.Enter) && Runtime.Ui.Focus.Current is null)
            {
                input.Consume(Key.Enter);
                buyChoiceButton?.Click();
            }
            return;
        }
        // Left and right page the bikes here; the runtime's focus takes the other menu keys.
        if (input.WasPressed(Key.Right))
        {
            input.Consume(Key.Right);
            Next_Vehicle();
        }
        else if (input.WasPressed(Key.Left))
        {
            input.Consume(Key.Left);
            Pre_Vehicle();
        }
        else if (input.WasPressed(Key.Enter) && Runtime.Ui.Focus.Current is null)
        {
            // Enter rides (or offers the bike for sale) until the player moves the focus to another button.
            input.Consume(Key.Enter);
            if (Next_btn.ActiveInHierarchy)
                Select_Bike();
            else
                Open_Buy_Choice();
        }
    }
}
