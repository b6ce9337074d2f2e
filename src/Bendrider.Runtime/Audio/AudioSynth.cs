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
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine, float highestHarmonic = HighestHarmonic) =>
        Sweep(name, frequency, frequency, seconds, volume, wave, highestHarmonic);

    /// <summary>A tone whose frequency glides from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static AudioClip Sweep(string name, float from, float to, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine, float highestHarmonic = HighestHarmonic)
    {
        var samples = new float[SampleCount(seconds)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = samples.Length > 1 ? (float)i / (samples.Length - 1) : 0f;
            phase += (from + (to - from) * t) / SampleRate;
            samples[i] = Shape(wave, phase - System.Math.Floor(phase), from + (to - from) * t, highestHarmonic) * volume * Envelope(i, samples.Length);
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Noise below <paramref name="cutoffHz"/> that decays to silence (crashes, sparks, engine rasp).</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, int seed = 1, float cutoffHz = 3000f)
    {
        var random = new Random(seed);
        var samples = new float[SampleCount(seconds)];
        var smoothing = LowPassFactor(cutoffHz);
        var low = 0f;
        var peak = 1e-6f;
        for (var i = 0; i < samples.Length; i++)
        {
            low += ((random.NextSingle() * 2f - 1f) - low) * smoothing;
            samples[i] = low;
            peak = MathF.Max(peak, MathF.Abs(low));
        }
        for (var i = 0; i < samples.Length; i++)
        {
            var decay = 1f - (float)i / samples.Length;
            samples[i] = samples[i] / peak * volume * decay * Envelope(i, samples.Length);
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>The weight of a one-pole low-pass filter at a cutoff frequency.</summary>
    public static float LowPassFactor(float cutoffHz) => 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);

    /// <summary>Harmonics above this are left out, so square and saw tones do not alias or step from one sample to the next.</summary>
    public const float HighestHarmonic = 7000f;

    private static int SampleCount(float seconds) => System.Math.Max(1, (int)MathF.Round(MathF.Max(0f, seconds) * SampleRate));

    private static float Shape(Waveform wave, double phase, float frequency, float highest) => wave switch
    {
        Waveform.Square => Harmonics(phase, frequency, highest, oddOnly: true) * (4f / MathF.PI) * GibbsScale,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Sawtooth => Harmonics(phase, frequency, highest, oddOnly: false) * (2f / MathF.PI) * GibbsScale,
        _ => MathF.Sin((float)(phase * 2 * System.Math.PI)),
    };

    /// <summary>A band-limited edge overshoots by up to 18 %; this keeps the tone within its volume.</summary>
    private const float GibbsScale = 0.84f;

    /// <summary>Sum of sin(kθ)/k over the harmonics below <see cref="HighestHarmonic"/>: a square (odd k) or a saw.</summary>
    private static float Harmonics(double phase, float frequency, float highest, bool oddOnly)
    {
        var top = System.Math.Max(1, (int)(highest / MathF.Max(frequency, 1f)));
        var sum = 0.0;
        for (var k = 1; k <= top; k += oddOnly ? 2 : 1)
            sum += System.Math.Sin(2 * System.Math.PI * k * phase) / k;
        return (float)sum;
    }

    private static float Envelope(int i, int count)
    {
        const int ramp = SampleRate / 200;
        var edge = System.Math.Min(i, count - 1 - i);
        return edge >= ramp ? 1f : (float)edge / ramp;
    }
}
