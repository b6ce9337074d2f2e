/*
 * Tests BikeCamera, the race scene's rig that spawns the saved bike, follows it and feeds its
 * readings to the display. RigFixture supplies a running scene with the rig, the bike and the
 * widgets. Display tests pass a made-up BikeReadout to ShowBikeUI and read the widgets before
 * another frame can overwrite them. The movement tests instead move the physics body or press
 * keys, then step the host so that physics and camera catch up. Several of them wait a moment
 * first, so that the bike and camera have settled before anything is measured.
 */
using System.Numerics;
using Bendrider.Game.Bike;
using Bendrider.Game.Effects;
using Bendrider.Game.Race;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests.Race;

[Collection(AdsTestHost.Collection)]
public sealed class BikeCameraTests
{
    [Fact]
    public void Starting_race_scene_12_records_it_and_spawns_the_current_bike_at_the_start_point()
    {
        using var rig = new RigFixture(buildIndex: 12, currentBike: 1);

        Assert.Equal(12, rig.Host.Store.GetInt("Current_Level_number"));
        Assert.Equal("Bike_1", rig.Bike.Name);
        Assert.True(rig.Bike.ActiveInHierarchy);
        Assert.Equal("Vehicle", rig.Bike.Tag);
        Assert.True(Vector3.Distance(RigFixture.Start, rig.Bike.Placement.Position) < 0.5f);
        Assert.NotNull(rig.Bike.GetComponent<PoliceLights>());
        // The views and the rider are the spawned bike's own, not the template's.
        Assert.Equal(3, rig.Rig.cameraSwitchView.Count);
        Assert.All(rig.Rig.cameraSwitchView, v => Assert.Same(rig.Bike, v.Owner.Parent));
        Assert.Same(rig.Controller.RiderBody, rig.Rig.BikerMan);
        Assert.False(rig.Info.ActiveSelf);
        rig.Host.AssertNoFailures();
    }

    [Fact]
    public void A_saved_bike_outside_the_templates_races_the_starter_bike_with_a_warning()
    {
        // Index 7 has no template, so the rig falls back to bike 0 and logs it instead of failing.
        using var rig = new RigFixture(currentBike: 7);

        Assert.Equal("Bike_0", rig.Bike.Name);
        Assert.True(rig.Host.LogLines.Contains("racing bike 0"));
    }

    /// <summary>
    /// Gear 0 is reverse. An automatic shows N when almost standing, as at speed 0.5 in gear 3,
    /// whereas the manual rows show N only when the neutral flag is set.
    /// </summary>
    [Theory]
    [InlineData(true, 2, false, 50f, "2", "forward")]
    [InlineData(true, 0, false, 30f, "R", "reverse")]
    [InlineData(true, 3, false, 0.5f, "N", "idle")]
    [InlineData(true, 0, true, 0.5f, "N", "idle")]
    [InlineData(false, 3, true, 80f, "N", "idle")]
    [InlineData(false, 4, false, 80f, "4", "forward")]
    [InlineData(false, 0, false, 10f, "R", "reverse")]
    public void The_gear_display_follows_the_gearbox(bool automatic, int gear, bool neutral, float speed, string text, string colour)
    {
        using var rig = new RigFixture();

        rig.Rig.ShowBikeUI(new BikeReadout(speed, gear, neutral, 1000f, 100f, automatic));

        Assert.Equal(text, rig.Gear.Text);
        var expected = colour switch
        {
            "forward" => BikeCamera.GearForward,
            "reverse" => BikeCamera.GearReverse,
            _ => BikeCamera.GearIdle,
        };
        Assert.Equal(expected, rig.Gear.Colour);
        // gearst keeps the raw gear number even when the display shows N or R.
        Assert.Equal(gear, rig.Rig.gearst);
    }

    /// <summary>
    /// From 175 degrees the needle falls 0.05 degrees per rpm, which gives 0 at 3,500 and 175 - 265
    /// = -90 at 5,300. At 8,000 it would reach -225, so the stop holds it at -90.
    /// </summary>
    [Theory]
    [InlineData(0f, 175f)]
    [InlineData(3500f, 0f)]
    [InlineData(5300f, -90f)]
    [InlineData(8000f, -90f)]
    public void The_needle_turns_from_175_degrees_at_rest_to_its_stop_at_minus_90(float rpm, float needle)
    {
        using var rig = new RigFixture();

        rig.Rig.ShowBikeUI(new BikeReadout(0f, 0, true, rpm, 100f, true));

        Assert.Equal(needle, rig.Rig.NeedleAngle, 3);
        // The widget turns clockwise, the dial angle counter-clockwise.
        Assert.Equal(-needle, rig.Needle.Rotation, 3);
    }

    /// <summary>
    /// The view is 60 degrees plus a tenth of the speed, capped at 90: 150 gives 75, and 400 would
    /// give 100 but stops at 90. The text drops the fraction, so 87.9 reads 87.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f, "0")]
    [InlineData(150f, 75f, "150")]
    [InlineData(400f, 90f, "400")]
    [InlineData(87.9f, 68.79f, "87")]
    public void Speed_sets_the_speed_text_and_widens_the_view_between_60_and_90_degrees(float speed, float fieldOfView, string text)
    {
        using var rig = new RigFixture();

        rig.Rig.ShowBikeUI(new BikeReadout(speed, 1, false, 3000f, 50f, true));

        Assert.Equal(fieldOfView, rig.Camera.FieldOfView, 3);
        Assert.Equal(text, rig.Speed.Text);
        // The readout's 50 becomes a horizontal scale of 0.5, and the height stays at 1.
        Assert.Equal(0.5f, rig.Bar.Scale.X, 4);
        Assert.Equal(1f, rig.Bar.Scale.Y);
    }

    [Fact]
    public void The_view_is_drawn_with_the_speed_widened_field_of_view_though_culling_widens_it_further()
    {
        using var rig = new RigFixture(extra: scene => scene.Find("Race_Camera")!.FindChild("Main Camera")!.AddComponent<cullFixer>());
        rig.Rig.ShowBikeUI(new BikeReadout(150f, 4, false, 4000f, 50f, true));

        // The order matters: culling runs first with the wide angle, and the speed-based angle
        // must be back before rendering.
        rig.Camera.RaiseBeforeCull();
        Assert.Equal(cullFixer.CullingFieldOfView, rig.Camera.FieldOfView);
        rig.Camera.RaiseBeforeRender();
        Assert.Equal(75f, rig.Camera.FieldOfView, 3);
    }

    [Fact]
    public void The_display_shows_the_spawned_bike_every_frame()
    {
        using var rig = new RigFixture();
        rig.Rig.BikeAccelForward(1f);

        rig.Host.StepSeconds(3f);

        var speed = (int)rig.Controller.Speed;
        // Without a real speed the comparisons below could pass on a bike that never moved.
        Assert.True(speed > 20, $"speed {speed}");
        Assert.Equal(speed.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Speed.Text);
        Assert.Equal(BikeCamera.FieldOfViewFor(rig.Controller.Speed), rig.Camera.FieldOfView, 3);
    }

    [Fact]
    public void A_second_reset_one_second_after_the_first_does_nothing()
    {
        using var rig = new RigFixture();
        var body = rig.Rig.myRigidbody!;

        rig.Rig.RestBike();
        // Read straight after the call, because the next physics step uses up the pending
        // acceleration.
        var firstPush = body.PendingAcceleration;
        rig.Host.StepSeconds(1f);
        rig.Rig.RestBike();

        // The push is a force, so the expected acceleration is restLiftForce divided by the body's
        // mass.
        Assert.Equal(rig.Rig.restLiftForce / body.Mass, firstPush.Y, 1);
        Assert.Equal(Vector3.Zero, body.PendingAcceleration);
        Assert.Equal(1f, rig.Rig.restTime, 1);
        // About one second of the cooldown is left, so 1.1 s runs it out; restTime stops at
        // exactly 0 and a reset works again.
        rig.Host.StepSeconds(1.1f);
        Assert.Equal(0f, rig.Rig.restTime);
        rig.Rig.RestBike();
        Assert.True(body.PendingAcceleration.Y > 0f);
    }

    [Fact]
    public void A_reset_stands_a_crashed_bike_up_facing_the_camera_and_seats_the_rider()
    {
        using var rig = new RigFixture();
        var body = rig.Rig.myRigidbody!;
        // A roll of 80 degrees is steep enough to count as a crash once the simulation has run.
        body.MoveTo(body.Position, MathEx.Euler(0f, 0f, 80f));
        rig.Host.StepSeconds(0.5f);
        Assert.True(rig.Controller.Crashed);

        rig.Rig.RestBike();
        rig.Host.Step();

        Assert.False(rig.Controller.Crashed);
        Assert.True(Vector3.Dot(rig.Bike.Placement.Up, Vector3.UnitY) > 0.99f);
        // A seated rider sits two levels below the bike, so this fails if the reset leaves him
        // detached.
        Assert.Same(rig.Bike, rig.Rig.BikerMan!.Owner.Parent!.Parent);
        // DeltaAngle takes the short way round, so headings of 359 and 1 degrees count as 2 apart.
        var facing = MathEx.DeltaAngle(rig.Rig.Placement.EulerAngles.Y, rig.Bike.Placement.EulerAngles.Y);
        Assert.InRange(facing, -1f, 1f);
    }

    [Fact]
    public void The_chase_camera_eases_round_behind_a_turned_bike_and_stays_level()
    {
        using var rig = new RigFixture();
        rig.Host.StepSeconds(0.5f);
        var body = rig.Rig.myRigidbody!;
        body.MoveTo(body.Position, MathEx.Euler(0f, 90f, 0f));

        rig.Host.Step();
        var yawAfterOneFrame = rig.Rig.Placement.EulerAngles.Y;
        rig.Host.StepSeconds(3f);

        // After one frame the camera must have begun to turn without snapping to the full 90
        // degrees.
        Assert.InRange(yawAfterOneFrame, 0.5f, 45f);
        Assert.True(rig.Rig.YawVelocity >= 0f);
        var euler = rig.Rig.Placement.EulerAngles;
        Assert.Equal(90f, euler.Y, 0);
        Assert.Equal(rig.Rig.Angle, euler.X, 2);
        Assert.Equal(0f, MathEx.DeltaAngle(0f, euler.Z), 2);
        var pivot = rig.Bike.Placement.Position + new Vector3(0, rig.Rig.height, 0);
        Assert.Equal(rig.Rig.distance, Vector3.Distance(pivot, rig.Rig.Placement.Position), 2);
        // Behind the bike: it now heads along +X, so the camera sits toward −X.
        Assert.True(rig.Rig.Placement.Position.X < pivot.X - 4f);
    }

    [Fact]
    public void A_wall_on_a_blocking_layer_pulls_the_chase_camera_in_to_the_wall()
    {
        const int wallLayer = 9;
        using var rig = new RigFixture(extra: scene =>
        {
            var wall = scene.CreateObject("Wall");
            wall.Layer = wallLayer;
            wall.Placement.Position = new Vector3(0f, 2f, 2f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 4f, 0.2f);
        });
        // The wall already stands behind the bike, but its layer is not in the mask yet, so the
        // camera keeps its full distance.
        rig.Host.StepSeconds(0.3f);
        var pivot = rig.Bike.Placement.Position + new Vector3(0, rig.Rig.height, 0);
        Assert.Equal(rig.Rig.distance, Vector3.Distance(pivot, rig.Rig.Placement.Position), 2);

        rig.Rig.lineOfSightMask = Layers.Only(wallLayer);
        rig.Host.Step();

        // The pivot is taken again because the bike may have shifted during the step.
        pivot = rig.Bike.Placement.Position + new Vector3(0, rig.Rig.height, 0);
        var pulledIn = Vector3.Distance(pivot, rig.Rig.Placement.Position);
        var back = Vector3.Transform(-Vector3.UnitZ, rig.Rig.Placement.Rotation);
        // The wall's near face is at z = 2.1; the pivot is at about z = 5.
        var expected = (pivot.Z - 2.1f) / -back.Z;
        Assert.Equal(expected, pulledIn, 1);
        Assert.Equal(2.1f, rig.Rig.Placement.Position.Z, 2);
        Assert.Equal(pulledIn, rig.Rig.AdjustLineOfSight(pivot, back), 3);
    }

    [Fact]
    public void Camera_switch_cycles_through_the_bike_views_and_back_to_the_chase_view()
    {
        using var rig = new RigFixture();
        var seen = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            seen.Add(rig.Rig.Switch);
            rig.Rig.CameraSwitch();
        }
        // 0 is the chase view and 1 to 3 are the bike's own views, so the fourth switch wraps
        // round to 0.
        Assert.Equal([0, 1, 2, 3, 0], seen);

        rig.Rig.Switch = 2;
        rig.Host.StepSeconds(2f);

        // View numbers start at 1 because 0 is the chase view, so Switch 2 uses list index 1.
        var view = rig.Rig.cameraSwitchView[1];
        Assert.True(Vector3.Distance(view.Position, rig.Rig.Placement.Position) < 1e-3f);
        Assert.True(MathEx.Angle(view.Rotation, rig.Rig.Placement.Rotation) < 1f);
    }

    [Fact]
    public void After_a_crash_the_camera_stays_put_and_watches_the_rider()
    {
        using var rig = new RigFixture();
        rig.Host.StepSeconds(0.3f);
        var body = rig.Rig.myRigidbody!;
        body.MoveTo(body.Position, MathEx.Euler(0f, 0f, 80f));
        rig.Host.StepUntil(() => rig.Controller.Crashed);
        // One more frame lets the rig react to the crash before its resting position is recorded.
        rig.Host.Step();
        var at = rig.Rig.Placement.Position;

        rig.Host.StepSeconds(1f);

        Assert.Equal(at, rig.Rig.Placement.Position);
        // A dot product of unit vectors above 0.999 means the camera points within about 2.6
        // degrees of the rider.
        var toRider = Vector3.Normalize(rig.Rig.BikerMan!.Position - at);
        Assert.True(Vector3.Dot(rig.Rig.Placement.Forward, toRider) > 0.999f);
        Assert.Equal(0, rig.Rig.Switch);
    }

    [Fact]
    public void The_police_light_toggle_switches_the_lights_and_is_ignored_by_a_bike_without_them()
    {
        // The inner block disposes of the first rig before the second is built, so the two never
        // run side by side.
        using (var police = new RigFixture(currentBike: 1))
        {
            var lights = police.Bike.GetComponent<PoliceLights>()!;
            police.Rig.PoliceLightSwitch();
            Assert.True(lights.LightsOn);
            Assert.Equal(1, police.Rig.PLValue);
            police.Rig.PoliceLightSwitch();
            Assert.False(lights.LightsOn);
            Assert.Equal(0, police.Rig.PLValue);
        }
        using var plain = new RigFixture(currentBike: 0);
        plain.Rig.PoliceLightSwitch();
        // PLValue must stay 0, or it would report lights on for a bike that has none.
        Assert.Equal(0, plain.Rig.PLValue);
    }

    [Fact]
    public void Keys_G_E_and_C_reset_toggle_lights_and_switch_views_and_R_reloads_the_scene()
    {
        using var rig = new RigFixture(currentBike: 1);
        var loads = rig.Host.Runtime.Scenes.LoadCount;

        Press(rig, Key.G);
        // Rounding to one decimal absorbs the little that the cooldown has lost over the frames of
        // the key press.
        Assert.Equal(BikeCamera.ResetCooldown, rig.Rig.restTime, 1);
        Press(rig, Key.E);
        Assert.True(rig.Bike.GetComponent<PoliceLights>()!.LightsOn);
        Press(rig, Key.C);
        Assert.Equal(1, rig.Rig.Switch);
        Press(rig, Key.R);
        rig.Host.Step();

        // The load count has to rise by one, since the build index alone is the same before and
        // after a reload.
        Assert.Equal(loads + 1, rig.Host.Runtime.Scenes.LoadCount);
        Assert.Equal(2, rig.Host.Runtime.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void The_info_panel_opens_and_closes()
    {
        using var rig = new RigFixture();
        rig.Rig.Show_Race_Info_Panel();
        Assert.True(rig.Info.ActiveSelf);
        rig.Rig.Hide_Race_Info_Panel_okbtn();
        Assert.False(rig.Info.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_bike_stops_the_rig_without_failures()
    {
        using var rig = new RigFixture();
        rig.Bike.Destroy();
        rig.Host.Step();
        // The position is taken one frame after the destruction, so the half second that follows
        // shows whether the rig still moves.
        var at = rig.Rig.Placement.Position;

        rig.Host.StepSeconds(0.5f);

        Assert.Equal(at, rig.Rig.Placement.Position);
        Assert.False(rig.Host.LogLines.Contains("BikeCamera"));
    }

    /// <summary>
    /// Holds the key for one frame and releases it in the next, so it does not stay down while
    /// later keys are tested.
    /// </summary>
    private static void Press(RigFixture rig, Key key)
    {
        rig.Host.Step(input => input.SetKey(key, true));
        rig.Host.Step(input => input.SetKey(key, false));
    }
}
