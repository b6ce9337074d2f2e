/*
 * Exercises the local ad network on a headless runtime, from loading and filling through showing,
 * closing and destroying ads to refusing bad options. Install ties a network to a host. A test
 * then creates an ad, subscribes to its events, calls Load and steps the host, because results
 * arrive during steps and not inside the call. Show puts the ad in network.Showing, and an
 * accepted Close takes effect in a later step. Latencies are pinned to fixed values so that waits
 * can be counted in frames of a sixtieth of a second. KeyProbe sits in the scene as a game
 * component and counts the key input that gets past a shown ad.
 */
using Bendrider.Runtime.Ads;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Tests.Ads;

public class LocalAdNetworkTests
{
    /// <summary>
    /// Length of one host step in seconds, used as the slack when a load's finishing time is
    /// checked.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static readonly HouseAd[] Inventory =
    [
        new(HouseAdKind.Bike, "Comet", "Yours in the garage", Rgba.Red),
        new(HouseAdKind.Level, "Level 3", "New bends ahead", Rgba.Blue),
    ];

    /// <summary>
    /// The random generator is seeded, so fill decisions and latencies repeat from run to run. Null
    /// options leave the network on its defaults.
    /// </summary>
    private static (HeadlessHost Host, LocalAdNetwork Network) Install(LocalAdNetworkOptions? options = null, int seed = 1)
    {
        var host = new HeadlessHost();
        var network = new LocalAdNetwork(Inventory, options, new Random(seed));
        network.Install(host.Runtime);
        return (host, network);
    }

    private static AdQuery Query() => new AdQueryBuilder().Build();

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_load_reports_once_after_its_latency_and_never_inside_the_load_call(float latency)
    {
        // Equal minimum and maximum leave nothing to chance, so the load takes exactly the given
        // latency.
        var (host, network) = Install(new LocalAdNetworkOptions { MinLoadSeconds = latency, MaxLoadSeconds = latency });
        var ad = network.CreateInterstitial("unit");
        var loaded = 0;
        var loadedAtRealTime = -1.0;
        ad.Loaded += () =>
        {
            loaded++;
            loadedAtRealTime = host.Runtime.Clock.RealTime;
        };

        ad.Load(Query());
        Assert.Equal(0, loaded);
        Assert.False(ad.IsLoaded);

        // The first wait ends at the first report, or after 120 frames if none comes. The 30
        // further steps would expose a second report.
        host.StepUntil(() => loaded > 0, maxFrames: 120);
        host.Step(30);

        Assert.Equal(1, loaded);
        Assert.True(ad.IsLoaded);
        // A load ends on a frame boundary, and no sooner than the first step. With latency 0 both
        // bounds are about 0.0167 s, which is exactly one frame; with 0.5 the range is about 0.5
        // to 0.517 s. System.Math is spelled out because Math alone names the
        // Bendrider.Runtime.Math namespace here.
        Assert.InRange(loadedAtRealTime, System.Math.Max(latency, Frame) - 1e-4, latency + Frame + 1e-4);
    }

    [Fact]
    public void Loads_keep_running_on_real_time_while_game_time_stands_still()
    {
        var (host, network) = Install(new LocalAdNetworkOptions { MinLoadSeconds = 1f, MaxLoadSeconds = 1f });
        host.Runtime.Clock.TimeScale = 0f;
        var ad = network.CreateInterstitial("unit");
        ad.Load(Query());

        // One second is 60 frames; the extra step absorbs rounding in the summed frame times.
        host.Step(61);

        Assert.True(ad.IsLoaded);
        Assert.Equal(0, host.Runtime.Clock.Time);
    }

    [Theory]
    [InlineData(0f, 0, 200)]
    [InlineData(1f, 200, 200)]
    [InlineData(0.5f, 70, 130)]
    public void The_fill_rate_decides_how_many_loads_fill(float fill, int minFilled, int maxFilled)
    {
        // With rate 0.5 about 100 of the 200 loads should fill, with a standard deviation of about
        // 7. The range 70 to 130 is therefore over four deviations wide on either side, and the
        // fixed seed keeps the count the same on each run. Rates 0 and 1 must be exact.
        var (host, network) = Install(new LocalAdNetworkOptions { FillRate = fill, MinLoadSeconds = 0f, MaxLoadSeconds = 0f }, seed: 7);
        var filled = 0;
        var noFill = 0;
        for (var i = 0; i < 200; i++)
        {
            var ad = network.CreateInterstitial("unit");
            ad.Loaded += () => filled++;
            ad.LoadFailed += f =>
            {
                Assert.Equal(AdLoadFailure.NoFill, f);
                noFill++;
            };
            ad.Load(Query());
        }

        host.Step(2);

        // Each load must report one way or the other, so the two counts add up to the number of
        // loads.
        Assert.Equal(200, filled + noFill);
        Assert.InRange(filled, minFilled, maxFilled);
    }

    [Fact]
    public void An_empty_unit_or_an_empty_inventory_fails_with_its_reason()
    {
        var (host, network) = Install(new LocalAdNetworkOptions { MinLoadSeconds = 0f, MaxLoadSeconds = 0f });
        var empty = new LocalAdNetwork([], new LocalAdNetworkOptions { MinLoadSeconds = 0f, MaxLoadSeconds = 0f });
        var other = new HeadlessHost();
        empty.Install(other.Runtime);
        var failures = new List<AdLoadFailure>();
        // A blank unit name counts as invalid even though this network has inventory. An
        // interstitial gets its unit when created, while the rewarded video gets it with Load.
        var noUnit = network.CreateInterstitial(" ");
        noUnit.LoadFailed += failures.Add;
        noUnit.Load(Query());
        empty.RewardedVideo.LoadFailed += failures.Add;
        empty.RewardedVideo.Load(Query(), "unit");

        // Both networks report into one list, so the order of these two steps fixes the order of
        // the expected failures.
        host.Step();
        other.Step();

        Assert.Equal([AdLoadFailure.InvalidUnit, AdLoadFailure.NoInventory], failures);
    }

    [Fact]
    public void A_shown_interstitial_holds_game_time_and_keys_and_closes_only_after_its_countdown()
    {
        var (host, network) = Install(new LocalAdNetworkOptions { MinLoadSeconds = 0f, MaxLoadSeconds = 0f, InterstitialCloseDelay = 3f });
        var runtime = host.Runtime;
        // A scale other than 1 shows that the hold stops game time without overwriting TimeScale:
        // it must still be 0.5 while the ad is up. It also shows that the countdown does not run
        // on scaled time.
        runtime.Clock.TimeScale = 0.5f;
        var probe = new KeyProbe();
        host.Load(0, s => s.CreateObject("probe").AddComponent(probe));
        var ad = network.CreateInterstitial("unit");
        var closed = 0;
        ad.Closed += () => closed++;
        ad.Load(Query());
        host.Step();

        ad.Show();
        Assert.False(ad.IsLoaded);
        var showing = network.Showing!;
        Assert.Equal(AdFormat.Interstitial, showing.Format);
        var gameTime = runtime.Clock.Time;
        var countdown = new List<int>();
        // The 3 second delay is 180 frames, so 179 steps stop one frame short of the moment when
        // closing is allowed.
        for (var i = 0; i < 179; i++)
        {
            runtime.Input.BeginFrame();
            runtime.Input.SetKey(Key.Space, true);
            host.Step();
            // Notes a value only when it differs from the last one, which reduces 179 frames to
            // the sequence 3, 2, 1.
            if (countdown.Count == 0 || countdown[^1] != showing.SecondsUntilClose)
                countdown.Add(showing.SecondsUntilClose);
        }

        Assert.Equal([3, 2, 1], countdown);
        Assert.False(showing.Close());
        Assert.Equal(gameTime, runtime.Clock.Time);
        Assert.Equal(0.5f, runtime.Clock.TimeScale);
        Assert.Equal(0, probe.FramesSeenHeld);

        // This is the 180th frame, so Close is now accepted. It only requests the close: the
        // Closed event and the release of the clock come with the next step.
        host.Step();
        Assert.True(showing.Close());
        Assert.Equal(0, closed);
        host.Step();

        Assert.Equal(1, closed);
        Assert.Null(network.Showing);
        Assert.True(showing.IsOver);
        Assert.False(runtime.Clock.IsHeld);
        // The hold ended during the previous step, so one more is taken before game time is
        // expected to have moved.
        host.Step();
        Assert.True(runtime.Clock.Time > gameTime);
        Assert.Equal(1, network.ShownCount);
    }

    [Theory]
    [InlineData(10.5f, true)]
    [InlineData(4f, false)]
    public void A_rewarded_video_earns_its_reward_only_when_it_runs_to_the_end_and_may_be_left_early(float closeAfter, bool earned)
    {
        // At 60 frames a second, 10.5 s is 630 steps, past the end of the 10 second video, and 4 s
        // is 240 steps, well before it.
        var (host, network) = Install(new LocalAdNetworkOptions { MinLoadSeconds = 0f, MaxLoadSeconds = 0f, RewardedVideoSeconds = 10f });
        var video = network.RewardedVideo;
        var events = new List<string>();
        video.RewardEarned += () => events.Add("reward");
        video.Closed += () => events.Add("closed");
        video.Load(Query(), "unit");
        host.Step();
        video.Show();
        var showing = network.Showing!;
        // Unlike the interstitial with its close delay, a rewarded video can be closed from the
        // start; leaving early just costs the reward.
        Assert.True(showing.CanClose);

        host.Step((int)(closeAfter * 60));
        Assert.True(showing.Close());
        host.Step(2);

        // The order matters to game code: the reward must be reported before the close.
        Assert.Equal(earned ? ["reward", "closed"] : ["closed"], events);
        Assert.Equal(earned, showing.RewardEarned);
        Assert.False(video.IsLoaded);
    }

    [Fact]
    public void A_destroyed_interstitial_reports_nothing_and_leaves_the_screen_at_once()
    {
        // The latency of 0.2 s is 12 frames, so the 20 steps below would let the destroyed ad's
        // load report if it were still running.
        var (host, network) = Install(new LocalAdNetworkOptions { MinLoadSeconds = 0.2f, MaxLoadSeconds = 0.2f });
        var pending = network.CreateInterstitial("unit");
        var events = 0;
        pending.Loaded += () => events++;
        pending.LoadFailed += _ => events++;
        pending.Load(Query());
        pending.Destroy();
        var shown = network.CreateInterstitial("unit");
        // Loaded is left unsubscribed on this ad because it does load; counting it would spoil the
        // expected total of zero events.
        shown.Closed += () => events++;
        shown.Load(Query());
        host.Step(20);
        shown.Show();
        Assert.True(host.Runtime.Clock.IsHeld);

        shown.Destroy();
        host.Step(5);

        Assert.Equal(0, events);
        Assert.False(pending.IsLoaded);
        Assert.True(pending.IsDestroyed);
        Assert.Null(network.Showing);
        Assert.False(host.Runtime.Clock.IsHeld);
    }

    [Fact]
    public void A_load_made_by_a_handler_finishes_in_a_later_frame_and_a_failing_handler_is_logged()
    {
        var (host, network) = Install(new LocalAdNetworkOptions { FillRate = 0f, MinLoadSeconds = 0f, MaxLoadSeconds = 0f });
        var ad = network.CreateInterstitial("unit");
        var failedInFrames = new List<long>();
        // The handler asks for a new load before it throws, so the request is already made when
        // the exception leaves it. The repeated failures show that the exception stops neither the
        // network nor later loads.
        ad.LoadFailed += _ =>
        {
            failedInFrames.Add(host.Runtime.Clock.FrameCount);
            ad.Load(Query());
            throw new InvalidOperationException("handler broke");
        };
        ad.Load(Query());

        host.Step(3);

        // Even with zero latency, a load made inside a handler waits for the next frame, which
        // gives one failure per step instead of an endless loop within one. Each of the three
        // throws is logged.
        Assert.Equal([1, 2, 3], failedInFrames);
        Assert.Equal(3, host.Runtime.Log.ExceptionCount);
        Assert.True(host.LogLines.Contains("handler broke"));
    }

    /// <summary>
    /// NaN has to be refused explicitly in effect, since it compares false with both ends of a
    /// range. In the last case each value is valid alone, but a minimum of 2 exceeds the maximum of
    /// 1, and the maximum is the one named.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.4f, 1.2f, "FillRate")]
    [InlineData(float.NaN, 0.4f, 1.2f, "FillRate")]
    [InlineData(1f, 2f, 1f, "MaxLoadSeconds")]
    public void Bad_options_are_refused_naming_the_option(float fill, float min, float max, string name)
    {
        var options = new LocalAdNetworkOptions { FillRate = fill, MinLoadSeconds = min, MaxLoadSeconds = max };

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new LocalAdNetwork(Inventory, options));

        Assert.Equal(name, e.ParamName);
    }

    [Fact]
    public void A_query_naming_this_device_gets_a_test_ad()
    {
        var (host, network) = Install(new LocalAdNetworkOptions { MinLoadSeconds = 0f, MaxLoadSeconds = 0f, DeviceId = "bench-pc" });
        var test = network.CreateInterstitial("unit");
        // The query lists two test devices and the second matches DeviceId, so a match anywhere in
        // the list is enough.
        test.Load(new AdQueryBuilder().WithTestDevice("SIMULATOR").WithTestDevice("bench-pc").Build());
        var plain = network.CreateInterstitial("unit");
        plain.Load(new AdQueryBuilder().WithTestDevice("SIMULATOR").Build());
        host.Step();

        test.Show();
        var testShowing = network.Showing!;
        // Gives the first interstitial about 3.3 seconds, enough to pass its close delay, so that
        // Close is accepted and the second ad can take the screen.
        host.Step(200);
        testShowing.Close();
        host.Step();
        plain.Show();

        Assert.True(testShowing.IsTestAd);
        Assert.False(network.Showing!.IsTestAd);
    }

    [Fact]
    public void A_fresh_dismiss_key_closes_an_ad_and_the_key_that_closed_it_never_reaches_the_game()
    {
        var (host, network) = Install(new LocalAdNetworkOptions { MinLoadSeconds = 0f, MaxLoadSeconds = 0f });
        var probe = new KeyProbe { Watched = Key.Enter };
        host.Load(0, s => s.CreateObject("probe").AddComponent(probe));
        var input = host.Runtime.Input;
        // Inside this method the name hides the Frame constant. Input is set after BeginFrame and
        // before the step, so the step sees it as that frame's key state.
        void Frame(bool enterDown, int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                input.BeginFrame();
                input.SetKey(Key.Enter, enterDown);
                host.Step();
            }
        }
        var video = network.RewardedVideo;
        var closed = 0;
        video.Closed += () => closed++;
        video.Load(Query(), "unit");
        host.Step();

        // The Enter press that opened the video is held on: it must not close it.
        input.BeginFrame();
        input.SetKey(Key.Enter, true);
        video.Show();
        Frame(enterDown: true, frames: 30);
        Assert.NotNull(network.Showing);

        // Closing takes a release followed by a new press. The key then stays down for ten more
        // frames after the ad has gone, and the probe must not see it in any of them.
        Frame(enterDown: false);
        Frame(enterDown: true);
        Frame(enterDown: true, frames: 10);

        Assert.Equal(1, closed);
        Assert.Null(network.Showing);
        Assert.Equal(0, probe.FramesSeenHeld);

        // Letting go ends the suppression, so the next press reaches the game and is counted for
        // its single frame.
        Frame(enterDown: false);
        Frame(enterDown: true);
        Assert.Equal(1, probe.FramesSeenHeld);
    }

    [Fact]
    public void An_escape_tapped_and_let_go_within_one_frame_closes_an_ad_and_is_not_seen_by_the_game()
    {
        var (host, network) = Install(new LocalAdNetworkOptions { MinLoadSeconds = 0f, MaxLoadSeconds = 0f });
        var probe = new KeyProbe { Watched = Key.Escape };
        host.Load(0, s => s.CreateObject("probe").AddComponent(probe));
        var input = host.Runtime.Input;
        var video = network.RewardedVideo;
        video.Load(Query(), "unit");
        host.Step();
        video.Show();
        host.Step();
        Assert.NotNull(network.Showing);

        input.BeginFrame();
        // Records a press without marking the key as held, as when it goes down and up between two
        // frames.
        input.NotePress(Key.Escape);
        host.Step();
        // The request is visible for one frame while the ad is still up. A null Showing would fail
        // this too, so it also proves that the ad has not left yet.
        Assert.True(network.Showing?.CloseRequested);
        input.BeginFrame();
        host.Step();

        Assert.Null(network.Showing);
        Assert.Equal(0, probe.PressesSeen);
    }

    /// <summary>
    /// Reads keys as a game component would. FramesSeenHeld grows for each frame the key is down,
    /// PressesSeen once per frame that reports a press. Watched must be set before the frames of
    /// interest.
    /// </summary>
    private sealed class KeyProbe : Component
    {
        public int FramesSeenHeld;
        public int PressesSeen;
        public Key Watched = Key.Space;

        protected internal override void OnFrame()
        {
            if (Runtime.Input.IsHeld(Watched))
                FramesSeenHeld++;
            if (Runtime.Input.WasPressed(Watched))
                PressesSeen++;
        }
    }
}
