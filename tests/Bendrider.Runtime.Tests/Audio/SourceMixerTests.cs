/*
 * Checks the sound that the mixer renders from a running scene: smoothness, pausing, muting,
 * volumes, logging, allocation and voice release. Playing builds a scene with one started source
 * and a mixer that has followed it once. RenderFrames then repeats the cycle the mixer needs,
 * which is to step the game, let Follow pick up the sources' state, and Render the next block.
 * LargestStep and Rms reduce the output to a click measure and a loudness. Stream positions count
 * rendered samples, so they advance even while game time is held.
 */
using Bendrider.Runtime.Audio;

namespace Bendrider.Runtime.Tests.Audio;

public class SourceMixerTests
{
    private const int Rate = AudioSynth.SampleRate;

    /// <summary>A loop of whole periods with no fade at its ends, as a looping engine or music clip is made.</summary>
    private static AudioClip SeamlessLoop(float frequency, int periods, float amplitude = 0.5f)
    {
        // 11 periods at 110 Hz give 4410 samples. The sine below is spread over the rounded
        // length, so the last sample always leads into the first without a jump.
        var samples = new float[(int)MathF.Round(periods * Rate / frequency)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = amplitude * MathF.Sin(2f * MathF.PI * periods * i / samples.Length);
        return new AudioClip("loop", samples, Rate);
    }

    private static (HeadlessHost Host, AudioSource Source, SourceMixer Mixer) Playing(AudioClip clip, bool loop = true)
    {
        var host = new HeadlessHost();
        AudioSource source = null!;
        host.Load(0, s =>
        {
            source = s.CreateObject("engine").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = loop;
            source.PlayOnStart = true;
        });
        // The step lets PlayOnStart take effect before the mixer first looks at the source.
        host.Step();
        var mixer = new SourceMixer(Rate);
        mixer.Follow(host.Runtime);
        return (host, source, mixer);
    }

    /// <summary>Renders a frame's worth of sound after stepping the game one frame.</summary>
    private static float[] RenderFrames(HeadlessHost host, SourceMixer mixer, int frames, Action<int>? eachFrame = null)
    {
        // One frame is 735 samples at 44100 Hz, and the blocks are laid end to end in the output.
        const int perFrame = Rate / 60;
        var output = new float[frames * perFrame];
        for (var f = 0; f < frames; f++)
        {
            // Runs before the step, so a change made for frame f is heard in block f.
            eachFrame?.Invoke(f);
            host.Step();
            mixer.Follow(host.Runtime);
            mixer.Render(output.AsSpan(f * perFrame, perFrame));
        }
        return output;
    }

    /// <summary>
    /// The largest change between neighbouring samples; a click shows up as a large value.
    /// </summary>
    private static float LargestStep(ReadOnlySpan<float> s)
    {
        var largest = 0f;
        for (var i = 1; i < s.Length; i++)
            largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        return largest;
    }

    /// <summary>
    /// Root mean square level. The span must not be empty, as 0 divided by 0 gives NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s)
            sum += x * x;
        return (float)System.Math.Sqrt(sum / s.Length);
    }

    [Fact]
    public void A_loop_whose_pitch_and_volume_jump_every_frame_is_heard_without_a_sample_jump()
    {
        // 110 Hz at amplitude 0.5 moves at most 2π·110·0.5/44100 ≈ 0.008 a sample at pitch 1 (0.024 at pitch 3).
        var (host, source, mixer) = Playing(SeamlessLoop(110f, 11));
        // Pitch switches every 10 frames and volume every 15, so they change both separately and
        // together, first at frame 30. The lower bounds below rule out passing on silence.
        var output = RenderFrames(host, mixer, 240, f =>
        {
            source.Pitch = f % 20 < 10 ? 0.6f : 2.5f;
            source.Volume = f % 30 < 15 ? 0.1f : 1f;
        });
        Assert.InRange(LargestStep(output), 0.001f, 0.03f);
        Assert.InRange(Rms(output), 0.05f, 0.4f);
    }

    [Fact]
    public void Pause_silences_what_follows_game_time_and_an_ad_silences_the_music_too()
    {
        var (host, source, mixer) = Playing(SeamlessLoop(220f, 22));
        Assert.True(Rms(RenderFrames(host, mixer, 10)) > 0.2f);

        host.Runtime.Clock.Hold(this);
        var paused = RenderFrames(host, mixer, 30);
        // The first half is skipped because the sound may fade out instead of stopping dead; from
        // then on it must be exactly zero.
        Assert.Equal(0f, Rms(paused.AsSpan(paused.Length / 2)));
        // Detached from game time, the source must be heard although the clock is still held.
        // Skipping Rate / 4 samples leaves out 15 frames of fade.
        source.FollowsGameTime = false;
        Assert.True(Rms(RenderFrames(host, mixer, 30).AsSpan(Rate / 4)) > 0.2f);
        host.Runtime.Clock.Release(this);

        mixer.Muted = true;
        Assert.Equal(0f, Rms(RenderFrames(host, mixer, 30).AsSpan(Rate / 4)));
        mixer.Muted = false;
        Assert.True(Rms(RenderFrames(host, mixer, 30).AsSpan(Rate / 4)) > 0.2f);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void Music_and_effects_volumes_scale_the_output_by_their_decibels(float music, float effects)
    {
        var host = new HeadlessHost();
        host.Load(0, s =>
        {
            var a = s.CreateObject("music").AddComponent<AudioSource>();
            a.Clip = SeamlessLoop(220f, 22, 0.3f);
            a.Loop = a.PlayOnStart = a.IsMusic = true;
            var b = s.CreateObject("engine").AddComponent<AudioSource>();
            b.Clip = SeamlessLoop(330f, 33, 0.3f);
            b.Loop = b.PlayOnStart = true;
        });
        host.Step();
        var full = new SourceMixer(Rate);
        // Two mixers follow the same scene, so the one at full gain serves as the reference for
        // the scaled one.
        var scaled = new SourceMixer(Rate) { MusicGain = music, EffectsGain = effects };
        full.Follow(host.Runtime);
        scaled.Follow(host.Runtime);
        var a = new float[Rate];
        var b = new float[Rate];
        full.Render(a);
        scaled.Render(b);
        // The two tones are uncorrelated over a second, so their powers add; together they stay under the limiter's knee.
        var expected = 10 * MathF.Log10((music * music + effects * effects) / 2f);
        // With gains 1 and 0.5 the power ratio is 1.25 / 2, about -2 dB; with 0.25 for both it is
        // about -12 dB. The tolerance is 0.1 dB.
        Assert.Equal(expected, 20 * MathF.Log10(Rms(b) / Rms(a)), 0.1f);
    }

    [Fact]
    public void Each_sound_started_is_logged_with_where_it_entered_the_stream()
    {
        var coin = AudioSynth.Tone("coin", 1000f, 0.1f);
        var (host, source, mixer) = Playing(SeamlessLoop(110f, 11));
        RenderFrames(host, mixer, 30, f =>
        {
            if (f == 20)
                source.PlayOneShot(coin);
        });
        var events = mixer.Log.Events.ToArray();
        Assert.Equal(["loop", "coin"], events.Select(e => e.Name));
        Assert.Equal(0.0, events[0].StreamSeconds);
        // Frame 20's one-shot enters the block rendered after that frame: the 21st.
        Assert.Equal(20.0 * (Rate / 60) / Rate, events[1].StreamSeconds, 6);
        Assert.True(events[1].GameTime > events[0].GameTime);
    }

    [Fact]
    public void A_sound_started_while_game_time_stands_still_waits_and_is_logged_where_first_heard()
    {
        var fanfare = AudioSynth.Tone("fanfare", 523f, 0.5f);
        var (host, source, mixer) = Playing(fanfare, loop: false);
        host.Runtime.Clock.Hold(this);
        source.Play();
        // 60 frames are one second, twice the length of the clip, so a clip that kept running
        // under the hold would have ended.
        var held = RenderFrames(host, mixer, 60);
        // Leaves out the first two frames, where a fade may still sound.
        Assert.Equal(0f, Rms(held.AsSpan(Rate / 30)));
        Assert.True(source.IsPlaying, "a second under the hold does not use up a half-second clip");
        host.Runtime.Clock.Release(this);
        var heard = RenderFrames(host, mixer, 20);
        Assert.True(Rms(heard) > 0.1f);
        var last = mixer.Log.Events[^1];
        Assert.Equal("fanfare", last.Name);
        // Sixty blocks rendered under the hold; the sixty-first is its first heard.
        Assert.Equal(60.0 * (Rate / 60) / Rate, last.StreamSeconds, 6);
    }

    [Fact]
    public void Following_and_rendering_a_playing_scene_allocates_nothing_once_running()
    {
        var coin = AudioSynth.Tone("coin", 1000f, 0.05f);
        var (host, source, mixer) = Playing(SeamlessLoop(110f, 11));
        var block = new float[Rate / 60];
        // Warms up first, with one-shots included, so that whatever is allocated on first use
        // exists before counting starts.
        for (var f = 0; f < 30; f++)
        {
            source.PlayOneShot(coin);
            mixer.Follow(host.Runtime);
            mixer.Render(block);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the mixer directly instead of through RenderFrames, which allocates its output
        // array and would be counted.
        for (var f = 0; f < 300; f++)
        {
            source.Pitch = 0.5f + f % 7 * 0.2f;
            if (f % 10 == 0)
                source.PlayOneShot(coin);
            mixer.Follow(host.Runtime);
            mixer.Render(block);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_stopped_or_destroyed_source_fades_out_and_frees_its_voice()
    {
        var (host, source, mixer) = Playing(SeamlessLoop(110f, 11));
        RenderFrames(host, mixer, 5);
        Assert.Equal(1, mixer.ActiveVoices);
        var output = RenderFrames(host, mixer, 5, f =>
        {
            if (f == 0)
                source.Owner.Destroy();
        });
        Assert.Equal(0, mixer.ActiveVoices);
        // The loop itself moves by about 0.008 a sample, while a hard cut could jump by up to 0.5,
        // so this bound tells a fade from a cut.
        Assert.True(LargestStep(output) < 0.02f);
    }
}
