/*
 * Once per frame, Update walks the running audio sources, plays the one-shots they have queued and
 * makes each source's voice match its state. Voices and one-shot slots play through aliases of
 * sounds that ClipSound loads once per clip and keeps until Dispose. A frame counter stamps each
 * voice visited, and voices left with an older stamp are stopped and dropped at the end of the
 * same update. With no audio device, only the queues are drained and no sound is loaded.
 */
using Bendrider.Runtime;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Diagnostics;
using Raylib_cs;

namespace Bendrider.Desktop.Backend;

/// <summary>
/// Makes the runtime's audio sources heard: one raylib voice per playing source that follows its
/// play, stop, loop, volume and pitch, plus a small pool of voices for one-shots. Without a sound
/// device it says so once and stays silent; the sources keep their state all the same.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    private const int OneShotVoices = 16;

    private readonly Dictionary<AudioClip, Sound> _clips = [];
    private readonly Dictionary<AudioSource, Voice> _voices = [];
    private readonly List<AudioSource> _gone = [];
    /// <summary>
    /// Used in rotation; a null Clip marks a slot that holds no alias yet.
    /// </summary>
    private readonly (Sound Sound, AudioClip? Clip)[] _oneShots = new (Sound, AudioClip?)[OneShotVoices];
    private readonly AudioSource.OneShot[] _taken = new AudioSource.OneShot[16];
    private readonly bool _ready;
    private int _nextOneShot;

    /// <summary>Volume factors from the player's settings, applied on top of each source's own volume.</summary>
    public float MusicGain { get; set; } = 1f;

    public float EffectsGain { get; set; } = 1f;
    private long _frame;

    public RaylibAudio(Log log)
    {
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
            log.Warning("No sound device found: the game runs silent.");
    }

    public void Update(GameRuntime runtime)
    {
        _frame++;
        foreach (var source in runtime.Running<AudioSource>())
        {
            // Taken before the device check, so a silent run also empties the queue.
            var shots = source.TakeOneShots(_taken);
            if (!_ready)
                continue;
            for (var i = 0; i < shots; i++)
                PlayOneShot(_taken[i]);
            Follow(source);
        }
        if (_ready)
            StopForgottenVoices();
    }

    private void Follow(AudioSource source)
    {
        // Voice is a struct, so this is a copy (all defaults for a new source) that must be
        // written back at the end.
        _voices.TryGetValue(source, out var voice);
        voice.SeenFrame = _frame;
        if (source.Clip is { } clip && (voice.Clip != clip || !voice.HasSound))
        {
            if (voice.HasSound)
                Raylib.UnloadSoundAlias(voice.Sound);
            voice.Sound = Raylib.LoadSoundAlias(ClipSound(clip));
            voice.Clip = clip;
            voice.HasSound = true;
            // One behind on purpose: with a source count of 3 this stores 2, the mismatch below
            // starts the new clip if the source is playing, and 3 is then recorded.
            voice.PlayCount = source.PlayCount - 1;
        }
        if (voice.HasSound)
        {
            // Set on every update, so a changed gain reaches sounds already playing.
            Raylib.SetSoundVolume(voice.Sound, source.Volume * (source.IsMusic ? MusicGain : EffectsGain));
            Raylib.SetSoundPitch(voice.Sound, MathF.Max(source.Pitch, 0.01f));
            // A changed count means a new play request and restarts the sound even if it is still
            // audible. The last branch makes the loop by replaying a sound that has run out; a
            // non-looping one stays silent.
            if (source.IsPlaying && voice.PlayCount != source.PlayCount)
                Raylib.PlaySound(voice.Sound);
            else if (!source.IsPlaying && Raylib.IsSoundPlaying(voice.Sound))
                Raylib.StopSound(voice.Sound);
            else if (source.IsPlaying && source.Loop && !Raylib.IsSoundPlaying(voice.Sound))
                Raylib.PlaySound(voice.Sound);
            voice.PlayCount = source.PlayCount;
        }
        _voices[source] = voice;
    }

    private void PlayOneShot(AudioSource.OneShot shot)
    {
        // The 17th one-shot reuses the first slot, cutting off whatever still plays there. A slot
        // that already holds the same clip keeps its alias.
        ref var slot = ref _oneShots[_nextOneShot];
        _nextOneShot = (_nextOneShot + 1) % OneShotVoices;
        if (slot.Clip != shot.Clip)
        {
            if (slot.Clip is not null)
                Raylib.UnloadSoundAlias(slot.Sound);
            slot = (Raylib.LoadSoundAlias(ClipSound(shot.Clip)), shot.Clip);
        }
        Raylib.SetSoundVolume(slot.Sound, shot.Volume * EffectsGain);
        Raylib.PlaySound(slot.Sound);
    }

    /// <summary>Voices of sources that stopped running (destroyed, disabled, unloaded with their scene).</summary>
    private void StopForgottenVoices()
    {
        foreach (var (source, voice) in _voices)
        {
            if (voice.SeenFrame != _frame)
                _gone.Add(source);
        }
        foreach (var source in _gone)
        {
            var voice = _voices[source];
            if (voice.HasSound)
            {
                Raylib.StopSound(voice.Sound);
                Raylib.UnloadSoundAlias(voice.Sound);
            }
            _voices.Remove(source);
        }
        _gone.Clear();
    }

    /// <summary>The clip's samples as a raylib sound, made once per clip.</summary>
    private Sound ClipSound(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound))
            return sound;
        // Pinned only for the call, as raylib copies the samples into its own buffer. A sample
        // size of 32 bits means floats.
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (!_ready)
            return;
        // Aliases share their clip's sample data, so they go before the sounds, and the device
        // closes last.
        foreach (var voice in _voices.Values)
        {
            if (voice.HasSound)
                Raylib.UnloadSoundAlias(voice.Sound);
        }
        foreach (var (sound, clip) in _oneShots)
        {
            if (clip is not null)
                Raylib.UnloadSoundAlias(sound);
        }
        foreach (var sound in _clips.Values)
            Raylib.UnloadSound(sound);
        Raylib.CloseAudioDevice();
    }

    private struct Voice
    {
        public Sound Sound;
        public AudioClip? Clip;
        public bool HasSound;
        public int PlayCount;
        public long SeenFrame;
    }
}
