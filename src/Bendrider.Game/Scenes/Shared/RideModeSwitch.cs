using Bendrider.Game.Progression;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes.Shared;

/// <summary>
/// The level grid's two-way switch between racing a level and riding it as a time trial. The
/// chosen side looks like a go button, the other stays quiet; the grid's footer says what the
/// chosen way is. Every visit to the grid starts on racing.
/// </summary>
public sealed class RideModeSwitch : Component
{
    public const string RaceHint = "Race the open levels to unlock more.";
    public const string TrialHint = "Time trial: the same road and obstacles, no rivals, no traffic. R restarts at once.";

    public level_selection? selection;
    public UiButton? raceButton;
    public UiButton? trialButton;
    public UiText? hint;

    protected override void OnSceneStart() => Choose(false);

    public void Choose_Race() => Choose(false);

    public void Choose_Time_Trial() => Choose(true);

    private void Choose(bool trial)
    {
        if (selection is not null)
            selection.timeTrial = trial;
        Look(raceButton, trial ? ButtonLook.Quiet : ButtonLook.Go);
        Look(trialButton, trial ? ButtonLook.Go : ButtonLook.Quiet);
        if (hint is not null)
            hint.Text = trial ? TrialHint : RaceHint;
    }

    private static void Look(UiButton? button, ButtonLook look)
    {
        if (button is null)
            return;
        button.Normal = look.Normal;
        button.Hover = look.Hover;
        button.Pressed = look.Pressed;
        if (button.Owner.FindChild("Label")?.GetComponent<UiText>() is { } label)
            label.Colour = look.Label;
    }
}
