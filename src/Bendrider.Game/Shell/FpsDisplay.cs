using System.Globalization;
using Bendrider.Game.Settings;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Shell;

/// <summary>
/// Frames per second at the middle of the bottom edge while "Show FPS" is on, averaged over half a second
/// of real time. The texts of every rate it can show are made once for the whole game, so the
/// counter never allocates while it runs.
/// </summary>
public sealed class FpsDisplay : Component
{
    private const float Window = 0.5f;
    private const int MaxShown = 999;

    private static string[]? _texts;
    private UiText _text = null!;
    private float _elapsed;
    private int _frames;

    /// <summary>The rate shown last; −1 before the first half second.</summary>
    public int Shown { get; private set; } = -1;

    public UiText Text => _text;

    protected override void OnCreated()
    {
        // Made while the scene is built, never in a frame that is being played.
        _texts ??= BuildTexts();
        _text = Owner.CreateChild("FPS").AddComponent<UiText>();
        // The strip under every screen's bottom row, in the middle: the top right holds the race's
        // buttons and the garage's coins, the bottom left corner the garage's version.
        _text.AnchorMin = _text.AnchorMax = _text.Pivot = new System.Numerics.Vector2(0.5f, 1f);
        _text.Offset = new System.Numerics.Vector2(0, -1);
        _text.Size = new System.Numerics.Vector2(120, 22);
        _text.FontSize = 17f;
        _text.Align = TextAlign.Center;
        _text.Owner.SetActive(false);
    }

    protected override void OnFrame()
    {
        var on = UserSettings.Of(Runtime)?.Current.ShowFps ?? false;
        if (on != _text.Owner.ActiveSelf)
            _text.Owner.SetActive(on);
        _elapsed += Clock.UnscaledDeltaTime;
        _frames++;
        if (_elapsed < Window)
            return;
        var fps = Math.Clamp((int)MathF.Round(_frames / _elapsed), 0, MaxShown);
        _elapsed = 0f;
        _frames = 0;
        if (fps == Shown)
            return;
        Shown = fps;
        _text.Text = _texts![fps];
    }

    private static string[] BuildTexts()
    {
        var texts = new string[MaxShown + 1];
        for (var i = 0; i < texts.Length; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + " FPS";
        return texts;
    }
}
