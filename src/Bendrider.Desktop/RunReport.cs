using System.Text.Json;
using Bendrider.Runtime;
using Bendrider.Runtime.Diagnostics;

namespace Bendrider.Desktop;

/// <summary>
/// The JSON written by --report at exit: frame count, frame-time percentiles in total and per
/// phase, allocations per frame, logged failures, scene loads, triangles, game counters and
/// the saved keys.
/// </summary>
internal static class RunReport
{
    /// <summary>Frames at the start left out of the steady-state allocation figure (loading, first draws, JIT).</summary>
    public const int WarmUpFrames = 60;

    private static readonly (string Name, FramePhase Phase)[] Phases =
    [
        ("input", FramePhase.Input),
        ("scene", FramePhase.Scene),
        ("physics", FramePhase.Physics),
        ("frame_callbacks", FramePhase.FrameCallbacks),
        ("late_frame", FramePhase.LateFrame),
        ("drawing", FramePhase.Drawing),
    ];

    /// <summary>Figures from outside the runtime: drawing, the wall clock and the heap.</summary>
    public sealed record Extras(long TrianglesTotal, double WallSeconds = 0, HeapSampler? Heap = null, HeapSampler.Sample? HeapEnd = null);

    public static void Write(string path, GameRuntime runtime, Extras extras)
    {
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        Write(json, runtime, extras);
    }

    public static void Write(Utf8JsonWriter json, GameRuntime runtime, Extras extras)
    {
        var stats = runtime.Stats;
        var trianglesTotal = extras.TrianglesTotal;
        json.WriteStartObject();
        json.WriteNumber("frames", stats.Count);
        json.WriteNumber("game_seconds", System.Math.Round(runtime.Clock.Time, 1));
        json.WriteNumber("unscaled_seconds", System.Math.Round(runtime.Clock.RealTime, 1));
        json.WriteNumber("wall_seconds", System.Math.Round(extras.WallSeconds, 1));

        json.WriteStartObject("frame_time_ms");
        WritePercentiles(json, "total", stats.TotalMilliseconds);
        foreach (var (name, phase) in Phases)
            WritePercentiles(json, name, stats.PhaseMilliseconds(phase));
        json.WriteEndObject();

        var allocated = stats.AllocatedBytes;
        json.WriteStartObject("allocated_bytes_per_frame");
        json.WriteNumber("mean", Mean(allocated));
        json.WriteNumber("steady_mean", Mean(allocated.Length > WarmUpFrames ? allocated[WarmUpFrames..] : []));
        json.WriteNumber("steady_after_frames", WarmUpFrames);
        json.WriteEndObject();

        json.WriteNumber("exceptions_logged", runtime.Log.ExceptionCount);
        json.WriteNumber("errors_logged", runtime.Log.ErrorCount);
        json.WriteNumber("scene_loads", runtime.Scenes.LoadCount);

        json.WriteStartObject("triangles_drawn_per_frame");
        json.WriteNumber("max", stats.MaxTrianglesDrawn);
        json.WriteNumber("mean", stats.Count == 0 ? 0 : System.Math.Round((double)trianglesTotal / stats.Count, 1));
        json.WriteEndObject();

        if (extras.Heap is { } heap)
            WriteHeap(json, heap, extras.HeapEnd);

        foreach (var (name, value) in runtime.Counters.All)
            json.WriteNumber(name, value);

        json.WriteStartObject("saved_keys");
        foreach (var (key, value) in runtime.Store.Snapshot())
            json.WriteString(key, value);
        json.WriteEndObject();

        json.WriteEndObject();
    }

    private static void WriteHeap(Utf8JsonWriter json, HeapSampler heap, HeapSampler.Sample? end)
    {
        json.WriteStartObject("heap");
        json.WriteNumber("warm_up_frames", HeapSampler.WarmUpFrames);
        WriteSample(json, "start", heap.Start);
        WriteSample(json, "last_scene_load", heap.LastLoad);
        WriteSample(json, "end", end);
        json.WriteNumber("max_at_scene_load_bytes", heap.MaxAtLoad);
        json.WriteNumber("scene_loads_measured", heap.Measured);
        json.WriteEndObject();
    }

    private static void WriteSample(Utf8JsonWriter json, string name, HeapSampler.Sample? sample)
    {
        if (sample is not { } s)
        {
            json.WriteNull(name);
            return;
        }
        json.WriteStartObject(name);
        json.WriteNumber("bytes", s.Bytes);
        json.WriteNumber("frame", s.Frame);
        json.WriteNumber("scene", s.Scene);
        // The per-frame statistics keep every frame: subtract them to see what the game itself holds.
        json.WriteNumber("frame_stats_bytes", s.FrameStatsBytes);
        json.WriteEndObject();
    }

    private static void WritePercentiles(Utf8JsonWriter json, string name, ReadOnlySpan<float> values)
    {
        json.WriteStartObject(name);
        json.WriteNumber("p50", Round(FrameStats.Percentile(values, 50)));
        json.WriteNumber("p95", Round(FrameStats.Percentile(values, 95)));
        json.WriteNumber("p99", Round(FrameStats.Percentile(values, 99)));
        json.WriteEndObject();
    }

    private static double Round(float ms) => System.Math.Round(ms, 4);

    private static double Mean(ReadOnlySpan<long> values)
    {
        if (values.IsEmpty)
            return 0;
        double sum = 0;
        foreach (var v in values)
            sum += v;
        return System.Math.Round(sum / values.Length, 1);
    }
}
