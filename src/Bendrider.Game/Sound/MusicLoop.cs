using Bendrider.Game.Race;
using Bendrider.Runtime.Audio;

namespace Bendrider.Game.Sound;

/// <summary>
/// The game's music, composed in code: eight bars at 120 beats a minute over A minor, F, C and G,
/// with a pad, a bass on every beat and an arpeggio in eighths. Every note fades in and out inside
/// its bar, so the sixteen seconds loop without a seam.
/// </summary>
public static class MusicLoop
{
    private const int Rate = AudioSynth.SampleRate;
    private const float Beat = 0.5f;
    private const int BeatsPerBar = 4;

    /// <summary>Root, third and fifth of each bar's chord, in Hz.</summary>
    private static readonly float[][] Bars =
    [
        [220.00f, 261.63f, 329.63f], // A minor
        [174.61f, 220.00f, 261.63f], // F
        [261.63f, 329.63f, 392.00f], // C
        [196.00f, 246.94f, 293.66f], // G
        [220.00f, 261.63f, 329.63f],
        [174.61f, 220.00f, 261.63f],
        [196.00f, 246.94f, 293.66f],
        [196.00f, 246.94f, 293.66f],
    ];

    private static readonly Lazy<AudioClip> LoopClip = new(Build);

    public static AudioClip Clip => LoopClip.Value;

    private static AudioClip Build()
    {
        var barSamples = (int)(Beat * BeatsPerBar * Rate);
        var samples = new float[barSamples * Bars.Length];
        for (var bar = 0; bar < Bars.Length; bar++)
        {
            var chord = Bars[bar];
            var start = bar * barSamples;
            foreach (var note in chord)
                AddNote(samples, start, barSamples, note, 0.09f, attack: 0.25f, decay: 0f, Waveform.Triangle);
            for (var beat = 0; beat < BeatsPerBar; beat++)
                AddNote(samples, start + beat * barSamples / BeatsPerBar, barSamples / BeatsPerBar, chord[0] / 2f, 0.22f, attack: 0.005f, decay: 5f, Waveform.Sine);
            for (var eighth = 0; eighth < BeatsPerBar * 2; eighth++)
            {
                var tone = chord[eighth % 3] * (eighth % 4 == 3 ? 4f : 2f);
                AddNote(samples, start + eighth * barSamples / (BeatsPerBar * 2), barSamples / (BeatsPerBar * 2), tone, 0.07f, attack: 0.004f, decay: 9f, Waveform.Square);
            }
        }
        return EngineClips.Normalised("music loop", samples, 0.45f);
    }

    /// <summary>Adds a note that rises over <paramref name="attack"/> seconds, decays at <paramref name="decay"/> per second and ends at zero.</summary>
    private static void AddNote(float[] into, int start, int length, float frequency, float level, float attack, float decay, Waveform wave)
    {
        var tone = AudioSynth.Tone("note", frequency, (float)length / Rate, 1f, wave).Samples;
        var attackSamples = System.Math.Max(1f, attack * Rate);
        for (var i = 0; i < tone.Length && i < length && start + i < into.Length; i++)
        {
            var t = (float)i / Rate;
            var envelope = MathF.Min(1f, i / attackSamples) * MathF.Exp(-decay * t);
            into[start + i] += tone[i] * level * envelope;
        }
    }
}
