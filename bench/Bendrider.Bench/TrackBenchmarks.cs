using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bendrider.Game.Track;
using Bendrider.Runtime;

namespace Bendrider.Bench;

/// <summary>Curve sampling and rebuilding on a 30-node open track with 100 waypoints.</summary>
[MemoryDiagnoser]
public class TrackBenchmarks
{
    private GameRuntime _runtime = null!;
    private SplineFormer _track = null!;
    private readonly Vector3[] _samples = new Vector3[101];

    [GlobalSetup]
    public void Setup() => (_runtime, _track) = BenchTracks.Open(30, 100);

    [Benchmark]
    public Vector3[] GetSplinePoints101() => _track.GetSplinePoints(101);

    [Benchmark]
    public void GetSplinePoints101IntoBuffer() => _track.GetSplinePoints(_samples);

    /// <summary>Curve values, then the waypoint chain; the track's one group has no segment mesh, so nothing is lofted.</summary>
    [Benchmark]
    public void FullMeshRebuild() => _track.FullMeshRebuild();

    /// <summary>One runtime frame in which nothing on the track changed.</summary>
    [Benchmark]
    public void IdleFrame() => _runtime.RunFrame(1f / 60f);
}
