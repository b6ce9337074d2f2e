using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bendrider.Game.Track;
using ManagedMesh = Bendrider.Game.Track.SplineFormer.ManagedMesh;

namespace Bendrider.Bench;

/// <summary>
/// Welding and smoothing the seam between two lofted segments of 2,000 vertices each: flat-shaded
/// quads around a 50-point cross-section, ten slices long, the second segment starting where the
/// first ends. Each run restores the buffers first, so both forms weld the same seam.
/// </summary>
[MemoryDiagnoser]
public class SegmentWeldBenchmarks
{
    private const int Around = 50;
    private const int Slices = 10;
    private const float Length = 10f;

    private ManagedMesh _a = new();
    private ManagedMesh _b = new();
    private Vector3[] _pristineB = [];
    private Vector3[] _pristineNormalsA = [];
    private Vector3[] _pristineNormalsB = [];

    [GlobalSetup]
    public void Setup()
    {
        _a = Segment(0f);
        _b = Segment(Length);
        _pristineB = (Vector3[])_b.vertices!.Clone();
        _pristineNormalsA = (Vector3[])_a.normals!.Clone();
        _pristineNormalsB = (Vector3[])_b.normals!.Clone();
    }

    [Benchmark(Baseline = true)]
    public void Weld_all_pairs()
    {
        Restore();
        SegmentWelder.WeldAllPairs(true, true, 0.01f, _a, _b);
    }

    [Benchmark]
    public void Weld_fast()
    {
        Restore();
        SegmentWelder.Weld(true, true, 0.01f, _a, _b);
    }

    private void Restore()
    {
        _pristineB.CopyTo(_b.vertices!, 0);
        _pristineNormalsA.CopyTo(_a.normals!, 0);
        _pristineNormalsB.CopyTo(_b.normals!, 0);
    }

    // A road-like cross-section (a shallow trough with raised edges) swept along +Z, every quad
    // with its own four corners as a flat-shaded segment mesh has them.
    private static ManagedMesh Segment(float startZ)
    {
        var vertices = new Vector3[Around * Slices * 4];
        var normals = new Vector3[vertices.Length];
        var k = 0;
        for (var s = 0; s < Slices; s++)
        {
            float z0 = startZ + Length * s / Slices, z1 = startZ + Length * (s + 1) / Slices;
            for (var c = 0; c < Around; c++)
            {
                Vector3 p0 = Profile(c, z0), p1 = Profile(c, z1), p2 = Profile(c + 1, z1), p3 = Profile(c + 1, z0);
                var normal = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
                foreach (var p in (ReadOnlySpan<Vector3>)[p0, p1, p2, p3])
                {
                    normals[k] = normal;
                    vertices[k++] = p;
                }
            }
        }
        return new ManagedMesh { vertices = vertices, normals = normals };
    }

    private static Vector3 Profile(int point, float z)
    {
        var x = -4f + 8f * point / Around;
        return new Vector3(x, 0.02f * x * x + 0.3f * MathF.Sin(point * 0.7f), z);
    }
}
