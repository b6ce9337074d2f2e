using Bendrider.Runtime.Audio;

namespace Bendrider.Game.Race;

/// <summary>
/// The race scene's sounds, synthesised once and shared: the crash, the coin chime and the
/// finish fanfare (the engine's loops are <see cref="EngineClips"/>).
/// </summary>
public static class RaceSounds
{
    private static readonly Lazy<AudioClip> CrashClip = new(BuildCrash);
    private static readonly Lazy<AudioClip> CoinClip = new(BuildCoin);
    private static readonly Lazy<AudioClip> FanfareClip = new(BuildFanfare);

    public static AudioClip Crash => CrashClip.Value;

    public static AudioClip Coin => CoinClip.Value;

    public static AudioClip Fanfare => FanfareClip.Value;

    private static AudioClip BuildCrash() => Mix("crash", 0.9f,
        (AudioSynth.Noise("crash noise", 0.9f, 0.45f, seed: 11, cutoffHz: 2200f), 0f),
        (AudioSynth.Sweep("crash thud", 140f, 35f, 0.5f, 0.5f, Waveform.Triangle), 0f),
        (AudioSynth.Noise("crash scrape", 0.5f, 0.2f, seed: 23, cutoffHz: 5000f), 0.25f));

    private static AudioClip BuildCoin() => Mix("coin", 0.2f,
        (AudioSynth.Tone("coin high", 1318.5f, 0.07f, 0.14f, Waveform.Square), 0f),
        (AudioSynth.Tone("coin higher", 1760f, 0.12f, 0.14f, Waveform.Square), 0.06f));

    /// <summary>A rising four-note call and a held chord on top.</summary>
    private static AudioClip BuildFanfare()
    {
        const float beat = 0.16f;
        return Mix("finish fanfare", 2.6f,
            (AudioSynth.Tone("c5", 523.25f, beat, 0.28f, Waveform.Square), 0f),
            (AudioSynth.Tone("e5", 659.25f, beat, 0.28f, Waveform.Square), beat),
            (AudioSynth.Tone("g5", 783.99f, beat, 0.28f, Waveform.Square), 2 * beat),
            (AudioSynth.Tone("c6", 1046.5f, beat * 2, 0.28f, Waveform.Square), 3 * beat),
            (AudioSynth.Tone("g5 held", 783.99f, 0.9f, 0.2f, Waveform.Triangle), 5 * beat),
            (AudioSynth.Tone("c6 held", 1046.5f, 1.5f, 0.22f, Waveform.Square), 5 * beat),
            (AudioSynth.Tone("e6 held", 1318.5f, 1.5f, 0.16f, Waveform.Triangle), 5 * beat),
            (AudioSynth.Tone("c4 bass", 261.63f, 1.5f, 0.25f, Waveform.Triangle), 5 * beat));
    }

    /// <summary>The loudest a mixed clip may peak.</summary>
    private const float Ceiling = 0.8f;

    /// <summary>Lays clips over one another, each from its start time in seconds, no louder than <see cref="Ceiling"/>.</summary>
    private static AudioClip Mix(string name, float seconds, params (AudioClip Clip, float At)[] parts)
    {
        var samples = new float[(int)(seconds * AudioSynth.SampleRate)];
        foreach (var (clip, at) in parts)
        {
            var start = (int)(at * AudioSynth.SampleRate);
            var source = clip.Samples;
            for (var i = 0; i < source.Length && start + i < samples.Length; i++)
                samples[start + i] += source[i];
        }
        // Turned down rather than clipped where the parts add up past the ceiling: clipping rings.
        var peak = 0f;
        foreach (var x in samples)
            peak = System.Math.Max(peak, System.Math.Abs(x));
        if (peak > Ceiling)
        {
            for (var i = 0; i < samples.Length; i++)
                samples[i] *= Ceiling / peak;
        }
        return new AudioClip(name, samples, AudioSynth.SampleRate);
    }
}
