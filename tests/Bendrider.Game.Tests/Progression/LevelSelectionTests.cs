/*
 * Tests the level selection screen: which races are open, what each button shows, and what a
 * choice stores and loads. Open prepares the store before the scene loads, registers slow scenes
 * for the races and the garage, and steps one frame. Buttons are addressed by build index, while
 * lock overlays are indexed from 0 for the first race, scene 2. Presses by name and pointer clicks
 * are both used; only a click can show that an overlay shields its button.
 */
using System.Numerics;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Progression;
using Bendrider.Game.Race;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Storage;
using Bendrider.Runtime.UI;
using static Bendrider.Game.Tests.Progression.MenuFixtures;

namespace Bendrider.Game.Tests.Progression;

public class LevelSelectionTests
{
    /// <summary>
    /// Leaving currentLevel null keeps its key unset, as on a first start. Both the level and the
    /// arrange step must be written before the load, because the screen reads them when it opens.
    /// </summary>
    private static (ProgressionTestHost Host, level_selection Screen) Open(int? currentLevel = null, Action<IKeyValueStore>? arrange = null)
    {
        var host = new ProgressionTestHost();
        if (currentLevel is { } level)
            host.Store.SetInt(SaveKeys.Current_Level_number, level);
        arrange?.Invoke(host.Store);
        host.Register(new LevelSelectionScene());
        // The possible destinations load slowly, so tests can observe the loading screen and its
        // bar before the scene changes.
        for (var b = BuildIndices.FirstRace; b <= BuildIndices.LastRace; b++)
            host.RegisterSlowScene(b);
        host.RegisterSlowScene(BuildIndices.Garage);
        host.LoadNow(BuildIndices.LevelSelection);
        host.Step();
        return (host, host.Find<level_selection>());
    }

    /// <summary>
    /// The number of open races is the stored level plus one, capped at the 14 races: unset reads
    /// as 0 and opens 1, 9 opens 10, and 15 stops at 14.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(3, 4)]
    [InlineData(9, 10)]
    [InlineData(15, 14)]
    public void Lock_overlays_open_up_to_the_race_started_most_recently(int? currentLevel, int open)
    {
        var (_, screen) = Open(currentLevel);
        Assert.Equal(BuildIndices.RaceCount, screen.Lock_imgs.Length);
        for (var i = 0; i < screen.Lock_imgs.Length; i++)
            Assert.Equal(i >= open, screen.Lock_imgs[i].ActiveSelf);
    }

    [Fact]
    public void Open_level_buttons_show_their_best_time_and_locked_ones_show_none()
    {
        var (host, _) = Open(currentLevel: 4, store =>
        {
            var best = new BestTimes(store);
            best.TrySave(2, 83_456);
            best.TrySave(4, 61_000);
        });

        string Shown(int buildIndex) => host.FindObject(LevelSelectionScene.ButtonName(buildIndex)).FindChild("Best_Time")!.GetComponent<UiText>()!.Text;
        // Times are stored in milliseconds and cut to hundredths, not rounded: 83,456 becomes
        // 01:23.45.
        Assert.Equal("Best 01:23.45", Shown(2));
        // Scene 3 is open but has no stored time, so its text is empty.
        Assert.Equal("", Shown(3));
        Assert.Equal("Best 01:01.00", Shown(4));
        Assert.Equal("", Shown(9));
    }

    [Fact]
    public void Each_open_level_shows_its_best_medal_in_its_colour_and_a_locked_one_shows_none()
    {
        var (host, _) = Open(currentLevel: 4, store =>
        {
            var medals = new BestMedals(store);
            medals.TryRaise(2, Medal.Gold);
            medals.TryRaise(3, Medal.Bronze);
            medals.TryRaise(9, Medal.Silver);
        });

        (bool Shown, string Initial, Rgba Colour) Badge(int buildIndex)
        {
            var badge = host.FindObject(LevelSelectionScene.ButtonName(buildIndex)).FindChild("Medal")!;
            return (badge.ActiveSelf, badge.FindChild("Initial")!.GetComponent<UiText>()!.Text, badge.GetComponent<UiImage>()!.Colour);
        }
        // A current level of 4 opens five races, scenes 2 to 6, so both badges belong to open
        // levels.
        Assert.Equal((true, "G", UiStyle.MedalGold), Badge(2));
        Assert.Equal((true, "B", UiStyle.MedalBronze), Badge(3));
        Assert.False(Badge(4).Shown);
        // Scene 9 has a silver medal stored but is locked, so the badge stays hidden; a medal
        // alone does not open a level.
        Assert.False(Badge(9).Shown);
    }

    [Fact]
    public void The_time_trial_switch_makes_the_chosen_level_a_trial_and_every_visit_starts_on_racing()
    {
        var (host, screen) = Open(currentLevel: 9, store => TimeTrial.Choose(store, 5));
        // The trial chosen for scene 5 was stored before the screen opened, and opening the screen
        // clears it.
        Assert.False(TimeTrial.IsTrial(host.Store, 5));
        Assert.False(screen.timeTrial);

        Press(host, LevelSelectionScene.TimeTrialModeName);
        Assert.True(screen.timeTrial);
        Assert.Contains("R restarts", host.FindObject("Footer").GetComponent<UiText>()!.Text, StringComparison.Ordinal);
        Press(host, LevelSelectionScene.ButtonName(6));

        Assert.True(TimeTrial.IsTrial(host.Store, 6));

        // A second host switches to time trial and back, to show that the last mode pressed is the
        // one that counts when a level is chosen.
        var (again, raceScreen) = Open(currentLevel: 9);
        Press(again, LevelSelectionScene.TimeTrialModeName);
        Press(again, LevelSelectionScene.RaceModeName);
        Press(again, LevelSelectionScene.ButtonName(6));
        Assert.False(raceScreen.timeTrial);
        Assert.False(TimeTrial.IsTrial(again.Store, 6));
    }

    [Fact]
    public void A_race_ridden_to_the_finish_stays_open_after_an_earlier_one_is_started()
    {
        // Scene 15 carries no level marker; its best time says it was reached.
        var (host, screen) = Open(currentLevel: 2, store => new BestTimes(store).TrySave(15, 99_000));
        // A current level of 2 would open only three races. The best time on scene 15, the last
        // one, opens them all.
        Assert.All(screen.Lock_imgs, overlay => Assert.False(overlay.ActiveSelf));
        Assert.Equal("Best 01:39.00", host.FindObject(LevelSelectionScene.ButtonName(15)).FindChild("Best_Time")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void Choosing_a_level_records_it_and_loads_its_race_scene_behind_the_loading_screen()
    {
        var (host, screen) = Open(currentLevel: 9);
        Press(host, LevelSelectionScene.ButtonName(6));

        Assert.True(screen.loadingScreen.ActiveSelf);
        // The chosen build index is stored as soon as the button is pressed, before the race scene
        // has loaded.
        Assert.Equal(6, host.Store.GetInt(SaveKeys.Level_index_number));
        Assert.Equal(6, AssertBarFollowsSlowLoad(host, screen.loadingBar));
    }

    [Fact]
    public void A_locked_level_looks_locked_shields_its_button_and_says_so_when_pressed()
    {
        var (host, screen) = Open();
        // With an empty store only scene 2 is open, so scene 7 is locked. Level names count from 1
        // at scene 2, which makes it Level 6 in the hint.
        var button = host.FindObject(LevelSelectionScene.ButtonName(7)).GetComponent<UiButton>()!;
        var centre = button.Rect.Center;

        // A pointer click goes through hit testing, so it lands on the lock overlay instead of the
        // button beneath.
        host.Step(i => i.SetPointer(centre, true));
        host.Step(i => i.SetPointer(centre, false));
        host.Step();

        Assert.False(host.Runtime.Scenes.IsLoading);
        Assert.False(screen.loadingScreen.ActiveSelf);
        Assert.True(screen.locked_hint!.Owner.ActiveSelf);
        Assert.Equal("Level 6 is locked. Race the open levels to unlock it.", screen.locked_hint.Text);

        // Three seconds of frames are enough for the hint to hide itself.
        host.Step(60 * 3);
        Assert.False(screen.locked_hint.Owner.ActiveSelf);
    }

    [Fact]
    public void An_open_level_is_chosen_by_a_press_on_its_button()
    {
        var (host, _) = Open();
        var centre = host.FindObject(LevelSelectionScene.ButtonName(2)).GetComponent<UiButton>()!.Rect.Center;
        host.Step(i => i.SetPointer(centre, true));
        // The release is one unit to the right of the press, so a slight slip within the button
        // still counts as a click.
        host.Step(i => i.SetPointer(centre + new Vector2(1, 0), false));
        Assert.Equal(2, host.StepUntilSceneChange());
    }

    [Fact]
    public void The_back_button_returns_to_the_garage()
    {
        var (host, screen) = Open();
        Press(host, "Back");
        // Going back uses the same loading screen as choosing a race.
        Assert.True(screen.loadingScreen.ActiveSelf);
        Assert.Equal(BuildIndices.Garage, host.StepUntilSceneChange());
    }
}
