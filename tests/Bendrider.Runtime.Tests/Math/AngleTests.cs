/*
 * Pins down the scalar and vector helpers of MathEx with values that can be worked out by hand:
 * wrapping and shortest turns in degrees, damped smoothing, clamped fractions, stepping and vector
 * slerp. The smoothing tests hand the velocity back in by reference on each call, since it is the
 * state that links one step to the next.
 */
using System.Numerics;
using Bendrider.Runtime.Math;

namespace Bendrider.Runtime.Tests.Math;

public class AngleTests
{
    /// <summary>
    /// Half a turn counts as positive, so 0 to 180 gives 180 while 181 flips to -179. Whole turns
    /// drop out first: 720 to 30 is -690, which is 30.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 90)]
    [InlineData(90, 0, -90)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, 181, -179)]
    [InlineData(0, 540, 180)]
    [InlineData(720, 30, 30)]
    [InlineData(-45, 45, 90)]
    public void Delta_angle_is_the_shortest_signed_turn(float current, float target, float expected)
    {
        Assert.Equal(expected, MathEx.DeltaAngle(current, target), 3);
    }

    [Fact]
    public void Smooth_damp_angle_takes_one_step_of_the_critically_damped_spring()
    {
        // Worked by hand: omega = 2 / 0.3, x = omega * 0.1, e = 1 / (1 + x + 0.48 x^2 + 0.235 x^3).
        var velocity = 0f;
        var yaw = MathEx.SmoothDampAngle(0f, 10f, ref velocity, 0.3f, 0.1f);
        // Here x = 0.66667 and e = 0.51292. The yaw is 10 - (10 + 6.66667) * e = 1.45137 and the
        // velocity is omega * 6.66667 * e = 22.79635.
        Assert.Equal(1.45137f, yaw, 4);
        Assert.Equal(22.79635f, velocity, 3);
    }

    /// <summary>
    /// The later rows are the hard ones: a step five times the smoothing time, no smoothing time at
    /// all, and starting speeds high enough to carry the yaw past its target if nothing held it.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0.3, 1 / 60f)]
    [InlineData(359, 1, 0, 0.3, 1 / 60f)]
    [InlineData(1, 359, 0, 0.3, 1 / 60f)]
    [InlineData(10, -170, 0, 0.3, 1 / 30f)]
    [InlineData(0, 90, 0, 0.1, 0.5)]
    [InlineData(0, 90, 0, 0, 1 / 60f)]
    [InlineData(0, 10, 300, 0.3, 1 / 60f)]
    [InlineData(355, 5, 1000, 0.3, 1 / 60f)]
    public void Smooth_damp_angle_converges_the_short_way_without_overshooting(float start, float target, float startVelocity, float smooth, float dt)
    {
        // The goal is left unwrapped so that plain comparisons work: from 359 to 1 it is 361, and
        // the yaw is expected to climb past 360 instead of jumping back to 1.
        var goal = start + MathEx.DeltaAngle(start, target);
        var direction = MathF.Sign(goal - start);
        var yaw = start;
        var velocity = startVelocity;
        for (var frame = 0; frame < 300; frame++)
        {
            var next = MathEx.SmoothDampAngle(yaw, target, ref velocity, smooth, dt);
            // Multiplying by the direction lets one test serve turns both ways, and zero is
            // allowed because the yaw stands still once it has arrived.
            Assert.True((next - yaw) * direction >= 0f, $"frame {frame}: moved back from {yaw} to {next}");
            Assert.True((goal - next) * direction >= 0f, $"frame {frame}: {next} passed {goal}");
            yaw = next;
        }
        Assert.Equal(0f, MathEx.DeltaAngle(yaw, target), 2);
    }

    [Fact]
    public void Smooth_damp_respects_the_speed_limit_and_a_zero_step()
    {
        var velocity = 0f;
        var moved = MathEx.SmoothDamp(0f, 100f, ref velocity, 0.5f, 10f, 0.1f);
        // A limit of 10 a second over 0.1 seconds allows a move of at most 1.
        Assert.InRange(moved, 0.01f, 1f);

        var still = 0f;
        // With no time passed, both value and velocity must stay as they were; dividing by the
        // step would leave NaN in the velocity.
        Assert.Equal(42f, MathEx.SmoothDamp(42f, 100f, ref still, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(0f, still);
    }

    /// <summary>
    /// In the empty range, 7 lies above both ends, so clamping (7 - 5) / 0 would give 1; the
    /// expected 0 needs a case of its own. A reversed range works too: (2.5 - 10) / (0 - 10) =
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 7, 0)]
    [InlineData(0, 10, 2.5, 0.25)]
    [InlineData(10, 0, 2.5, 0.75)]
    [InlineData(0, 10, -3, 0)]
    [InlineData(0, 10, 13, 1)]
    public void Inverse_lerp_is_a_clamped_fraction_and_zero_for_an_empty_range(float a, float b, float x, float expected)
    {
        Assert.Equal(expected, MathEx.InverseLerp(a, b, x), 5);
    }

    /// <summary>
    /// The C# remainder keeps the sign of its left side, so -1 % 360 is -1 and not the 359 wanted
    /// here.
    /// </summary>
    [Theory]
    [InlineData(-1, 360, 359)]
    [InlineData(725, 360, 5)]
    [InlineData(7.5, 5, 2.5)]
    public void Repeat_wraps_into_the_length(float t, float length, float expected)
    {
        Assert.Equal(expected, MathEx.Repeat(t, length), 4);
    }

    /// <summary>
    /// One full bounce takes twice the length. With length 2, 4.5 wraps to 0.5, and -0.5 wraps to
    /// 3.5, which is on the way back down at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(3, 2, 1)]
    [InlineData(4.5, 2, 0.5)]
    [InlineData(-0.5, 2, 0.5)]
    public void Ping_pong_bounces_between_zero_and_the_length(float t, float length, float expected)
    {
        Assert.Equal(expected, MathEx.PingPong(t, length), 4);
    }

    [Fact]
    public void Move_towards_stops_at_the_target()
    {
        Assert.Equal(3f, MathEx.MoveTowards(0f, 10f, 3f));
        Assert.Equal(10f, MathEx.MoveTowards(9f, 10f, 3f));
        Assert.Equal(-3f, MathEx.MoveTowards(0f, -10f, 3f));
        Assert.Equal(new Vector3(0, 0, 2), MathEx.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 2f));
        Assert.Equal(new Vector3(0, 0, 5), MathEx.MoveTowards(new Vector3(0, 0, 4), new Vector3(0, 0, 5), 2f));
    }

    /// <summary>
    /// Lengths 2 and 4 blend to 3 halfway, and 3 * 0.70711 = 2.12132 on each axis. The last row
    /// passes t = 3 and expects it to be clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1, 0.5, 0.70711, 0, 0.70711)]
    [InlineData(2, 0, 0, 0, 4, 0, 0.5, 2.12132, 2.12132, 0)]
    [InlineData(1, 0, 0, 0, 0, 1, 3, 0, 0, 1)]
    public void Vector_slerp_turns_the_direction_and_blends_the_length(float ax, float ay, float az, float bx, float by, float bz, float t, float ex, float ey, float ez)
    {
        var result = MathEx.Slerp(new Vector3(ax, ay, az), new Vector3(bx, by, bz), t);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), result) < 1e-4f, result.ToString());
    }

    [Fact]
    public void Vector_slerp_of_opposite_directions_passes_through_a_perpendicular()
    {
        var halfway = MathEx.Slerp(Vector3.UnitX, -Vector3.UnitX, 0.5f);
        Assert.Equal(1f, halfway.Length(), 4);
        // Opposite vectors have a zero cross product and so no single plane to turn in; any
        // perpendicular is accepted, as long as its length is kept.
        Assert.Equal(0f, Vector3.Dot(halfway, Vector3.UnitX), 4);
    }
}
