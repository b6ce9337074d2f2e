/*
 * Sends key taps and a pointer drag to the garage and counts how often the shown bike name
 * changes. A phase counter, advanced once per frame from scene frame 20, schedules the input: taps
 * at 0, 4 and 8, a drag from 12 to 20, another tap on release, and the end at 26.
 */
using Bendrider.Game;
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes;

namespace Bendrider.Desktop.Tests;

/// <summary>Key taps shorter than a frame, sent as real X events, each count once.</summary>
[Trait("Category", "Screenshot")]
public class QuickPressTests
{
    [RealInputFact]
    public void Taps_shorter_than_a_frame_page_the_garage_once_each_also_right_after_a_drag_of_the_bike()
    {
        var changes = 0;
        var shown = "";
        var phase = 0;
        var changesAfterTaps = -1;
        GameShots.Run(GameShots.Options(BuildIndices.Garage, 600), shots =>
        {
            var select = shots.Runtime.Scenes.ActiveScene.FindComponent<Bike_Select>()!;
            var name = select.bike_name!.Text;
            if (name != shown)
            {
                // The first name seen only sets the baseline, because shown is still empty then.
                changes += shown.Length > 0 ? 1 : 0;
                shown = name;
            }
            if (shots.SceneFrame < 20)
                return false;
            var screen = shots.Runtime.Input.ScreenSize;
            // Three taps, each a press and release with nothing between, a few frames apart.
            if (phase is 0 or 4 or 8)
            {
                if (phase == 0)
                    RealInput.PointerTo(screen.X * 0.5f, screen.Y * 0.45f);
                RealInput.Tap("Right");
            }
            else if (phase == 12)
            {
                // Read before the drag starts, so the three taps are judged apart from the last
                // one.
                changesAfterTaps = changes;
                RealInput.ButtonDown();
            }
            else if (phase is > 12 and < 20)
            {
                // Moves from 0.53 of the width at phase 13 to 0.71 at phase 19.
                RealInput.PointerTo(screen.X * (0.5f + 0.03f * (phase - 12)), screen.Y * 0.45f);
            }
            else if (phase == 20)
            {
                RealInput.ButtonUp();
                RealInput.Tap("Right");
            }
            else if (phase == 26)
            {
                return true;
            }
            phase++;
            return false;
        }, realPointer: true);

        Assert.Equal(3, changesAfterTaps);
        Assert.Equal(4, changes);
    }
}
