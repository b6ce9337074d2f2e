/*
 * Builds the run's report as one JSON object, pulling figures from the runtime's frame statistics,
 * scenes, log, counters and store, and from the extras the caller collected outside the runtime.
 * The path overload opens the file and hands a writer to the other overload, which fixes the order
 * of the sections and calls a helper for the larger ones. The helpers write straight into
 * whichever object or array is open at that moment, so every start needs its matching end and call
 * order decides nesting. Nothing is kept between calls; sections whose source is absent are mostly
 * left out, while a missing heap sample is written as null.
 */
using System.Text.Json;
using Bendrider.Runtime;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Diagnostics;

namespace Bendrider.Desktop;

/// <summary>
/// The JSON written by --report at exit: frame count, frame-time percentiles in total and per
/// phase, allocations per frame, logged failures, scene loads, triangles, game counters and
/// the saved keys.
/// </summary>
internal static class RunReport
{
    /// <summary>
    /// Pairs the property name used in the report with the phase it is read from. The order here is
    /// the order in the output, and the names share an object with "total" and "steady", so a new
    /// entry needs a name different from those. A phase not listed here gets no percentiles.
    /// </summary>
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
    public sealed record Extras(long TrianglesTotal, double WallSeconds = 0, HeapSampler? Heap = null, HeapSampler.Sample? HeapEnd = null, RidingSampler? Riding = null);

    /// <summary>
    /// Replaces a file already at the path, since File.Create truncates it.
    /// </summary>
    public static void Write(string path, GameRuntime runtime, Extras extras)
    {
        // The folder must exist already: a mistyped path should fail, not build folders from the root.
        using var stream = File.Create(path);
        // Declared after the stream so that it is disposed first: disposal pushes the buffered
        // JSON into the stream, which must still be open then.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        Write(json, runtime, extras);
    }

    /// <summary>
    /// Writes a complete root object but neither flushes nor disposes the writer, which stays the
    /// caller's job.
    /// </summary>
    public static void Write(Utf8JsonWriter json, GameRuntime runtime, Extras extras)
    {
        var stats = runtime.Stats;
        var trianglesTotal = extras.TrianglesTotal;
        json.WriteStartObject();
        json.WriteNumber("frames", stats.Count);
        json.WriteNumber("game_seconds", System.Math.Round(runtime.Clock.Time, 1));
        json.WriteNumber("unscaled_seconds", System.Math.Round(runtime.Clock.RealTime, 1));
        json.WriteNumber("wall_seconds", System.Math.Round(extras.WallSeconds, 1));
        // The run is named after its first recorded load; with no load the property is absent, and
        // the check also keeps the index in range.
        if (stats.Loads.Length > 0)
            json.WriteString("scene_name", runtime.Scenes.NameOf(stats.Loads[0].BuildIndex));

        json.WriteStartObject("frame_time_ms");
        WritePercentiles(json, "total", stats.Total);
        foreach (var (name, phase) in Phases)
            WritePercentiles(json, name, stats.Phase(phase));
        WritePercentiles(json, "steady", stats.SteadyTotal);
        json.WriteEndObject();

        // Steady frames are those past the warm-up after the start and after every scene switch.
        json.WriteStartObject("allocated_bytes_per_frame");
        json.WriteNumber("mean", System.Math.Round(stats.AllocatedMean, 1));
        json.WriteNumber("steady_mean", System.Math.Round(stats.SteadyAllocatedMean, 1));
        json.WriteNumber("steady_max", stats.SteadyAllocatedMax);
        json.WriteNumber("steady_frames", stats.SteadyFrames);
        json.WriteNumber("steady_frames_allocating", stats.SteadyFramesAllocating);
        json.WriteNumber("steady_after_frames", stats.WarmUpFrames);
        json.WriteEndObject();

        // A run without a riding sampler has no "riding" property at all, so readers must treat it
        // as optional.
        if (extras.Riding is { } riding)
            WriteRiding(json, riding);

        if (stats.StartupMilliseconds is { } startup)
            json.WriteNumber("startup_ms", System.Math.Round(startup, 1));
        WriteLoads(json, runtime);

        json.WriteNumber("exceptions_logged", runtime.Log.ExceptionCount);
        json.WriteNumber("errors_logged", runtime.Log.ErrorCount);
        json.WriteNumber("scene_loads", runtime.Scenes.LoadCount);

        json.WriteStartObject("triangles_drawn_per_frame");
        json.WriteNumber("max", stats.MaxTrianglesDrawn);
        // The cast keeps the fraction that whole-number division would drop: 1000 triangles over 3
        // frames gives 333.3. With no frames the mean is 0, because 0 / 0 would be NaN, which the
        // JSON writer refuses with an exception.
        json.WriteNumber("mean", stats.Count == 0 ? 0 : System.Math.Round((double)trianglesTotal / stats.Count, 1));
        json.WriteEndObject();

        WriteDraws(json, stats);

        if (extras.Heap is { } heap)
            WriteHeap(json, heap, extras.HeapEnd);

        // Counters go directly into the root object, so a counter's name becomes a top-level
        // property and has to differ from the names written here; the writer does not check for
        // repeats.
        foreach (var (name, value) in runtime.Counters.All)
            json.WriteNumber(name, value);

        if (runtime.TryGetService<SoundEventLog>() is { } sounds)
            WriteSounds(json, sounds);

        // Saved keys get an object of their own, which keeps their names apart from the report's
        // own properties.
        json.WriteStartObject("saved_keys");
        foreach (var (key, value) in runtime.Store.Snapshot())
            json.WriteString(key, value);
        json.WriteEndObject();

        json.WriteEndObject();
    }

    /// <summary>Every sound started and every moment marked, in order, on three clocks, so a recording can be lined up with them.</summary>
    private static void WriteSounds(Utf8JsonWriter json, SoundEventLog sounds)
    {
        json.WriteStartObject("sounds");
        json.WriteBoolean("device_open", sounds.DeviceOpen);
        json.WriteNumber("stream_seconds", System.Math.Round(sounds.StreamSeconds, 4));
        json.WriteNumber("dropped", sounds.Dropped);
        json.WriteStartArray("events");
        foreach (var e in sounds.Events)
        {
            json.WriteStartObject();
            // Any kind other than Started is reported as "mark".
            json.WriteString("kind", e.Kind == SoundEventKind.Started ? "sound" : "mark");
            json.WriteString("name", e.Name);
            // The clocks are in seconds, so four decimals keep steps of 0.1 ms.
            json.WriteNumber("game_s", System.Math.Round(e.GameTime, 4));
            json.WriteNumber("wall_s", System.Math.Round(e.WallSeconds, 4));
            json.WriteNumber("stream_s", System.Math.Round(e.StreamSeconds, 4));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>Draw calls and state switches: the most in any frame and the mean of the steady frames.</summary>
    private static void WriteDraws(Utf8JsonWriter json, FrameStats stats)
    {
        var most = stats.MaxDraws;
        json.WriteStartObject("draws_per_frame");
        WriteCount(json, "draw_calls", most.DrawCalls, stats.SteadyDrawCalls, stats.SteadyFrames);
        WriteCount(json, "shader_switches", most.ShaderSwitches, stats.SteadyShaderSwitches, stats.SteadyFrames);
        WriteCount(json, "material_switches", most.MaterialSwitches, stats.SteadyMaterialSwitches, stats.SteadyFrames);
        WriteCount(json, "texture_switches", most.TextureSwitches, stats.SteadyTextureSwitches, stats.SteadyFrames);
        json.WriteEndObject();
    }

    /// <summary>
    /// Takes the steady total, not a mean, and divides it here: 250 calls over 4 steady frames
    /// gives 62.5. A run that ended before any steady frame reports 0 instead of dividing by zero.
    /// </summary>
    private static void WriteCount(Utf8JsonWriter json, string name, int max, long steadyTotal, int steadyFrames)
    {
        json.WriteStartObject(name);
        json.WriteNumber("max", max);
        json.WriteNumber("steady_mean", steadyFrames == 0 ? 0 : System.Math.Round((double)steadyTotal / steadyFrames, 1));
        json.WriteEndObject();
    }

    /// <summary>
    /// The end sample comes in separately from the sampler and may be null even when the sampler is
    /// present.
    /// </summary>
    private static void WriteHeap(Utf8JsonWriter json, HeapSampler heap, HeapSampler.Sample? end)
    {
        json.WriteStartObject("heap");
        json.WriteNumber("warm_up_frames", HeapSampler.WarmUpFrames);
        WriteSample(json, "start", heap.Start);
        WriteSample(json, "last_scene_load", heap.LastLoad);
        WriteSample(json, "end", end);
        json.WriteNumber("max_at_scene_load_bytes", heap.MaxAtLoad);
        json.WriteNumber("scene_loads_measured", heap.Measured);
        json.WriteNumber("peak_resident_bytes", HeapSampler.PeakResidentBytes());
        json.WriteStartArray("loads");
        foreach (var sample in heap.Samples)
            WriteSampleFields(json, sample);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Keeps the property with a null value when the sample was not taken, so the heap section has
    /// the same keys in every report.
    /// </summary>
    private static void WriteSample(Utf8JsonWriter json, string name, HeapSampler.Sample? sample)
    {
        if (sample is not { } s)
        {
            json.WriteNull(name);
            return;
        }
        json.WritePropertyName(name);
        WriteSampleFields(json, s);
    }

    /// <summary>
    /// Writes an object without a name, which is valid only after a property name or inside an
    /// array; both uses occur above.
    /// </summary>
    private static void WriteSampleFields(Utf8JsonWriter json, HeapSampler.Sample s)
    {
        json.WriteStartObject();
        json.WriteNumber("bytes", s.Bytes);
        json.WriteNumber("resident_bytes", s.ResidentBytes);
        json.WriteNumber("frame", s.Frame);
        json.WriteNumber("scene", s.Scene);
        json.WriteEndObject();
    }

    /// <summary>The frames from GO to the finish line, apart from the run's other steady frames.</summary>
    private static void WriteRiding(Utf8JsonWriter json, RidingSampler riding)
    {
        json.WriteStartObject("riding");
        json.WriteNumber("frames", riding.Frames);
        WritePercentiles(json, "frame_time_ms", riding.Times);
        json.WriteStartObject("allocated_bytes_per_frame");
        json.WriteNumber("mean", System.Math.Round(riding.AllocatedMean, 1));
        json.WriteNumber("max", riding.AllocatedMax);
        json.WriteNumber("frames_allocating", riding.FramesAllocating);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// Adds one named group to the open object, with times in milliseconds.
    /// </summary>
    private static void WritePercentiles(Utf8JsonWriter json, string name, FrameTimeHistogram times)
    {
        json.WriteStartObject(name);
        json.WriteNumber("p50", Round(times.Percentile(50)));
        json.WriteNumber("p95", Round(times.Percentile(95)));
        json.WriteNumber("p99", Round(times.Percentile(99)));
        json.WriteNumber("max", Round(times.MaxMilliseconds));
        json.WriteEndObject();
    }

    /// <summary>Scene loads, each from its request to the end of the new scene's first frame.</summary>
    private static void WriteLoads(Utf8JsonWriter json, GameRuntime runtime)
    {
        var stats = runtime.Stats;
        // With no load finished the whole section is left out; the read of the first load below
        // relies on this check.
        if (stats.LastLoad is not { } last)
            return;
        json.WriteStartObject("scene_load_ms");
        json.WriteNumber("count", stats.LoadCount);
        json.WriteNumber("first", System.Math.Round(stats.Loads[0].Milliseconds, 1));
        json.WriteNumber("last", System.Math.Round(last.Milliseconds, 1));
        json.WriteNumber("max", System.Math.Round(stats.LoadMaxMilliseconds, 1));
        json.WriteStartArray("loads");
        foreach (var load in stats.Loads)
        {
            json.WriteStartObject();
            json.WriteNumber("scene", load.BuildIndex);
            json.WriteString("name", runtime.Scenes.NameOf(load.BuildIndex));
            json.WriteNumber("ms", System.Math.Round(load.Milliseconds, 1));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Widening a float exposes digits it never held: 16.7f becomes 16.70000076 as a double, and
    /// rounding to four decimals brings back 16.7.
    /// </summary>
    private static double Round(float ms) => System.Math.Round(ms, 4);
}
