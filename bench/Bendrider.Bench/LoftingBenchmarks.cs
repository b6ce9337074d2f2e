using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bendrider.Game.Content;
using Bendrider.Game.Track;
using Bendrider.Runtime;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Bench;

/// <summary>
/// Full rebuilds of lofted roads, welded and smoothed, on weaving open tracks with 100 waypoints:
/// the repair step, the curve, every group and the waypoints, as a track runs them when asked.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LoftingBenchmarks
{
    private GameRuntime _runtime = null!;
    private SplineFormer _road100 = null!;
    private SplineFormer _road60 = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_runtime, _road100) = BenchTracks.Open(51, 100, track => Loft(track, 100, CrossSection()));
        (_, _road60) = BenchTracks.Open(31, 100, track =>
        {
            var group = Loft(track, 60, RoadMeshes.Get(RoadMeshes.RoadSegment));
            group.StartPiece = RoadMeshes.Get(RoadMeshes.RoadStart);
            group.EndPiece = RoadMeshes.Get(RoadMeshes.RoadEnd);
        });
    }

    /// <summary>100 copies of a 400-vertex segment.</summary>
    [Benchmark]
    public void FullRebuild_100_segments_of_400_vertices()
    {
        _road100.InvalidateMesh();
        _road100.TryToRebuildMesh();
    }

    /// <summary>The shipped road: start piece, 58 segments of 444 vertices, end piece.</summary>
    [Benchmark]
    public void FullRebuild_60_road_segments_with_pieces()
    {
        _road60.InvalidateMesh();
        _road60.TryToRebuildMesh();
    }

    /// <summary>One runtime frame with a lofted track that nothing changed.</summary>
    [Benchmark]
    public void IdleFrame_with_a_lofted_road() => _runtime.RunFrame(1f / 60f);

    private static SplineFormer.LoftingGroup Loft(SplineFormer track, int segments, Mesh segment)
    {
        track.SegmentsNumber = segments;
        var group = track.FirstGroup;
        group.SegmentMesh = segment;
        group.MeshFilter = track.Owner.AddComponent<MeshHolder>();
        group.MeshCollider = track.Owner.AddComponent<MeshCollider>();
        group.Weld = true;
        group.SmoothNormals = true;
        return group;
    }

    // Ten slices along +z of a ten-quad road profile (a shallow trough with raised edges), every
    // quad with its own four corners as flat-shaded segment meshes have them: 400 vertices.
    private static Mesh CrossSection()
    {
        const int Slices = 10, Across = 10;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        for (var s = 0; s < Slices; s++)
        {
            for (var c = 0; c < Across; c++)
            {
                Vector3 p0 = Profile(c, s), p1 = Profile(c, s + 1), p2 = Profile(c + 1, s + 1), p3 = Profile(c + 1, s);
                var normal = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
                var first = vertices.Count;
                vertices.AddRange([p0, p1, p2, p3]);
                normals.AddRange([normal, normal, normal, normal]);
                triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
            }
        }
        var mesh = new Mesh("cross-section");
        mesh.SetAll([.. vertices], [.. triangles], [.. normals], new Vector2[vertices.Count],
            Enumerable.Repeat(new Vector4(1, 0, 0, 1), vertices.Count).ToArray());
        return mesh;

        static Vector3 Profile(int point, int slice)
        {
            var x = -4f + 8f * point / Across;
            return new Vector3(x, 0.02f * x * x, slice);
        }
    }
}
