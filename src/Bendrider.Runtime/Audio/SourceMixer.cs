namespace Bendrider.Runtime.Audio;

/// <summary>
/// Mixes the scene's audio sources into one stream of samples, the way a player hears them.
/// The game thread tells it each frame what plays (<see cref="Follow"/>); the sound device's
/// thread pulls samples (<see cref="Render"/>). Every change of volume and pitch is spread over
/// the samples that follow, so nothing jumps from one sample to the next but a sound's own start.
/// </summary>
public sealed class SourceMixer
{
    public const int DefaultVoices = 48;

    /// <summary>Fastest volume change, per second of sound: silence to full in 8 ms.</summary>
    private const float GainSlewPerSecond = 125f;

    /// <summary>How quickly pitch follows its target: a time constant of 15 ms.</summary>
    private const float PitchFollowSeconds = 0.015f;

    private readonly Voice[] _voices;
    private readonly AudioSource.OneShot[] _taken = new AudioSource.OneShot[16];
    private readonly Lock _lock = new();
    private readonly float _gainStep;
    private readonly float _pitchFollow;
    private long _rendered;
    private long _frame;

    public SourceMixer(int sampleRate = AudioSynth.SampleRate, int voices = DefaultVoices, SoundEventLog? log = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        _voices = new Voice[voices];
        _gainStep = GainSlewPerSecond / sampleRate;
        _pitchFollow = 1f - MathF.Exp(-1f / (PitchFollowSeconds * sampleRate));
        Log = log ?? new SoundEventLog();
    }

    public int SampleRate { get; }

    public SoundEventLog Log { get; }

    /// <summary>Music sources are scaled by this, 0..1.</summary>
    public float MusicGain { get; set; } = 1f;

    /// <summary>Every other source is scaled by this, 0..1.</summary>
    public float EffectsGain { get; set; } = 1f;

    /// <summary>Silences everything (an ad on screen).</summary>
    public bool Muted { get; set; }

    /// <summary>Sounds asked for when every voice was busy.</summary>
    public int VoicesStolen { get; private set; }

    /// <summary>Voices sounding now (or fading out).</summary>
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (ref readonly var v in _voices.AsSpan())
                n += v.Active ? 1 : 0;
            return n;
        }
    }

    /// <summary>Takes this frame's state of every running source: what plays, how loud, at what pitch.</summary>
    public void Follow(GameRuntime runtime)
    {
        lock (_lock)
        {
            _frame++;
            var gameStill = runtime.Clock.EffectiveTimeScale == 0f;
            var gameTime = runtime.Clock.Time;
            foreach (var source in runtime.Running<AudioSource>())
                FollowSource(source, gameStill, gameTime);
            for (var i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.Active && v.Source is null && !v.Releasing)
                {
                    v.Held = Muted || (gameStill && v.FollowsGameTime);
                    v.TargetGain = v.Held ? 0f : v.Volume * (v.IsMusic ? MusicGain : EffectsGain);
                }
                // A source that stopped running (destroyed, switched off, its scene unloaded) fades out.
                if (v.Active && v.Source is not null && v.SeenFrame != _frame)
                    Release(ref v);
            }
        }
    }

    private void FollowSource(AudioSource source, bool gameStill, double gameTime)
    {
        var category = source.IsMusic ? MusicGain : EffectsGain;
        var silent = Muted || (gameStill && source.FollowsGameTime);
        var shots = source.TakeOneShots(_taken);
        // A one-shot asked for while its source is held (a click under an ad) is not kept for later.
        for (var i = 0; i < shots && !silent; i++)
        {
            ref var v = ref StartVoice(_taken[i].Clip, null, gameTime);
            v.Loop = false;
            v.Pitch = v.TargetPitch = 1f;
            v.Volume = _taken[i].Volume;
            v.IsMusic = source.IsMusic;
            v.FollowsGameTime = source.FollowsGameTime;
            // The clip fades itself in: its attack is heard as made.
            v.Gain = v.TargetGain = v.Volume * category;
        }

        var index = source.MixerVoice;
        var fresh = false;
        var owned = index >= 0 && _voices[index].Active && ReferenceEquals(_voices[index].Source, source);
        if (source.IsPlaying && source.Clip is { } clip)
        {
            if (!owned || _voices[index].PlayCount != source.PlayCount || _voices[index].Clip != clip)
            {
                if (owned)
                    Release(ref _voices[index]);
                ref var started = ref StartVoice(clip, source, gameTime);
                started.PlayCount = source.PlayCount;
                started.Pitch = SafePitch(source.Pitch);
                index = source.MixerVoice;
                fresh = true;
            }
            ref var v = ref _voices[index];
            v.SeenFrame = _frame;
            v.Loop = source.Loop;
            v.TargetPitch = SafePitch(source.Pitch);
            v.Held = silent;
            v.TargetGain = silent ? 0f : source.Volume * category;
            if (fresh)
                v.Gain = v.TargetGain;
        }
        else if (owned)
        {
            _voices[index].SeenFrame = _frame;
            Release(ref _voices[index]);
        }
    }

    private static float SafePitch(float pitch) => MathF.Max(pitch, 0.01f);

    private ref Voice StartVoice(AudioClip clip, AudioSource? source, double gameTime)
    {
        var index = FreeVoice();
        ref var v = ref _voices[index];
        v = default;
        v.Active = true;
        v.Clip = clip;
        v.Source = source;
        v.SeenFrame = _frame;
        v.StartPending = true;
        v.EventIndex = Log.Add(new SoundEvent(SoundEventKind.Started, clip.Name, gameTime, Log.WallSeconds, -1));
        if (source is not null)
            source.MixerVoice = index;
        return ref v;
    }

    /// <summary>A silent voice, else the quietest one-shot, which makes room for the new sound.</summary>
    private int FreeVoice()
    {
        var quietest = -1;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref readonly var v = ref _voices[i];
            if (!v.Active)
                return i;
            if (v.Source is null && (quietest < 0 || v.Gain < _voices[quietest].Gain))
                quietest = i;
        }
        VoicesStolen++;
        return quietest >= 0 ? quietest : 0;
    }

    private static void Release(ref Voice v)
    {
        v.Releasing = true;
        v.Held = false;
        v.TargetGain = 0f;
        if (v.Source is { } source)
            source.MixerVoice = -1;
        v.Source = null;
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix (mono, −1..1).</summary>
    public void Render(Span<float> output)
    {
        lock (_lock)
        {
            output.Clear();
            var blockStart = (double)_rendered / SampleRate;
            for (var i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (!v.Active)
                    continue;
                // A sound is logged where it is first heard: one started under an ad waits for the ad to close.
                if (v.StartPending && !v.Held)
                {
                    v.StartPending = false;
                    Log.SetStreamSeconds(v.EventIndex, blockStart);
                }
                RenderVoice(ref v, output);
            }
            for (var i = 0; i < output.Length; i++)
                output[i] = Limit(output[i]);
            _rendered += output.Length;
            Log.StreamSeconds = (double)_rendered / SampleRate;
        }
    }

    /// <summary>Above this the mix is bent smoothly toward <see cref="Ceiling"/> instead of clipping.</summary>
    public const float LimiterKnee = 0.7f;

    /// <summary>The loudest sample the mix can hold: just under −1 dBFS.</summary>
    public const float Ceiling = 0.89f;

    internal static float Limit(float x)
    {
        var size = MathF.Abs(x);
        if (size <= LimiterKnee)
            return x;
        var bent = LimiterKnee + (Ceiling - LimiterKnee) * MathF.Tanh((size - LimiterKnee) / (Ceiling - LimiterKnee));
        return x < 0f ? -bent : bent;
    }

    private void RenderVoice(ref Voice v, Span<float> output)
    {
        var clip = v.Clip!;
        var samples = clip.Samples;
        var count = samples.Length;
        var rateRatio = (double)clip.SampleRate / SampleRate;
        var position = v.Position;
        var gain = v.Gain;
        var pitch = v.Pitch;
        // Held and faded out, a sound keeps its place until it may go on (resume, an ad closed).
        if (v.Held && gain <= 0f)
            return;
        for (var i = 0; i < output.Length; i++)
        {
            if (gain < v.TargetGain)
                gain = MathF.Min(v.TargetGain, gain + _gainStep);
            else if (gain > v.TargetGain)
                gain = MathF.Max(v.TargetGain, gain - _gainStep);
            pitch += (v.TargetPitch - pitch) * _pitchFollow;

            var whole = (int)position;
            if (whole >= count)
            {
                if (!v.Loop)
                {
                    v.Active = false;
                    break;
                }
                position -= count * System.Math.Floor(position / count);
                whole = (int)position;
            }
            var next = whole + 1;
            var b = next < count ? samples[next] : v.Loop ? samples[0] : 0f;
            var a = samples[whole];
            output[i] += (a + (b - a) * (float)(position - whole)) * gain;
            position += pitch * rateRatio;
        }
        v.Position = position;
        v.Gain = gain;
        v.Pitch = pitch;
        if (v.Releasing && gain <= 0f)
            v.Active = false;
    }

    private struct Voice
    {
        public bool Active;
        public bool Releasing;
        public bool StartPending;
        public bool Loop;
        public bool Held;
        public bool IsMusic;
        public bool FollowsGameTime;
        public float Volume;
        public AudioClip? Clip;
        public AudioSource? Source;
        public double Position;
        public float Gain;
        public float TargetGain;
        public float Pitch;
        public float TargetPitch;
        public int PlayCount;
        public int EventIndex;
        public long SeenFrame;
    }
}
