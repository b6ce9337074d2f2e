/*
 * Steps a bike built with police lights and checks that its first red and first blue light are
 * dark while LightsOn is false, alternate while it is true, and go dark again one step after it is
 * cleared.
 */
using System.Numerics;
using Bendrider.Game.Bike;

namespace Bendrider.Game.Tests.Bike;

public sealed class PoliceLightsTests
{
    [Fact]
    public void Lights_take_turns_while_on_and_go_dark_when_switched_off()
    {
        using var host = new PhysicsTestHost();
        var bike = MotorbikeBuilder.Create(host.Runtime, "Police bike", Vector3.Zero, Quaternion.Identity, policeLights: true);
        var lights = bike.GetComponent<PoliceLights>()!;
        var red = lights.RedLights[0];
        var blue = lights.BlueLights[0];
        host.Step();
        Assert.False(red.ActiveSelf);
        Assert.False(blue.ActiveSelf);

        lights.LightsOn = true;
        var redSeen = 0;
        var blueSeen = 0;
        host.StepSeconds(1.2f, () =>
        {
            // A phase of zero or more means the cycle is running, and then exactly one of the two
            // lights is lit.
            if (lights.Phase >= 0)
                Assert.NotEqual(red.ActiveSelf, blue.ActiveSelf);
            redSeen += red.ActiveSelf ? 1 : 0;
            blueSeen += blue.ActiveSelf ? 1 : 0;
        });
        // The lower bounds on both counts rule out one colour staying lit throughout.
        Assert.InRange(redSeen, 25, 47);
        Assert.InRange(blueSeen, 25, 47);

        lights.LightsOn = false;
        host.Step();
        Assert.False(red.ActiveSelf);
        Assert.False(blue.ActiveSelf);
        Assert.Equal(-1, lights.Phase);
    }
}
