using Bendrider.Runtime.Audio;

namespace Bendrider.Game.Racers;

/// <summary>The rivals' engine note: a low saw-like loop, made once and shared; the kart's pitch does the revving.</summary>
public static class EngineSound
{
    /// <summary>Hz at pitch 1; the sources' pitch limit takes it to three times this at speed.</summary>
    public const float BaseFrequency = 46f;

    private const int Periods = 23;

    /// <summary>Harmonics up to 1.2 kHz: a rounded drone, not the buzz of a saw's every edge.</summary>
    private const int Harmonics = 26;

    private static AudioClip? _clip;

    public static AudioClip Clip => _clip ??= Build();

    // Whole periods and no fade at the ends, so the loop joins itself without a seam.
    private static AudioClip Build()
    {
        var samples = new float[(int)MathF.Round(Periods * AudioSynth.SampleRate / BaseFrequency)];
        for (var i = 0; i < samples.Length; i++)
        {
            var cycle = (float)i * Periods / samples.Length;
            var sum = 0f;
            for (var k = 1; k <= Harmonics; k++)
                sum += MathF.Sin(2f * MathF.PI * k * cycle) / k;
            samples[i] = 0.3f * sum;
        }
        return new AudioClip("rival engine", samples, AudioSynth.SampleRate);
    }
}
