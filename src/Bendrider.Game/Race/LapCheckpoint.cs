using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>A gate on the far side of a circuit: the player's bike riding through it lets the next crossing of the finish line count as a lap.</summary>
public sealed class LapCheckpoint : Component
{
    private const string VehicleTag = "Vehicle";

    public LapCounter? laps;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Owner.CompareTag(VehicleTag))
            laps?.PassFarSide();
    }
}
