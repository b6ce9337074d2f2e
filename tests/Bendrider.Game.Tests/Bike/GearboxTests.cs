/*
 * Tests how a Gearbox picks gears and delivers pull, by driving a fresh box through GearUp,
 * GearDown and Update and reading back Neutral, Gear and Pull. Manual tests shift by hand, while
 * the automatic ones let a single Update choose from speed, throttle and back input.
 */
using Bendrider.Game.Bike;

namespace Bendrider.Game.Tests.Bike;

public sealed class GearboxTests
{
    [Fact]
    public void The_manual_box_steps_from_reverse_through_neutral_to_sixth_and_back()
    {
        // One shift down reaches reverse. Eight up make seven changes and repeat 6 at the top, and
        // eight down end with a repeated R, so both ends hold instead of wrapping.
        var box = new Gearbox();
        var seen = new List<string>();
        box.GearDown();
        seen.Add(Name(box));
        for (var i = 0; i < 8; i++)
        {
            box.GearUp();
            seen.Add(Name(box));
        }
        for (var i = 0; i < 8; i++)
        {
            box.GearDown();
            seen.Add(Name(box));
        }

        Assert.Equal(["R", "N", "1", "2", "3", "4", "5", "6", "6", "5", "4", "3", "2", "1", "N", "R", "R"], seen);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true, 0)]
    [InlineData(0.5f, 0f, 0f, true, 0)]
    [InlineData(0f, 1f, 0f, false, 1)]
    [InlineData(0f, 0f, 1f, false, 0)]
    [InlineData(-8f, 0f, 0f, false, 0)]
    [InlineData(-8f, 1f, 0f, false, 1)]
    [InlineData(-8f, 0f, 1f, false, 0)]
    [InlineData(20f, 0f, 0f, false, 1)]
    public void The_automatic_box_sits_in_neutral_only_at_rest_without_throttle(float speedKmh, float throttle, float back, bool neutral, int gear)
    {
        var box = new Gearbox();

        box.Update(speedKmh, 160f, 15f, throttle, back, automatic: true, dt: 1f / 60f);

        Assert.Equal(neutral, box.Neutral);
        Assert.Equal(gear, box.Gear);
    }

    [Fact]
    public void The_manual_box_only_pulls_in_gear_and_below_the_rev_limit()
    {
        var box = new Gearbox();
        box.Update(0f, 160f, 15f, 1f, 0f, automatic: false, dt: 1f / 60f);
        Assert.Equal(0f, box.Pull);

        box.GearUp();
        box.Update(20f, 160f, 15f, 1f, 0f, automatic: false, dt: 1f / 60f);
        Assert.Equal(1f, box.Pull);

        box.Update(40f, 160f, 15f, 1f, 0f, automatic: false, dt: 1f / 60f);
        Assert.Equal(0f, box.Pull);
    }

    /// <summary>
    /// Neutral is asked first because Gear is 0 in neutral at rest as well as in reverse.
    /// </summary>
    private static string Name(Gearbox box) => box.Neutral ? "N" : box.Gear == 0 ? "R" : box.Gear.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
