/*
 * Synthesises the click once, on the first read of Click, and Lazy makes concurrent readers wait
 * for that same clip.
 */
using Bendrider.Game.Race;
using Bendrider.Runtime.Audio;

namespace Bendrider.Game.Sound;

/// <summary>The menus' click: a short bright tick with a lower body, unlike any race sound.</summary>
public static class MenuSounds
{
    private static readonly Lazy<AudioClip> ClickClip = new(Build);

    public static AudioClip Click => ClickClip.Value;

    private static AudioClip Build()
    {
        const int rate = AudioSynth.SampleRate;
        var samples = new float[rate / 20];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            // Ramps up over 2 ms and down over the last 4 ms, so both ends are zero; at 50 ms the
            // 880 Hz decay is still e^-2.25, about 0.1.
            var fade = MathF.Min(1f, i / (rate * 0.002f)) * MathF.Min(1f, (samples.Length - 1 - i) / (rate * 0.004f));
            samples[i] = fade * (MathF.Sin(2f * MathF.PI * 2400f * t) * MathF.Exp(-t * 90f) + 0.6f * MathF.Sin(2f * MathF.PI * 880f * t) * MathF.Exp(-t * 45f));
        }
        return EngineClips.Normalised("button click", samples, 0.3f);
    }
}
