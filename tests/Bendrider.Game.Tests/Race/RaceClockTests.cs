/*
 * Checks the start countdown, the race timer and the stored best times working together on a
 * simulated clock. StartRace loads a scene with both components on one object, links the timer to
 * the countdown and steps the first frame. Tests then step until the controls are released, which
 * is also when the timer begins, and step on by the length of race they need. Finish freezes the
 * time and offers it to the store, where BestTimes keeps one record for each level.
 */
using Bendrider.Game.Race;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Race;

public sealed class RaceClockTests : IDisposable
{
    private const int Level = 4;

    private readonly SettingsTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Can be called more than once in a test: each call loads a fresh scene with new components,
    /// while the host and its store, and so the best time, carry over.
    /// </summary>
    private (RaceCountdown Countdown, RaceTimer Timer) StartRace()
    {
        RaceCountdown countdown = null!;
        RaceTimer timer = null!;
        _host.Load(Level, scene =>
        {
            var hud = scene.CreateObject("HUD");
            countdown = hud.AddComponent<RaceCountdown>();
            timer = hud.AddComponent<RaceTimer>();
            timer.Countdown = countdown;
        });
        _host.Step();
        return (countdown, timer);
    }

    private static string Shown(RaceTimer timer)
    {
        var plate = timer.Plate!.Owner;
        // The three texts are joined without adding anything, yet the result reads like 00:15.00,
        // so the separators belong to the texts themselves.
        return plate.FindChild("Minutes")!.GetComponent<UiText>()!.Text
            + plate.FindChild("Seconds")!.GetComponent<UiText>()!.Text
            + plate.FindChild("Hundredths")!.GetComponent<UiText>()!.Text;
    }

    [Fact]
    public void Countdown_blocks_the_controls_for_three_seconds_then_shows_go_for_a_moment()
    {
        var (countdown, _) = StartRace();
        var went = 0;
        countdown.Went += () => went++;
        var seen = new List<string>();
        var blockedFrames = 0;

        while (!countdown.ControlsEnabled)
        {
            Assert.False(RaceCountdown.AllowsControls(_host.Runtime));
            // Records the label only when it changes, so a digit shown for sixty frames is listed
            // once.
            if (seen.Count == 0 || seen[^1] != countdown.Label!.Text)
                seen.Add(countdown.Label!.Text);
            blockedFrames++;
            _host.Step();
        }

        Assert.Equal(["3", "2", "1"], seen);
        // The first frame of the scene starts the count: 3 s at 60 fps is 180 frames.
        Assert.Equal(180, blockedFrames);
        Assert.Equal(RaceCountdown.GoText, countdown.Label!.Text);
        Assert.True(RaceCountdown.AllowsControls(_host.Runtime));
        Assert.Equal(1, went);

        // GO must still be visible 40 frames after the release and gone after 44, which at 60 fps
        // places its end between about 0.67 and 0.73 seconds.
        _host.Step(40);
        Assert.True(countdown.Label.Owner.ActiveSelf);
        _host.Step(4);
        Assert.False(countdown.Label.Owner.ActiveSelf);
        Assert.Equal(1, went);
    }

    [Fact]
    public void Countdown_stands_still_while_game_time_is_held()
    {
        var (countdown, _) = StartRace();
        _host.Step(60);
        _host.Runtime.Clock.Hold(this);

        // Ten seconds of frames, far more than the whole count needs, must leave the label at 2.
        // About 120 of the 180 frames remain after the release, which the limit of 200 covers.
        _host.Step(600);

        Assert.False(countdown.ControlsEnabled);
        Assert.Equal("2", countdown.Label!.Text);
        // The hold is released with the same object that took it.
        _host.Runtime.Clock.Release(this);
        _host.StepUntil(() => countdown.ControlsEnabled, maxFrames: 200);
    }

    [Fact]
    public void Timer_counts_game_time_from_go_and_freezes_at_the_finish()
    {
        var (countdown, timer) = StartRace();
        _host.StepUntil(() => countdown.ControlsEnabled);
        Assert.True(timer.IsRunning);

        _host.Step(150, 0.1f);
        var atFinish = timer.Finish();
        _host.Step(120);

        // 150 steps of 0.1 s make 15,000 ms. The extra 17 ms allow for one 60 fps frame, since the
        // count may reach zero partway through the frame that releases the controls.
        Assert.InRange(atFinish, 15_000, 15_000 + 17);
        Assert.Equal(atFinish, timer.ElapsedMilliseconds);
        Assert.Equal(BestTimes.Format(atFinish), Shown(timer));
        Assert.StartsWith("00:15.0", Shown(timer), StringComparison.Ordinal);
    }

    [Fact]
    public void Timer_does_not_run_while_game_time_is_held()
    {
        var (countdown, timer) = StartRace();
        _host.StepUntil(() => countdown.ControlsEnabled);
        _host.Step(60);
        var before = timer.ElapsedMilliseconds;

        _host.Runtime.Clock.Hold(this);
        _host.Step(300);

        Assert.Equal(before, timer.ElapsedMilliseconds);
    }

    [Fact]
    public void A_finish_saves_the_time_only_when_it_beats_the_best()
    {
        var best = new BestTimes(_host.Store);
        best.TrySave(Level, 20_000);

        var (countdown, timer) = StartRace();
        _host.StepUntil(() => countdown.ControlsEnabled);
        // 25 seconds is slower than the stored 20, so the record stays and the text shows the old
        // best.
        _host.Step(250, 0.1f);
        timer.Finish();

        Assert.False(timer.IsNewBest);
        Assert.Equal(20_000, best.Get(Level));
        Assert.Equal("Best 00:20.00", timer.BestText);

        (countdown, timer) = StartRace();
        _host.StepUntil(() => countdown.ControlsEnabled);
        _host.Step(120, 0.1f);
        timer.Finish();
        // Finishing twice must not compare the saved time with itself and lose the new best
        // verdict.
        timer.Finish();

        Assert.True(timer.IsNewBest);
        Assert.Equal(BestTimes.NewBestText, timer.BestText);
        Assert.Equal(timer.ElapsedMilliseconds, best.Get(Level));
        Assert.InRange(best.Get(Level)!.Value, 12_000, 12_020);
    }

    [Theory]
    [InlineData(12, "NEW BEST TIME!")]
    [InlineData(25, "Best 00:20.00")]
    public void The_victory_panel_shows_the_race_time_and_says_new_best_only_when_the_best_was_beaten(int seconds, string note)
    {
        new BestTimes(_host.Store).TrySave(Level, 20_000);
        var (countdown, timer) = StartRace();
        var panel = timer.Owner.CreateChild("Victory");
        // The panel stays inactive while its fields are filled and the race is run. No frame is
        // stepped between its activation and the checks, so the texts have to be right as soon as
        // it is shown.
        panel.SetActive(false);
        var times = panel.AddComponent<VictoryTimes>();
        times.raceTimer = timer;
        times.timeText = panel.CreateChild("Time").AddComponent<UiText>();
        times.bestText = panel.CreateChild("Best").AddComponent<UiText>();
        _host.StepUntil(() => countdown.ControlsEnabled);
        // Ten steps of 0.1 s for each second: 12 beats the stored 20 seconds, 25 does not.
        _host.Step(seconds * 10, 0.1f);

        timer.Finish();
        panel.SetActive(true);

        Assert.StartsWith(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"00:{seconds:D2}.0"), times.timeText.Text, StringComparison.Ordinal);
        Assert.Equal(note, times.bestText.Text);
    }

    [Fact]
    public void A_crash_stops_the_timer_without_saving_a_time()
    {
        var (countdown, timer) = StartRace();
        _host.StepUntil(() => countdown.ControlsEnabled);
        _host.Step(30);

        timer.Stop();
        // Finish after Stop must save nothing. The level has no record in this test's store, so
        // even this half-second run would show up as one.
        timer.Finish();

        Assert.False(timer.IsRunning);
        Assert.Null(new BestTimes(_host.Store).Get(Level));
    }
}
