using Bendrider.Runtime.Audio;
using System.Globalization;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Effects;

/// <summary>
/// The coin counter. It shows the saved coin total and re-reads it every frame, so a purchase
/// elsewhere shows up within a frame; arriving coins credit the total through <see cref="AddItem"/>.
/// </summary>
public sealed class ItemDisplayer : Component
{
    private const string TotalCoinKey = "Total_Coin";

    public UiText? _itemDisplay;
    public int _itemQuantity;

    private UiText? _shownOn;
    private int _shownQuantity;

    public void AddItem(int quantity)
    {
        // A total at the top of the range stays there rather than wrapping to a debt.
        _itemQuantity = (int)Math.Clamp((long)quantity + Runtime.Store.GetInt(TotalCoinKey), int.MinValue, int.MaxValue);
        Show();
        Runtime.Store.SetInt(TotalCoinKey, _itemQuantity);
        Runtime.TryGetService<SoundEventLog>()?.Mark(CreditMark, Clock.Time);
    }

    /// <summary>The sound log's name for a credit, which the coin chime should follow.</summary>
    public const string CreditMark = "coin credited";

    protected override void OnSceneStart() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        _itemQuantity = Runtime.Store.GetInt(TotalCoinKey);
        Show();
    }

    private void Show()
    {
        // The text is rebuilt only when the number changes, so an idle counter costs no garbage.
        if (_itemDisplay is null || (_shownOn == _itemDisplay && _shownQuantity == _itemQuantity))
            return;
        _itemDisplay.Text = _itemQuantity.ToString(CultureInfo.InvariantCulture);
        _shownQuantity = _itemQuantity;
        _shownOn = _itemDisplay;
    }
}
