/*
 * Rides a simulated bike into walls, off the road, onto its side and along a barrier, and checks
 * which of these count as a crash and with what cause. Each test builds its own BikeRide, sets
 * controls or body state, steps the physics through Ride or Host.Step, then reads the controller.
 * A crash by impact throws the rider off, and a crash holds until ResetTo.
 */
using System.Numerics;
using Bendrider.Game.Bike;
using Bendrider.Runtime.Physics;

namespace Bendrider.Game.Tests.Bike;

public sealed class MotorbikeCrashTests
{
    /// <summary>
    /// The wall is 1 unit thick and centred at Z 40, so its near face is at 39.5. Only the throttle
    /// differs between the cases: full throttle arrives above the impact limit, 0.12 below it.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.12f, false)]
    public void Running_into_a_wall_crashes_only_above_the_impact_limit(float throttle, bool crashes)
    {
        using var ride = new BikeRide();
        var wall = ride.Host.Runtime.CreateObject("wall");
        wall.Placement.Position = new Vector3(0, 1.5f, 40);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 3, 1);
        ride.Controller.AccelForward = throttle;

        ride.Ride(6f);

        Assert.Equal(crashes, ride.Controller.Crashed);
        Assert.True(ride.Position.Z < 40f, "the wall is solid");
        if (crashes)
        {
            Assert.Equal(CrashCause.Impact, ride.Controller.CrashCause);
            // A thrown rider has no parent and moves on its own, so the distance to the bike shows
            // that it really left and was not just unhooked.
            Assert.Null(ride.Controller.RiderBody!.Parent);
            Assert.True(Vector3.Distance(ride.Controller.RiderBody.Position, ride.Position) > 1f, "the rider is thrown off");
        }
        else
        {
            Assert.True(ride.Upright);
            Assert.NotNull(ride.Controller.RiderBody!.Parent);
        }
    }

    [Fact]
    public void Tipping_past_the_limit_crashes_and_the_bike_stays_down_until_reset()
    {
        using var ride = new BikeRide();
        var body = ride.Controller.Body!;

        // A turn of 75 degrees about the forward axis leaves Up.Y at cos 75, about 0.26, well
        // under the 0.5 checked below.
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 75f * MathF.PI / 180f);
        ride.Ride(0.1f);

        Assert.True(ride.Controller.Crashed);
        Assert.Equal(CrashCause.Tipped, ride.Controller.CrashCause);
        // Full throttle for three seconds shows that the crash state cuts the drive and does not
        // clear by itself.
        ride.Controller.AccelForward = 1f;
        ride.Ride(3f);
        Assert.True(ride.Controller.Crashed);
        Assert.True(Vector3.Dot(ride.Bike.Placement.Up, Vector3.UnitY) < 0.5f, "it lies on its side");
        Assert.True(ride.Controller.Speed < 3f, "a crashed bike does not drive");
        Assert.Equal(0f, ride.Controller.EngineVolume, 0.05f);

        // The reset has to undo the whole crash: cause, pose, speed and the rider's place under
        // LeanPivot. The throttle goes to zero before the next step, or the bike would ride away
        // from Z 100.
        ride.Controller.ResetTo(new Vector3(0, 0, 100), Quaternion.Identity);
        ride.Controller.AccelForward = 0f;
        ride.Ride(1f);

        Assert.False(ride.Controller.Crashed);
        Assert.Equal(CrashCause.None, ride.Controller.CrashCause);
        Assert.True(ride.Upright);
        Assert.Equal(100f, ride.Position.Z, 0.1f);
        Assert.Same(ride.Controller.LeanPivot, ride.Controller.RiderBody!.Parent);
        Assert.Equal(new Vector3(0f, 1.15f, -0.15f), ride.Controller.RiderBody.LocalPosition);
        Assert.True(ride.Controller.Speed < 1f);
    }

    [Fact]
    public void Riding_off_the_end_of_the_road_falls_and_crashes_below_the_kill_height()
    {
        using var ride = new BikeRide(startZ: 400f);
        ride.Controller.AccelForward = 1f;

        // The first stretch only proves that the bike has left the road and is in the air; the
        // further three seconds let it drop past KillHeight.
        ride.Ride(5.5f);
        Assert.True(ride.Position.Z > 500f);
        Assert.False(ride.Controller.Grounded);
        ride.Ride(3f);

        Assert.True(ride.Controller.Crashed);
        Assert.Equal(CrashCause.Fell, ride.Controller.CrashCause);
        Assert.Equal(-20f, ride.Controller.KillHeight, 0.1f);
    }

    [Fact]
    public void Landing_on_the_road_from_a_drop_is_not_a_crash()
    {
        using var ride = new BikeRide();
        // The bike starts 3 units up, so it has to fall and settle on its wheels within the two
        // seconds.
        ride.Controller.ResetTo(new Vector3(0, 3f, 50), Quaternion.Identity);
        ride.Controller.AccelForward = 1f;

        ride.Ride(2f);

        Assert.False(ride.Controller.Crashed);
        Assert.True(ride.Controller.Grounded);
        Assert.True(ride.Upright);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(25f)]
    public void Running_into_the_roads_own_barrier_at_racing_speed_scrapes_along_it_without_a_crash(float angle)
    {
        using var ride = new BikeRide();
        var barrier = ride.Host.Runtime.CreateObject("barrier");
        barrier.AddComponent<MeshCollider>().Mesh = Barrier(x: 3f, height: 0.8f);
        var body = ride.Controller.Body!;
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        body.MoveTo(new Vector3(0f, 0.05f, 10f), heading);
        // At 40 units a second, 8 degrees gives about 5.6 sideways into the barrier and 25 degrees
        // about 16.9, so the second case hits three times as hard across the face.
        body.Velocity = Vector3.Transform(Vector3.UnitZ, heading) * 40f;
        ride.Controller.AccelForward = 1f;
        // Keeps the smallest Up.Y of the run, where 1 is upright; the 0.9 limit allows a tilt of
        // about 26 degrees.
        var lowest = 1f;

        for (var frame = 0; frame < 120; frame++)
        {
            ride.Host.Step();
            Assert.False(ride.Controller.Crashed, $"frame {frame}: {ride.Controller.CrashCause}");
            // The frame, 1.9 m long, may sink into the face for a step when it hits at an angle; it must not pass it.
            Assert.True(ride.Position.X < 3.3f, $"frame {frame}: through the barrier at x {ride.Position.X:F2}");
            lowest = System.Math.Min(lowest, ride.Bike.Placement.Up.Y);
        }
        // A bump, not a throw: it hardly tips.
        Assert.True(lowest > 0.9f, $"it tipped to {MathF.Acos(lowest) * 180f / MathF.PI:F0} degrees");
        Assert.True(ride.Position.Z > 40f && ride.Position.X < 2.9f, $"it went on along the barrier: {ride.Position}");
    }

    /// <summary>A barrier's inner face along the road at <paramref name="x"/>, facing back across the road (−X), as the road's collider has them.</summary>
    private static Runtime.Rendering.Mesh Barrier(float x, float height)
    {
        var mesh = new Runtime.Rendering.Mesh("barrier");
        Vector3[] vertices = [new(x, 0f, 0f), new(x, height, 0f), new(x, 0f, 500f), new(x, height, 500f)];
        // The index order makes both triangles face −X, towards the rider. Swapping two indices of
        // a triangle would turn its face away from the road.
        mesh.SetAll(vertices, [0, 2, 1, 1, 2, 3], new Vector3[4], []);
        return mesh;
    }
}
