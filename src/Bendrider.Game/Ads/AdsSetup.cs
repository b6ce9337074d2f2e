using Bendrider.Runtime;
using Bendrider.Runtime.Ads;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Ads;

/// <summary>Start-up wiring for ads: the local network with the game's house ads (only those the player can use now are served), and the overlay that shows them.</summary>
public static class AdsSetup
{
    /// <param name="options">Fill rate (the --ad-fill option) and timings; the defaults fill every request.</param>
    /// <param name="seed">Seeds latency, fill and ad choice (the --seed option).</param>
    /// <param name="bikes">The bike catalogue's name, colour and price, for bike ads.</param>
    public static LocalAdNetwork Install(
        GameRuntime runtime,
        LocalAdNetworkOptions? options = null,
        int seed = 0,
        IEnumerable<(string Name, Rgba Colour, int Price)>? bikes = null)
    {
        var catalogue = bikes?.ToList() ?? [];
        var network = new LocalAdNetwork(HouseAdCatalog.Build(catalogue), options, new Random(seed));
        var prices = new int[catalogue.Count];
        for (var i = 0; i < prices.Length; i++)
            prices[i] = catalogue[i].Price;
        network.Servable = new HouseAdChoice(runtime.Store, prices).UsableNow;
        network.Install(runtime);
        AdOverlayPresenter.Install(runtime);
        return network;
    }
}
