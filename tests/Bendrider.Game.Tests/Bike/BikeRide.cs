/*
 * Builds a physics world with a road and a motorbike, then steps it half a second so that a test
 * begins after the bike has dropped onto its wheels. Tests set the inputs on Controller, advance
 * time with Ride and read the state back; disposing the ride disposes its host.
 */
using System.Numerics;
using Bendrider.Game.Bike;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests.Bike;

/// <summary>A bike standing on the straight test road, settled on its suspension.</summary>
internal sealed class BikeRide : IDisposable
{
    public BikeRide(float startZ = 5f, BikeHandling? handling = null)
    {
        Host = new PhysicsTestHost();
        Road = Host.AddRoad();
        Bike = MotorbikeBuilder.Create(Host.Runtime, "Bike", new Vector3(0, 0, startZ), Quaternion.Identity, handling);
        Controller = Bike.GetComponent<MotorbikeController>()!;
        Host.StepSeconds(0.5f);
    }

    public PhysicsTestHost Host { get; }

    public SceneObject Road { get; }

    public SceneObject Bike { get; }

    public MotorbikeController Controller { get; }

    public Vector3 Position => Bike.Placement.Position;

    /// <summary>Heading in degrees from +Z, positive toward +X.</summary>
    public float Heading
    {
        get
        {
            // Forward along +Z gives 0, along +X gives 90 and along -X gives -90.
            var f = Bike.Placement.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    /// <summary>
    /// A dot product of 0.98 allows a lean of about 11 degrees in any direction.
    /// </summary>
    public bool Upright => Vector3.Dot(Bike.Placement.Up, Vector3.UnitY) > 0.98f;

    public bool OnTheRoad => System.Math.Abs(Position.X) < 5f && System.Math.Abs(Position.Y) < 0.3f && Position.Z is > 0f and < 500f;

    public void Ride(float seconds) => Host.StepSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
