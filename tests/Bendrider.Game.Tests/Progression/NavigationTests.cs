/*
 * Tests Load_Levels, the component behind the buttons that leave or restart a race. RaceHost loads
 * a stub race carrying it, a test calls one handler, and the host is stepped until the loading
 * screen, the load or the scene change appears. Ad requests are counted through the static
 * AdRequest.Raise, which the constructor replaces and Dispose puts back, so these tests must not
 * overlap with others that replace it.
 */
using Bendrider.Game.Progression;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Progression;

/// <summary>The race scenes' way out. These tests own the ad-request seam while they run.</summary>
[Collection(AdRequestCollection.Name)]
public sealed class NavigationTests : IDisposable
{
    /// <summary>
    /// The initialiser runs before the constructor body, so this holds the delegate that was in
    /// place before the counter replaced it.
    /// </summary>
    private readonly Action _previous = AdRequest.Raise;
    private int _adRequests;

    public NavigationTests() => AdRequest.Raise = () => _adRequests++;

    public void Dispose() => AdRequest.Raise = _previous;

    /// <summary>
    /// Registers the start scene and the possible targets before loading, then steps one frame so
    /// that the component is running when a handler is called.
    /// </summary>
    private static ProgressionTestHost RaceHost(int start, params int[] others)
    {
        var host = new ProgressionTestHost();
        host.RegisterRaceStub(start);
        foreach (var b in others)
            host.RegisterRaceStub(b);
        host.LoadNow(start);
        host.Step();
        return host;
    }

    [Theory]
    [InlineData("Next", 15, 1)]
    [InlineData("Next", 7, 8)]
    [InlineData("Skip_it", 15, 1)]
    [InlineData("Skip_it", 7, 8)]
    public void Going_on_loads_the_following_race_or_level_selection_after_the_last(string handler, int from, int to)
    {
        var host = RaceHost(from, to);
        var nav = host.Find<Load_Levels>();
        if (handler == "Next")
            nav.Next();
        else
            nav.Skip_it();
        Assert.Equal(to, host.StepUntilSceneChange());
        // Exactly one request per way on, whichever handler was used and whether or not the last
        // race was left.
        Assert.Equal(1, _adRequests);
    }

    [Fact]
    public void Next_shows_the_loading_screen_and_starts_loading_at_once()
    {
        var host = RaceHost(7, 8);
        var nav = host.Find<Load_Levels>();
        nav.Next();
        Assert.True(nav.loadingScreen.ActiveSelf);
        Assert.True(host.Runtime.Scenes.IsLoading);
    }

    [Fact]
    public void Restart_reloads_the_race_after_one_and_a_half_seconds_without_asking_for_an_ad()
    {
        var host = RaceHost(9);
        var nav = host.Find<Load_Levels>();
        var pressed = host.Runtime.Clock.Time;

        nav.Restart();
        host.StepUntil(() => nav.loadingScreen.ActiveSelf);
        // The tolerance of 0.02 s is just over one 1/60 s frame, as a wait can only end on a frame
        // boundary.
        Assert.Equal(0.5, host.Runtime.Clock.Time - pressed, 0.02);
        host.StepUntil(() => host.Runtime.Scenes.IsLoading);
        Assert.Equal(1.5, host.Runtime.Clock.Time - pressed, 0.02);

        Assert.Equal(9, host.StepUntilSceneChange());
        // A new component instance shows that the scene was rebuilt, which the unchanged build
        // index 9 could not show.
        Assert.NotSame(nav, host.Find<Load_Levels>());
        Assert.Equal(0, _adRequests);
    }

    [Fact]
    public void Skip_it_asks_for_an_ad_at_once_and_starts_loading_2_6_seconds_later()
    {
        var host = RaceHost(7, 8);
        var nav = host.Find<Load_Levels>();
        var pressed = host.Runtime.Clock.Time;

        nav.Skip_it();
        Assert.Equal(1, _adRequests);
        // The request comes first; the loading screen follows after 2.0 s and the load 0.6 s after
        // that.
        Assert.False(nav.loadingScreen.ActiveSelf);

        host.StepUntil(() => nav.loadingScreen.ActiveSelf);
        Assert.Equal(2.0, host.Runtime.Clock.Time - pressed, 0.02);
        host.StepUntil(() => host.Runtime.Scenes.IsLoading);
        Assert.Equal(2.6, host.Runtime.Clock.Time - pressed, 0.02);
        Assert.Equal(1, _adRequests);
    }

    [Fact]
    public void Home_shows_the_loading_screen_asks_for_an_ad_and_loads_the_garage()
    {
        var host = RaceHost(5, 0);
        var nav = host.Find<Load_Levels>();
        nav.Home();
        Assert.True(nav.loadingScreen.ActiveSelf);
        Assert.Equal(1, _adRequests);
        Assert.Equal(0, host.StepUntilSceneChange());
    }

    [Fact]
    public void Waits_stand_still_while_game_time_is_frozen()
    {
        var host = RaceHost(9);
        var nav = host.Find<Load_Levels>();
        host.Runtime.Clock.TimeScale = 0f;
        nav.Restart();
        // 600 frames would be ten seconds, far beyond the 1.5 s wait, if the frozen clock were
        // moving.
        host.Step(600);
        Assert.False(nav.loadingScreen.ActiveSelf);
        Assert.False(host.Runtime.Scenes.IsLoading);

        host.Runtime.Clock.TimeScale = 1f;
        // 120 frames are two seconds, enough for the full 1.5 s wait and the load that follows it.
        Assert.Equal(9, host.StepUntilSceneChange(maxFrames: 120));
    }

    [Fact]
    public void The_loading_bar_follows_the_load()
    {
        var host = new ProgressionTestHost();
        host.RegisterRaceStub(7);
        host.RegisterSlowScene(8);
        host.LoadNow(7);
        host.Step();
        var nav = host.Find<Load_Levels>();
        nav.Next();
        Assert.Equal(8, MenuFixtures.AssertBarFollowsSlowLoad(host, nav.loadingBar));
        Assert.IsType<UiSlider>(nav.loadingBar);
    }
}

/// <summary>
/// Parallel running is switched off because AdRequest.Raise is one static delegate shared by the
/// whole process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdRequestCollection
{
    /// <summary>Test classes that replace <see cref="AdRequest.Raise"/> join this collection so they never overlap.</summary>
    public const string Name = "Ad request seam";
}
