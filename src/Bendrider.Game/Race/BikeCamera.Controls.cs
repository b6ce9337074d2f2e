using System.Numerics;
using Bendrider.Game.Bike;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Physics;

namespace Bendrider.Game.Race;

public sealed partial class BikeCamera
{
    /// <summary>Seconds between two resets.</summary>
    public const float ResetCooldown = 2f;

    /// <summary>
    /// Upward push of a reset, newtons for one physics step: a hop of about a metre and a half
    /// for a bike of 220 kg, enough to free it from whatever it lies on.
    /// </summary>
    public float restLiftForce = 70_000f;

    public void BikeAccelForward(float amount)
    {
        if (bikeScript is not null)
            bikeScript.AccelForward = amount;
    }

    public void BikeAccelBack(float amount)
    {
        if (bikeScript is not null)
            bikeScript.AccelBack = amount;
    }

    public void BikeSteer(float amount)
    {
        if (bikeScript is not null)
            bikeScript.Steer = amount;
    }

    public void BikeHandBrake(bool held)
    {
        if (bikeScript is not null)
            bikeScript.HandBrake = held;
    }

    public void BikeShift(bool held)
    {
        if (bikeScript is not null)
            bikeScript.Shift = held;
    }

    /// <summary>
    /// Puts the bike back on the road behind where it last rode on it, upright and at rest (see
    /// <see cref="PutBack"/>); on a level without a road it stands the bike up where it is with
    /// a hop. A crashed bike gets its rider back. Calls within <see cref="ResetCooldown"/>
    /// seconds of a reset do nothing.
    /// </summary>
    public void RestBike()
    {
        if (restTime != 0f || myRigidbody is null)
            return;
        if (bikeScript is null)
        {
            myRigidbody.Rotation = MathEx.Euler(0f, Placement.EulerAngles.Y, 0f);
            myRigidbody.ApplyForce(Vector3.UnitY * restLiftForce, ForceKind.Force);
            restTime = ResetCooldown;
            return;
        }
        PutBack(automatic: false);
    }

    public void PoliceLightSwitch()
    {
        var lights = target.Exists() ? target!.Owner.GetComponent<PoliceLights>() : null;
        if (lights is null)
            return;
        PLValue++;
        if (PLValue > 1)
            PLValue = 0;
        lights.LightsOn = PLValue == 1;
    }

    public void Show_Race_Info_Panel() => Race_info_Panel?.SetActive(true);

    public void Hide_Race_Info_Panel_okbtn() => Race_info_Panel?.SetActive(false);

    private void ReadKeys()
    {
        var input = Runtime.Input;
        if (input.WasPressed(Key.G))
            RestBike();
        if (input.WasPressed(Key.R))
            Runtime.Scenes.Load(Runtime.Scenes.ActiveBuildIndex);
        if (input.WasPressed(Key.E))
            PoliceLightSwitch();
        if (input.WasPressed(Key.C))
            CameraSwitch();
    }
}
