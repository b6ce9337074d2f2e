/*
 * Checks playback state on an audio source and the clips made by the synthesiser. MakeSource loads
 * a scene with one source and a tone. Playback position moves as the host steps, 60 frames to a
 * second, so a test calls Play, steps, and then reads IsPlaying or Time.
 */
using Bendrider.Runtime.Audio;

namespace Bendrider.Runtime.Tests.Audio;

public class AudioSourceTests
{
    private static AudioSource MakeSource(HeadlessHost host, float clipSeconds)
    {
        AudioSource source = null!;
        host.Load(0, s =>
        {
            source = s.CreateObject("engine").AddComponent<AudioSource>();
            source.Clip = AudioSynth.Tone("beep", 440, clipSeconds);
        });
        return source;
    }

    /// <summary>
    /// A one second clip lasts 60 frames at pitch 1 and 30 at pitch 2, so the frame counts fall
    /// just on either side of the end.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 59, true)]
    [InlineData(1f, false, 61, false)]
    [InlineData(2f, false, 31, false)] // twice the speed ends in half the time
    [InlineData(1f, true, 200, true)]  // a looping clip never ends
    public void A_played_clip_stops_after_its_length_at_the_pitch_unless_it_loops(float pitch, bool loop, int frames, bool playing)
    {
        var host = new HeadlessHost();
        var source = MakeSource(host, 1f);
        source.Pitch = pitch;
        source.Loop = loop;
        source.Play();
        host.Step(frames);
        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void Stop_and_disabling_end_playback_and_play_restarts_from_the_start()
    {
        var host = new HeadlessHost();
        var source = MakeSource(host, 1f);
        source.Play();
        host.Step(30);
        Assert.InRange(source.Time, 0.45f, 0.55f);
        // Play on a source that is already playing rewinds it from about 0.5 s to 0.
        source.Play();
        Assert.Equal(0f, source.Time);
        source.Stop();
        Assert.False(source.IsPlaying);
        // Starts again so that deactivating the owner has playback to end.
        source.Play();
        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_and_volume_are_held_in_range_and_one_shots_queue_without_growing()
    {
        var host = new HeadlessHost();
        var source = MakeSource(host, 0.2f);
        source.Pitch = 10f;
        source.Volume = -1f;
        Assert.Equal(AudioSource.MaxPitch, source.Pitch);
        Assert.Equal(0f, source.Volume);

        var click = AudioSynth.Noise("click", 0.05f);
        for (var i = 0; i < 20; i++)
            source.PlayOneShot(click);
        // One-shots queue apart from the main clip, so they leave IsPlaying false.
        Assert.False(source.IsPlaying);
        var taken = new AudioSource.OneShot[32];
        // The buffer has room for 32, so the limit of 8 is the source's own: 12 of the 20 requests
        // were dropped. Taking them empties the queue.
        Assert.Equal(8, source.TakeOneShots(taken));
        Assert.Equal(0, source.PendingOneShots);
    }

    [Fact]
    public void Synthesised_clips_last_as_long_as_asked_and_stay_in_range()
    {
        var tone = AudioSynth.Sweep("rise", 200, 800, 0.5f, 0.8f, Waveform.Square);
        Assert.Equal(0.5f, tone.Length, 3);
        foreach (var s in tone.Samples)
            Assert.InRange(s, -0.8f, 0.8f);
        Assert.Equal(0f, tone.Samples[0]);
    }
}
