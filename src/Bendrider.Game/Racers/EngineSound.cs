using Bendrider.Runtime.Audio;

namespace Bendrider.Game.Racers;

/// <summary>The rivals' engine note: a low sawtooth loop, made once and shared; the kart's pitch does the revving.</summary>
public static class EngineSound
{
    /// <summary>Hz at pitch 1; the sources' pitch limit takes it to three times this at speed.</summary>
    public const float BaseFrequency = 46f;

    private static AudioClip? _clip;

    // Whole periods in the loop, so it joins without a click.
    public static AudioClip Clip => _clip ??= AudioSynth.Tone("rival engine", BaseFrequency, 23f / BaseFrequency, 0.5f, Waveform.Sawtooth);
}
