using Bendrider.Game.Progression;
using Bendrider.Runtime.Ads;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Ads;

/// <summary>
/// Which house ads promote something the player can use now, read from the saved progress when
/// an ad is filled: a level whose button is open, and a bike the player does not own yet and can
/// buy (strictly more coins than its price) or is free. A locked level, a bike out of reach and a
/// bike already owned (the starter bike always is) are not advertised: a "new bike" card for the
/// bike the player rides says nothing new.
/// </summary>
public sealed class HouseAdChoice(IKeyValueStore store, IReadOnlyList<int> bikePrices)
{
    public bool UsableNow(HouseAd ad) => ad.Kind switch
    {
        HouseAdKind.Level => ad.Item < 0 || ad.Item - BuildIndices.FirstRace <= LevelProgress.HighestOpenOverlay(store),
        HouseAdKind.Bike => ad.Item < 0 || ad.Item >= bikePrices.Count || BikeUsable(ad.Item),
        _ => true,
    };

    private bool BikeUsable(int bike)
    {
        // The starter bike is owned whatever its key holds (it is marked only once it is first ridden).
        if (bike == 0 || BikeOwnership.IsOwned(store, bike))
            return false;
        var price = bikePrices[bike];
        return price <= 0 || store.GetInt(SaveKeys.Total_Coin) > price;
    }
}
