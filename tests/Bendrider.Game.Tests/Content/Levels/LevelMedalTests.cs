/*
 * Checks the medal targets of a level: how they are read from JSON, which ones are refused, which
 * medal a time earns and whether the shipped levels' gold targets are plausible. Targets are
 * written in seconds and held in milliseconds, and each must be slower than the one before. A time
 * of zero or less earns no medal.
 */
using Bendrider.Game.Content;
using Bendrider.Game.Content.Levels;

namespace Bendrider.Game.Tests.Content.Levels;

public class LevelMedalTests
{
    /// <summary>
    /// The place in the valid level where the medals are put in, just before the scenery; the
    /// replacement writes this text back after them.
    /// </summary>
    private const string Scenery = "\"scenery\": {";

    private static RaceLevel WithMedals(string medals) =>
        LevelLoaderTests.Parse(LevelLoaderTests.Valid.Replace(Scenery, "\"medals\": " + medals + ", " + Scenery, StringComparison.Ordinal));

    [Fact]
    public void Targets_are_read_in_seconds_to_the_hundredth_the_clock_shows()
    {
        var level = WithMedals("""{ "gold": 19.99, "silver": 23.5, "bronze": 28 }""");

        // Seconds become whole milliseconds, so 19.99 is 19,990.
        Assert.Equal(new MedalTimes(19_990, 23_500, 28_000), level.Medals);
        // Medals are optional, and a level without them has null here instead of zero targets.
        Assert.Null(LevelLoaderTests.Parse(LevelLoaderTests.Valid).Medals);
    }

    /// <summary>
    /// Order is checked after rounding to hundredths: 30.001 becomes 30, ties with silver and is
    /// refused. Equal targets are refused as well.
    /// </summary>
    [Theory]
    [InlineData("""{ "gold": 30, "silver": 25, "bronze": 40 }""", "medals.silver: 25 must be slower than gold at 30")]
    [InlineData("""{ "gold": 20, "silver": 20, "bronze": 40 }""", "medals.silver: 20 must be slower than gold at 20")]
    [InlineData("""{ "gold": 20, "silver": 30, "bronze": 30.001 }""", "medals.bronze: 30 must be slower than silver at 30")]
    [InlineData("""{ "gold": 2, "silver": 30, "bronze": 40 }""", "medals.gold: 2 is outside 5 to 1200")]
    [InlineData("""{ "gold": 20, "silver": 30 }""", "medals.bronze: missing")]
    [InlineData("""{ "gold": 20, "silver": 30, "bronze": 40, "platinum": 10 }""", "medals.platinum: unknown field")]
    [InlineData("""[20, 30, 40]""", "medals: must be an object")]
    public void Broken_medals_are_refused_with_one_line_naming_the_field(string medals, string message)
    {
        var e = Assert.Throws<ContentException>(() => WithMedals(medals));
        Assert.StartsWith(LevelLoaderTests.File + ": ", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    // A time equal to a target earns that medal; one millisecond slower earns the next.
    [Theory]
    [InlineData(1, Medal.Gold)]
    [InlineData(20_000, Medal.Gold)]
    [InlineData(20_001, Medal.Silver)]
    [InlineData(25_000, Medal.Silver)]
    [InlineData(25_001, Medal.Bronze)]
    [InlineData(30_000, Medal.Bronze)]
    [InlineData(30_001, Medal.None)]
    [InlineData(0, Medal.None)]
    [InlineData(-1, Medal.None)]
    public void A_time_equal_to_a_target_earns_that_medal(int milliseconds, Medal medal) =>
        Assert.Equal(medal, new MedalTimes(20_000, 25_000, 30_000).MedalFor(milliseconds));

    [Theory]
    [MemberData(nameof(ShippedLevels.BuildIndices), MemberType = typeof(ShippedLevels))]
    public void Every_shipped_level_has_medals_a_clean_ride_can_reach(int buildIndex)
    {
        var level = ShippedLevels.All[buildIndex];
        Assert.NotNull(level.Medals);
        // A gold ride keeps a racing pace over the whole race: between 5 and 40 units a second.
        var road = level.Track.Loop ? TrackLayout.EstimateLength(level.Track) * level.Laps : level.FinishDistance - level.StartDistance;
        // A loop counts its estimated length once per lap, an open road only the stretch from
        // start to finish. For 272 units, gold would have to lie between 6.8 and 54.4 seconds.
        Assert.InRange(road / (level.Medals.GoldMs / 1000f), 5f, 40f);
    }
}
