/*
 * Checks the field of view swap around a frame by raising the camera's cull and render events by
 * hand, so nothing has to be drawn. The fixer widens the view to 179 degrees before culling and
 * puts its remembered start value back before rendering.
 */
using Bendrider.Game.Effects;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Tests.Effects;

public sealed class CullFixerTests
{
    [Fact]
    public void Culling_sees_a_wide_view_and_drawing_always_gets_the_start_field_of_view_back()
    {
        var (_, camera, fixer) = Rig();

        camera.RaiseBeforeCull();
        Assert.Equal(179f, camera.FieldOfView);
        camera.RaiseBeforeRender();
        Assert.Equal(60f, camera.FieldOfView);

        // A value written later is not adopted: after the next cull and render the view is 60
        // again, not 45.
        camera.FieldOfView = 45f;
        camera.RaiseBeforeCull();
        camera.RaiseBeforeRender();
        Assert.Equal(60f, camera.FieldOfView);
        Assert.Equal(60f, fixer.originalValue);
    }

    [Fact]
    public void A_switched_off_fixer_leaves_the_field_of_view_alone_until_switched_on_again()
    {
        var (_, camera, fixer) = Rig();

        fixer.Enabled = false;
        camera.RaiseBeforeCull();
        Assert.Equal(60f, camera.FieldOfView);

        fixer.Enabled = true;
        camera.RaiseBeforeCull();
        Assert.Equal(179f, camera.FieldOfView);
        camera.RaiseBeforeRender();
        Assert.Equal(60f, camera.FieldOfView);
    }

    private static (EffectsTestHost Host, Camera Camera, cullFixer Fixer) Rig()
    {
        var host = new EffectsTestHost();
        Camera camera = null!;
        cullFixer fixer = null!;
        host.Load(4, scene =>
        {
            var obj = scene.CreateObject("Main camera");
            obj.Tag = "MainCamera";
            fixer = obj.AddComponent<cullFixer>();
            camera = obj.AddComponent<Camera>();
            // Set before the first frame, because the tests expect 60 as the fixer's remembered
            // start value.
            camera.FieldOfView = 60f;
        });
        host.Step();
        return (host, camera, fixer);
    }
}
