using System.Numerics;
using Bendrider.Game.Path;
using Bendrider.Game.Race;
using Bendrider.Game.Track;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Racers;

/// <summary>
/// Drives one racer on the track named "Road": from the player's input axes, or as a bot from
/// waypoint to waypoint. Every physics step it steers, pushes the rigid body forward up to its
/// speed limit, turns it about its own up axis, puts it back on the track after a fall and sets
/// the engine pitch from its speed.
/// </summary>
public sealed partial class KartScript : Component
{
    /// <summary>The scene object whose track the racers follow.</summary>
    public const string RoadName = TrackNames.Road;

    /// <summary>Below this height a racer has fallen off the world.</summary>
    public const float FallHeight = -15f;

    /// <summary>A fallen racer comes back this far above its closest waypoint.</summary>
    public const float RecoveryHeight = 5f;

    /// <summary>Turn rate at full steering, degrees per second.</summary>
    public const float TurnRate = 180f;

    /// <summary>Engine pitch at <see cref="_maxSpeed"/>.</summary>
    public const float TopPitch = 8f;

    public ControlType controlType;

    /// <summary>No forward push at or above this speed; bots overwrite it every physics step.</summary>
    public float _maxSpeed = 8f;

    /// <summary>A bot's speed limit before its random share is taken off, units per second; set per level.</summary>
    public float topSpeed = BotTopSpeed;

    /// <summary>Height of the level's ground at a point seen from above; a racer that sinks below it has fallen too.</summary>
    public Func<float, float, float>? GroundHeight;

    internal SplineFormer? _splineFormer;
    internal Waypoint? _closestNode;
    internal float _accelerateAxis;
    internal float _turnAxis;
    internal Waypoint? _nextNode;
    internal Waypoint? _currentNode;
    internal float _random;

    private PhysicsBody? _body;
    private AudioSource? _audio;
    private bool _reportedMissingParts;

    /// <summary>Throttle, −1..1.</summary>
    public float AccelerateAxis => _accelerateAxis;

    /// <summary>Steering, −1 (left) .. 1 (right).</summary>
    public float TurnAxis => _turnAxis;

    /// <summary>The waypoint a bot is heading for; none before its first physics step.</summary>
    public Waypoint? NextNode => _nextNode;

    /// <summary>The speed limit as it stands after the last physics step.</summary>
    public float MaxSpeed => _maxSpeed;

    protected override void OnSceneStart()
    {
        _splineFormer = Runtime.Scenes.Find(RoadName)?.GetComponent<SplineFormer>();
        _random = RacerRandom.Source(Runtime).Next01();
        _body = GetComponent<PhysicsBody>();
        _audio = GetComponent<AudioSource>();
    }

    protected override void OnPhysicsStep()
    {
        if (_splineFormer is null || _body is null)
        {
            ReportMissingParts();
            return;
        }
        var dt = Clock.DeltaTime;
        // One reading serves the wander, the speed limit and the pitch: the push of this step
        // only shows once the physics engine integrates it.
        var speed = _body.Velocity.Length();

        _closestNode = GetClosest();
        if (!RaceCountdown.AllowsControls(Runtime))
        {
            // On the grid until GO, like the player's bike.
            _accelerateAxis = 0f;
            _turnAxis = 0f;
        }
        else if (controlType == ControlType.Player)
        {
            _accelerateAxis = Runtime.Input.GetAxis("Vertical");
            _turnAxis = Runtime.Input.GetAxis("Horizontal");
        }
        else if (controlType == ControlType.Bot)
        {
            FollowWaypoints(dt, speed);
        }

        if (speed < _maxSpeed && _accelerateAxis != 0f)
            _body.ApplyLocalForce(new Vector3(0f, 0f, _accelerateAxis * dt * (500f - 100f * _random)), ForceKind.Acceleration);

        if (_turnAxis != 0f)
            _body.Rotation *= MathEx.AngleAxis(dt * TurnRate * _turnAxis, Vector3.UnitY);

        if (_closestNode is not null && Fallen(Placement.Position))
            _body.MoveTo(_closestNode.Position + new Vector3(0f, RecoveryHeight, 0f), _body.Rotation);

        _audio?.Pitch = speed / _maxSpeed * TopPitch;
    }

    /// <summary>Below the world, or sunk into the ground after a fall from a bridge.</summary>
    private bool Fallen(Vector3 position) =>
        position.Y < FallHeight || (GroundHeight is { } ground && position.Y < ground(position.X, position.Z) - 1f);

    /// <summary>The nearest waypoint of the whole chain; the first of equally near ones wins.</summary>
    private Waypoint? GetClosest()
    {
        var chain = _splineFormer!.WaypointsModule.Waypoints;
        var position = Placement.Position;
        Waypoint? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < chain.Count; i++)
        {
            var distance = Vector3.Distance(chain[i].Position, position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = chain[i];
            }
        }
        return best;
    }

    private void ReportMissingParts()
    {
        if (_reportedMissingParts)
            return;
        _reportedMissingParts = true;
        Log.Error(_body is null
            ? $"KartScript on '{Name}' has no PhysicsBody on its object; the racer stands still."
            : $"KartScript on '{Name}' found no SplineFormer on an object named \"{RoadName}\"; the racer stands still.");
    }
}
