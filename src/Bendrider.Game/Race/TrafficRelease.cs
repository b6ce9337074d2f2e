using System.Numerics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>
/// A lane of traffic that waits, switched off, until the player's bike rides into this trigger;
/// then the cars drive off and each one leaves the scene once it has covered the lane's length,
/// so cars that go straight on never wander off across the fields.
/// </summary>
public sealed class TrafficRelease : Component
{
    private const string VehicleTag = "Vehicle";

    public SceneObject[] cars = [];

    /// <summary>How far each car drives before it is switched off again (where its lane stops being straight).</summary>
    public float[] laneLengths = [];

    /// <summary>For cars without a length of their own.</summary>
    public float laneLength = 250f;

    private Vector3[] _starts = [];
    private bool _released;

    public bool Released => _released;

    // Sized before the race, so the release mid-race allocates nothing.
    protected override void OnSceneStart() => _starts = new Vector3[cars.Length];

    protected override void OnTriggerEntered(Collider other)
    {
        if (_released || !other.Owner.CompareTag(VehicleTag))
            return;
        _released = true;
        if (_starts.Length != cars.Length)
            _starts = new Vector3[cars.Length];
        for (var i = 0; i < cars.Length; i++)
        {
            if (!cars[i].Exists())
                continue;
            _starts[i] = cars[i].Placement.Position;
            cars[i].SetActive(true);
        }
    }

    protected override void OnFrame()
    {
        if (!_released)
            return;
        for (var i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            var length = i < laneLengths.Length ? laneLengths[i] : laneLength;
            if (car.Exists() && car.ActiveSelf && Vector3.DistanceSquared(car.Placement.Position, _starts[i]) > length * length)
                car.SetActive(false);
        }
    }
}
