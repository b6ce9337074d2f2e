/*
 * Checks the pilot's path geometry and speed planning on roads simple enough to work out by hand:
 * a straight, a circle and a straight into a half circle, built by PilotRoads. No game host or
 * physics is needed. Expected values come from the formulas for the shape, with tolerances for the
 * road being a chain of straight pieces.
 */
using System.Numerics;

namespace Bendrider.Game.Tests.Autoplay;

public sealed class PilotPathTests
{
    /// <summary>
    /// The last row lies 6 m before the first waypoint: the distance is held at 0, not -6, and
    /// PointAt then gives the start of the road.
    /// </summary>
    [Theory]
    [InlineData(3f, 50f, 50f, 3f)]
    [InlineData(-2.5f, 120f, 120f, -2.5f)]
    [InlineData(0f, -6f, 0f, 0f)]
    public void A_position_is_measured_as_distance_along_the_road_and_offset_to_the_rider_s_right(float x, float z, float along, float lateral)
    {
        var path = PilotRoads.Straight();

        path.Project(new Vector3(x, 0.4f, z), -1, 0, out var s, out var side, out _);

        Assert.Equal(along, s, 0.01f);
        Assert.Equal(lateral, side, 0.01f);
        Assert.Equal(new Vector3(x, 0f, System.Math.Max(z, 0f)), path.PointAt(along, lateral), new NearVector(0.01f));
    }

    [Fact]
    public void A_circuit_closes_distances_wrap_round_and_ahead_is_the_shorter_way()
    {
        var path = PilotRoads.Circle(radius: 40f);

        Assert.True(path.Closed);
        Assert.Equal(2f * MathF.PI * 40f, path.Length, 2f * MathF.PI * 40f * 0.005f);
        Assert.Equal(10f, path.Wrap(path.Length + 10f), 0.01f);
        // The first argument is the target: from 10 m before the seam to 10 m past it is 20 m
        // forward, and the reverse is 20 m back, not nearly a whole lap.
        Assert.Equal(20f, path.Ahead(10f, path.Length - 10f), 0.01f);
        Assert.Equal(-20f, path.Ahead(path.Length - 10f, 10f), 0.01f);
        // Round a right-hand circle the middle of it lies to the rider's right.
        path.Project(Vector3.Zero + new Vector3(0f, 0f, 30f), -1, 0, out _, out var lateral, out _);
        // The circle passes through z = 40 heading toward +X, so a point at z = 30 is 10 m to the
        // right.
        Assert.Equal(10f, lateral, 0.3f);
    }

    [Fact]
    public void A_bend_is_planned_no_faster_than_the_grip_allows_and_the_braking_for_it_starts_in_time()
    {
        const float sideways = 8f;
        const float braking = 5f;
        const float radius = 25f;
        var path = PilotRoads.StraightIntoHairpin(straight: 600f, radius: radius);

        path.PlanSpeeds(topSpeed: 60f, sideways: sideways, turnRate: 10f, braking: braking);

        // Halfway round the half circle, a quarter turn or about 39 m past its start.
        var inBend = path.SpeedLimitAt(600f + radius * MathF.PI / 2f);
        // Cornering speed is the root of sideways grip times radius: the root of 8 * 25 is about
        // 14.1 m/s, give or take 12 percent.
        Assert.Equal(MathF.Sqrt(sideways * radius), inBend, MathF.Sqrt(sideways * radius) * 0.12f);
        // Braking distance gives v² = bend² + 2 * braking * distance. At 20 m before the bend,
        // with 4 m of slack, that is the root of 200 + 240, about 21 m/s, plus 0.5.
        foreach (var before in new[] { 20f, 60f, 120f })
            Assert.True(path.SpeedLimitAt(600f - before) <= MathF.Sqrt(inBend * inBend + 2f * braking * (before + 4f)) + 0.5f, $"{before} m before the bend");
        Assert.Equal(60f, path.SpeedLimitAt(5f), 0.01f);
    }

    private sealed class NearVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
