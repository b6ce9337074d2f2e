using System.Numerics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Bike;

/// <summary>
/// Rides one bike: an arcade model on a single rigid body held above the road by two suspension
/// rays (front and back), pushed along its heading, turned by steering the yaw rate, kept from
/// sliding sideways by grip and kept upright by a stabilising torque. The rider's body and the
/// model lean into turns as a visual roll. The race rig sets the five inputs and reads the
/// outputs; nothing else needs calling. Speeds are in km/h, where 1 world unit is 1 metre.
/// The object also needs a <see cref="PhysicsBody"/> and a collider (see <see cref="MotorbikeBuilder"/>).
/// </summary>
public sealed partial class MotorbikeController : Component
{
    /// <summary>Forward throttle, 0..1.</summary>
    public float AccelForward;

    /// <summary>Backward throttle, 0..1: brakes while rolling forward, then reverses slowly.</summary>
    public float AccelBack;

    /// <summary>Steering, −1 (left) .. 1 (right); right turns the heading from +Z toward +X.</summary>
    public float Steer;

    /// <summary>Brake hard while set.</summary>
    public bool HandBrake;

    /// <summary>Boost while set and shift power remains.</summary>
    public bool Shift;

    /// <summary>Changes gear by itself; otherwise <see cref="GearUp"/> and <see cref="GearDown"/> do.</summary>
    public bool AutomaticGear = true;

    /// <summary>The rider's body: leans with the bike, is thrown off in a crash; the rig's look-at target.</summary>
    public Placement? RiderBody;

    /// <summary>Fixed camera view points on the bike, in the order the rig cycles them.</summary>
    public List<Placement> CameraViews = [];

    /// <summary>What the visual lean rolls (the model, with the rider on it); the body itself stays upright.</summary>
    public Placement? LeanPivot;

    public BikeHandling Handling = BikeHandling.Default;

    /// <summary>Layers the suspension rides on.</summary>
    public uint GroundMask = Layers.All;

    /// <summary>Suspension mounts in the bike's frame (origin at road level between the wheels).</summary>
    public Vector3 FrontWheel = new(0f, 0.55f, 0.7f);
    public Vector3 BackWheel = new(0f, 0.55f, -0.7f);

    /// <summary>Ray length below each mount; the road must be within this to carry the bike.</summary>
    public float SuspensionReach = 0.9f;

    /// <summary>Bounce frequency of the loaded suspension, Hz, and its damping ratio.</summary>
    public float SpringFrequency = 2.2f;
    public float SpringDamping = 0.6f;

    public float ReverseTopSpeed = 15f;
    public float ReverseAcceleration = 3f;
    public float BrakeDeceleration = 12f;
    public float CoastDeceleration = 1.2f;

    /// <summary>Yaw rate at full steering, rad/s, limited further at speed by <see cref="MaxCornering"/>.</summary>
    public float MaxTurnRate = 1.6f;

    /// <summary>Sideways acceleration a standard-grip bike can corner with, m/s².</summary>
    public float MaxCornering = 18f;
    public float TurnResponse = 8f;

    /// <summary>Speed (m/s) from which steering turns fully; slower bikes turn less.</summary>
    public float FullTurnSpeed = 4f;

    /// <summary>How quickly sideways sliding dies, per second, at standard grip.</summary>
    public float SideGrip = 10f;

    public float UprightStiffness = 60f;
    public float UprightDamping = 12f;

    /// <summary>Visual lean at full steering and speed, degrees, and how fast it follows.</summary>
    public float MaxLean = 40f;
    public float LeanResponse = 6f;

    /// <summary>Shift power used and regained per second while boosting and while not.</summary>
    public float ShiftDrain = 25f;
    public float ShiftRefill = 12.5f;

    /// <summary>Crash limits: tilt from the ground's up, degrees; closing speed into a non-ground object, m/s; drop below the last road, m.</summary>
    public float CrashTilt = 70f;
    public float CrashImpactSpeed = 7f;
    public float FallDepth = 20f;

    private PhysicsBody? _body;
    private PhysicsWorld? _world;
    private Gearbox _gearbox = new();
    private float _shiftPower = 100f;
    private bool _boostLocked;
    private float _lean;
    private float _volume;
    private float _lastGroundHeight;

    /// <summary>Speed over the ground in km/h (|velocity| × 3.6), never negative and never above <see cref="SpeedLimit"/>.</summary>
    public float Speed { get; private set; }

    /// <summary>
    /// The most the bike can reach on the flat, boosting, km/h. No slope, fall or knock takes it
    /// faster: a faster body is slowed to it, so a bike cannot outrun its own contacts with the road.
    /// </summary>
    public float SpeedLimit => Ride.TopSpeed * (1f + Ride.Boost);

    /// <summary>Signed speed along the heading in m/s; negative while reversing.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>0 for reverse or neutral (see <see cref="Neutral"/>), 1..6 forward.</summary>
    public int CurrentGear => _gearbox.Gear;

    public bool Neutral => _gearbox.Neutral;

    public float EngineRpm => _gearbox.Rpm;

    /// <summary>Boost reserve, 0..100.</summary>
    public float ShiftPower => _shiftPower;

    public bool IsBoosting { get; private set; }

    public bool Crashed { get; private set; }

    public CrashCause CrashCause { get; private set; }

    /// <summary>Pitch for the engine sound, 0.6 at idle to 2.0 at the rev limit.</summary>
    public float EnginePitch { get; private set; } = 0.6f;

    /// <summary>Volume for the engine sound, 0..1; it fades out after a crash.</summary>
    public float EngineVolume => _volume;

    /// <summary>True while at least one suspension ray reaches the road.</summary>
    public bool Grounded { get; private set; }

    /// <summary>Current visual lean, degrees; positive leans right.</summary>
    public float LeanAngle => _lean;

    /// <summary>Below this height the bike counts as fallen off the world.</summary>
    public float KillHeight => _lastGroundHeight - FallDepth;

    public PhysicsBody? Body => _body;

    public Gearbox Gearbox => _gearbox;

    /// <summary>Manual gearbox: one gear up (reverse → neutral → 1 → … → 6).</summary>
    public void GearUp()
    {
        if (!AutomaticGear)
            _gearbox.GearUp();
    }

    public void GearDown()
    {
        if (!AutomaticGear)
            _gearbox.GearDown();
    }

    /// <summary>Puts the bike upright and still at a place, rider back on, crash cleared.</summary>
    public void ResetTo(Vector3 position, Quaternion rotation)
    {
        _body ??= GetComponent<PhysicsBody>();
        if (_body is not null)
        {
            _body.MoveTo(position, rotation);
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            _body.UseGravity = true;
        }
        else
        {
            Placement.Position = position;
            Placement.Rotation = rotation;
        }
        Crashed = false;
        CrashCause = CrashCause.None;
        _scrapeFor = 0f;
        PutRiderBack();
        _gearbox.Reset();
        _lean = 0f;
        ApplyLean();
        _lastGroundHeight = position.Y;
    }

    protected override void OnSceneStart()
    {
        _body = GetComponent<PhysicsBody>();
        if (_body is null)
            Log.Error($"MotorbikeController on '{Owner.Name}' needs a PhysicsBody on the same object; the bike will not move.");
        _gearbox = new Gearbox();
        _lastGroundHeight = Placement.Position.Y;
        RememberRider();
        // Checked now, while the race loads, rather than at the first step of riding.
        _ = Ride;
    }

    protected override void OnCopied(Component original) => _gearbox = new Gearbox();

    protected override void OnPhysicsStep()
    {
        if (_body is null || !_body.IsSimulated)
            return;
        _world ??= Runtime.TryGetService<PhysicsWorld>();
        if (_world is null)
            return;
        var dt = Clock.DeltaTime;
        if (dt <= 0f)
            return;

        LimitSpeed();
        var frame = new RideFrame(_body);
        var ground = Crashed ? default : Suspend(frame, dt);
        Grounded = ground.Contacts > 0;
        if (Grounded)
            _lastGroundHeight = ground.Height;

        UpdateBoost(dt);
        if (!Crashed)
        {
            if (Grounded)
            {
                Drive(frame, ground, dt);
                Turn(frame, ground, dt);
                Grip(frame, ground, dt);
            }
            ScrapeUpright(frame, dt);
            KeepUpright(frame, ground);
            CheckTiltAndFall(frame, ground);
        }
        else
        {
            Topple(frame);
            MoveThrownRider(dt);
            StopFallingForever(frame);
        }

        Speed = System.Math.Min(frame.Velocity.Length() * 3.6f, SpeedLimit);
        ForwardSpeed = Vector3.Dot(frame.Velocity, frame.Forward);
        _gearbox.Update(ForwardSpeed * 3.6f, Ride.TopSpeed, ReverseTopSpeed, Crashed ? 0f : Clamp01(AccelForward), Crashed ? 0f : Clamp01(AccelBack), AutomaticGear, dt);
        UpdateSound(dt);
        UpdateLean(frame, dt);
    }

    private void LimitSpeed()
    {
        var velocity = _body!.Velocity;
        var limit = SpeedLimit / 3.6f;
        var speed = velocity.Length();
        if (!float.IsFinite(speed))
            _body.Velocity = Vector3.Zero;
        else if (speed > limit)
            _body.Velocity = velocity * (limit / speed);
    }

    private void UpdateBoost(float dt)
    {
        if (!Shift)
            _boostLocked = false;
        IsBoosting = Shift && !_boostLocked && !Crashed && _shiftPower > 0f;
        if (IsBoosting)
        {
            _shiftPower = System.Math.Max(0f, _shiftPower - ShiftDrain * dt);
            // An empty reserve must be let go of before it boosts again, or it would flicker.
            if (_shiftPower <= 0f)
                _boostLocked = true;
        }
        else
        {
            _shiftPower = System.Math.Min(100f, _shiftPower + ShiftRefill * dt);
        }
    }

    private void UpdateSound(float dt)
    {
        var rev = (_gearbox.Rpm - _gearbox.IdleRpm) / (_gearbox.MaxRpm - _gearbox.IdleRpm);
        EnginePitch = 0.6f + 1.4f * Clamp01(rev) + (IsBoosting ? 0.1f : 0f);
        var target = Crashed ? 0f : 0.35f + 0.65f * System.Math.Max(Clamp01(AccelForward), System.Math.Max(Clamp01(AccelBack), IsBoosting ? 1f : 0f));
        _volume += (target - _volume) * System.Math.Min(1f, (Crashed ? 1.5f : 6f) * dt);
    }

    private static float Clamp01(float value) => float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0f;

    private static float Clamp11(float value) => float.IsFinite(value) ? System.Math.Clamp(value, -1f, 1f) : 0f;
}
