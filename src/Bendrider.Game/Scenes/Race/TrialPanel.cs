/*
 * Builds the time trial's end card as a child of the finish panel and hands it back hidden, with
 * one component behind its buttons and another given the timer and the two time labels.
 */
using Bendrider.Game.Race;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes.Race;

/// <summary>The card a time trial ends on: its time, the best, and ride again or back to the levels.</summary>
public static class TrialPanel
{
    public const string Name = "Trial_panel";

    public static SceneObject Build(SceneObject finishPanel, RaceTimer timer)
    {
        var panel = UiKit.Card(finishPanel, Name, UiSpot.At(0.5f, 0.5f, 0, 10, 620, 330));
        var card = panel.Owner;
        var finish = card.AddComponent<TrialFinish>();
        var times = card.AddComponent<VictoryTimes>();
        times.raceTimer = timer;
        UiKit.Panel(card, "Edge", UiSpot.At(0.5f, 0, 0, 0, 620, 6), UiStyle.Accent, 3f);
        UiKit.Text(card, "Caption", "TIME TRIAL", UiSpot.At(0.5f, 0, 0, 26, 560, 40), UiStyle.HeadingSize, UiStyle.Accent, bold: true);
        // Starts empty, since there is no finished time to show while the card is being built.
        times.timeText = UiKit.Text(card, "Time", "", UiSpot.At(0.5f, 0, 0, 78, 560, 76), 68f, UiStyle.Text, bold: true);
        times.bestText = UiKit.Text(card, "Best", "", UiSpot.At(0.5f, 0, 0, 160, 560, 30), UiStyle.BodySize, UiStyle.Go, bold: true);
        // Tied to the bottom corners: 40 + 300 from the left and 220 + 40 from the right leave a
        // 20 gap in the 620 width.
        UiKit.Button(card, "Ride_Again", "RIDE AGAIN  R", UiSpot.At(0, 1, 40, -30, 300, 62), ButtonLook.Go, finish.Ride_again, UiStyle.HeadingSize - 4f);
        UiKit.Button(card, "Levels", "LEVELS", UiSpot.At(1, 1, -40, -30, 220, 62), ButtonLook.Quiet, finish.Levels, UiStyle.BodySize);
        card.SetActive(false);
        return card;
    }
}
