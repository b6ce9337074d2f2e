using Bendrider.Game.Bike;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>
/// Plays a bike's engine from the controller's outputs: two loops at the engine's pitch, one for
/// the throttle open and one for it shut, blended by the load; a clunk and a moment's cut at each
/// upshift; and road and wind noise that grows with speed.
/// </summary>
public sealed class EngineSound : Component
{
    /// <summary>The engine on load; the gear-change clunk is played over it.</summary>
    public AudioSource? source;

    public AudioSource? offLoad;

    public AudioSource? road;

    public AudioClip? shiftClip;

    /// <summary>Loudness of the engine at full load.</summary>
    public float EngineLevel = 0.5f;

    public float RoadLevel = 0.45f;

    /// <summary>How long the engine note dips at an upshift, seconds.</summary>
    public float ShiftCut = 0.09f;

    private MotorbikeController? _bike;
    private float _load;
    private float _cutLeft;
    private int _gear;

    protected override void OnSceneStart()
    {
        _bike = GetComponent<MotorbikeController>();
        _gear = _bike?.CurrentGear ?? 0;
        Start(source);
        Start(offLoad);
        Start(road);
    }

    private static void Start(AudioSource? s)
    {
        if (s is { IsPlaying: false, Clip: not null })
        {
            s.Loop = true;
            s.Play();
        }
    }

    protected override void OnFrame()
    {
        if (_bike is null)
            return;
        var dt = Clock.DeltaTime;
        var throttle = _bike.IsBoosting ? 1f : System.Math.Clamp(float.IsFinite(_bike.AccelForward) ? _bike.AccelForward : 0f, 0f, 1f);
        _load += (throttle - _load) * System.Math.Min(1f, 8f * dt);

        var gear = _bike.CurrentGear;
        if (gear > _gear && _gear > 0 && !_bike.Crashed)
        {
            if (shiftClip is not null)
                source?.PlayOneShot(shiftClip, 0.8f);
            _cutLeft = ShiftCut;
        }
        _gear = gear;
        var cut = _cutLeft > 0f ? 0.3f : 1f;
        _cutLeft -= dt;

        var level = EngineLevel * _bike.EngineVolume;
        if (source is not null)
        {
            source.Pitch = _bike.EnginePitch;
            source.Volume = level * (0.25f + 0.75f * _load) * cut;
        }
        if (offLoad is not null)
        {
            offLoad.Pitch = _bike.EnginePitch;
            offLoad.Volume = level * 0.8f * (1f - _load);
        }
        if (road is not null)
        {
            var pace = System.Math.Clamp(_bike.Speed / 160f, 0f, 1.2f);
            road.Pitch = 0.7f + 0.5f * pace;
            road.Volume = _bike.Crashed ? 0f : RoadLevel * pace * MathF.Sqrt(pace) * (_bike.Grounded ? 1f : 0.4f);
        }
    }
}
