/*
 * Checks how a PhysicsBody moves: where dropped shapes come to rest, what forces and torques do to
 * velocity, and how the body and its object's placement stay in step. The tests build bodies in a
 * PhysicsTestScene and compare them with values worked out for 60 steps a second. Where an exact
 * speed or angle matters, gravity is switched off, and damping is set to zero if steps would let
 * it change the result.
 */
using System.Numerics;
using Bendrider.Runtime.Physics;

namespace Bendrider.Runtime.Tests.Physics;

public sealed class PhysicsBodyTests
{
    public enum Shape
    {
        Box,
        Ball,
        StandingCapsule,
        LyingCapsule,
    }

    /// <summary>
    /// The rest height is the distance from centre to lowest point: half of 1 for the box, the
    /// radius for the ball and the lying capsule. The standing capsule rests at 1.0, half its
    /// Height of 2, so Height includes the round ends.
    /// </summary>
    [Theory]
    [InlineData(Shape.Box, 0.5f)]
    [InlineData(Shape.Ball, 0.4f)]
    [InlineData(Shape.StandingCapsule, 1.0f)]
    [InlineData(Shape.LyingCapsule, 0.3f)]
    public void A_dropped_body_comes_to_rest_on_the_road_at_its_half_height(Shape shape, float restHeight)
    {
        using var physics = new PhysicsTestScene();
        physics.AddRoad();
        var obj = physics.Runtime.CreateObject("dropped");
        // Slightly off the road's quad edges at x = 0 and z = 40, so the box, spanning x -0.2 to
        // 0.8 and z 39.7 to 40.7, lands across several triangles and must not catch or tip on
        // their seams.
        obj.Placement.Position = new Vector3(0.3f, 2f, 40.2f);
        obj.AddComponent<PhysicsBody>();
        switch (shape)
        {
            case Shape.Box:
                obj.AddComponent<BoxCollider>().Size = Vector3.One;
                break;
            case Shape.Ball:
                obj.AddComponent<SphereCollider>().Radius = 0.4f;
                break;
            case Shape.StandingCapsule:
                var standing = obj.AddComponent<CapsuleCollider>();
                (standing.Radius, standing.Height) = (0.3f, 2f);
                break;
            // LyingCapsule lands here. With its axis along Z it lies on its side, whereas the
            // standing one keeps the default axis.
            default:
                var lying = obj.AddComponent<CapsuleCollider>();
                (lying.Radius, lying.Height, lying.Axis) = (0.3f, 2f, CapsuleAxis.Z);
                break;
        }

        physics.StepSeconds(3f);

        Assert.Equal(restHeight, obj.Placement.Position.Y, 0.03f);
        Assert.Equal(40.2f, obj.Placement.Position.Z, 0.05f);
        Assert.True(System.Math.Abs(obj.Placement.Forward.Y) < 0.01f, "it should not tip over");
    }

    /// <summary>
    /// A push of 6 on a mass of 2: Force gives 6 / 2 / 60 = 0.05 and Acceleration 6 / 60 = 0.1,
    /// both only once a step has run. Impulse gives 6 / 2 = 3 and VelocityChange 6, both at once.
    /// </summary>
    [Theory]
    [InlineData(ForceKind.Force, 0.05f, 0f)]
    [InlineData(ForceKind.Acceleration, 0.1f, 0f)]
    [InlineData(ForceKind.Impulse, 3f, 3f)]
    [InlineData(ForceKind.VelocityChange, 6f, 6f)]
    public void Each_force_kind_changes_the_velocity_by_its_own_rule(ForceKind kind, float afterOneStep, float atOnce)
    {
        using var physics = new PhysicsTestScene();
        var body = physics.AddBox("pushed", new Vector3(0, 5, 0), Vector3.One, mass: 2f, gravity: false);
        body.LinearDamping = 0f;
        physics.Step();

        body.ApplyForce(new Vector3(0, 0, 6), kind);
        Assert.Equal(atOnce, body.Velocity.Z, 1e-4f);
        physics.Step();

        Assert.Equal(afterOneStep, body.Velocity.Z, 1e-4f);
        // A second step with no new push must leave the velocity alone: a force lasts for one step
        // and is not kept.
        physics.Step();
        Assert.Equal(afterOneStep, body.Velocity.Z, 1e-4f);
    }

    [Fact]
    public void A_force_in_the_body_s_own_frame_follows_its_rotation()
    {
        using var physics = new PhysicsTestScene();
        var body = physics.AddBox("turned", new Vector3(0, 5, 0), Vector3.One, gravity: false);
        // A quarter turn about up carries the body's own +Z onto world +X, so the push of 3 must
        // show up in X. No step is needed, as VelocityChange acts at once.
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        body.ApplyLocalForce(new Vector3(0, 0, 3), ForceKind.VelocityChange);

        Assert.Equal(3f, body.Velocity.X, 1e-4f);
        Assert.Equal(0f, body.Velocity.Z, 1e-4f);
    }

    [Fact]
    public void A_positive_spin_about_up_turns_forward_toward_plus_x()
    {
        using var physics = new PhysicsTestScene();
        var body = physics.AddBox("spun", new Vector3(0, 5, 0), Vector3.One, gravity: false);
        body.AngularDamping = 0f;
        body.ApplyTorque(new Vector3(0, MathF.PI / 2f, 0), ForceKind.VelocityChange);

        // At π/2 radians a second, 60 frames make a quarter turn, from +Z to +X.
        physics.Step(60);

        var forward = body.Placement.Forward;
        Assert.Equal(1f, forward.X, 0.02f);
        Assert.Equal(0f, forward.Z, 0.05f);
    }

    [Fact]
    public void Rotation_set_through_the_body_turns_the_placement_and_moving_the_placement_teleports_the_body()
    {
        using var physics = new PhysicsTestScene();
        var body = physics.AddBox("moved", new Vector3(0, 5, 0), Vector3.One, gravity: false);
        body.LinearDamping = 0f;
        body.Velocity = new Vector3(1, 0, 0);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        body.Rotation = turn;
        Assert.True(Quaternion.Dot(turn, body.Placement.Rotation) > 0.9999f);

        body.Placement.Position = new Vector3(50, 5, 50);
        physics.Step();

        // The teleport keeps the velocity, so the step that takes up the new position also moves
        // the body by 1/60 m.
        Assert.Equal(50f + 1f / 60f, body.Position.X, 1e-3f);
        Assert.Equal(50f, body.Position.Z, 1e-3f);
        Assert.Equal(1f, body.Velocity.X, 1e-3f);
        Assert.True(Quaternion.Dot(turn, body.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_placement_and_pushes_a_dynamic_one_aside()
    {
        using var physics = new PhysicsTestScene();
        physics.AddRoad();
        var pusher = physics.AddBox("pusher", new Vector3(-3, 0.5f, 20), Vector3.One);
        pusher.IsKinematic = true;
        var pushed = physics.AddBox("pushed", new Vector3(0, 0.5f, 20), Vector3.One);
        physics.Step(30);

        // Sixty moves of 0.05 carry the pusher from -3 to 0. Its front face ends at 0.5, so a box
        // of half size 0.5 must be pushed to about 1; the 0.9 limit leaves some slack.
        for (var frame = 0; frame < 60; frame++)
        {
            pusher.Placement.Position += new Vector3(0.05f, 0, 0);
            physics.Step();
        }

        Assert.Equal(0f, pusher.Placement.Position.X, 1e-3f);
        Assert.Equal(0f, pusher.Position.X, 1e-2f);
        Assert.True(pushed.Position.X > 0.9f, $"the pushed box should be shoved ahead, it is at {pushed.Position.X}");
        Assert.Equal(0.5f, pusher.Position.Y, 1e-3f);
    }
}
