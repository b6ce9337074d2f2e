using System.Diagnostics;

namespace Bendrider.Runtime.Diagnostics;

/// <summary>
/// Per-frame timings and allocations, kept as histograms and running sums of a fixed size, so
/// recording allocates nothing however long the game runs. Frames while a scene loads, and
/// those right after the start and after each scene switch (first draws, pools, JIT), are not
/// steady; the steady figures leave them out.
/// Scene loads are timed from the request to the end of the new scene's first frame.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames after the start and after each scene switch left out of the steady figures.</summary>
    public const int DefaultWarmUpFrames = 60;

    /// <summary>Scene loads whose times are kept one by one; later loads still count in the totals.</summary>
    public const int LoadsKept = 64;

    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly FrameTimeHistogram[] _phases;
    private readonly long[] _phaseStart = new long[PhaseCount];
    private readonly float[] _current = new float[PhaseCount];
    private readonly SceneLoadTime[] _loads = new SceneLoadTime[LoadsKept];
    private long _frameStart;
    private long _allocStart;
    private long _allocatedTotal;
    private long _pendingLoadRequested;
    private int _pendingLoadScene = -1;
    private int _framesSinceSwitch;
    private bool _loading;

    public FrameStats(int warmUpFrames = DefaultWarmUpFrames)
    {
        WarmUpFrames = System.Math.Max(0, warmUpFrames);
        _phases = new FrameTimeHistogram[PhaseCount];
        for (var i = 0; i < PhaseCount; i++)
            _phases[i] = new FrameTimeHistogram();
    }

    public int WarmUpFrames { get; }

    public int Count { get; private set; }

    /// <summary>Draw calls' triangles in the last frame, filled by the backend.</summary>
    public int TrianglesDrawn { get; set; }

    public long MaxTrianglesDrawn { get; private set; }

    /// <summary>Draw calls and state switches of the last frame, filled by the backend.</summary>
    public DrawCounts Draws { get; set; }

    /// <summary>The most draw calls and switches of any one frame, each counted on its own.</summary>
    public DrawCounts MaxDraws { get; private set; }

    /// <summary>Sums over the steady frames, for their means.</summary>
    public long SteadyDrawCalls { get; private set; }

    public long SteadyShaderSwitches { get; private set; }

    public long SteadyMaterialSwitches { get; private set; }

    public long SteadyTextureSwitches { get; private set; }

    /// <summary>Whole frame times.</summary>
    public FrameTimeHistogram Total { get; } = new();

    /// <summary>Whole frame times of the steady frames only.</summary>
    public FrameTimeHistogram SteadyTotal { get; } = new();

    /// <summary>Times of one part of the frame.</summary>
    public FrameTimeHistogram Phase(FramePhase phase) => _phases[(int)phase];

    /// <summary>Mean bytes allocated per frame over every frame.</summary>
    public double AllocatedMean => Count == 0 ? 0 : (double)_allocatedTotal / Count;

    /// <summary>Frames past the warm-up after the start or the last scene switch.</summary>
    public int SteadyFrames { get; private set; }

    public long SteadyAllocatedTotal { get; private set; }

    public double SteadyAllocatedMean => SteadyFrames == 0 ? 0 : (double)SteadyAllocatedTotal / SteadyFrames;

    /// <summary>The most any steady frame allocated.</summary>
    public long SteadyAllocatedMax { get; private set; }

    /// <summary>Steady frames that allocated anything at all.</summary>
    public int SteadyFramesAllocating { get; private set; }

    /// <summary>Milliseconds from process start to the end of the first drawn frame; set by the frame loop.</summary>
    public double? StartupMilliseconds { get; set; }

    /// <summary>Completed scene loads timed so far.</summary>
    public int LoadCount { get; private set; }

    public double LoadMaxMilliseconds { get; private set; }

    /// <summary>The first <see cref="LoadsKept"/> scene loads, in order.</summary>
    public ReadOnlySpan<SceneLoadTime> Loads => _loads.AsSpan(0, System.Math.Min(LoadCount, LoadsKept));

    /// <summary>The last scene load, or null before any.</summary>
    public SceneLoadTime? LastLoad { get; private set; }

    /// <summary>Bytes allocated on the main thread in the last closed frame.</summary>
    public long LastFrameAllocated { get; private set; }

    /// <summary>How long the last closed frame took, drawing included.</summary>
    public float LastFrameMilliseconds { get; private set; }

    /// <summary>Whether the last closed frame counted as steady: past the warm-up after a switch, and not while a scene builds.</summary>
    public bool LastFrameSteady { get; private set; }

    public void BeginFrame()
    {
        Array.Clear(_current);
        _frameStart = Stopwatch.GetTimestamp();
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Begin(FramePhase phase) => _phaseStart[(int)phase] = Stopwatch.GetTimestamp();

    public void End(FramePhase phase) =>
        _current[(int)phase] += (float)Stopwatch.GetElapsedTime(_phaseStart[(int)phase]).TotalMilliseconds;

    /// <summary>A scene load began: frames are not steady while it builds.</summary>
    public void SceneLoadBegan() => _loading = true;

    /// <summary>A load failed or was replaced before it switched; the old scene's frames count again.</summary>
    public void SceneLoadAbandoned() => _loading = false;

    /// <summary>
    /// A new scene became active (requested at <paramref name="requestedTimestamp"/>, a
    /// <see cref="Stopwatch"/> timestamp): the warm-up starts again and the load is timed to the end of this frame.
    /// </summary>
    public void SceneSwitched(int buildIndex, long requestedTimestamp)
    {
        _framesSinceSwitch = 0;
        _loading = false;
        _pendingLoadScene = buildIndex;
        _pendingLoadRequested = requestedTimestamp;
    }

    /// <summary>Closes the frame (after drawing, when there is drawing).</summary>
    public void EndFrame()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        var now = Stopwatch.GetTimestamp();
        var total = (float)Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds;
        Total.Add(total);
        LastFrameAllocated = allocated;
        LastFrameMilliseconds = total;
        for (var i = 0; i < PhaseCount; i++)
            _phases[i].Add(_current[i]);
        _allocatedTotal += allocated;
        LastFrameSteady = _framesSinceSwitch >= WarmUpFrames && !_loading;
        if (LastFrameSteady)
        {
            SteadyFrames++;
            SteadyTotal.Add(total);
            SteadyAllocatedTotal += allocated;
            if (allocated > 0)
                SteadyFramesAllocating++;
            if (allocated > SteadyAllocatedMax)
                SteadyAllocatedMax = allocated;
            AddSteadyDraws(Draws);
        }
        _framesSinceSwitch++;
        if (_pendingLoadScene >= 0)
            FinishLoad(now);
        if (TrianglesDrawn > MaxTrianglesDrawn)
            MaxTrianglesDrawn = TrianglesDrawn;
        var most = MaxDraws;
        MaxDraws = new DrawCounts(
            System.Math.Max(most.DrawCalls, Draws.DrawCalls),
            System.Math.Max(most.ShaderSwitches, Draws.ShaderSwitches),
            System.Math.Max(most.MaterialSwitches, Draws.MaterialSwitches),
            System.Math.Max(most.TextureSwitches, Draws.TextureSwitches));
        Count++;
    }

    private void AddSteadyDraws(DrawCounts draws)
    {
        SteadyDrawCalls += draws.DrawCalls;
        SteadyShaderSwitches += draws.ShaderSwitches;
        SteadyMaterialSwitches += draws.MaterialSwitches;
        SteadyTextureSwitches += draws.TextureSwitches;
    }

    private void FinishLoad(long now)
    {
        var load = new SceneLoadTime(_pendingLoadScene, Stopwatch.GetElapsedTime(_pendingLoadRequested, now).TotalMilliseconds);
        _pendingLoadScene = -1;
        if (LoadCount < LoadsKept)
            _loads[LoadCount] = load;
        LoadCount++;
        LastLoad = load;
        if (load.Milliseconds > LoadMaxMilliseconds)
            LoadMaxMilliseconds = load.Milliseconds;
    }
}
