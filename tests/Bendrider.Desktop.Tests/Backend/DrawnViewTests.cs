using System.Numerics;
using Bendrider.Desktop.Backend;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Desktop.Tests.Backend;

public class DrawnViewTests
{
    // A view from the origin along +Z: 60° high, 16:9, drawing from 0.3 to 300 units.
    private static DrawnView View(float curvatureX = 0f, float curvatureY = 0f) =>
        new(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.3f, 300f, curvatureX, curvatureY, bendDistance: 10f);

    [Theory]
    [InlineData(0f, 0f, 50f, 2f, true)]       // straight ahead
    [InlineData(0f, 0f, -20f, 2f, false)]     // behind the eye
    [InlineData(0f, 0f, 320f, 5f, false)]     // past the far clip
    [InlineData(-200f, 0f, 150f, 5f, false)]  // far off to the left
    [InlineData(56f, 0f, 50f, 5f, true)]      // overlapping the right edge
    [InlineData(0f, 0f, 0f, 1f, true)]        // around the eye
    [InlineData(0f, 5f, 0.5f, 1f, false)]     // just above the eye
    public void Without_bend_only_spheres_reaching_into_the_view_are_shown(float x, float y, float z, float radius, bool shown)
    {
        Assert.Equal(shown, View().MayShow(new BoundingSphere(new Vector3(x, y, z), radius), bent: false));
    }

    [Fact]
    public void The_bend_brings_in_what_it_pushes_into_the_picture_and_only_for_bent_materials()
    {
        // Past the left edge at 150 ahead; curvature X pushes it 73 to 84 units to the right.
        var leftOfView = new BoundingSphere(new Vector3(-200f, 0f, 150f), 5f);
        Assert.True(View(curvatureX: 0.004f).MayShow(leftOfView, bent: true));
        Assert.False(View(curvatureX: 0.004f).MayShow(leftOfView, bent: false));
        Assert.False(View(curvatureX: -0.004f).MayShow(leftOfView, bent: true));

        // Above the top edge; curvature Y pulls it down into view.
        var aboveView = new BoundingSphere(new Vector3(0f, 160f, 150f), 5f);
        Assert.False(View().MayShow(aboveView, bent: true));
        Assert.True(View(curvatureY: 0.004f).MayShow(aboveView, bent: true));
    }

    [Fact]
    public void A_turned_camera_tests_in_its_own_frame()
    {
        // Turned a quarter to the right, the camera looks along +X.
        var turned = new DrawnView(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 60f, 16f / 9f, 0.3f, 300f, 0f, 0f, 10f);
        Assert.True(turned.MayShow(new BoundingSphere(new Vector3(50f, 0f, 0f), 2f), bent: false));
        Assert.False(turned.MayShow(new BoundingSphere(new Vector3(0f, 0f, 50f), 2f), bent: false));
    }
}
