/*
 * Steps a physics world holding road stretches 1000 apart and uses TriangleCount, which is 0 until
 * a collider is built, to see when each one is ready. One test puts a body over the first stretch,
 * one sends a ray into a stretch still waiting, and one shows that a small mesh doesn't wait even
 * when far away.
 */
using System.Numerics;
using Bendrider.Runtime.Physics;

namespace Bendrider.Runtime.Tests.Physics;

/// <summary>Large fixed meshes nothing is near are built over the steps after they appear, not all in the first.</summary>
public sealed class DeferredBuildTests
{
    // 8 × 80 quads: 1,280 triangles a stretch, large enough to wait; two stretches fill a step's share.
    private static MeshCollider Stretch(PhysicsTestScene physics, float z)
    {
        var road = physics.AddRoad(PhysicsTestScene.FlatRoad(across: 8, along: 80));
        road.Owner.Placement.Position = new Vector3(0, 0, z);
        return road;
    }

    [Fact]
    public void The_stretch_under_a_body_is_built_at_once_and_the_far_ones_a_share_a_step_from_the_second_step()
    {
        using var physics = new PhysicsTestScene();
        var near = Stretch(physics, 0f);
        var far = new List<MeshCollider>();
        for (var i = 1; i <= 4; i++)
            far.Add(Stretch(physics, 1000f * i));
        var box = physics.AddBox("box", new Vector3(0, 0.6f, 30), Vector3.One);

        physics.Step();
        Assert.Equal(1280, near.TriangleCount);
        Assert.All(far, c => Assert.Equal(0, c.TriangleCount));
        physics.Step();
        // One far stretch is built in this step, so the three steps below are just enough for the
        // other three.
        Assert.Equal(1, far.Count(c => c.TriangleCount > 0));

        physics.Step(3);
        Assert.All(far, c => Assert.Equal(1280, c.TriangleCount));
        Assert.Equal(0, physics.World.DeferredColliderCount);
        physics.StepSeconds(1f);
        Assert.Equal(0.5f, box.Position.Y, 0.05f);
    }

    [Fact]
    public void A_ray_through_a_stretch_not_built_yet_builds_it_and_hits()
    {
        using var physics = new PhysicsTestScene();
        var stretches = new List<MeshCollider>();
        for (var i = 0; i < 6; i++)
            stretches.Add(Stretch(physics, 1000f * i));
        physics.Step();
        // The test doesn't rely on which stretches are built first; it takes any that still waits,
        // and six are enough to leave one after a single step.
        var waiting = stretches.FindLast(c => c.TriangleCount == 0);
        Assert.NotNull(waiting);

        var z = waiting.Owner.Placement.Position.Z + 50f;
        Assert.True(physics.World.RayCast(new Vector3(0, 10, z), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal(0f, hit.Point.Y, 1e-4f);
        Assert.Equal(1280, waiting.TriangleCount);
    }

    [Fact]
    public void Small_meshes_are_built_in_the_first_step_wherever_they_are()
    {
        using var physics = new PhysicsTestScene();
        var small = physics.AddRoad();
        small.Owner.Placement.Position = new Vector3(0, 0, 5000f);
        physics.Step();
        // 4 × 20 quads of two triangles each, the default road.
        Assert.Equal(160, small.TriangleCount);
    }
}
