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

    public static void Write(string path, GameRuntime runtime, long trianglesTotal)
    {
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        Write(json, runtime, trianglesTotal);
    }

    public static void Write(Utf8JsonWriter json, GameRuntime runtime, long trianglesTotal)
    {
        var stats = runtime.Stats;
        json.WriteStartObject();
        json.WriteNumber("frames", stats.Count);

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

        foreach (var (name, value) in runtime.Counters.All)
            json.WriteNumber(name, value);

        json.WriteStartObject("saved_keys");
        foreach (var (key, value) in runtime.Store.Snapshot())
            json.WriteString(key, value);
        json.WriteEndObject();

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
