using System.Numerics;
using Bendrider.Game.Bike;
using Bendrider.Runtime.Physics;

namespace Bendrider.Game.Tests.Bike;

// The physics engine's worker pool is shared by the whole process; stepping it while other
// tests step their own worlds side by side has hung the run, so this class runs alone.
[Collection(MultithreadedPhysicsCollection.Name)]
public sealed class MotorbikeDeterminismTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_same_seeded_inputs_leave_the_bike_in_the_same_place_after_ten_seconds(int threads)
    {
        var first = RideScripted(seed: 7, threads);
        var second = RideScripted(seed: 7, threads);
        var other = RideScripted(seed: 8, threads);

        Assert.Equal(first.Position, second.Position);
        Assert.Equal(first.Rotation, second.Rotation);
        Assert.Equal(first.Speed, second.Speed);
        Assert.NotEqual(first.Position, other.Position);
        Assert.True(first.Position.Z > 100f, "the script rides the bike a good way");
    }

    /// <summary>Ten seconds of throttle, steering and boost drawn from a seeded random source every half second.</summary>
    private static (Vector3 Position, Quaternion Rotation, float Speed) RideScripted(int seed, int threads)
    {
        using var host = new PhysicsTestHost(new PhysicsSettings { ThreadCount = threads });
        host.AddRoad();
        var bike = MotorbikeBuilder.Create(host.Runtime, "Bike", new Vector3(0, 0, 5), Quaternion.Identity);
        var controller = bike.GetComponent<MotorbikeController>()!;
        var random = new Random(seed);
        for (var frame = 0; frame < 600; frame++)
        {
            if (frame % 30 == 0)
            {
                controller.AccelForward = 0.6f + 0.4f * random.NextSingle();
                controller.Steer = 0.3f * (2f * random.NextSingle() - 1f);
                controller.Shift = random.Next(4) == 0;
            }
            host.Step();
        }
        return (bike.Placement.Position, bike.Placement.Rotation, controller.Speed);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MultithreadedPhysicsCollection
{
    public const string Name = "multithreaded physics";
}
