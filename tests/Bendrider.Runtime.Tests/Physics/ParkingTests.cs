/*
 * Switches fixed box colliders off and on and checks three things: rays and falling bodies meet
 * them where their objects now stand, switching on allocates nothing on the calling thread, and
 * the engine bodies go when the scene is replaced. A change made with SetActive is followed by a
 * step before its effect is checked. Allocation is read just before the switch and again right
 * after the step, ahead of the asserts, so that the checks don't count.
 */
using System.Numerics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Tests.Physics;

/// <summary>Fixed colliders switched off and on again, as traffic and props are mid-race.</summary>
public sealed class ParkingTests
{
    [Fact]
    public void A_fixed_collider_switched_off_moved_and_on_again_allocates_nothing_and_stands_where_its_object_is()
    {
        using var physics = new PhysicsTestScene();
        var car = physics.AddFixedBox("car", new Vector3(0, 1, 0), new Vector3(2, 2, 4));
        physics.Step(2);
        // Two full cycles run first, so that one-time costs such as compiling the methods fall
        // outside the measured switch.
        for (var i = 0; i < 2; i++)
        {
            car.Owner.SetActive(false);
            physics.Step();
            car.Owner.SetActive(true);
            physics.Step();
        }

        car.Owner.SetActive(false);
        physics.Step();
        Assert.False(physics.World.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out _));
        // Moved while off, so the collider must take its place from the object when it comes back:
        // the ray at the old spot has to miss and the one at x = 20 has to hit the top, at 1 + 2 /
        // 2 = 2.
        car.Owner.Placement.Position = new Vector3(20, 1, 0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        car.Owner.SetActive(true);
        physics.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(physics.World.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out _));
        Assert.True(physics.World.RayCast(new Vector3(20, 10, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(car, hit.Collider);
        Assert.Equal(2f, hit.Point.Y, 1e-3f);
    }

    [Fact]
    public void A_scene_s_switched_off_fixed_colliders_are_ready_when_it_starts_and_all_switched_on_at_once_allocate_nothing()
    {
        // The cars are built and parked one at a time, so the world never holds them all until
        // they are switched on together; the poles beside them are built at the first step.
        const int Count = 40;
        var host = new HeadlessHost();
        using var world = PhysicsWorld.Install(host.Runtime);
        var cars = new List<SceneObject>();
        SceneObject ball = null!;
        host.Load(2, s =>
        {
            ball = s.CreateObject("ball");
            ball.Placement.Position = new Vector3(0, 6, 0);
            ball.AddComponent<PhysicsBody>();
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            for (var i = 0; i < Count; i++)
            {
                var pole = s.CreateObject("pole");
                pole.Placement.Position = new Vector3(-10, 1, i * 5);
                pole.AddComponent<BoxCollider>();
                var car = s.CreateObject("car");
                car.Placement.Position = new Vector3(0, 1, i * 5);
                car.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
                car.SetActive(false);
                cars.Add(car);
            }
        });
        host.Step(2);
        // Only the cars count as parked; the poles are active and stay out of the figure.
        Assert.Equal(Count, world.ParkedCount);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var car in cars)
            car.SetActive(true);
        host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Step(120);

        Assert.Equal(0, allocated);
        Assert.Equal(0, world.ParkedCount);
        // The ball comes to rest on the first car, whose top is at 2, so its centre is at 2 + 0.5.
        // Had that car not become solid, the ball would have fallen past it.
        Assert.Equal(2.5f, ball.Placement.Position.Y, 0.05f);
    }

    [Fact]
    public void Parked_colliders_go_with_their_scene_whether_or_not_they_were_ever_switched_on()
    {
        var host = new HeadlessHost();
        using var world = PhysicsWorld.Install(host.Runtime);
        // Taken before any scene is loaded, as the figure the world must return to at the end.
        var emptyWorld = world.EngineBodyCount;
        SceneObject shown = null!;
        host.Load(2, s =>
        {
            for (var i = 0; i < 3; i++)
            {
                var car = s.CreateObject("car");
                car.AddComponent<BoxCollider>();
                car.SetActive(false);
                // One car is switched on and off again later while the other two stay off
                // throughout, so both kinds of parked collider are present when the scene goes.
                if (i == 0)
                    shown = car;
            }
        });
        shown.SetActive(true);
        host.Step();
        shown.SetActive(false);
        host.Step();
        Assert.Equal(3, world.ParkedCount);

        host.Load(3, s => s.CreateObject("empty"));
        host.Step();

        Assert.Equal(0, world.ParkedCount);
        Assert.Equal(emptyWorld, world.EngineBodyCount);
    }
}
