using Bendrider.Game.Bike;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>Plays a bike's engine: a looping hum whose pitch and volume follow the controller's engine outputs.</summary>
public sealed class EngineSound : Component
{
    public AudioSource? source;

    private MotorbikeController? _bike;

    protected internal override void OnSceneStart()
    {
        _bike = GetComponent<MotorbikeController>();
        if (source is { IsPlaying: false, Clip: not null })
            source.Play();
    }

    protected internal override void OnFrame()
    {
        if (source is null || _bike is null)
            return;
        source.Pitch = _bike.EnginePitch;
        source.Volume = _bike.EngineVolume;
    }
}
