namespace Bendrider.Runtime.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
}

/// <summary>
/// Builds simple clips in code (tones, sweeps, noise bursts), so the game has sounds without
/// shipping recordings. Every clip fades in and out over a few milliseconds to avoid clicks.
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 44_100;

    /// <summary>A steady tone.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine) =>
        Sweep(name, frequency, frequency, seconds, volume, wave);

    /// <summary>A tone whose frequency glides from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static AudioClip Sweep(string name, float from, float to, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine)
    {
        var samples = new float[SampleCount(seconds)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = samples.Length > 1 ? (float)i / (samples.Length - 1) : 0f;
            phase += (from + (to - from) * t) / SampleRate;
            samples[i] = Shape(wave, phase - System.Math.Floor(phase)) * volume * Envelope(i, samples.Length);
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>White noise that decays to silence (crashes, sparks, engine rasp).</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, int seed = 1)
    {
        var random = new Random(seed);
        var samples = new float[SampleCount(seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            var decay = 1f - (float)i / samples.Length;
            samples[i] = (random.NextSingle() * 2f - 1f) * volume * decay * Envelope(i, samples.Length);
        }
        return new AudioClip(name, samples, SampleRate);
    }

    private static int SampleCount(float seconds) => System.Math.Max(1, (int)MathF.Round(MathF.Max(0f, seconds) * SampleRate));

    private static float Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Sawtooth => (float)(2 * phase - 1),
        _ => MathF.Sin((float)(phase * 2 * System.Math.PI)),
    };

    private static float Envelope(int i, int count)
    {
        const int ramp = SampleRate / 200;
        var edge = System.Math.Min(i, count - 1 - i);
        return edge >= ramp ? 1f : (float)edge / ramp;
    }
}
