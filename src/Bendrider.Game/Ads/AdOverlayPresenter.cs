using Bendrider.Runtime;
using Bendrider.Runtime.Ads;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Ads;

/// <summary>
/// Draws the ad the local network is showing as a full-window card over everything: the house ad
/// (art, title, line), a close button behind a short countdown, and for a rewarded video its
/// progress and the seconds until the reward. While the card is up it owns the pointer, so the
/// game's own UI below gets nothing. Lives on a kept object, so it serves every scene.
/// </summary>
public sealed partial class AdOverlayPresenter : Component
{
    public const string ObjectName = "Ad overlay";

    private LocalAdNetwork? _network;
    private AdShowing? _current;
    private bool _shownCanClose;
    private int _shownCloseSeconds = -1;
    private int _shownVideoSeconds = -1;
    private bool _shownEarned;

    /// <summary>Creates the overlay on a kept object; call once at start-up, after the network is installed.</summary>
    public static AdOverlayPresenter Install(GameRuntime runtime) =>
        runtime.CreateObject(ObjectName, runtime.Scenes.PersistentScene).AddComponent<AdOverlayPresenter>();

    public bool IsShowing => _current is not null;

    /// <summary>The card's close button (the autopilot and tests press it).</summary>
    public UiButton CloseButton => _close;

    internal SceneObject Layer => _layer;

    internal UiText TitleText => _title;

    internal UiText LineText => _line;

    internal UiText CloseLabel => _closeLabel;

    internal UiText RewardText => _rewardText;

    internal UiImage ProgressFill => _barFill;

    internal SceneObject VideoGroup => _video;

    protected override void OnCreated()
    {
        BuildCard();
        _close.OnClick = CloseShown;
        _layer.SetActive(false);
    }

    // Late, so an ad shown by any frame callback is on the card before the frame is drawn.
    protected override void OnLateFrame()
    {
        _network ??= Runtime.TryGetService<LocalAdNetwork>();
        var showing = _network?.Showing;
        if (showing != _current)
        {
            if (showing is null)
                Hide();
            else
                Present(showing);
        }
        if (_current is not null)
            Refresh(_current);
    }

    protected override void OnDestroyed()
    {
        if (Runtime.Ui.ExclusiveRoot == _layer)
            Runtime.Ui.ExclusiveRoot = null;
    }

    private void CloseShown() => _current?.Close();

    private void Present(AdShowing showing)
    {
        _current = showing;
        var ad = showing.Ad;
        _badge.Text = showing.IsTestAd ? "Test ad" : "Ad";
        _caption.Text = ad.Kind == HouseAdKind.Bike ? "NEW BIKE" : "RACE NOW";
        _title.Text = ad.Title;
        _line.Text = ad.Line;
        _art.TextureName = ad.ArtTexture;
        _art.Colour = ad.ArtTexture is null ? ad.ArtColour : Rgba.White;
        _bikeArt.SetActive(ad.ArtTexture is null && ad.Kind == HouseAdKind.Bike);
        _levelArt.SetActive(ad.ArtTexture is null && ad.Kind == HouseAdKind.Level);
        var video = showing.Format == AdFormat.RewardedVideo;
        _video.SetActive(video);
        // Without the video's progress the card ends under the line instead of leaving a gap.
        _card.Size = new System.Numerics.Vector2(_card.Size.X, video ? VideoCardHeight : CardHeight);
        _shownCloseSeconds = -1;
        _shownVideoSeconds = -1;
        _shownCanClose = !showing.CanClose;
        _shownEarned = !showing.RewardEarned;
        _layer.SetActive(true);
        // Last among the kept objects, so the card is drawn above any other kept UI.
        Owner.Placement.SiblingIndex = int.MaxValue;
        Runtime.Ui.ExclusiveRoot = _layer;
    }

    private void Hide()
    {
        _current = null;
        _layer.SetActive(false);
        if (Runtime.Ui.ExclusiveRoot == _layer)
            Runtime.Ui.ExclusiveRoot = null;
    }

    /// <summary>Per frame: only the bar's fill moves every frame; texts change when their whole second does.</summary>
    private void Refresh(AdShowing showing)
    {
        var canClose = showing.CanClose;
        var closeSeconds = showing.SecondsUntilClose;
        if (canClose != _shownCanClose || closeSeconds != _shownCloseSeconds)
        {
            _shownCanClose = canClose;
            _shownCloseSeconds = closeSeconds;
            _close.Interactable = canClose;
            _closeLabel.Text = canClose ? AdCountdownTexts.CloseReady : AdCountdownTexts.CloseIn(closeSeconds);
        }
        if (showing.Format != AdFormat.RewardedVideo)
            return;
        _barFill.FillAmount = showing.VideoProgress;
        var left = showing.VideoSecondsLeft;
        if (left != _shownVideoSeconds || showing.RewardEarned != _shownEarned)
        {
            _shownVideoSeconds = left;
            _shownEarned = showing.RewardEarned;
            _secondsText.Text = AdCountdownTexts.Seconds(left);
            _rewardText.Text = showing.RewardEarned ? AdCountdownTexts.RewardEarned : AdCountdownTexts.RewardIn(left);
        }
    }
}
