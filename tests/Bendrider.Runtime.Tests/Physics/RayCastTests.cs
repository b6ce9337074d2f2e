/*
 * Checks what PhysicsWorld.RayCast hits and what it passes by: distance limit, layer mask,
 * triggers, an ignored body and the back of a mesh. Boxes and roads are placed with
 * PhysicsTestScene and the rays are cast without stepping first, so colliders just added must
 * already be found.
 */
using System.Numerics;
using Bendrider.Runtime.Physics;

namespace Bendrider.Runtime.Tests.Physics;

public sealed class RayCastTests
{
    /// <summary>
    /// The box is centred at z = 10.5 and 1 deep, so its near face is 10 away: 11 reaches it and 9
    /// does not. The third row masks out layer 5, the target's own, the fourth keeps only that
    /// layer, and the last makes the target a trigger, which is skipped by default.
    /// </summary>
    [Theory]
    [InlineData(11f, Layers.All, false, true)]
    [InlineData(9f, Layers.All, false, false)]
    [InlineData(11f, ~(1u << 5), false, false)]
    [InlineData(11f, 1u << 5, false, true)]
    [InlineData(11f, Layers.All, true, false)]
    public void A_ray_stops_at_its_distance_and_sees_only_the_layers_in_its_mask(float maxDistance, uint mask, bool targetIsTrigger, bool expectHit)
    {
        using var physics = new PhysicsTestScene();
        var target = physics.AddFixedBox("target", new Vector3(0, 1, 10.5f), new Vector3(2, 2, 1), trigger: targetIsTrigger, layer: 5);

        var found = physics.World.RayCast(new Vector3(0, 1, 0), Vector3.UnitZ, maxDistance, mask, out var hit);

        Assert.Equal(expectHit, found);
        if (expectHit)
        {
            Assert.Equal(10f, hit.Distance, 1e-3f);
            Assert.Equal(new Vector3(0, 1, 10), hit.Point, new Vector3Comparer(1e-3f));
            Assert.Equal(-1f, hit.Normal.Z, 1e-3f);
            Assert.Same(target, hit.Collider);
            Assert.Same(target.Owner, hit.Object);
            Assert.Null(hit.Body);
        }
    }

    [Fact]
    public void A_ray_can_see_triggers_when_asked_and_look_past_a_body_it_ignores()
    {
        using var physics = new PhysicsTestScene();
        var gate = physics.AddFixedBox("gate", new Vector3(0, 1, 5), new Vector3(2, 2, 1), trigger: true);
        var rider = physics.AddBox("rider", new Vector3(0, 1, 2), Vector3.One, gravity: false);
        var wall = physics.AddFixedBox("wall", new Vector3(0, 1, 9), new Vector3(2, 2, 1));

        // Near faces along the ray lie at 1.5 for the rider, 4.5 for the gate and 8.5 for the
        // wall.
        Assert.True(physics.World.RayCast(Vector3.UnitY, Vector3.UnitZ, 20f, out var first));
        Assert.Same(rider.Owner, first.Object);
        Assert.Same(rider, first.Body);
        // With the rider ignored, the ray also passes the gate, a trigger, and goes on to the
        // wall.
        Assert.True(physics.World.RayCast(Vector3.UnitY, Vector3.UnitZ, 20f, out var past, ignore: rider));
        Assert.Same(wall, past.Collider);
        Assert.True(physics.World.RayCast(Vector3.UnitY, Vector3.UnitZ, 20f, out var trigger, hitTriggers: true, ignore: rider));
        Assert.Same(gate, trigger.Collider);
    }

    [Fact]
    public void A_road_is_hit_from_above_but_not_from_below()
    {
        using var physics = new PhysicsTestScene();
        var road = physics.AddRoad();

        Assert.True(physics.World.RayCast(new Vector3(1, 5, 50), -Vector3.UnitY, 10f, Layers.All, out var down));
        Assert.Same(road, down.Collider);
        Assert.Equal(5f, down.Distance, 1e-3f);
        Assert.True(down.Normal.Y > 0.999f);
        // The road is 5 away and the ray 10 long, so the miss comes from the side it is met on,
        // not from range.
        Assert.False(physics.World.RayCast(new Vector3(1, -5, 50), Vector3.UnitY, 10f, Layers.All, out _));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which only a
        /// constant can ensure.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
