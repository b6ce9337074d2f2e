/*
 * Covers medals from storage to display: BestMedals keeps the best one per level, RaceTimer
 * compares the finish time with its targets, and finishScript shows a moment for a new one. The
 * finish tests prepare a timer with RaceWith, set its targets, call Reach on the fixture and then
 * read the timer, the store or the panels. Times are measured on the game clock from the moment
 * the line is reached.
 */
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Race;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Tests.Race;

[Collection(AdsTestHost.Collection)]
public sealed class MedalAwardTests
{
    private const int Level = 4;

    [Fact]
    public void A_medal_is_only_ever_raised_and_a_stored_value_out_of_range_reads_as_none()
    {
        var store = new InMemoryKeyValueStore();
        var medals = new BestMedals(store);

        Assert.True(medals.TryRaise(Level, Medal.Bronze));
        // Equal is not higher, so a repeat of the same medal reports false, just as a lower one
        // does.
        Assert.False(medals.TryRaise(Level, Medal.Bronze));
        Assert.True(medals.TryRaise(Level, Medal.Gold));
        Assert.False(medals.TryRaise(Level, Medal.Silver));
        Assert.False(medals.TryRaise(Level, Medal.None));
        Assert.Equal(Medal.Gold, medals.Get(Level));
        // Fixes the saved form, the key and the number for gold, on which existing saves depend.
        Assert.Equal(3, store.GetInt("Medal_4"));
        Assert.Equal(Medal.None, medals.Get(Level + 1));

        store.SetInt("Medal_5", 7);
        Assert.Equal(Medal.None, medals.Get(Level + 1));
        // An out-of-range 7 counts as no medal, so it does not block a bronze as a higher number
        // would.
        Assert.True(medals.TryRaise(Level + 1, Medal.Bronze));
    }

    // The race's own time is the gold target, silver target, or a millisecond past bronze.
    [Theory]
    [InlineData(0, Medal.Gold)]
    [InlineData(-1, Medal.Silver)]
    [InlineData(-3, Medal.None)]
    public void A_finish_exactly_on_a_target_earns_that_medal_and_saves_it(int which, Medal expected)
    {
        using var f = new FinishFixture(Level);
        var timer = RaceWith(f, 20f);
        // The targets are built from the time the timer really shows, and no frame runs before the
        // finish, so the comparison is exact to the millisecond.
        var ms = timer.ElapsedMilliseconds;
        // For a race of 20,000 ms, case 0 sets gold to 20,000 and meets it; case -1 sets gold to
        // 19,999 and silver to 20,000, so gold is missed by one; case -3 puts bronze at 19,999, so
        // all three are missed.
        timer.Medals = which switch
        {
            0 => new MedalTimes(ms, ms + 5_000, ms + 10_000),
            -1 => new MedalTimes(ms - 1, ms, ms + 10_000),
            _ => new MedalTimes(ms - 3, ms - 2, ms - 1),
        };

        f.Reach(f.Bike);

        Assert.Equal(expected, timer.Medal);
        Assert.Equal(expected != Medal.None, timer.IsNewMedal);
        // Read through a new BestMedals, so the medal must have reached the store and not just the
        // timer.
        Assert.Equal(expected, new BestMedals(f.Host.Store).Get(Level));
    }

    [Fact]
    public void A_new_medal_gets_its_own_moment_between_the_victory_and_coin_panels_and_a_kept_one_does_not()
    {
        using var f = new FinishFixture(Level);
        var moment = f.Host.Runtime.Scenes.ActiveScene!.CreateObject("Medal_moment");
        moment.SetActive(false);
        f.Finish.Medal_moment = moment;
        var timer = RaceWith(f, 20f);
        // Gold at 60 s is far above the 20 s ridden, so the medal is certain and only the timing
        // of the panels is tested.
        timer.Medals = new MedalTimes(60_000, 70_000, 80_000);
        var start = f.Time;

        f.Reach(f.Bike);
        f.Host.StepUntil(() => f.Finish.Victory_Img!.ActiveSelf);
        var momentAt = Until(f, () => moment.ActiveSelf) - start;
        // The tolerance of 0.02 s is slightly more than one frame of 1/60 s, the finest step at
        // which a switch can be seen.
        Assert.Equal(4.5, momentAt, 0.02);
        Assert.False(f.Finish.Victory_Img!.ActiveSelf);
        Assert.False(f.Finish.Coin_panel!.ActiveSelf);
        var coinsAt = Until(f, () => f.Finish.Coin_panel.ActiveSelf) - start;
        // The moment pushes the coins back by exactly its own hold time.
        Assert.Equal(4.5 + MedalMoment.HoldSeconds, coinsAt, 0.02);
        Assert.False(moment.ActiveSelf);

        // The same level ridden again at gold pace keeps its gold: no moment, the coins come at 4.5 s.
        using var again = new FinishFixture(Level);
        // Stored before the line is reached, so this finish equals the best medal and does not
        // raise it.
        again.Host.Store.SetInt(BestMedals.Key(Level), (int)Medal.Gold);
        var second = again.Host.Runtime.Scenes.ActiveScene!.CreateObject("Medal_moment");
        second.SetActive(false);
        again.Finish.Medal_moment = second;
        var timer2 = RaceWith(again, 20f);
        timer2.Medals = timer.Medals;
        start = again.Time;
        again.Reach(again.Bike);
        var coins2 = Until(again, () => again.Finish.Coin_panel!.ActiveSelf) - start;
        Assert.Equal(4.5, coins2, 0.02);
        Assert.Equal(Medal.Gold, timer2.Medal);
        // The timer still reports gold for this ride; only the flag for a new medal stays off, and
        // that flag decides on the moment.
        Assert.False(timer2.IsNewMedal);
    }

    /// <summary>
    /// Puts a timer on the finish object and runs it for the given time. The step before Begin
    /// gives the new component its first frame; the targets are left for the caller to set before
    /// the finish.
    /// </summary>
    private static RaceTimer RaceWith(FinishFixture f, float seconds)
    {
        var timer = f.Finish.Owner.AddComponent<RaceTimer>();
        f.Finish.raceTimer = timer;
        f.Host.Step();
        timer.Begin();
        f.Host.StepSeconds(seconds);
        return timer;
    }

    /// <summary>
    /// Steps until the condition holds and returns the game time then, exact to one frame.
    /// </summary>
    private static double Until(FinishFixture f, Func<bool> condition)
    {
        f.Host.StepUntil(condition);
        return f.Time;
    }
}
