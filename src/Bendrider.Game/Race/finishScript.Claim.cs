using Bendrider.Game.Ads;
using Bendrider.Game.Progression;

namespace Bendrider.Game.Race;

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
        // With no claimable bikes at all there is nothing to own; a bike index of −1 would break the garage.
        // One change, so a game killed mid-claim never races a bike it does not own.
        if (claimed >= 0)
            Runtime.Store.SetInts((SaveKeys.Current_Bike, claimed), (SaveKeys.PrchasedVehicle(claimed), SaveKeys.Owned));
        ShowName(Bike_Unlocked_name, claimed);
        StartRoutine(LoadLevelGame(2f));
    }

    /// <summary>
    /// The bike to offer: the first one not owned, except that while the last bike is the current
    /// one the first is offered whatever its state. When the count of owned bikes seen reaches
    /// the number of bikes, every bike but the first loses its ownership, so the search goes on to
    /// offer the last one. The count is kept across searches in one race.
    /// </summary>
    private int SearchClaim()
    {
        var store = Runtime.Store;
        var n = Bike_Claim.Length;
        var index = 0;
        while (index < n)
        {
            if (BikeOwnership.IsOwned(store, index))
                Unlocked_car_counter++;
            if (Unlocked_car_counter == n)
            {
                for (var k = 1; k < n; k++)
                    store.SetInt(SaveKeys.PrchasedVehicle(k), 0);
            }
            if (!BikeOwnership.IsOwned(store, index))
                break;
            if (store.GetInt(SaveKeys.Current_Bike) == n - 1)
                break;
            index++;
        }
        return index;
    }

    private void ShowName(Runtime.UI.UiText? label, int index)
    {
        if (label is not null && index >= 0 && index < Bike_Claim_names.Length)
            label.Text = Bike_Claim_names[index];
    }
}
