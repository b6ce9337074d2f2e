/*
 * Exercises the offline gate that lies over the garage and level selection menus. Each test goes
 * through Open, which fixes reachability and time scale before the scene loads and then runs one
 * frame, so the gate has already acted when the checks begin. Results are read from the clock's
 * time scale, the panel's active flag, QuitRequested and IsLoading. The retry tests also run to
 * the scene change and step once more, because the reloaded scene has a new gate that needs its
 * own first frame.
 */
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Shared;
using static Bendrider.Game.Tests.Progression.MenuFixtures;

namespace Bendrider.Game.Tests.Progression;

public class ConnectivityGateTests
{
    /// <summary>A menu scene opened with the network as given.</summary>
    private static ProgressionTestHost Open(int scene, bool online, float timeScale = 1f)
    {
        var host = new ProgressionTestHost();
        // Reachability and time scale must be in place before the load and first step, since the
        // tests judge what the gate does at scene start.
        host.Network.IsReachable = online;
        host.Runtime.Clock.TimeScale = timeScale;
        host.Register(new GarageScene(Catalog(0, 500), MenuFixtures.Settings));
        host.Register(new LevelSelectionScene());
        host.LoadNow(scene);
        host.Step();
        return host;
    }

    /// <summary>
    /// The panel object is found even while inactive, so a hidden panel reads as false.
    /// </summary>
    private static bool PanelShown(ProgressionTestHost host) =>
        host.FindObject(ConnectivityGateBuilder.PanelName).ActiveSelf;

    [Theory]
    [InlineData(BuildIndices.Garage)]
    [InlineData(BuildIndices.LevelSelection)]
    public void Offline_at_scene_start_freezes_time_and_shows_the_panel(int scene)
    {
        var host = Open(scene, online: false);
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.True(PanelShown(host));
    }

    [Theory]
    [InlineData(BuildIndices.Garage)]
    [InlineData(BuildIndices.LevelSelection)]
    public void Online_at_scene_start_touches_neither_time_nor_the_panel(int scene)
    {
        // Half speed tells an untouched clock from one that was reset to 1.
        var host = Open(scene, online: true, timeScale: 0.5f);
        Assert.Equal(0.5f, host.Runtime.Clock.TimeScale);
        Assert.False(PanelShown(host));
    }

    [Fact]
    public void A_retry_while_still_offline_keeps_the_panel_and_time_frozen_after_the_reload()
    {
        var host = Open(BuildIndices.Garage, online: false);
        // Kept so that the NotSame check below can prove the scene was really rebuilt.
        var gate = host.Find<Check_Internet>();
        Press(host, "Try_Again");

        Assert.Equal(BuildIndices.Garage, host.StepUntilSceneChange());
        host.Step();
        Assert.NotSame(gate, host.Find<Check_Internet>());
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.True(PanelShown(host));
    }

    [Fact]
    public void A_retry_after_reconnecting_unfreezes_time_and_hides_the_panel()
    {
        var host = Open(BuildIndices.LevelSelection, online: false);
        host.Network.IsReachable = true;
        // Pressed between frames, so the scene switch comes before any frame step of the old gate.
        Press(host, "Try_Again");

        Assert.Equal(BuildIndices.LevelSelection, host.StepUntilSceneChange());
        host.Step();
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.False(PanelShown(host));
    }

    [Theory]
    [InlineData(BuildIndices.Garage, false)]
    [InlineData(BuildIndices.LevelSelection, false)]
    [InlineData(BuildIndices.Garage, true)]
    [InlineData(BuildIndices.LevelSelection, true)]
    public void The_panel_is_no_dead_end_its_quit_button_and_escape_end_the_game(int scene, bool byEscape)
    {
        var host = Open(scene, online: false);
        // Thirty frames with time frozen show that the panel does not quit by itself and that
        // input still works at time scale 0.
        host.Step(30);
        Assert.False(host.Runtime.QuitRequested);

        if (byEscape)
            host.Step(i => i.SetKey(Runtime.Input.Key.Escape, true));
        else
            Press(host, ConnectivityGateBuilder.QuitName);
        // One more frame runs before the check, so the quit need not be registered within the
        // frame of the key press.
        host.Step();

        Assert.True(host.Runtime.QuitRequested);
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Escape_without_the_panel_does_not_quit()
    {
        var host = Open(BuildIndices.Garage, online: true);
        host.Step(i => i.SetKey(Runtime.Input.Key.Escape, true));
        host.Step();
        Assert.False(host.Runtime.QuitRequested);
    }

    [Fact]
    public void The_panel_shields_the_menu_beneath_it()
    {
        // Scene 2 is open even with an empty store, so a lock overlay cannot be what stops the
        // click; only the panel can.
        var host = Open(BuildIndices.LevelSelection, online: false);
        var button = host.FindObject(LevelSelectionScene.ButtonName(2)).GetComponent<Runtime.UI.UiButton>()!;
        var centre = button.Rect.Center;
        // Down and up take separate frames to make a full click, which would start a load if it
        // reached the button.
        host.Step(i => i.SetPointer(centre, true));
        host.Step(i => i.SetPointer(centre, false));
        Assert.False(host.Runtime.Scenes.IsLoading);
    }
}
