using Bendrider.Runtime.Audio;

namespace Bendrider.Game.Race;

/// <summary>
/// The bike's engine, tyres and gearbox as loops made in code. Every loop is a whole number of
/// periods, and its noise is filtered round the loop, so it joins itself without a click; the
/// engine's pitch then scales every harmonic at once, as revs do.
/// </summary>
public static class EngineClips
{
    /// <summary>The engine's firing frequency at pitch 1.</summary>
    public const float BaseFrequency = 60f;

    private const int Rate = AudioSynth.SampleRate;
    private const int Periods = 60;

    private static readonly Lazy<AudioClip> OnLoadClip = new(() => Engine("engine on load", harmonics: 28, rolloff: 0.75f, rasp: 0.22f, seed: 3));
    private static readonly Lazy<AudioClip> OffLoadClip = new(() => Engine("engine off load", harmonics: 9, rolloff: 1.5f, rasp: 0.06f, seed: 5));
    private static readonly Lazy<AudioClip> RoadClip = new(BuildRoad);
    private static readonly Lazy<AudioClip> ShiftClip = new(BuildShift);

    /// <summary>Throttle open: bright, many harmonics, a rasp on every firing.</summary>
    public static AudioClip OnLoad => OnLoadClip.Value;

    /// <summary>Throttle shut: a softer, duller burble at the same pitch.</summary>
    public static AudioClip OffLoad => OffLoadClip.Value;

    /// <summary>Tyres on the road and wind: noise that the engine sound raises with speed.</summary>
    public static AudioClip Road => RoadClip.Value;

    /// <summary>The clunk of an upshift.</summary>
    public static AudioClip Shift => ShiftClip.Value;

    private static AudioClip Engine(string name, int harmonics, float rolloff, float rasp, int seed)
    {
        var length = (int)MathF.Round(Periods * Rate / BaseFrequency);
        var samples = new float[length];
        var random = new Random(seed);
        var phases = new float[harmonics + 1];
        for (var k = 1; k <= harmonics; k++)
            phases[k] = random.NextSingle() * 2f * MathF.PI;
        var noise = LoopedNoise(length, 1800f, seed);
        for (var i = 0; i < length; i++)
        {
            var cycle = (float)i * Periods / length;
            var sum = 0f;
            for (var k = 1; k <= harmonics; k++)
                sum += MathF.Sin(2f * MathF.PI * k * cycle + phases[k]) / MathF.Pow(k, rolloff);
            // Every other firing a little stronger, as a twin's are: a half-order rumble.
            var rumble = 1f + 0.25f * MathF.Sin(MathF.PI * cycle);
            var firing = cycle - MathF.Floor(cycle);
            // Each firing's rasp swells in over a twentieth of the period instead of starting with a step.
            var burst = MathF.Min(1f, firing * 20f) * MathF.Exp(-firing * 9f);
            samples[i] = sum * rumble + rasp * 4f * noise[i] * burst;
        }
        return Normalised(name, samples, 0.5f);
    }

    private static AudioClip BuildRoad()
    {
        var length = 2 * Rate;
        var low = LoopedNoise(length, 500f, 17);
        var high = LoopedNoise(length, 2500f, 19);
        var samples = new float[length];
        for (var i = 0; i < length; i++)
            samples[i] = low[i] + 0.35f * high[i];
        return Normalised("road and wind", samples, 0.4f);
    }

    private static AudioClip BuildShift()
    {
        var thud = AudioSynth.Sweep("shift thud", 190f, 70f, 0.09f, 0.35f);
        var click = AudioSynth.Noise("shift click", 0.03f, 0.2f, seed: 29, cutoffHz: 2500f);
        var samples = thud.Samples.ToArray();
        var c = click.Samples;
        for (var i = 0; i < c.Length; i++)
            samples[i] += c[i];
        return Normalised("gear shift", samples, 0.42f);
    }

    /// <summary>Low-passed noise whose end runs into its start: the filter goes round the loop twice.</summary>
    private static float[] LoopedNoise(int length, float cutoffHz, int seed)
    {
        var random = new Random(seed);
        var white = new float[length];
        for (var i = 0; i < length; i++)
            white[i] = random.NextSingle() * 2f - 1f;
        var smoothing = AudioSynth.LowPassFactor(cutoffHz);
        var output = new float[length];
        float a = 0f, b = 0f;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < length; i++)
            {
                a += (white[i] - a) * smoothing;
                b += (a - b) * smoothing;
                output[i] = b;
            }
        }
        return output;
    }

    internal static AudioClip Normalised(string name, float[] samples, float peak)
    {
        var largest = 1e-6f;
        foreach (var s in samples)
            largest = MathF.Max(largest, MathF.Abs(s));
        var scale = peak / largest;
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= scale;
        return new AudioClip(name, samples, Rate);
    }
}
