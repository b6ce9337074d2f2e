using Bendrider.Game.Ads;
using Bendrider.Game.Progression;

namespace Bendrider.Game.Finish;

public sealed partial class finishScript
{
    public void Show_Claim_cars()
    {
        Particle_3?.SetActive(false);
        Bike_claim_position?.SetActive(true);
        Coin_panel?.SetActive(false);
        Bike_Claim_panel?.SetActive(true);
        j = SearchClaim();
        if (j < Bike_Claim.Length && Bike_Claim[j] is { } display)
        {
            var at = Bike_claim_position?.Placement ?? Placement;
            // Each search shows another copy; they go with the scene.
            Runtime.Copy(display, at.Position, at.Rotation).SetActive(true);
        }
        ShowName(Bike_Claim_name, j);
    }

    public void Claim_car()
    {
        Bike_Claim_panel?.SetActive(false);
        Bike_Unlocked_panel?.SetActive(true);
        Particle_4?.SetActive(true);
        AdsController.adcounter = 1;
        var claimed = j < Bike_Claim.Length ? j : j - 1;
        // One change, the taking-away included, so a game killed mid-claim never races a bike it
        // does not own. With no claimable bikes at all there is nothing to own; a bike index of
        // −1 would break the garage.
        if (claimed >= 0)
            Runtime.Store.SetInts(ClaimWrites(claimed));
        _claimResetPending = false;
        ShowName(Bike_Unlocked_name, claimed);
        StartRoutine(LoadLevelGame(2f));
    }

    /// <summary>
    /// The bike to offer: the first one not owned, except that while the last bike is the current
    /// one the first is offered whatever its state. When the count of owned bikes seen reaches
    /// the number of bikes, every bike but the first loses its ownership, so the search goes on to
    /// offer the last one. The count is kept across searches in one race. That loss is written
    /// when the offer is claimed, not when it is made: a player who leaves the offer unclaimed
    /// would otherwise be left riding a current bike that is no longer owned.
    /// </summary>
    private int SearchClaim()
    {
        var store = Runtime.Store;
        var n = Bike_Claim.Length;
        var index = 0;
        while (index < n)
        {
            if (Owned(store, index))
                Unlocked_car_counter++;
            if (Unlocked_car_counter == n)
                _claimResetPending = true;
            if (!Owned(store, index))
                break;
            if (store.GetInt(SaveKeys.Current_Bike) == n - 1)
                break;
            index++;
        }
        return index;
    }

    /// <summary>The claimed bike made current and owned, after every other bike but the first lost its ownership if the search ran the count full.</summary>
    private (string Key, int Value)[] ClaimWrites(int claimed)
    {
        var writes = new List<(string Key, int Value)>();
        if (_claimResetPending)
        {
            for (var k = 1; k < Bike_Claim.Length; k++)
            {
                if (k != claimed)
                    writes.Add((SaveKeys.PrchasedVehicle(k), 0));
            }
        }
        writes.Add((SaveKeys.Current_Bike, claimed));
        writes.Add((SaveKeys.PrchasedVehicle(claimed), SaveKeys.Owned));
        return writes.ToArray();
    }

    /// <summary>Ownership as the search sees it: after the count ran full only bike 0 is still owned.</summary>
    private bool Owned(Runtime.Storage.IKeyValueStore store, int index) =>
        !(_claimResetPending && index > 0) && BikeOwnership.IsOwned(store, index);

    private void ShowName(Runtime.UI.UiText? label, int index)
    {
        if (label is not null && index >= 0 && index < Bike_Claim_names.Length)
            label.Text = Bike_Claim_names[index];
    }
}
