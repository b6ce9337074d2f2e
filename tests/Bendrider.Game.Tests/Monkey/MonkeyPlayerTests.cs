/*
 * Lets the seeded monkey loose in a PilotHost and judges it by what its clicks reach and which
 * scenes it visits. A fixed seed makes its random choices repeatable, and the shared collection
 * keeps these tests from running in parallel with others in it.
 */
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes;
using Bendrider.Game.Tests.Autoplay;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Monkey;

/// <summary>The seeded random player: it clicks through the UI as routed, never quits, and wanders on from the menus.</summary>
[Collection(AdsTestHost.Collection)]
public sealed class MonkeyPlayerTests
{
    [Fact]
    public void A_button_under_a_panel_is_never_reached_while_one_in_the_open_is()
    {
        using var host = new PilotHost(seed: 7, monkey: true);
        int covered = 0, open = 0;
        host.Register(Runtime.Scenes.SceneDefinition.FromAction(5, "buttons", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            var under = canvas.CreateChild("Under").AddComponent<UiButton>();
            under.At(0.25f, 0.5f, 0, 0, 300, 300);
            under.OnClick = () => covered++;
            // Drawn after the button, so it is on top and takes the pointer.
            var cover = canvas.CreateChild("Cover").AddComponent<UiImage>();
            // Same anchor as the button but 400 wide against 300, so no edge of the button is left
            // exposed.
            cover.At(0.25f, 0.5f, 0, 0, 400, 400);
            cover.BlocksPointer = true;
            var free = canvas.CreateChild("Free").AddComponent<UiButton>();
            free.At(0.75f, 0.5f, 0, 0, 200, 200);
            free.OnClick = () => open++;
        }));
        host.Start(5);

        host.Step(60 * 120);

        Assert.Equal(0, covered);
        // Shows that the monkey was really clicking; otherwise zero covered clicks would prove
        // nothing.
        Assert.True(open > 10, $"{open} clicks reached the open button");
        host.AssertNoFailures();
    }

    [Fact]
    public void From_the_garage_the_monkey_wanders_into_level_selection_and_a_race_without_ever_quitting()
    {
        using var host = new PilotHost(seed: 3, monkey: true);
        host.Register(new GarageScene(PilotHost.Content.Bikes, PilotHost.Content.Settings));
        host.Register(new LevelSelectionScene());
        // The monkey may pick any race, so the whole range, last index included, needs a scene to
        // load.
        for (var i = BuildIndices.FirstRace; i <= BuildIndices.LastRace; i++)
            host.RegisterStub(i);
        host.Start(BuildIndices.Garage);

        // The limit is 18000 frames, five minutes at 60 per second; the wait ends as soon as a
        // race is active.
        host.StepUntil(() => BuildIndices.IsRace(host.ActiveScene), 60 * 60 * 5, "in a race");

        var monkey = host.Monkey!;
        Assert.Contains(BuildIndices.LevelSelection, monkey.Visited);
        Assert.True(monkey.PressCount > 20, $"{monkey.PressCount} presses");
        Assert.False(host.Runtime.QuitRequested);
        Assert.Equal(0, host.Watch.Inconsistencies);
        Assert.Equal(0, host.Watch.FrozenFrameCount);
        host.AssertNoFailures();
    }
}
