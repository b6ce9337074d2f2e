/*
 * Checks GameRandom's repeatability by seed, its integer and float ranges, and how evenly integers
 * are spread. The seeds are fixed, so a run draws the same numbers each time and the statistical
 * checks cannot fail now and then.
 */
using Bendrider.Runtime.Platform;

namespace Bendrider.Runtime.Tests.Platform;

public class GameRandomTests
{
    [Fact]
    public void The_same_seed_repeats_the_sequence_and_another_seed_does_not()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        var first = new List<int>();
        var differs = false;
        for (var i = 0; i < 100; i++)
        {
            var value = a.Range(0, 1000);
            first.Add(value);
            Assert.Equal(value, b.Range(0, 1000));
            // Two seeds may agree on single draws, so one difference in the hundred is enough.
            differs |= value != c.Range(0, 1000);
        }
        Assert.True(differs);

        a.Reseed(42);
        for (var i = 0; i < 100; i++)
            Assert.Equal(first[i], a.Range(0, 1000));
    }

    /// <summary>
    /// The maximum is excluded, so 3 to 4 can only give 3. The widest row spans 4294967295 values,
    /// more than an int can hold.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void Integer_range_stays_within_min_and_below_max(int min, int max)
    {
        var random = new GameRandom(7);
        for (var i = 0; i < 2000; i++)
            Assert.InRange(random.Range(min, max), min, max - 1);
    }

    [Fact]
    public void Integer_range_hits_every_value_about_equally()
    {
        var random = new GameRandom(11);
        var counts = new int[10];
        for (var i = 0; i < 20000; i++)
            counts[random.Range(0, 10)]++;
        // About 2000 draws are expected per value; the limits allow 10 percent either way.
        Assert.All(counts, count => Assert.InRange(count, 1800, 2200));
    }

    /// <summary>
    /// Equal or reversed bounds give the first argument, 5 and 7 here, and do not throw.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 3)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max)
    {
        Assert.Equal(min, new GameRandom(1).Range(min, max));
    }

    /// <summary>
    /// Unlike the integer range, reversed bounds such as 5 and 1 still spread over the span between
    /// them, and either bound may be returned.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(-0.1f, 0.3f)]
    [InlineData(5f, 1f)]
    public void Float_range_stays_between_its_bounds_and_spreads_over_them(float a, float b)
    {
        var random = new GameRandom(3);
        var low = MathF.Min(a, b);
        var high = MathF.Max(a, b);
        var sawLowHalf = false;
        var sawHighHalf = false;
        for (var i = 0; i < 2000; i++)
        {
            var value = random.Range(a, b);
            Assert.InRange(value, low, high);
            sawLowHalf |= value < (low + high) / 2;
            sawHighHalf |= value > (low + high) / 2;
        }
        Assert.True(sawLowHalf && sawHighHalf);
    }
}
