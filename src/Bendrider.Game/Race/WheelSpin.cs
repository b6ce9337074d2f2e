/*
 * Each frame, converts the bike's forward speed into a roll angle and applies it to whichever
 * wheels are set.
 */
using Bendrider.Game.Bike;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>Turns a bike model's wheels with the bike's speed along its heading.</summary>
public sealed class WheelSpin : Component
{
    public MotorbikeController? bike;
    public Placement? frontWheel;
    public Placement? rearWheel;
    public float wheelRadius = 0.32f;

    protected override void OnFrame()
    {
        // A zero radius would make the division below infinite or NaN.
        if (bike is null || wheelRadius <= 0f)
            return;
        // Speed over radius gives radians per second: 3.2 / 0.32 = 10, about 573 degrees.
        var degrees = bike.ForwardSpeed / wheelRadius * MathEx.Rad2Deg * Clock.DeltaTime;
        if (degrees == 0f)
            return;
        var turn = MathEx.Euler(degrees, 0f, 0f);
        if (frontWheel is not null)
            frontWheel.LocalRotation *= turn;
        if (rearWheel is not null)
            rearWheel.LocalRotation *= turn;
    }
}
