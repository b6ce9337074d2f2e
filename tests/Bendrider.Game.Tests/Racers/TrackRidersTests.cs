/*
 * Checks the riders that follow a track's waypoint chain without racing: a camera drone above the
 * road and oncoming riders on a closed circuit. Positions are turned back into distances along the
 * chain by the track's WaypointsModule, so speed is tested as distance gained or lost over 60
 * frames, which is one second.
 */
using System.Numerics;
using Bendrider.Game.Path;
using Bendrider.Game.Racers;
using Bendrider.Game.Track;
using Bendrider.Runtime.Physics;

namespace Bendrider.Game.Tests.Racers;

public sealed class TrackRidersTests
{
    [Fact]
    public void A_camera_drone_flies_the_course_at_its_speed_above_the_road_facing_where_it_goes()
    {
        using var host = new RacersTestHost();
        var road = host.LoadChain(false, [.. Enumerable.Range(0, 21).Select(i => new Vector3(0, 0, 10f * i))]);
        var drone = TrackRiders.AddDrone(host.Runtime.Scenes.ActiveScene, road, startDistance: 10f, speed: 14f, height: 6f);

        host.Step(60);

        var module = road.WaypointsModule;
        // 10 at the start plus 14 in one second gives 24.
        Assert.Equal(24f, module.GetDistanceAtPoint(drone.Placement.Position), 1);
        // The height is looked for on the Model child.
        Assert.Equal(6f, drone.Owner.FindChild("Model")!.Placement.Position.Y, 3);
        Assert.True(Vector3.Dot(drone.Placement.Forward, Vector3.UnitZ) > 0.99f);
        host.AssertNoExceptions();
    }

    [Fact]
    public void Oncoming_riders_spread_round_a_closed_circuit_ride_against_the_race_and_are_solid()
    {
        using var host = new RacersTestHost();
        // Ellipse repeats its first node at the end; the slice drops that 61st point because a
        // closed chain joins its ends itself.
        var road = host.LoadChain(true, RacersTestHost.Ellipse(80, 80, count: 60)[..60]);
        road.WaypointsModule.Loop = true;
        var riders = TrackRiders.AddOncoming(host.Runtime.Scenes.ActiveScene, road, 3, speed: 10f);
        var module = road.WaypointsModule;
        var before = riders.Select(r => module.GetDistanceAtPoint(r.Placement.Position)).ToArray();

        host.Step(60);

        Assert.Equal(3, riders.Count);
        for (var i = 0; i < riders.Count; i++)
        {
            var rider = riders[i];
            Assert.True(rider.Speed < 0f);
            var after = module.GetDistanceAtPoint(rider.Placement.Position);
            // The distance falls by 10 in one second. The difference is not wrapped, so it holds
            // only for riders that do not pass the start meanwhile.
            Assert.Equal(10f, before[i] - after, 1);
            // A kinematic body is moved by its script and not by forces, while the collider on the
            // model still gives others something to hit.
            Assert.True(rider.Owner.GetComponent<PhysicsBody>()!.IsKinematic);
            Assert.NotNull(rider.Owner.FindChild("Model")!.GetComponent<BoxCollider>());
            // Facing its way round, which is backwards along the chain.
            var backward = module.GetPointAtDistance(after - 1f) - module.GetPointAtDistance(after);
            Assert.True(Vector3.Dot(rider.Placement.Forward, Vector3.Normalize(backward)) > 0.95f);
        }
        Assert.InRange(before[1] - before[0], module.PathLength / 3f - 1f, module.PathLength / 3f + 1f);
    }

    [Fact]
    public void An_open_road_gets_no_oncoming_riders()
    {
        using var host = new RacersTestHost();
        IReadOnlyList<WaypointRider> riders = null!;
        host.Load(scene => riders = TrackRiders.AddOncoming(scene, RacersTestHost.Road(scene, RacersTestHost.Straight(100), 10), 3));

        Assert.Empty(riders);
        // Being refused is reported once, not once for each of the three riders.
        Assert.Single(host.LogLines.Lines, l => l.Message.StartsWith("TrackRiders:", StringComparison.Ordinal));
    }
}
