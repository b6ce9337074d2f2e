using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Audio;

/// <summary>
/// Plays a clip from a scene object. The source keeps its own playback position in real time,
/// so <see cref="IsPlaying"/> means the same with or without a sound device; the backend
/// follows it to make the sound heard.
/// </summary>
public sealed class AudioSource : Component
{
    private const int OneShotCapacity = 8;

    private readonly OneShot[] _oneShots = new OneShot[OneShotCapacity];
    private int _oneShotCount;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip;

    public bool Loop;

    /// <summary>Music follows the music volume setting; everything else the effects volume.</summary>
    public bool IsMusic;

    /// <summary>
    /// Falls silent while game time stands still (the pause menu, the connectivity gate) and
    /// comes back when it runs again: the engine, the road, crashes. Music and menu sounds go on.
    /// </summary>
    public bool FollowsGameTime = true;

    /// <summary>While it plays, the music steps back (a fanfare over the music loop).</summary>
    public bool DucksMusic;

    /// <summary>Starts playing when the scene starts.</summary>
    public bool PlayOnStart;

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 1 for normal. Held within 0..<see cref="MaxPitch"/>; 0 holds the sound still.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : System.Math.Clamp(value, 0f, MaxPitch);
    }

    public const float MaxPitch = 3f;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Bumps at every <see cref="Play"/>, so the backend restarts its voice even for a play in the same frame as a stop.</summary>
    internal int PlayCount { get; private set; }

    /// <summary>Plays the clip from its start (restarting it when already playing).</summary>
    public void Play()
    {
        if (Clip is null)
            return;
        IsPlaying = true;
        Time = 0f;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        Time = 0f;
    }

    /// <summary>Plays a clip once on top of whatever the source plays; it does not change <see cref="IsPlaying"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        // Without a backend draining the queue, the oldest request makes room.
        if (_oneShotCount == OneShotCapacity)
        {
            Array.Copy(_oneShots, 1, _oneShots, 0, OneShotCapacity - 1);
            _oneShotCount--;
        }
        _oneShots[_oneShotCount++] = new OneShot(clip, System.Math.Clamp(volumeScale, 0f, 1f) * _volume);
    }

    /// <summary>Hands the queued one-shots to the backend, oldest first, and empties the queue.</summary>
    internal int TakeOneShots(Span<OneShot> into)
    {
        var n = System.Math.Min(_oneShotCount, into.Length);
        _oneShots.AsSpan(0, n).CopyTo(into);
        Array.Clear(_oneShots, 0, _oneShotCount);
        _oneShotCount = 0;
        return n;
    }

    internal int PendingOneShots => _oneShotCount;

    /// <summary>The mixer's voice for this source, or −1; the mixer checks that the voice is still this source's.</summary>
    internal int MixerVoice = -1;

    protected internal override void OnSceneStart()
    {
        if (PlayOnStart)
            Play();
    }

    protected internal override void OnFrame()
    {
        // Held with game time, the mixer holds the sound where it is; so does its clock here.
        if (!IsPlaying || (FollowsGameTime && Clock.EffectiveTimeScale == 0f))
            return;
        if (Clip is null || Clip.Length <= 0f)
        {
            Stop();
            return;
        }
        Time += Clock.UnscaledDeltaTime * _pitch;
        if (Time < Clip.Length)
            return;
        if (Loop)
            Time %= Clip.Length;
        else
            Stop();
    }

    protected internal override void OnDisabled() => Stop();

    internal readonly record struct OneShot(AudioClip Clip, float Volume);
}
