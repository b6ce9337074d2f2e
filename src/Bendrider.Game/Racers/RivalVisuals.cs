using System.Numerics;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Racers;

/// <summary>
/// Makes a rival look and sound alive: the bike and rider lean into the kart's steering, the
/// wheels roll with its speed, and the engine grows quieter with the distance from the camera.
/// </summary>
public sealed class RivalVisuals : Component
{
    /// <summary>Lean at full steering and full speed, degrees.</summary>
    public float MaxLean = 28f;

    /// <summary>The engine is silent beyond this distance from the main camera.</summary>
    public float HearingDistance = 45f;

    public float EngineVolume = 0.35f;

    /// <summary>The child that leans (bike and rider meshes).</summary>
    public Placement? LeanPivot;

    public Placement? FrontWheel;
    public Placement? RearWheel;
    public float WheelRadius = 0.31f;

    private KartScript? _kart;
    private PhysicsBody? _body;
    private AudioSource? _engine;
    private float _lean;
    private float _wheelAngle;

    protected override void OnSceneStart()
    {
        _kart = GetComponent<KartScript>();
        _body = GetComponent<PhysicsBody>();
        _engine = GetComponent<AudioSource>();
    }

    protected override void OnLateFrame()
    {
        if (_kart is null || _body is null)
            return;
        var dt = Clock.DeltaTime;
        var speed = Vector3.Dot(_body.Velocity, Placement.Forward);

        var targetLean = _kart.TurnAxis * MaxLean * MathEx.Clamp01(MathF.Abs(speed) / 8f);
        _lean = MathEx.Lerp(_lean, targetLean, 6f * dt);
        // Leaning right is a negative roll about the forward axis.
        LeanPivot?.LocalRotation = MathEx.Euler(0, 0, -_lean);

        _wheelAngle = MathEx.Repeat(_wheelAngle + speed / WheelRadius * dt * MathEx.Rad2Deg, 360f);
        var roll = MathEx.Euler(_wheelAngle, 0, 0);
        FrontWheel?.LocalRotation = roll;
        RearWheel?.LocalRotation = roll;

        if (_engine is not null && Camera.Main(Runtime) is { } camera)
        {
            var distance = Vector3.Distance(camera.Placement.Position, Placement.Position);
            _engine.Volume = EngineVolume * MathEx.Clamp01(1f - distance / HearingDistance);
        }
    }

    /// <summary>Wires the lean pivot and the wheels of a bike made by <see cref="BikeVisual.Create"/> under <paramref name="pivot"/>.</summary>
    internal void Attach(Placement pivot, SceneObject bike, BikeModel model)
    {
        LeanPivot = pivot;
        FrontWheel = bike.FindChild(BikeVisual.FrontWheelName)?.Placement;
        RearWheel = bike.FindChild(BikeVisual.RearWheelName)?.Placement;
        WheelRadius = model.WheelRadius;
    }
}
