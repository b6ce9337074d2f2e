namespace Bendrider.Game.Progression;

/// <summary>
/// The one way menus and navigation ask for an interstitial. At start-up the game points
/// <see cref="Raise"/> at the ad controller's request flag; tests point it at a counter.
/// </summary>
public static class AdRequest
{
    public static Action Raise = static () => { };
}
