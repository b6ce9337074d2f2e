using Bendrider.Game.Bike;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>The moment a bike crashes: a crunch and a shower of sparks where it is.</summary>
public sealed class CrashFeedback : Component
{
    public AudioSource? source;
    public AudioClip? crashClip;
    public ParticleBurst? sparks;
    public int sparkCount = 60;

    /// <summary>The report's count of bikes crashed (toppled, knocked over or fallen), races going on or not.</summary>
    public const string BikeCrashesCounter = "bike_crashes";

    private MotorbikeController? _bike;
    private bool _wasCrashed;

    protected override void OnSceneStart() => _bike = GetComponent<MotorbikeController>();

    protected override void OnFrame()
    {
        var crashed = _bike is { Crashed: true };
        if (crashed && !_wasCrashed)
        {
            if (crashClip is not null)
                source?.PlayOneShot(crashClip);
            sparks?.Emit(sparkCount);
            Runtime.Counters.Increment(BikeCrashesCounter);
        }
        _wasCrashed = crashed;
    }
}
