using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>A gate across the road at one split point: the player's bike riding through it takes a split.</summary>
public sealed class SplitGate : Component
{
    private const string VehicleTag = "Vehicle";

    public SplitTimes? splits;

    /// <summary>Which of the lap's split points this gate is, from 0.</summary>
    public int index;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Owner.CompareTag(VehicleTag))
            splits?.Passed(index);
    }
}
