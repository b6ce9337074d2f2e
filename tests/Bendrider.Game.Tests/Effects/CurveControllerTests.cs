/*
 * Checks how the curve controller moves the shader's bend values toward their targets and rolls
 * the camera to match. Rig builds the scene without running a frame, so a test can still change
 * shader globals before stepping. The tests then step 0.1 s frames and compare the globals, the
 * targets and the camera angles with values worked out from the speed and the start bend.
 */
using System.Numerics;
using Bendrider.Game.Effects;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests.Effects;

public sealed class CurveControllerTests
{
    private const float EndX = 0.003f;
    private const float EndY = 0.002f;
    private const float Distance = 7.5f;

    [Fact]
    public void Without_updates_the_globals_hold_the_first_targets_and_the_camera_keeps_its_start_roll()
    {
        var (host, bend, camera) = Rig(canUpdate: false, timeToChange: 2f, speed: 0.5f);

        // 200 frames are 20 s, long enough for several target flips, yet the globals must still
        // hold the first targets because nothing eases them when canUpdate is false.
        host.Step(200, 0.1f);

        Assert.Equal(EndX, host.Runtime.ShaderGlobals.GetFloat("_CurvatureX"));
        Assert.Equal(-EndY, host.Runtime.ShaderGlobals.GetFloat("_CurvatureY"));
        Assert.Equal(Distance, host.Runtime.ShaderGlobals.GetFloat("_Dist"));
        Assert.InRange(bend.startX, -0.002f, 0.002f);
        Assert.InRange(bend.startY, -0.002f, 0.002f);
        Assert.NotEqual(bend.startX, bend.startY);
        // The roll is 2000 degrees per unit of horizontal bend, so a startX of 0.001 gives 2
        // degrees and the allowed range gives at most 4 either way.
        Assert.Equal(bend.startX * 2000f, Signed(camera.Placement.LocalEulerAngles.Z), 2);
        Assert.Equal(12f, camera.Placement.LocalEulerAngles.X, 2);
        Assert.Equal(30f, camera.Placement.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void The_vertical_target_flips_every_TimeToChange_and_the_horizontal_one_every_four_times_that()
    {
        var (host, bend, _) = Rig(canUpdate: false, timeToChange: 2f, speed: 0.5f);
        // Runs the first frame before taking the start time, so the flips are timed from a
        // controller that has already started.
        host.Step(1, 0.1f);
        var begin = host.Time;
        Assert.Equal(EndX, bend.TargetX);
        Assert.Equal(-EndY, bend.TargetY);
        var xFlips = new List<double>();
        var yFlips = new List<double>();

        var (lastX, lastY) = (bend.TargetX, bend.TargetY);
        while (host.Time - begin < 17)
        {
            host.Step(1, 0.1f);
            if (bend.TargetX != lastX)
                xFlips.Add(host.Time - begin);
            if (bend.TargetY != lastY)
                yFlips.Add(host.Time - begin);
            (lastX, lastY) = (bend.TargetX, bend.TargetY);
        }

        // Rounding to a tenth absorbs the error that builds up from adding 0.1f steps.
        Assert.Equal([8.0, 16.0], xFlips.Select(t => Math.Round(t, 1)));
        Assert.Equal([2.0, 4.0, 6.0, 8.0, 10.0, 12.0, 14.0, 16.0], yFlips.Select(t => Math.Round(t, 1)));
        // 17 s hold two horizontal and eight vertical flips, both even, so each target is back at
        // its first value.
        Assert.Equal(EndX, bend.TargetX);
        Assert.Equal(-EndY, bend.TargetY);
    }

    [Fact]
    public void With_updates_the_bend_eases_toward_its_target_and_the_camera_rolls_with_it()
    {
        // A 50 s flip time keeps the targets fixed during the 4 s of this test.
        var (host, bend, camera) = Rig(canUpdate: true, timeToChange: 50f, speed: 0.5f);
        const int frames = 40;

        host.Step(frames, 0.1f);

        // A frame closes speed times frame time of the gap, 0.5 * 0.1 = 0.05, so 0.95 of it
        // remains; after 40 frames about 13 percent of the start gap is left.
        var expected = EndX + (bend.startX - EndX) * MathF.Pow(1f - 0.05f, frames);
        var curveX = host.Runtime.ShaderGlobals.GetFloat("_CurvatureX");
        Assert.Equal(expected, curveX, 6);
        // The vertical target is -EndY, so the start gap is startY + EndY.
        Assert.Equal(-EndY + (bend.startY + EndY) * MathF.Pow(1f - 0.05f, frames), host.Runtime.ShaderGlobals.GetFloat("_CurvatureY"), 6);
        Assert.Equal(curveX * 2000f, Signed(camera.Placement.LocalEulerAngles.Z), 0);
        Assert.Equal(12f, camera.Placement.LocalEulerAngles.X, 1);
        Assert.Equal(30f, camera.Placement.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void With_the_bend_switched_off_the_camera_stays_level_while_the_bend_still_eases()
    {
        var (host, _, camera) = Rig(canUpdate: true, timeToChange: 50f, speed: 0.5f);
        host.Runtime.ShaderGlobals.SetFloat(CurveController.BendEnabledName, 0f);

        host.Step(40, 0.1f);

        Assert.Equal(0f, Signed(camera.Placement.LocalEulerAngles.Z), 2);
        Assert.NotEqual(0f, host.Runtime.ShaderGlobals.GetFloat("_CurvatureX"));
    }

    [Fact]
    public void A_frame_long_enough_to_overshoot_lands_the_bend_on_its_target()
    {
        // Speed 15 times 0.1 s asks for 1.5 times the gap. Unlimited, the step would pass the
        // target by half the gap; the exact comparisons below show it stops on the target.
        var (host, _, _) = Rig(canUpdate: true, timeToChange: 50f, speed: 15f);

        host.Step(1, 0.1f);

        Assert.Equal(EndX, host.Runtime.ShaderGlobals.GetFloat("_CurvatureX"));
        Assert.Equal(-EndY, host.Runtime.ShaderGlobals.GetFloat("_CurvatureY"));
    }

    /// <summary>
    /// Turns an angle from the 0 to 360 range into a signed one, so a roll read as 356 compares as
    /// -4.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private static (EffectsTestHost Host, CurveController Bend, Camera Camera) Rig(bool canUpdate, float timeToChange, float speed)
    {
        var host = new EffectsTestHost();
        CurveController bend = null!;
        Camera camera = null!;
        host.Load(4, scene =>
        {
            // The controller comes first, so it starts before the camera does.
            bend = scene.CreateObject("Bend").AddComponent<CurveController>();
            bend.EndX = EndX;
            bend.EndY = EndY;
            bend.SpeedToChange = speed;
            bend.TimeToChange = timeToChange;
            bend.Distance = Distance;
            bend.canUpdate = canUpdate;
            var cameraObject = scene.CreateObject("Main camera");
            cameraObject.Tag = "MainCamera";
            cameraObject.Placement.LocalEulerAngles = new Vector3(12, 30, 0);
            camera = cameraObject.AddComponent<Camera>();
        });
        return (host, bend, camera);
    }
}
