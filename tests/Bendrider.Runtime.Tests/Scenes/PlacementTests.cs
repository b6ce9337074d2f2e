/*
 * Checks the geometry and hierarchy of placements: world against local values, Euler angles,
 * turning about a point, and sibling order. Each test loads an empty scene, creates objects
 * straight on the runtime, and reads values back without stepping, so a change has to show at
 * once. Vectors are compared with AssertNear, borrowed from SceneLoadingTests, because rotations
 * leave small rounding errors.
 */
using System.Numerics;
using static Bendrider.Runtime.Tests.Scenes.SceneLoadingTests;

namespace Bendrider.Runtime.Tests.Scenes;

public class PlacementTests
{
    [Fact]
    public void World_and_local_placements_follow_the_parent_chain_both_ways()
    {
        var host = new HeadlessHost();
        host.Load(0, _ => { });
        var parent = host.Runtime.CreateObject("parent");
        parent.Placement.Position = new Vector3(1, 2, 3);
        parent.Placement.EulerAngles = new Vector3(0, 90, 0);
        parent.Placement.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("child");
        child.Placement.LocalPosition = new Vector3(0, 0, 1);

        // Local (0, 0, 1) is scaled by 2 to (0, 0, 2), turned by the 90 degree yaw to (2, 0, 0),
        // then moved by (1, 2, 3) to (3, 2, 3).
        AssertNear(new Vector3(3, 2, 3), child.Placement.Position);
        AssertNear(new Vector3(0, 0, 1), parent.Placement.InverseTransformPoint(child.Placement.Position));
        AssertNear(Vector3.UnitX, child.Placement.Forward);

        parent.Placement.Position += new Vector3(0, 10, 0);
        AssertNear(new Vector3(3, 12, 3), child.Placement.Position);

        // Leaving the parent keeps the world placement, so the parent's scale of 2 has to move
        // into the child's own scale.
        child.Placement.SetParent(null);
        AssertNear(new Vector3(3, 12, 3), child.Placement.Position);
        AssertNear(new Vector3(2, 2, 2), child.Placement.LossyScale);
    }

    /// <summary>
    /// The last row fixes the order. X first tips +Z down to -Y, which the turn about Y leaves
    /// alone; Y first would give +X, which the turn about X leaves alone.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    [InlineData(90, 90, 0, 0, -1, 0)]
    public void Euler_angles_turn_forward_z_then_x_then_y(float x, float y, float z, float fx, float fy, float fz)
    {
        var host = new HeadlessHost();
        host.Load(0, _ => { });
        var obj = host.Runtime.CreateObject("o");
        obj.Placement.EulerAngles = new Vector3(x, y, z);
        AssertNear(new Vector3(fx, fy, fz), obj.Placement.Forward);
        // Angles read back may differ from those set, since at a pitch of 90 degrees several
        // triples give one rotation. The test therefore compares the directions they produce. Up
        // is needed too, because Forward does not show a roll about Z.
        var back = obj.Placement.EulerAngles;
        var again = host.Runtime.CreateObject("p");
        again.Placement.EulerAngles = back;
        AssertNear(obj.Placement.Up, again.Placement.Up);
        AssertNear(obj.Placement.Forward, again.Placement.Forward);
    }

    [Fact]
    public void Rotating_about_a_point_moves_and_turns_the_object()
    {
        var host = new HeadlessHost();
        host.Load(0, _ => { });
        var obj = host.Runtime.CreateObject("o");
        obj.Placement.Position = new Vector3(0, 0, 5);
        obj.Placement.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        AssertNear(new Vector3(5, 0, 0), obj.Placement.Position);
        AssertNear(Vector3.UnitX, obj.Placement.Forward);

        // From (5, 0, 0) the target lies at (0, 0, -10), so Forward becomes -Z.
        obj.Placement.LookAt(new Vector3(5, 0, -10));
        AssertNear(-Vector3.UnitZ, obj.Placement.Forward);
    }

    [Fact]
    public void Sibling_order_can_be_set()
    {
        var host = new HeadlessHost();
        host.Load(0, _ => { });
        var parent = host.Runtime.CreateObject("p");
        var a = parent.CreateChild("a");
        var b = parent.CreateChild("b");
        // Moving b to the front pushes a from index 0 to 1.
        b.Placement.SiblingIndex = 0;
        Assert.Equal([b.Placement, a.Placement], parent.Placement.Children);
        Assert.Equal(1, a.Placement.SiblingIndex);
    }
}
