using Bendrider.Runtime;

namespace Bendrider.Desktop;

/// <summary>
/// The managed heap after a full collection, measured at the end of the first frame after every
/// scene load once the run is past its warm-up (first scenes built, code compiled, caches filled),
/// and once more at exit, so a long run shows whether memory stays flat. By then the old scene
/// is destroyed and unreferenced, and the collection's pause hides in the loading time.
/// The process's resident memory is taken with each measurement, and the measurements are
/// kept in order, so two passes through the same scenes can be compared scene by scene.
/// </summary>
internal sealed class HeapSampler
{
    /// <summary>Frames before the first measurement: one minute at 60 frames a second.</summary>
    public const int WarmUpFrames = 3600;

    /// <summary>Measurements kept one by one; later ones still count in the figures.</summary>
    public const int SamplesKept = 512;

    private readonly List<Sample> _samples = [];

    private readonly GameRuntime _runtime;
    private int _pendingScene = -1;

    public HeapSampler(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.Scenes.SceneActivated += OnSceneActivated;
    }

    /// <summary>The first measurement after the warm-up; null when the run never got past it.</summary>
    public Sample? Start { get; private set; }

    public Sample? LastLoad { get; private set; }

    public long MaxAtLoad { get; private set; }

    public int Measured { get; private set; }

    /// <summary>Every measurement after a load, in order (the first <see cref="SamplesKept"/>).</summary>
    public IReadOnlyList<Sample> Samples => _samples;

    /// <summary>Measures at exit: the end of the run.</summary>
    public Sample MeasureEnd() => Measure(_runtime.Scenes.ActiveBuildIndex);

    private void OnSceneActivated(int buildIndex) => _pendingScene = buildIndex;

    /// <summary>Called by the frame loop after each frame.</summary>
    public void FrameEnded()
    {
        if (_pendingScene < 0)
            return;
        if (_runtime.Clock.FrameCount < WarmUpFrames)
        {
            _pendingScene = -1;
            return;
        }
        var sample = Measure(_pendingScene);
        _pendingScene = -1;
        _runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Heap after the load of scene {sample.Scene} at frame {sample.Frame}: {sample.Bytes / 1048576.0:F1} MB, resident {sample.ResidentBytes / 1048576.0:F1} MiB."));
        Start ??= sample;
        LastLoad = sample;
        MaxAtLoad = System.Math.Max(MaxAtLoad, sample.Bytes);
        Measured++;
        if (_samples.Count < SamplesKept)
            _samples.Add(sample);
    }

    private Sample Measure(int buildIndex)
    {
        var bytes = GC.GetTotalMemory(forceFullCollection: true);
        return new Sample(bytes, _runtime.Clock.FrameCount, buildIndex, Environment.WorkingSet);
    }

    /// <summary>The most resident memory the process has held so far.</summary>
    public static long PeakResidentBytes()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return process.PeakWorkingSet64;
    }

    public readonly record struct Sample(long Bytes, long Frame, int Scene, long ResidentBytes);
}
