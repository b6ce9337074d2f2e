using Bendrider.Game.Content;
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.UI;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Tests.Progression;

/// <summary>Small catalogues, settings and button presses shared by the menu tests.</summary>
internal static class MenuFixtures
{
    public static readonly BuildSettings Settings = new(
        "Bendrider Games & Co", "https://bendrider.example/privacy", "i", "r", "ti", "tr", false, []);

    /// <summary>A catalogue of bikes with the given prices (bike 0 first) and middling stats.</summary>
    public static BikeCatalog Catalog(params int[] prices)
    {
        var bikes = new List<BikeCatalogEntry>();
        for (var i = 0; i < prices.Length; i++)
            bikes.Add(Bike(prices[i], 40, 40, 40));
        return new BikeCatalog(bikes);
    }

    public static BikeCatalogEntry Bike(int price, int topSpeed, int acceleration, int nitro) =>
        new("Bike " + price, price, topSpeed, acceleration, nitro, BikeLook.Plain, new BikeCatalogHandling(180, 7, 1, 1.4f));

    /// <summary>Opens the garage on a fresh host after <paramref name="arrange"/> has filled the store.</summary>
    public static (ProgressionTestHost Host, Bike_Select Garage) OpenGarage(BikeCatalog? catalog = null, Action<IKeyValueStore>? arrange = null)
    {
        var host = new ProgressionTestHost();
        arrange?.Invoke(host.Store);
        host.Register(new GarageScene(catalog ?? Catalog(0, 500, 1000, 1500, 2000, 2500), Settings));
        host.RegisterSlowScene(BuildIndices.LevelSelection);
        host.LoadNow(BuildIndices.Garage);
        host.Step();
        return (host, host.Find<Bike_Select>());
    }

    /// <summary>The index of the bike on display, checking that exactly one bike shows.</summary>
    public static int Displayed(Bike_Select garage)
    {
        var shown = -1;
        for (var i = 0; i < garage.Bike_prefabs.Length; i++)
        {
            if (!garage.Bike_prefabs[i].vehicle.ActiveSelf)
                continue;
            Assert.True(shown < 0, $"Bikes {shown} and {i} are both on display.");
            shown = i;
        }
        Assert.True(shown >= 0, "No bike is on display.");
        return shown;
    }

    /// <summary>Clicks the button on the object with that name, as the player would.</summary>
    public static void Press(ProgressionTestHost host, string objectName)
    {
        var button = host.FindObject(objectName).GetComponent<UiButton>()
            ?? throw new InvalidOperationException($"'{objectName}' is not a button.");
        Assert.True(button.Owner.ActiveInHierarchy, $"'{objectName}' is not shown.");
        button.Click();
    }

    /// <summary>Steps until the scene switches, checking each frame that the bar shows the load's real progress.</summary>
    public static int AssertBarFollowsSlowLoad(ProgressionTestHost host, UiSlider bar)
    {
        var before = host.Runtime.Scenes.LoadCount;
        var seen = new List<float>();
        while (host.Runtime.Scenes.LoadCount == before)
        {
            host.Step();
            if (host.Runtime.Scenes.LoadCount == before)
                seen.Add(bar.Value);
            Assert.True(seen.Count < 100, "The load never finished.");
        }
        // The slow scene builds in quarters; the runtime reports 90 % of the build until the switch.
        Assert.Equal([0.225f, 0.45f, 0.675f, 0.9f], seen.Select(v => MathF.Round(v, 3)));
        return host.Runtime.Scenes.ActiveBuildIndex;
    }
}
