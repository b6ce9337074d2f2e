/*
 * Checks that Move_Car drives an object along its own forward direction at a fixed speed in game
 * time. Each test loads a scene with one car, steps the host and compares positions.
 */
using System.Numerics;
using Bendrider.Game.Race;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests.Race;

public sealed class MoveCarTests
{
    [Fact]
    public void A_car_turned_a_quarter_right_drives_along_x_at_fifteen_units_a_second_whatever_its_scale()
    {
        var host = new EffectsTestHost();
        SceneObject car = null!;
        host.Load(2, scene =>
        {
            car = scene.CreateObject("Car");
            car.Placement.Position = new Vector3(1, 0, 5);
            car.Placement.EulerAngles = new Vector3(0, 90, 0);
            car.Placement.LocalScale = new Vector3(3, 3, 3);
            car.AddComponent<Move_Car>();
        });

        host.Step(120, 1f / 60f);

        var p = car.Placement.Position;
        Assert.Equal(2.0, host.Time, 6);
        // A yaw of 90 degrees turns forward from Z to X, and 120 steps of 1/60 s make 2 s: 1 + 15
        // × 2 = 31. Were the scale of 3 applied, X would be 91.
        Assert.Equal(31f, p.X, 2);
        Assert.Equal(0f, p.Y, 3);
        Assert.Equal(5f, p.Z, 3);
    }

    [Fact]
    public void A_car_stands_still_while_the_time_scale_is_zero()
    {
        var host = new EffectsTestHost();
        SceneObject car = null!;
        host.Load(2, scene => (car = scene.CreateObject("Car")).AddComponent<Move_Car>());
        host.Step();
        // Taken after one normal frame, so the car is already under way when time stops.
        var before = car.Placement.Position;

        host.Runtime.Clock.TimeScale = 0f;
        host.Step(30);

        Assert.Equal(before, car.Placement.Position);
    }
}
