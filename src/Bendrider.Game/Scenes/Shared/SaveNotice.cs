using System.Numerics;
using Bendrider.Runtime;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes.Shared;

/// <summary>
/// A small strip under the top bar, shown for a few seconds whenever the store starts
/// failing to write: a player whose progress is only in memory should know before quitting,
/// while the game itself goes on undisturbed. One showing per run of failures.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string ObjectName = "Save notice";

    /// <summary>Real seconds the notice stays up.</summary>
    public const float ShownSeconds = 8f;

    private UiImage _strip = null!;
    private UiText _text = null!;
    private bool _failing;
    private float _left;

    /// <summary>How many times the notice has come up this run.</summary>
    public int TimesShown { get; private set; }

    public bool IsShown => _strip.Owner.ActiveSelf;

    public string Text => _text.Text;

    public static SaveNotice Install(GameRuntime runtime) =>
        runtime.CreateObject(ObjectName, runtime.Scenes.PersistentScene).AddComponent<SaveNotice>();

    protected override void OnCreated()
    {
        _strip = Owner.CreateChild("Save notice strip").AddComponent<UiImage>();
        _strip.AnchorMin = _strip.AnchorMax = _strip.Pivot = new Vector2(0.5f, 0f);
        _strip.Offset = new Vector2(0, 96);
        _strip.Size = new Vector2(840, 34);
        _strip.Colour = UiStyle.Bar;
        _strip.Outline = UiStyle.Warning;
        _strip.CornerRadius = 8f;
        _text = _strip.Owner.CreateChild("Save notice text").AddComponent<UiText>();
        _text.Fill(4f);
        _text.FontSize = 20f;
        _text.Colour = UiStyle.Text;
        _strip.Owner.SetActive(false);
    }

    protected override void OnFrame()
    {
        var problem = Runtime.Store.SaveProblem;
        if (problem is not null && !_failing)
        {
            _text.Text = problem;
            _left = ShownSeconds;
            TimesShown++;
            _strip.Owner.SetActive(true);
        }
        _failing = problem is not null;
        if (!IsShown)
            return;
        _left -= Clock.UnscaledDeltaTime;
        if (_left <= 0f)
            _strip.Owner.SetActive(false);
    }
}
