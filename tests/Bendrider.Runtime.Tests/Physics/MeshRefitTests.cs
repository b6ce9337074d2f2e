using System.Numerics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Runtime.Tests.Physics;

/// <summary>A mesh collider whose mesh keeps its triangles but moves its vertices, as a road lofted at a new roll does.</summary>
public sealed class MeshRefitTests
{
    [Fact]
    public void Moved_vertices_move_the_same_triangles_in_place_and_carry_what_rests_on_them()
    {
        using var physics = new PhysicsTestScene();
        var mesh = PhysicsTestScene.FlatRoad();
        var road = physics.AddRoad(mesh);
        var box = physics.AddBox("box", new Vector3(0, 0.6f, 30), Vector3.One);
        physics.StepSeconds(1f);

        // Raised by a metre and tilted 10 degrees about the road's length, a little each frame.
        for (var i = 1; i <= 30; i++)
            Reshape(mesh, lift: i / 30f, degrees: i / 3f, physics);

        Assert.Equal(30, road.RefitCount);
        Assert.Equal(160, road.TriangleCount);
        foreach (var x in new[] { -4f, 0f, 4f })
        {
            Assert.True(physics.World.RayCast(new Vector3(x, 10, 50), -Vector3.UnitY, 20f, out var hit));
            // Turned about +Z, the surface rises toward +X.
            Assert.Equal(1f + x * MathF.Tan(10f * MathF.PI / 180f), hit.Point.Y, 1e-3f);
            Assert.True(Vector3.Dot(hit.Normal, Vector3.Transform(Vector3.UnitY, Tilt(10f))) > 0.9999f);
        }
        // Nothing stays behind where the road was.
        Assert.False(physics.World.RayCast(new Vector3(4, 0.5f, 50), -Vector3.UnitY, 0.45f, out _));
        physics.StepSeconds(0.5f);
        Assert.True(box.Position.Y > 1.2f, $"the box should ride up with the road, it is at {box.Position.Y}");
    }

    [Fact]
    public void A_mesh_whose_coinciding_vertices_come_apart_or_whose_triangles_change_is_built_again()
    {
        using var physics = new PhysicsTestScene();
        // Two quads side by side, each with corners of its own along the edge they share.
        var mesh = new Mesh("two quads");
        mesh.SetAll(
            [new(-2, 0, 0), new(-2, 0, 4), new(0, 0, 0), new(0, 0, 4), new(0, 0, 0), new(0, 0, 4), new(2, 0, 0), new(2, 0, 4)],
            [0, 1, 2, 2, 1, 3, 4, 5, 6, 6, 5, 7],
            new Vector3[8], new Vector2[8]);
        var road = physics.AddRoad(mesh);
        physics.Step();

        // The right quad drops by half a metre along the shared edge; the left one stays.
        var parted = mesh.Vertices;
        parted[4].Y = parted[5].Y = parted[6].Y = parted[7].Y = -0.5f;
        mesh.SetAll(parted, mesh.Triangles, new Vector3[8], new Vector2[8]);
        physics.Step();
        Assert.True(physics.World.RayCast(new Vector3(-1, 5, 2), -Vector3.UnitY, 10f, out var left));
        Assert.True(physics.World.RayCast(new Vector3(1, 5, 2), -Vector3.UnitY, 10f, out var right));
        Assert.Equal(0f, left.Point.Y, 1e-4f);
        Assert.Equal(-0.5f, right.Point.Y, 1e-4f);

        // Only the left quad is kept.
        mesh.SetAll(parted, [0, 1, 2, 2, 1, 3], new Vector3[8], new Vector2[8]);
        physics.Step();
        Assert.False(physics.World.RayCast(new Vector3(1, 5, 2), -Vector3.UnitY, 10f, out _));
        Assert.Equal(2, road.TriangleCount);
        Assert.Equal(0, road.RefitCount);
    }

    [Fact]
    public void Moved_triangles_far_from_anything_that_moves_wait_and_are_in_place_before_a_body_or_a_ray_reaches_them()
    {
        using var physics = new PhysicsTestScene();
        var mesh = PhysicsTestScene.FlatRoad(length: 400f, along: 80);
        var road = physics.AddRoad(mesh);
        var near = physics.AddBox("near", new Vector3(0, 0.6f, 10), Vector3.One);
        physics.StepSeconds(1f);

        // Raised by a metre, a little each frame.
        var flat = mesh.Vertices;
        for (var frame = 1; frame <= 30; frame++)
        {
            var raised = (Vector3[])flat.Clone();
            for (var i = 0; i < raised.Length; i++)
                raised[i].Y += frame / 30f;
            mesh.SetAll(raised, mesh.Triangles, mesh.Normals, mesh.Uv);
            physics.Step();
        }

        Assert.Equal(30, road.RefitCount);
        Assert.InRange(road.WaitingCount, 1, road.TriangleCount - 1);
        physics.StepSeconds(0.5f);
        Assert.True(near.Position.Y > 1.4f, $"the box by the moved road rides up with it, it is at {near.Position.Y}");

        // A ray far down the road finds it where it is now, not where it was.
        Assert.True(physics.World.RayCast(new Vector3(0, 10, 300), -Vector3.UnitY, 9.5f, out var hit));
        Assert.Equal(1f, hit.Point.Y, 1e-3f);
        Assert.False(physics.World.RayCast(new Vector3(2, 0.5f, 320), -Vector3.UnitY, 0.45f, out _));

        // A box set down at the far end lands on the moved road too.
        var far = physics.AddBox("far", new Vector3(0, 2.5f, 380), Vector3.One);
        physics.StepSeconds(1.5f);
        Assert.Equal(1.5f, far.Position.Y, 0.05f);
    }

    private static Quaternion Tilt(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    private static void Reshape(Mesh mesh, float lift, float degrees, PhysicsTestScene physics)
    {
        var flat = PhysicsTestScene.FlatRoad();
        var vertices = flat.Vertices;
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = Vector3.Transform(vertices[i], Tilt(degrees)) + Vector3.UnitY * lift;
        mesh.SetAll(vertices, flat.Triangles, flat.Normals, flat.Uv);
        physics.Step();
    }
}
