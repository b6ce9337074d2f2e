/*
 * Checks the camera's projection, its culling and the bounding spheres that culling works on.
 * MakeCamera loads a scene with one camera and fixes the screen at 1280 × 720, so the centre is
 * (640, 360) and the aspect ratio is known. The tests then move points or spheres, or change the
 * field of view, and ask the camera again.
 */
using System.Numerics;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Runtime.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(HeadlessHost host)
    {
        // Assigned inside the load callback, so the callback must have run by the time Load
        // returns.
        Camera camera = null!;
        host.Load(0, s =>
        {
            var o = s.CreateObject("camera");
            o.Tag = "MainCamera";
            camera = o.AddComponent<Camera>();
        });
        host.Runtime.Input.ScreenSize = new Vector2(1280, 720);
        return camera;
    }

    [Fact]
    public void Points_on_plus_x_land_right_of_centre_and_the_ray_back_through_them_hits_them()
    {
        var host = new HeadlessHost();
        var camera = MakeCamera(host);
        camera.Placement.Position = new Vector3(0, 0, -10);
        var right = camera.WorldToScreenPoint(new Vector3(3, 1, 0));
        Assert.True(right.X > 640 && right.Y < 360, $"{right}");
        var ray = camera.ScreenPointToRay(new Vector2(right.X, right.Y));
        // The distance is measured from the ray's own origin, so the point matches only if the
        // direction has unit length and passes through the target.
        var hit = ray.GetPoint(Vector3.Distance(ray.Origin, new Vector3(3, 1, 0)));
        Assert.True(Vector3.Distance(hit, new Vector3(3, 1, 0)) < 1e-3f, $"{hit}");
    }

    /// <summary>
    /// For the sphere at height 9 and depth 10, the top plane of a 60° view lies 9·cos 30° - 10·sin
    /// 30° ≈ 2.8 away, more than its radius of 0.5. At x = 30 the side plane is about 13.8 away,
    /// which a radius of 25 spans.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]    // straight ahead
    [InlineData(0, 0, -10, 0.5f, false)]  // behind
    [InlineData(0, 0, 2000, 0.5f, false)] // past the far clip
    [InlineData(30, 0, 10, 0.5f, false)]  // far off to the side
    [InlineData(30, 0, 10, 25f, true)]    // off to the side but big enough to reach into view
    [InlineData(0, 9, 10, 0.5f, false)]   // above a 60° view at that distance
    public void Culling_keeps_exactly_the_spheres_that_reach_into_the_view(float x, float y, float z, float radius, bool visible)
    {
        var host = new HeadlessHost();
        var camera = MakeCamera(host);
        Assert.Equal(visible, camera.CanSee(new BoundingSphere(new Vector3(x, y, z), radius)));
    }

    [Fact]
    public void Widening_the_field_of_view_before_culling_keeps_objects_at_the_edge()
    {
        var host = new HeadlessHost();
        var camera = MakeCamera(host);
        var edge = new BoundingSphere(new Vector3(0, 9, 10), 0.5f);
        Assert.False(camera.CanSee(edge));
        // CanSee has already run with the old angle, so a view volume kept from that call would
        // fail the next check.
        camera.FieldOfView = 179f;
        Assert.True(camera.CanSee(edge));
    }

    [Fact]
    public void The_bounding_sphere_follows_the_object_transform_and_its_largest_scale()
    {
        var local = new Bendrider.Runtime.Math.Bounds(new Vector3(1, 0, 0), new Vector3(1, 1, 1));
        var m = Matrix4x4.CreateScale(1, 3, 1) * Matrix4x4.CreateTranslation(10, 0, 0);
        var s = BoundingSphere.Around(local, m);
        Assert.Equal(new Vector3(11, 0, 0), s.Centre);
        // The half-size (1, 1, 1) has length √3, and the largest scale, 3, multiplies it although
        // only Y is stretched.
        Assert.Equal(MathF.Sqrt(3) * 3, s.Radius, 4);
    }
}
