using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Progression;

/// <summary>The ownership rule shared by the garage and the finish line's bike claim.</summary>
public static class BikeOwnership
{
    /// <summary>True only when the bike's ownership key holds exactly 1, read afresh from the store.</summary>
    public static bool IsOwned(IKeyValueStore store, int bikeIndex) =>
        store.GetInt(SaveKeys.PrchasedVehicle(bikeIndex)) == SaveKeys.Owned;

    public static void MarkOwned(IKeyValueStore store, int bikeIndex) =>
        store.SetInt(SaveKeys.PrchasedVehicle(bikeIndex), SaveKeys.Owned);
}
