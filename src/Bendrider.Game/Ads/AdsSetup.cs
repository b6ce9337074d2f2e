using Bendrider.Runtime;
using Bendrider.Runtime.Ads;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Ads;

/// <summary>Start-up wiring for ads: the local network with the game's house ads, and the overlay that shows them.</summary>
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
        var network = new LocalAdNetwork(HouseAdCatalog.Build(bikes), options, new Random(seed));
        network.Install(runtime);
        AdOverlayPresenter.Install(runtime);
        return network;
    }
}
