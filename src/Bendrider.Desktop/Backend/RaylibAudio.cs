using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bendrider.Runtime;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Diagnostics;
using Raylib_cs;

namespace Bendrider.Desktop.Backend;

/// <summary>
/// Makes the runtime's audio sources heard: the game's own mixer renders every sample, and one
/// raylib stream pulls them from the sound device's thread, so pitch glides and volume fades are
/// smooth whatever the frame rate. Without a sound device it says so once and stays silent; the
/// sources keep their state all the same.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    private static SourceMixer? s_playing;

    private readonly bool _ready;
    private readonly AudioStream _stream;

    public RaylibAudio(Log log, SoundEventLog events)
    {
        Mixer = new SourceMixer(AudioSynth.SampleRate, SourceMixer.DefaultVoices, events);
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            log.Warning("No sound device found: the game runs silent.");
            return;
        }
        events.DeviceOpen = true;
        _stream = Raylib.LoadAudioStream((uint)Mixer.SampleRate, 32, 1);
        s_playing = Mixer;
        Raylib.SetAudioStreamCallback(_stream, &Pull);
        Raylib.PlayAudioStream(_stream);
    }

    public SourceMixer Mixer { get; }

    public void Update(GameRuntime runtime) => Mixer.Follow(runtime);

    /// <summary>The device's thread asks for the next samples; the mixer renders them in place.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        if (s_playing is { } mixer)
            mixer.Render(output);
        else
            output.Clear();
    }

    public void Dispose()
    {
        if (!_ready)
            return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_playing = null;
        Raylib.CloseAudioDevice();
    }
}
