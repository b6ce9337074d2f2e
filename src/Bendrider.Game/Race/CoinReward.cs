using Bendrider.Game.Effects;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Race;

/// <summary>
/// The finish's coin panel: when it is shown, a burst of coins flies into the coin counter (each
/// arriving coin pays 50), and the panel's way-on buttons wait until the last coin has landed so
/// that leaving early cannot cut a payment short.
/// </summary>
public sealed class CoinReward : Component
{
    public CollectingEffectController? effect;

    /// <summary>Coins in the burst.</summary>
    public int coins = 8;

    /// <summary>Buttons that become pressable once the burst has paid out.</summary>
    public UiButton[] waitingButtons = [];

    /// <summary>Where on the panel the coins pop up (the coin icon), whatever the window's shape.</summary>
    public UiElement? popFrom;

    /// <summary>Seconds a coin takes from popping up to arriving, with some to spare.</summary>
    public float flightSeconds = 1.4f;

    private float _waitLeft;

    public int CoinsWon => coins * CollectingAnimation.CoinsPerArrival;

    /// <summary>True once the burst has had time to land.</summary>
    public bool Paid => _waitLeft <= 0f;

    protected override void OnEnabled()
    {
        if (effect is null)
            return;
        _waitLeft = coins * effect._emissionRate + flightSeconds;
        SetButtons(false);
        if (popFrom is not null && effect._popPosition is { } pop)
        {
            var centre = popFrom.Rect.Center;
            pop.Position = new System.Numerics.Vector3(centre.X, centre.Y, 0f);
        }
        effect.CollectItem(coins);
    }

    protected override void OnFrame()
    {
        if (_waitLeft <= 0f)
            return;
        _waitLeft -= Clock.DeltaTime;
        if (_waitLeft <= 0f)
            SetButtons(true);
    }

    private void SetButtons(bool on)
    {
        foreach (var button in waitingButtons)
            button.Interactable = on;
    }
}
