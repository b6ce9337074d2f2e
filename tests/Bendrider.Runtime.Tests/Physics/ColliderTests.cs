/*
 * Runs colliders through a real physics world, mostly by placing bodies, stepping and then looking
 * at where they rest, what a ray hits or what a recorder component was told. The tests cover mesh
 * roads, triggers, layers, and colliders that change, move or switch off while the world runs.
 * Some also measure the bytes allocated on the stepping thread, which only means something once
 * the one-time set-up lies outside the measured span. Resting heights follow from half sizes: a
 * unit box on ground at 0 settles with its centre at 0.5.
 */
using System.Numerics;
using Bendrider.Runtime.Physics;

namespace Bendrider.Runtime.Tests.Physics;

public sealed class ColliderTests
{
    [Fact]
    public void A_mesh_collider_follows_its_mesh_as_soon_as_the_mesh_changes()
    {
        using var physics = new PhysicsTestScene();
        var road = physics.AddRoad();
        var box = physics.AddBox("box", new Vector3(0, 6, 30), Vector3.One);
        physics.Step();
        Assert.True(physics.World.RayCast(new Vector3(3, 10, 10), -Vector3.UnitY, 20f, out var before));
        Assert.Equal(0f, before.Point.Y, 1e-3f);

        var raised = PhysicsTestScene.FlatRoad(height: 2f);
        road.Mesh!.SetAll(raised.Vertices, raised.Triangles, raised.Normals, raised.Uv);

        // Cast with no step in between, so the new surface must already be in place for queries
        // and not wait for the next frame.
        Assert.True(physics.World.RayCast(new Vector3(3, 10, 10), -Vector3.UnitY, 20f, out var after));
        Assert.Equal(2f, after.Point.Y, 1e-3f);
        physics.StepSeconds(2f);
        // The road is now at 2 and the box has a half height of 0.5.
        Assert.Equal(2.5f, box.Position.Y, 0.05f);
        // The new mesh has the same layout, so the count shows the old triangles were replaced and
        // not added to.
        Assert.Equal(160, road.TriangleCount);
    }

    [Fact]
    public void A_large_mesh_collider_is_one_collider_across_all_its_pieces_and_moves_as_one()
    {
        using var physics = new PhysicsTestScene();
        var road = physics.AddRoad(PhysicsTestScene.FlatRoad(length: 400f, across: 4, along: 80));
        var box = physics.AddBox("box", new Vector3(1, 1.5f, 390), Vector3.One);
        var log = box.Owner.AddComponent<PhysicsRecorder>();
        physics.StepSeconds(1f);

        // 4 by 80 cells with two triangles each.
        Assert.Equal(640, road.TriangleCount);
        // However many pieces the box touches, the recorder must see one contact, and it must name
        // the road collider itself.
        Assert.Same(road, Assert.Single(log.Contacts).OtherCollider);
        Assert.Equal(0.5f, box.Position.Y, 0.03f);

        road.Owner.Placement.Position = new Vector3(0, -3, 0);
        physics.Step();
        // Rays near both ends and in the middle show that the whole road went down together and no
        // piece stayed behind.
        foreach (var z in new[] { 10f, 200f, 390f })
        {
            Assert.True(physics.World.RayCast(new Vector3(2, 5, z), -Vector3.UnitY, 20f, out var hit));
            Assert.Same(road, hit.Collider);
            Assert.Equal(-3f, hit.Point.Y, 1e-3f);
        }
    }

    [Fact]
    public void The_pieces_of_a_long_fixed_road_are_never_paired_with_each_other_only_with_what_moves_on_them()
    {
        using var physics = new PhysicsTestScene();
        physics.AddRoad(PhysicsTestScene.FlatRoad(length: 400f, across: 8, along: 160));
        physics.Step(3);
        // The road is alone in the world here, so a pair could only come from two of its own
        // pieces.
        Assert.Equal(0, physics.World.PotentialPairCount);

        var box = physics.AddBox("box", new Vector3(1, 1.5f, 200), Vector3.One);
        physics.StepSeconds(1f);
        // The road has 8 * 160 * 2 = 2560 triangles. The upper bound shows that the box is paired
        // with those near it and not with the whole road.
        Assert.InRange(physics.World.PotentialPairCount, 1, 64);
        Assert.Equal(0.5f, box.Position.Y, 0.03f);
    }

    [Fact]
    public void Every_engine_list_that_riding_would_grow_can_be_reserved()
    {
        // Asserting on the returned collection lets a failure print what it holds.
        Assert.Empty(EngineRoom.Missing());
    }

    [Fact]
    public void A_pack_sliding_onto_new_road_triangles_allocates_nothing_in_the_engine()
    {
        using var physics = new PhysicsTestScene();
        physics.AddRoad(PhysicsTestScene.FlatRoad(width: 40f, length: 400f, across: 16, along: 160));
        var boxes = new List<PhysicsBody>();
        for (var i = 0; i < 24; i++)
            boxes.Add(physics.AddBox($"box {i}", new Vector3(-15f + 6f * (i % 6), 0.6f, 10f + 8f * (i / 6)), new Vector3(1.5f, 1f, 3f)));
        // Settled on the road first: the engine's first touch of a pile of new shapes sizes a few
        // of its buffers once, and that is the loading of a race, not riding.
        physics.StepSeconds(1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 150; frame++)
        {
            // The forward speed is set again each frame because friction would slow the boxes,
            // while the vertical speed is kept so that they stay under gravity. Walking a List
            // this way allocates nothing, so the loop adds nothing to the count.
            foreach (var box in boxes)
                box.Velocity = new Vector3(0f, box.Velocity.Y, 14f);
            physics.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a pass where nothing moved. At 60 frames a second, 150 frames at speed 14
        // cover 35, which takes the first row from 10 to 45.
        Assert.True(boxes.TrueForAll(b => b.Position.Z > 40f && b.Position.Y > 0f), "the pack never slid along the road");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_first_deep_overlap_on_a_thread_allocates_nothing_in_the_engine()
    {
        // The engine keeps its penetration solver per thread, so this runs on a thread that has
        // never stepped a world.
        long allocated = -1;
        var penetration = float.NaN;
        var thread = new Thread(() =>
        {
            using var physics = new PhysicsTestScene();
            physics.AddFixedBox("wall", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            var box = physics.AddBox("box", new Vector3(0, 1, 10), Vector3.One, gravity: false);
            // Steps with the box well clear of the wall, so that the world's first steps are not
            // counted with the overlap.
            physics.Step(3);

            // Dropped well inside the wall, as a rider ends up inside a trigger or a pile-up.
            box.Placement.Position = new Vector3(0.5f, 1f, 0.5f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            physics.Step();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Wall and box touch at |x| = 2 + 0.5 = 2.5. The box is placed at 0.5, which is 2
            // deep, so anything below 2 means it was pushed outward along X.
            penetration = 2.5f - System.Math.Abs(box.Position.X);
        });
        thread.Start();
        thread.Join();

        // Checked after Join on the test's own thread, because an exception left unhandled on the
        // other thread would end the process instead of failing the test.
        Assert.True(penetration < 2f, "the wall should have pushed the box out");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Triangles_with_broken_indices_are_left_out_with_one_warning()
    {
        using var physics = new PhysicsTestScene();
        var mesh = PhysicsTestScene.FlatRoad();
        var triangles = mesh.Triangles;
        triangles[0] = 9999;
        // Set back through the property, so the test does not depend on the getter handing out the
        // mesh's own array.
        mesh.Triangles = triangles;
        var road = physics.AddRoad(mesh);

        physics.Step();

        // Only the triangle with the bad index is dropped from the 160; the rest of the road stays
        // usable.
        Assert.Equal(159, road.TriangleCount);
        Assert.Equal(1, physics.Host.LogLines.Lines.Count(l => l.Message.Contains("point outside the vertex array", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_trigger_reports_entry_and_exit_to_both_sides_without_stopping_what_passes()
    {
        using var physics = new PhysicsTestScene();
        var gate = physics.AddFixedBox("gate", new Vector3(0, 5, 10), new Vector3(4, 4, 1), trigger: true);
        var gateLog = gate.Owner.AddComponent<PhysicsRecorder>();
        var ball = physics.AddBox("ball", new Vector3(0, 5, 0), Vector3.One, gravity: false);
        // Without damping the ball keeps exactly 10 a second, which the timing below and the final
        // speed check rely on.
        ball.LinearDamping = 0f;
        var ballLog = ball.Owner.AddComponent<PhysicsRecorder>();
        ball.Velocity = new Vector3(0, 0, 10);

        // The gate spans z = 9.5 to 10.5 and the ball reaches 0.5 either way, so they overlap
        // while the ball is between 9 and 11. After 0.95 seconds it is at 9.5, inside; after 1.55
        // it is at 15.5, well clear.
        physics.StepSeconds(0.95f);
        Assert.Single(gateLog.Entered);
        Assert.Single(ballLog.Entered);
        Assert.Same(gate, ballLog.Entered[0]);
        Assert.Empty(gateLog.Exited);

        physics.StepSeconds(0.6f);
        Assert.Single(gateLog.Exited);
        Assert.Single(ballLog.Exited);
        Assert.Equal(10f, ball.Velocity.Z, 1e-3f);
        // Passing through a trigger must not be reported as a contact.
        Assert.Empty(ballLog.Contacts);
        Assert.True(ball.Position.Z > 15f);
    }

    [Fact]
    public void Layers_told_not_to_meet_pass_through_each_other()
    {
        using var physics = new PhysicsTestScene();
        physics.AddRoad();
        var ghost = physics.AddBox("ghost", new Vector3(0, 1, 20), Vector3.One);
        ghost.Owner.Layer = 3;
        var solid = physics.AddBox("solid", new Vector3(2, 1, 20), Vector3.One);
        physics.World.SetLayerCollision(3, 0, false);

        physics.StepSeconds(1.5f);

        Assert.True(ghost.Position.Y < -3f);
        Assert.Equal(0.5f, solid.Position.Y, 0.03f);
        // Asked with the layers the other way round, to show that the setting holds in both
        // directions.
        Assert.False(physics.World.LayersCollide(0, 3));
    }

    [Fact]
    public void A_collider_enabled_before_its_body_moves_with_the_body()
    {
        using var physics = new PhysicsTestScene();
        physics.AddRoad();
        var obj = physics.Runtime.CreateObject("late body");
        obj.Placement.Position = new Vector3(0, 3, 20);
        var part = obj.CreateChild("part");
        part.Placement.LocalPosition = new Vector3(0, -0.5f, 0);
        var box = part.AddComponent<BoxCollider>();
        physics.Step();
        // With no body yet, the collider is a fixed one and the object stays at its height of 3.
        Assert.Null(box.AttachedBody);

        var body = obj.AddComponent<PhysicsBody>();
        physics.StepSeconds(2f);

        Assert.Same(body, box.AttachedBody);
        // The part hangs 0.5 below its parent and its box reaches 0.5 further down, so the parent
        // comes to rest at 1.
        Assert.Equal(1f, obj.Placement.Position.Y, 0.03f);
    }

    [Fact]
    public void A_disabled_collider_stops_holding_things_up()
    {
        using var physics = new PhysicsTestScene();
        var shelf = physics.AddFixedBox("shelf", new Vector3(0, 0, 0), new Vector3(4, 1, 4));
        var box = physics.AddBox("box", new Vector3(0, 1.5f, 0), Vector3.One);
        physics.StepSeconds(1f);
        // The shelf's top is at 0.5, and the box adds its half height of 0.5.
        Assert.Equal(1f, box.Position.Y, 0.03f);

        shelf.Enabled = false;
        physics.StepSeconds(1f);

        // The box had already come to rest, so it has to start falling again without being touched
        // itself.
        Assert.True(box.Position.Y < -2f);
    }

    [Fact]
    public void A_fixed_collider_moved_every_frame_pushes_what_it_runs_into()
    {
        using var physics = new PhysicsTestScene();
        physics.AddRoad();
        var wall = physics.AddFixedBox("moving wall", new Vector3(0, 1, 10), new Vector3(6, 2, 0.5f));
        var box = physics.AddBox("box", new Vector3(0, 0.5f, 12), Vector3.One);
        physics.Step(10);

        for (var i = 0; i < 60; i++)
        {
            // The wall has no body and is moved only through its placement. It covers 60 * 0.1 = 6
            // in all, ending at z = 16 with its front face at 16.25.
            wall.Placement.Position += new Vector3(0, 0, 0.1f);
            physics.Step();
        }

        Assert.True(box.Position.Z > 16f, $"the box should be pushed along, it is at {box.Position.Z}");
        // The box must still be ahead of the wall, which rules out the wall having passed through
        // it.
        Assert.True(box.Position.Z > wall.Placement.Position.Z);
    }
}

