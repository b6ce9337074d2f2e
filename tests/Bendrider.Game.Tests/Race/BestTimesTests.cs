/*
 * Tests BestTimes, which keeps one best time in milliseconds per level in the key-value store and
 * formats it for the level buttons. The store is a field, but xUnit creates a new class instance
 * for each test case, so no time carries over.
 */
using Bendrider.Game.Race;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Tests.Race;

public sealed class BestTimesTests
{
    private readonly InMemoryKeyValueStore _store = new();

    [Theory]
    [InlineData(0, 61_000, true, 61_000)]
    [InlineData(60_000, 59_999, true, 59_999)]
    [InlineData(60_000, 60_000, false, 60_000)]
    [InlineData(60_000, 75_000, false, 60_000)]
    [InlineData(60_000, 0, false, 60_000)]
    [InlineData(0, -5, false, 0)]
    public void A_time_is_saved_only_when_it_beats_the_best_or_there_is_none(int stored, int raced, bool saved, int after)
    {
        // A stored 0 stands for no best time, so the key is left out. A first time of 61,000 is
        // then saved, but -5 is refused.
        if (stored > 0)
            _store.SetInt("BestTime_7", stored);

        Assert.Equal(saved, new BestTimes(_store).TrySave(7, raced));
        Assert.Equal(after, _store.GetInt("BestTime_7"));
    }

    [Fact]
    public void Levels_keep_their_own_best_and_progress_reset_clears_them()
    {
        var best = new BestTimes(_store);
        best.TrySave(2, 50_000);
        best.TrySave(12, 70_000);

        Assert.Equal(50_000, best.Get(2));
        Assert.Equal(70_000, best.Get(12));
        Assert.Equal("Best 00:50.00", best.ButtonLabel(2));
        Assert.Equal("", best.ButtonLabel(3));

        _store.Clear();
        Assert.Null(best.Get(2));
    }

    /// <summary>
    /// Hundredths are cut, not rounded, so 59,999 ms reads 00:59.99. Minutes do not roll over into
    /// hours: 6,000,010 ms is 100 minutes and 10 ms, giving 100:00.01.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00.00")]
    [InlineData(83_456, "01:23.45")]
    [InlineData(59_999, "00:59.99")]
    [InlineData(600_000, "10:00.00")]
    [InlineData(6_000_010, "100:00.01")]
    public void Times_read_as_minutes_seconds_and_hundredths(int ms, string text) =>
        Assert.Equal(text, BestTimes.Format(ms));
}
