/*
 * Checks that TrignometricMovement moves and turns an object along sine or cosine waves around the
 * placement it started with. Bobber builds the common case, a vertical swing, and the other tests
 * set up their own object inside host.Load. Each test steps the clock in frames of 0.1 s and
 * compares the placement with a wave worked out from host.Time.
 */
using System.Numerics;
using Bendrider.Game.Race;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests.Race;

public sealed class TrignometricMovementTests
{
    private static readonly Vector3 Start = new(4, 10, -3);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_object_bobs_two_units_about_its_start_height_every_two_seconds(bool sine)
    {
        var (host, obj, mover) = Bobber(sine);
        var seen = new List<float>();

        // 40 frames of 0.1 s cover 4 s, two full periods, so both extremes are sampled: 10 + 2 =
        // 12 and 10 - 2 = 8.
        for (var frame = 0; frame < 40; frame++)
        {
            host.Step(1, 0.1f);
            // The time is read back after the step, so the expected wave uses the clock's own
            // value and not a separate sum of 0.1 s steps.
            var t = host.Time;
            var wave = sine ? Math.Sin(Math.PI * t) : Math.Cos(Math.PI * t);
            Assert.Equal(Start.Y + 2f * (float)wave, obj.Placement.Position.Y, 3);
            Assert.Equal(Start.X, obj.Placement.Position.X, 4);
            Assert.Equal(Start.Z, obj.Placement.Position.Z, 4);
            seen.Add(obj.Placement.Position.Y);
        }

        Assert.Equal(Start, mover.StartingPosition);
        Assert.Equal(Start.Y + 2f, seen.Max(), 2);
        Assert.Equal(Start.Y - 2f, seen.Min(), 2);
    }

    [Fact]
    public void Rocking_follows_its_own_wave_around_the_start_angles()
    {
        var host = new EffectsTestHost();
        SceneObject obj = null!;
        host.Load(2, scene =>
        {
            obj = scene.CreateObject("Buoy");
            obj.Placement.EulerAngles = new Vector3(0, 30, 0);
            var m = obj.AddComponent<TrignometricMovement>();
            m.RoationAngle = new Vector3(0, 20, 0);
            m.RotationFrequency = new Vector3(0, MathF.PI / 2f, 0);
            m.CheckForSin_Y_Rotate = true;
        });

        host.Step(10, 0.1f);

        // At a time of 1 s the sine of π/2 is 1, which gives 30 + 20 = 50 degrees.
        Assert.Equal(30f + 20f * (float)Math.Sin(Math.PI / 2 * host.Time), obj.Placement.EulerAngles.Y, 2);
    }

    /// <summary>
    /// The frequencies are set but the amplitudes are not, so the waves run and are multiplied by
    /// zero.
    /// </summary>
    [Fact]
    public void All_amplitudes_zero_keeps_the_object_exactly_at_its_start_placement()
    {
        var host = new EffectsTestHost();
        SceneObject obj = null!;
        host.Load(2, scene =>
        {
            obj = scene.CreateObject("Post");
            obj.Placement.Position = Start;
            obj.Placement.EulerAngles = new Vector3(10, 20, 30);
            var m = obj.AddComponent<TrignometricMovement>();
            m.MovementFrequency = new Vector3(1, 2, 3);
            m.RotationFrequency = new Vector3(1, 2, 3);
        });
        var rotation = obj.Placement.Rotation;

        host.Step(25, 0.1f);

        Assert.Equal(Start, obj.Placement.Position);
        // The dot product of two equal unit quaternions is 1; the small margin allows for rounding
        // when the rotation is rebuilt from angles.
        Assert.True(Quaternion.Dot(rotation, obj.Placement.Rotation) > 0.99999f);
    }

    [Fact]
    public void The_swing_freezes_while_the_time_scale_is_zero()
    {
        var (host, obj, _) = Bobber(sine: true);
        host.Step(3, 0.1f);
        var frozen = obj.Placement.Position;

        // The host goes on stepping frames, but at scale 0 they add no game time, so the wave
        // keeps its phase.
        host.Runtime.Clock.TimeScale = 0f;
        host.Step(20, 0.1f);

        Assert.Equal(frozen, obj.Placement.Position);
        host.Runtime.Clock.TimeScale = 1f;
        host.Step(1, 0.1f);
        Assert.NotEqual(frozen, obj.Placement.Position);
    }

    private static (EffectsTestHost Host, SceneObject Obj, TrignometricMovement Mover) Bobber(bool sine)
    {
        var host = new EffectsTestHost();
        SceneObject obj = null!;
        TrignometricMovement mover = null!;
        host.Load(2, scene =>
        {
            obj = scene.CreateObject("Bobber");
            obj.Placement.Position = Start;
            mover = obj.AddComponent<TrignometricMovement>();
            mover.MovementDistance = new Vector3(0, 2, 0);
            // A frequency of π radians a second gives a period of 2π / π = 2 s.
            mover.MovementFrequency = new Vector3(0, MathF.PI, 0);
            mover.CheckForSin_Y_Move = sine;
        });
        return (host, obj, mover);
    }
}
