/*
 * Tests the watch that looks for trouble while a machine plays the game. Two tests call
 * SavedProgressCheck directly on an in-memory store; the others attach a GameWatch to a host, load
 * a scene, step frames and compare its counts and log lines. A bad save or a stuck panel counts
 * once while it lasts, whereas stopped time counts each frame but is logged once per stop.
 */
using Bendrider.Game.Autoplay;
using Bendrider.Game.Pause;
using Bendrider.Game.Progression;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Autoplay;

/// <summary>The watch over machine-played runs: saved progress that does not add up, time stopped by nothing, panels left open.</summary>
public sealed class GameWatchTests
{
    /// <summary>
    /// The bike cases depend on this number: bike 10 is out of range, while bike 4 is in range and
    /// so fails on ownership instead.
    /// </summary>
    private const int Bikes = 10;

    private static (GameTestHost Host, GameWatch Watch) Watched()
    {
        var host = new GameTestHost();
        var holder = host.Runtime.CreateObject("Watch");
        // The watch is added before any scene is loaded, so its object has to outlive the load
        // that follows.
        holder.KeepAcrossLoads();
        return (host, GameWatch.AddTo(holder, Bikes));
    }

    [Theory]
    [InlineData("Total_Coin", -50, "\"Total_Coin\" = -50")]
    [InlineData("Current_Bike", 10, "\"Current_Bike\" = 10: not one of the 10 bikes")]
    [InlineData("Current_Bike", 4, "\"Current_Bike\" = 4: the bike is not owned (PrchasedVehicle4 is not 1)")]
    [InlineData("Current_Level_number", 16, "\"Current_Level_number\" = 16: not a race scene")]
    [InlineData("Level_index_number", 1, "\"Level_index_number\" = 1: not a race scene")]
    [InlineData("Level", 7, "\"Level\" = 7: no level marker writes it")]
    public void Each_broken_key_is_named(string key, int value, string expected)
    {
        // Builds a save that adds up: bike 3 is selected and owned, and the level keys hold
        // accepted values. It must pass first, so that the one problem found later can only come
        // from the key the case changes. Level number 15 passes here and 16 is refused, which
        // fixes the upper edge of the race scenes.
        var store = new InMemoryKeyValueStore();
        store.SetInt(SaveKeys.Current_Bike, 3);
        BikeOwnership.MarkOwned(store, 3);
        store.SetInt(SaveKeys.Current_Level_number, 15);
        store.SetInt(SaveKeys.Level, 13);
        store.SetString(SaveKeys.AdsEnabled, "No");
        var problems = new List<string>();
        new SavedProgressCheck(Bikes).Check(store, problems);
        Assert.Empty(problems);

        store.SetInt(key, value);
        new SavedProgressCheck(Bikes).Check(store, problems);

        var problem = Assert.Single(problems);
        // Only the start is compared, so a message may go on with more detail after the expected
        // text.
        Assert.StartsWith(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_starter_bike_counts_as_owned_without_its_key_and_a_fresh_store_is_consistent()
    {
        var problems = new List<string>();
        new SavedProgressCheck(Bikes).Check(new InMemoryKeyValueStore(), problems);
        Assert.Empty(problems);
    }

    [Fact]
    public void A_negative_balance_met_mid_scene_is_reported_once_while_it_lasts_and_again_when_it_comes_back()
    {
        var (host, watch) = Watched();
        host.Load(3, _ => { });
        host.Step();
        Assert.Equal(0, watch.Inconsistencies);

        // The balance is broken after the load, so only the checks made while the scene runs can
        // find it. Thirty frames with the same fault still count as one.
        host.Store.SetInt(SaveKeys.Total_Coin, -1);
        host.Step(30);
        Assert.Equal(1, watch.Inconsistencies);
        // A single frame with a good balance ends the first report, so the next bad value counts
        // as a new one: 1 + 1 = 2.
        host.Store.SetInt(SaveKeys.Total_Coin, 10);
        host.Step();
        host.Store.SetInt(SaveKeys.Total_Coin, -1);
        host.Step();

        Assert.Equal(2, watch.Inconsistencies);
        Assert.Equal(2, host.Runtime.Counters.Get(GameWatch.InconsistentSaves));
        Assert.True(host.LogLines.Contains("Watch: saved progress in scene 3: \"Total_Coin\" = -1: the balance is negative"));
    }

    [Fact]
    public void Level_selection_opening_levels_past_the_saved_progress_is_reported_at_its_load()
    {
        var (host, watch) = Watched();
        // A saved number of 2 allows the first three levels. A level is open when its lock image
        // is hidden, so hiding the lock at index 4 opens level 5 out of turn.
        host.Store.SetInt(SaveKeys.Current_Level_number, 2);
        host.Load(1, scene =>
        {
            var levels = scene.CreateObject("Levels").AddComponent<level_selection>();
            levels.Lock_imgs = [scene.CreateObject("Lock 0"), scene.CreateObject("Lock 1"), scene.CreateObject("Lock 2"), scene.CreateObject("Lock 3"), scene.CreateObject("Lock 4")];
            levels.loadingScreen = scene.CreateObject("Loading");
            levels.loadingBar = scene.CreateObject("Bar").AddComponent<UiSlider>();
            // A fault in the screen: a level beyond the progress opens as well.
            levels.Lock_imgs[4].SetActive(false);
        });
        host.Step();

        Assert.Equal(1, watch.Inconsistencies);
        Assert.True(host.LogLines.Contains("level 5 is open, so the open levels are not the first 3"));
    }

    [Fact]
    public void Time_stopped_with_nothing_on_screen_counts_every_frame_but_the_pause_menu_and_the_connection_panel_may_stop_it()
    {
        var (host, watch) = Watched();
        PauseMenu pause = null!;
        SceneObject panel = null!;
        host.Load(4, scene =>
        {
            pause = PauseMenu.CreateIn(scene);
            panel = scene.CreateObject("Connection");
            panel.SetActive(false);
            scene.CreateObject("Gate").AddComponent<Check_Internet>().Internet_connection_Panel = panel;
        });
        host.Step();

        // The first two stops have a visible reason: ten frames under the pause menu, then ten at
        // time scale 0 with the connection panel open. Neither may count as frozen.
        pause.Pause();
        host.Step(10);
        pause.Resume();
        // No frame runs between closing the menu and this point, so the one stop passes straight
        // into the other.
        panel.SetActive(true);
        host.Runtime.Clock.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(0, watch.FrozenFrameCount);

        // Time scale is still 0 but the panel that excused it is gone, so these ten frames count.
        panel.SetActive(false);
        host.Step(10);
        // One frame of running time separates the two stops, so the second gets its own log line.
        host.Runtime.Clock.TimeScale = 1f;
        host.Step();
        // A hold stops the clock without touching the time scale, and must be noticed as well. Its
        // five frames bring the count to 10 + 5 = 15.
        host.Runtime.Clock.Hold(this);
        host.Step(5);

        Assert.Equal(15, watch.FrozenFrameCount);
        Assert.Equal(15, host.Runtime.Counters.Get(GameWatch.FrozenFrames));
        // Logged when each stop starts, not every frame.
        Assert.Equal(2, CountLines(host, "Watch: game time stopped in scene 4"));
    }

    [Fact]
    public void A_panel_left_open_past_the_bound_is_reported_once_and_one_closed_in_time_is_not()
    {
        var (host, watch) = Watched();
        SceneObject left = null!, closed = null!;
        host.Load(0, scene =>
        {
            left = Panel(scene, "Left open");
            closed = Panel(scene, "Closed again");
        });
        host.Step();
        // Both panels open only after a frame in which they were closed, so the watch can see the
        // change.
        left.SetActive(true);
        closed.SetActive(true);
        host.Step(60);
        closed.SetActive(false);

        // Runs one second past the bound. With the bound at 180 s that is 180 × 60 + 60 = 10,860
        // frames, on top of the 60 already run; the other panel was open for just those 60.
        host.Step((int)(GameWatch.PanelBound * 60f) + 60);

        Assert.Equal(2, watch.PanelsOpenedCount);
        Assert.Equal(1, watch.PanelsStuckCount);
        Assert.True(host.LogLines.Contains("Watch: the panel 'Left open' in scene 0 has been open for 180 s"));
        Assert.False(host.LogLines.Contains("'Closed again'"));
    }

    /// <summary>
    /// Makes an image with a button inside and leaves it closed, so that the test's later
    /// SetActive(true) is the opening that gets counted.
    /// </summary>
    private static SceneObject Panel(Scene scene, string name)
    {
        var panel = scene.CreateObject(name);
        panel.AddComponent<UiImage>();
        panel.CreateChild("Button").AddComponent<UiButton>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Contains on the log tells only whether a line exists; this tells how often, which shows that
    /// a stop is not logged each frame.
    /// </summary>
    private static int CountLines(GameTestHost host, string fragment)
    {
        var count = 0;
        foreach (var (_, message) in host.LogLines.Lines)
        {
            if (message.Contains(fragment, StringComparison.Ordinal))
                count++;
        }
        return count;
    }
}
