/*
 * Plays through the registered scenes, from level selection into a race, over the finish, through
 * the claim buttons and on to the next scene. Each test makes its own host and so its own runtime
 * and store, while the loaded game content is shared. Open and Race bring a scene up, OpenLevels
 * reads the locks, and RideOverTheLine needs a race already running. Scene indices, saved numbers
 * and the loading caption are then compared with what the player should meet.
 */
using System.Numerics;
using Bendrider.Game.Ads;
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Game.Tests.Race;
using Bendrider.Game.World;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Scenes;

/// <summary>The player's way through the real scenes of the game, registered as the game registers them.</summary>
[Collection(AdsTestHost.Collection)]
public sealed class GameWayTests
{
    /// <summary>
    /// Loaded on first use and shared by the tests of this class, so the content is read only once.
    /// </summary>
    private static readonly Lazy<GameContent> Content = new(GameContent.Load);

    private static RaceTestHost Game()
    {
        var host = new RaceTestHost();
        SceneCatalog.RegisterAll(host.Runtime.Scenes, Content.Value);
        return host;
    }

    private static void Open(RaceTestHost host, int buildIndex)
    {
        host.Runtime.Scenes.LoadImmediately(buildIndex);
        host.Step();
    }

    /// <summary>Clicks a level button on the level-selection screen and steps until that race is running.</summary>
    private static void Race(RaceTestHost host, int buildIndex)
    {
        Open(host, BuildIndices.LevelSelection);
        var button = host.Active.Find(LevelSelectionScene.ButtonName(buildIndex))!.GetComponent<UiButton>()!;
        // Buttons are named by build index but locks by a level number counted from the first
        // race, hence the subtraction.
        Assert.False(host.Active.Find(LevelSelectionScene.LockName(buildIndex - BuildIndices.FirstRace))!.ActiveSelf, $"Level {buildIndex} is locked.");
        button.Click();
        host.StepUntil(() => host.Runtime.Scenes.ActiveBuildIndex == buildIndex && !host.Runtime.Scenes.IsLoading, 3_000);
        host.Step();
    }

    /// <summary>
    /// Counts the unlocked levels from the first one up to the first lock, and fails if another
    /// open level follows. The count therefore describes the whole screen.
    /// </summary>
    private static int OpenLevels(RaceTestHost host)
    {
        Open(host, BuildIndices.LevelSelection);
        var screen = host.Active.FindComponent<level_selection>(includeInactive: true)!;
        var open = 0;
        while (open < screen.Lock_imgs.Length && !screen.Lock_imgs[open].ActiveSelf)
            open++;
        for (var i = open; i < screen.Lock_imgs.Length; i++)
            Assert.True(screen.Lock_imgs[i].ActiveSelf, $"Level {i + 1} is open after a locked one.");
        return open;
    }

    [Fact]
    public void Replaying_an_earlier_level_keeps_the_later_levels_open()
    {
        using var host = Game();
        host.Store.SetInt(SaveKeys.Current_Level_number, 3);
        Assert.Equal(4, OpenLevels(host));

        Race(host, 5);
        Assert.Equal(3, host.Store.GetInt(SaveKeys.Level));
        Assert.Equal(6, OpenLevels(host));

        // Replaying sets the current level number back to 2, but the furthest level stays at 3,
        // and with it the six open levels.
        Race(host, 2);
        Assert.Equal(2, host.Store.GetInt(SaveKeys.Current_Level_number));
        Assert.Equal(3, host.Store.GetInt(SaveKeys.Level));
        Assert.Equal(6, OpenLevels(host));
        host.AssertNoFailures();
    }

    /// <summary>Sends the bike through the finish line of the running race until it ends, as if it had ridden every lap.</summary>
    private static void RideOverTheLine(RaceTestHost host)
    {
        var parts = RaceSceneParts.Of(host.Runtime)!;
        // The bike is moved only once the controls are live, after the start of the race has run
        // its course.
        host.StepUntil(() => parts.Controls!.Live);
        // Six units before the line: at the speed of 15 set below, the bike reaches it in about
        // 0.4 seconds.
        var frame = new TrackPath(parts.Road!).At(parts.Level!.FinishDistance - 6f);
        var body = parts.Rig!.myRigidbody!;
        for (var lap = 0; lap < parts.Level.Laps && !parts.Timer!.HasFinished; lap++)
        {
            // The lap gate halfway round is tested with the laps themselves.
            parts.Laps?.PassFarSide();
            // Each lap puts the bike back before the line, slightly above the road and facing
            // along it.
            body.MoveTo(frame.Position + Vector3.UnitY * 0.05f, frame.Rotation());
            body.Velocity = frame.Forward * 15f;
            host.Step(60);
        }
        Assert.True(parts.Timer!.HasFinished);
    }

    private static void PressWhenShown(RaceTestHost host, UiButton? button)
    {
        Assert.NotNull(button);
        // The claim buttons come up some time after the finish, so the click waits until the
        // button is both visible and usable.
        host.StepUntil(() => button.Owner.ActiveInHierarchy && button.Interactable, 600);
        button.Click();
    }

    /// <summary>
    /// Race 2 leads on to the next race, while race 15 has none after it and returns to level
    /// selection.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "LEVEL 2 · Meadow Ring")]
    [InlineData(15, BuildIndices.LevelSelection, "Level selection")]
    public void After_a_claim_the_loading_screen_names_the_scene_that_loads(int race, int next, string caption)
    {
        using var host = Game();
        Open(host, race);
        RideOverTheLine(host);
        var finish = RaceSceneParts.Of(host.Runtime)!.Finish!;
        PressWhenShown(host, finish.Call_Claim_cars_button);
        PressWhenShown(host, finish.Claim_car_button);

        // The caption has to be read while loading is still under way, before the next scene
        // replaces this one.
        host.StepUntil(() => host.Runtime.Scenes.IsLoading, 600);
        var text = finish.loadingScreen!.FindChild(LoadingScreen.CaptionName)!.GetComponent<UiText>()!;
        Assert.True(finish.loadingScreen.ActiveSelf);
        host.Step();
        Assert.Equal(caption, text.Text);
        host.StepUntil(() => !host.Runtime.Scenes.IsLoading, 3_000);
        Assert.Equal(next, host.Runtime.Scenes.ActiveBuildIndex);
        host.AssertNoFailures();
    }

    [Theory]
    [InlineData(SceneCatalog.DeveloperTrack)]
    [InlineData(SceneCatalog.Title)]
    public void Escape_leads_back_to_the_garage_from_the_screens_without_a_menu(int buildIndex)
    {
        using var host = Game();
        Open(host, buildIndex);
        // Escape is held for one step and let go in the next, after which the garage has to become
        // active.
        host.Step(i => i.SetKey(Runtime.Input.Key.Escape, true));
        host.Step(i => i.SetKey(Runtime.Input.Key.Escape, false));
        host.StepUntil(() => host.Runtime.Scenes.ActiveBuildIndex == BuildIndices.Garage && !host.Runtime.Scenes.IsLoading, 600);
        host.AssertNoFailures();
    }
}
