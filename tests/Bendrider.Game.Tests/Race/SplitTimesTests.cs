/*
 * Tests how split times are taken, shown against the best run, saved and parsed. Ride loads a
 * level with a timer and a split display, steps once and starts the timer; a test then alternates
 * timed steps with calls to Passed. Race time is the number of steps times their length, so 40
 * steps of 0.1 s make 4 s. The store belongs to the host, so what one ride saves is there for the
 * next ride in the same test.
 */
using Bendrider.Game.Race;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Race;

public sealed class SplitTimesTests : IDisposable
{
    private const int Level = 4;
    private static readonly Rgba Ahead = Rgba.FromBytes(0, 255, 0);
    private static readonly Rgba Behind = Rgba.FromBytes(255, 0, 0);

    private readonly SettingsTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A stored best must be written before this call, since Best is expected to be filled as soon
    /// as it returns. The step before Begin lets the new components start before the clock runs.
    /// </summary>
    private (RaceTimer Timer, SplitTimes Splits, UiText Delta) Ride(bool shows = true, int laps = 1)
    {
        RaceTimer timer = null!;
        SplitTimes splits = null!;
        UiText delta = null!;
        _host.Load(Level, scene =>
        {
            var hud = scene.CreateObject("HUD");
            timer = hud.AddComponent<RaceTimer>();
            delta = hud.CreateChild("Delta").AddComponent<UiText>();
            splits = hud.AddComponent<SplitTimes>();
            splits.timer = timer;
            splits.laps = laps;
            splits.shows = shows;
            splits.deltaText = delta;
            splits.ahead = Ahead;
            splits.behind = Behind;
        });
        _host.Step();
        timer.Begin();
        return (timer, splits, delta);
    }

    [Fact]
    public void Each_split_shows_green_ahead_of_the_best_run_and_red_behind_it_then_hides()
    {
        _host.Store.SetString(SplitTimes.Key(Level), "v1:5000,10000,15000");
        var (_, splits, delta) = Ride();
        Assert.Equal([5000, 10000, 15000], splits.Best!);
        Assert.False(delta.Owner.ActiveSelf);

        // 4 s against a best of 5 s gives -1.0. Only the tenths are compared, as summed float
        // steps can shift the hundredths.
        _host.Step(40, 0.1f);
        splits.Passed(0);
        Assert.True(delta.Owner.ActiveSelf);
        Assert.Equal(Ahead, delta.Colour);
        Assert.StartsWith("-1.0", delta.Text, StringComparison.Ordinal);

        // 70 more steps bring the clock to 11 s, one second behind the best split of 10 s.
        _host.Step(70, 0.1f);
        splits.Passed(1);
        Assert.Equal(Behind, delta.Colour);
        Assert.StartsWith("+1.0", delta.Text, StringComparison.Ordinal);

        // The text must be gone within 3.1 s of the last split.
        _host.Step(31, 0.1f);
        Assert.False(delta.Owner.ActiveSelf);
    }

    [Fact]
    public void Only_the_next_gate_counts_so_riding_back_through_one_or_skipping_one_takes_no_split()
    {
        var (_, splits, _) = Ride(laps: 2);
        _host.Step(10, 0.1f);
        // Gate 0 is due, so this 1 is ignored. Of the calls that follow, 0 counts, the repeated 0
        // does not, then 1, 2 and the second lap's 0 count, which makes four.
        splits.Passed(1);
        splits.Passed(0);
        splits.Passed(0);
        _host.Step(10, 0.1f);
        splits.Passed(1);
        splits.Passed(2);
        splits.Passed(0);

        Assert.Equal(4, splits.Taken);
    }

    [Fact]
    public void A_new_best_keeps_its_splits_and_a_slower_ride_leaves_them()
    {
        // A best time of 20 s with no splits beside it. The ride below takes four stretches of 3
        // s, so its 12 s beats it.
        new BestTimes(_host.Store).TrySave(Level, 20_000);
        var (timer, splits, _) = Ride(shows: false);
        for (var gate = 0; gate < 3; gate++)
        {
            _host.Step(30, 0.1f);
            splits.Passed(gate);
        }
        _host.Step(30, 0.1f);
        timer.Finish();
        // The splits are saved in a step after the finish, so the store is read only after this
        // one.
        _host.Step();

        Assert.True(timer.IsNewBest);
        var kept = SplitTimes.Parse(_host.Store.GetString(SplitTimes.Key(Level)), 3)!;
        Assert.Equal(splits.Times.ToArray(), kept);
        Assert.InRange(kept[0], 2_990, 3_010);

        // This ride takes 16 s, slower than the 12 s just saved though faster than the first 20 s,
        // so it also relies on the new best having been stored.
        var (slower, again, _) = Ride(shows: false);
        for (var gate = 0; gate < 3; gate++)
        {
            _host.Step(40, 0.1f);
            again.Passed(gate);
        }
        _host.Step(40, 0.1f);
        slower.Finish();
        _host.Step();
        Assert.False(slower.IsNewBest);
        Assert.Equal(kept, SplitTimes.Parse(_host.Store.GetString(SplitTimes.Key(Level)), 3));
    }

    /// <summary>
    /// A row is read only with the v1 prefix and exactly the expected number of whole, rising,
    /// non-negative values; 50 after 100 is enough to reject it.
    /// </summary>
    [Theory]
    [InlineData("v1:100,200,300", true)]
    [InlineData("v1:100,200", false)]
    [InlineData("v2:100,200,300", false)]
    [InlineData("v1:100,50,300", false)]
    [InlineData("v1:100,-200,300", false)]
    [InlineData("v1:100,2x0,300", false)]
    [InlineData("", false)]
    public void A_stored_row_that_is_not_this_levels_splits_is_ignored(string row, bool read) =>
        Assert.Equal(read, SplitTimes.Parse(row, 3) is not null);

    /// <summary>
    /// A difference that shows as 0.00 carries no sign, as with 5 ms, and 61 s stays in seconds
    /// instead of turning into minutes.
    /// </summary>
    [Theory]
    [InlineData(-1234, "-1.23")]
    [InlineData(450, "+0.45")]
    [InlineData(5, "0.00")]
    [InlineData(-61_000, "-61.00")]
    public void A_difference_reads_in_seconds_and_hundredths_with_its_sign(int ms, string text) =>
        Assert.Equal(text, SplitTimes.DeltaText(ms));
}
