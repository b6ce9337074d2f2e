/*
 * Fixes the rotation conventions of MathEx: degrees, +X right, +Y up, +Z forward, and Euler angles
 * applied as roll about Z, pitch about X, then yaw about Y. Most checks rotate a known vector or
 * measure the angle between two rotations instead of comparing quaternion components, because a
 * quaternion and its negation stand for the same rotation. The later tests build on these
 * conventions for looking along a direction, turning one direction onto another and interpolating.
 */
using System.Numerics;
using Bendrider.Runtime.Math;

namespace Bendrider.Runtime.Tests.Math;

public class RotationTests
{
    /// <summary>
    /// Compares by plain distance, with no wrapping, so when it is given Euler angles 359.99 does
    /// not count as close to 0.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    // Each row tells Z-X-Y apart from the other orders: X before Y keeps a pitched-down +Z pointing down,
    // Z before X lets roll then pitch carry +X to +Z.
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    public void Euler_angles_apply_z_then_x_then_y(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        AssertClose(new Vector3(ex, ey, ez), MathEx.Rotate(MathEx.Euler(x, y, z), new Vector3(vx, vy, vz)));
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 170, 95)]
    public void Euler_angles_equal_yaw_times_pitch_times_roll(float x, float y, float z)
    {
        // In a System.Numerics quaternion product the right-hand factor is applied first, so this
        // rolls, then pitches, then yaws.
        var composed = MathEx.AngleAxis(y, Vector3.UnitY) * MathEx.AngleAxis(x, Vector3.UnitX) * MathEx.AngleAxis(z, Vector3.UnitZ);
        Assert.True(MathEx.Angle(composed, MathEx.Euler(x, y, z)) < 0.01f);
    }

    [Fact]
    public void Positive_turn_about_up_takes_forward_toward_right()
    {
        var turned = MathEx.Rotate(MathEx.AngleAxis(10, Vector3.UnitY), Vector3.UnitZ);
        // The exact values are sin 10° = 0.1736 and cos 10° = 0.9848. A turn the other way would
        // make X negative.
        Assert.True(turned.X > 0.17f && turned.Z > 0.98f, turned.ToString());
    }

    [Theory]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-10, 0, 0, 350, 0, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(45, 200, 300, 45, 200, 300)]
    public void Euler_angles_read_back_in_the_zero_to_360_range(float x, float y, float z, float ex, float ey, float ez)
    {
        AssertClose(new Vector3(ex, ey, ez), MathEx.ToEuler(MathEx.Euler(x, y, z)), 0.01f);
    }

    /// <summary>
    /// Past or at the poles several sets of angles name one rotation, so the angles themselves
    /// cannot be compared. (120, 10, 0) is the same turn as (60, 190, 180), and at pitch 90 only
    /// yaw minus roll matters, which makes (90, 30, 40) equal to (90, 350, 0).
    /// </summary>
    [Theory]
    [InlineData(120, 10, 0)]
    [InlineData(90, 30, 40)]
    [InlineData(-90, 30, 40)]
    [InlineData(89.9, 200, 15)]
    public void Euler_angles_read_back_as_the_same_rotation_past_the_poles(float x, float y, float z)
    {
        var q = MathEx.Euler(x, y, z);
        Assert.True(MathEx.Angle(q, MathEx.Euler(MathEx.ToEuler(q))) < 0.1f);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(1, 1, 1)]
    [InlineData(0.3, -0.5, 2)]
    public void Look_rotation_turns_forward_onto_the_direction_and_keeps_right_level(float dx, float dy, float dz)
    {
        var direction = new Vector3(dx, dy, dz);
        var q = MathEx.LookRotation(direction);
        AssertClose(Vector3.Normalize(direction), MathEx.Rotate(q, Vector3.UnitZ));
        var right = MathEx.Rotate(q, Vector3.UnitX);
        Assert.True(MathF.Abs(right.Y) < 1e-4f, $"right {right} is not level");
        // A level right vector alone would also allow an upside-down result, so up must point
        // upward as well.
        Assert.True(MathEx.Rotate(q, Vector3.UnitY).Y > 0f);
        // Up cross forward gives right: for +Z it is Y x Z = +X.
        AssertClose(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction)), right);
    }

    [Fact]
    public void Looking_along_right_is_a_quarter_turn_about_up()
    {
        Assert.True(MathEx.Angle(MathEx.Euler(0, 90, 0), MathEx.LookRotation(Vector3.UnitX)) < 0.01f);
        AssertClose(-Vector3.UnitZ, MathEx.Rotate(MathEx.LookRotation(Vector3.UnitX), Vector3.UnitX));
    }

    /// <summary>
    /// A zero direction has nothing to face, and straight up or down makes the cross product with
    /// up zero. Only the facing is checked, so the roll about it is left open.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(0, -3, 0)]
    public void Look_rotation_without_a_usable_up_still_faces_the_direction(float dx, float dy, float dz)
    {
        var direction = new Vector3(dx, dy, dz);
        // Normalising a zero vector gives NaN, so that case expects plain forward instead.
        var expected = direction == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(direction);
        AssertClose(expected, MathEx.Rotate(MathEx.LookRotation(direction), Vector3.UnitZ));
    }

    /// <summary>
    /// Covers the cases where the cross product is zero or nearly so: exactly opposite, equal and
    /// almost opposite directions. The inputs are not unit length, hence the normalising on both
    /// sides of the check.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 0, -1)]
    [InlineData(1, 2, 3, 1, 2, 3)]
    [InlineData(1, 0, 0, -2, 0.001, 0)]
    [InlineData(0.2, -1, 0.4, 3, 1, -2)]
    public void From_to_rotation_turns_the_first_direction_onto_the_second(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);
        AssertClose(Vector3.Normalize(to), Vector3.Normalize(MathEx.Rotate(MathEx.FromToRotation(from, to), from)));
    }

    [Fact]
    public void Quaternion_interpolations_clamp_and_take_the_short_way()
    {
        // 10 and 350 are 20 degrees apart through 0, so halfway faces +Z; the long way round would
        // end at 180, facing -Z.
        var a = MathEx.Euler(0, 10, 0);
        var b = MathEx.Euler(0, 350, 0);
        var halfway = MathEx.Rotate(MathEx.Slerp(a, b, 0.5f), Vector3.UnitZ);
        AssertClose(Vector3.UnitZ, halfway);
        // Negating b leaves its rotation unchanged, so the blend must still come out facing
        // forward.
        AssertClose(Vector3.UnitZ, MathEx.Rotate(MathEx.Nlerp(a, Quaternion.Negate(b), 0.5f), Vector3.UnitZ));
        Assert.True(MathEx.Angle(b, MathEx.Slerp(a, b, 2f)) < 0.01f);
        Assert.True(MathEx.Angle(a, MathEx.Nlerp(a, b, -1f)) < 0.01f);
    }
}
