namespace Bendrider.Game.Progression;

/// <summary>
/// The one way menus and navigation ask for an interstitial: it raises the request flag that the
/// ad controller watches. The flag lives here, below the ads, so asking for an ad never needs the
/// ads themselves. Tests point <see cref="Raise"/> at a counter to watch requests without a controller.
/// </summary>
public static class AdRequest
{
    /// <summary>1 = show an interstitial as soon as one is loaded; 0 = nothing pending.</summary>
    public static int Pending;

    public static readonly Action RaiseFlag = static () => Pending = 1;

    public static Action Raise = RaiseFlag;
}
