using Bendrider.Game.Ads;

namespace Bendrider.Game.Progression;

/// <summary>
/// The one way menus and navigation ask for an interstitial: it raises the ad controller's
/// request flag. Tests point it at a counter to watch requests without a controller.
/// </summary>
public static class AdRequest
{
    public static readonly Action RaiseFlag = static () => AdsController.adcounter = 1;

    public static Action Raise = RaiseFlag;
}
