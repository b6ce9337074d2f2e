using System.Numerics;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Progression;

public sealed partial class Bike_Select
{
    /// <summary>
    /// Slowly circles the display stand; one finger (or the mouse) dragging sideways spins it
    /// faster and zooms in a little, and letting go eases back to the idle orbit.
    /// </summary>
    private void Orbit()
    {
        var dt = Clock.DeltaTime;
        var camera = Camera.Main(Runtime);
        var input = Runtime.Input;
        if (input.TouchCount == 1)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                x = Lerp(x, System.Math.Clamp(touch.DeltaPosition.X, -2f, 2f) * cameraRotateSpeed, dt * 3f);
                if (camera is not null)
                {
                    camera.FieldOfView = System.Math.Clamp(camera.FieldOfView, 50f, 60f);
                    camera.FieldOfView = Lerp(camera.FieldOfView, 50f, dt);
                }
            }
        }
        else
        {
            x = Lerp(x, cameraRotateSpeed * 0.02f, dt * 3f);
            if (camera is not null)
                camera.FieldOfView = Lerp(camera.FieldOfView, 60f, dt);
        }
        Placement.RotateAround(vehicleRoot.Position, Vector3.UnitY, x);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * System.Math.Clamp(t, 0f, 1f);
}
