namespace Bendrider.Game.Ads;

/// <summary>
/// The one way race components ask for an interstitial. The ad controller points <see cref="Raise"/>
/// at its request flag when it starts; until then a request goes nowhere.
/// </summary>
public static class AdRequests
{
    public static Action Raise = static () => { };
}
