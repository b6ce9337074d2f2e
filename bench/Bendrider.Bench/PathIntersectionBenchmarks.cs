/*
 * Times the path query on a looped track in two ways: carrying the previous result forward as a
 * hint, and searching without one. Setup samples the rider's positions in advance, so a benchmark
 * call only advances _next and runs the query.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bendrider.Game.Path;

namespace Bendrider.Bench;

/// <summary>The per-racer, per-frame path query on a 100-waypoint closed chain.</summary>
[MemoryDiagnoser]
public class PathIntersectionBenchmarks
{
    /// <summary>
    /// Must stay a power of two, because the benchmarks wrap the index with a mask: 1023 + 1 =
    /// 1024, and 1024 &amp; 1023 = 0.
    /// </summary>
    private const int Positions = 1024;

    private WaypointsModule _module = null!;
    private readonly Vector3[] _positions = new Vector3[Positions];
    private PathIntersectionData _previous;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _module = BenchTracks.Looped(30, 100).Track.WaypointsModule;
        // A rider going round just outside the path, a third of a unit per call.
        for (var i = 0; i < Positions; i++)
            _positions[i] = _module.GetPointAtDistance(_module.PathLength * i / Positions) * 1.02f + new Vector3(0, 0.5f, 0);
        // Seeds the record at position 0; the first tracked call then asks about position 1, its
        // direct neighbour.
        _previous = _module.GetPathIntersectionData(_positions[0], null, default);
    }

    [Benchmark(Baseline = true)]
    public PathIntersectionData TrackedWithPreviousRecord()
    {
        _next = (_next + 1) & (Positions - 1);
        _previous = _module.GetPathIntersectionData(_positions[_next], _previous);
        return _previous;
    }

    [Benchmark]
    public PathIntersectionData FullSearchWithoutRecord()
    {
        _next = (_next + 1) & (Positions - 1);
        return _module.GetPathIntersectionData(_positions[_next], null, default);
    }
}
