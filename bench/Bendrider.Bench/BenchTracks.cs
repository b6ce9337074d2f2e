using System.Globalization;
using System.Numerics;
using Bendrider.Game.Track;
using Bendrider.Runtime;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;

namespace Bendrider.Bench;

/// <summary>Headless runtimes holding one track, built the way scene builders build them.</summary>
internal static class BenchTracks
{
    /// <summary>An open track of <paramref name="nodes"/> nodes weaving along +z.</summary>
    public static (GameRuntime Runtime, SplineFormer Track) Open(int nodes, int waypoints, Action<SplineFormer>? configure = null)
    {
        var points = new Vector3[nodes];
        for (var i = 0; i < nodes; i++)
            points[i] = new Vector3(15f * MathF.Sin(i * 0.7f), 2f * MathF.Sin(i * 0.3f), 20f * i);
        return Load(points, loop: false, waypoints, configure);
    }

    /// <summary>A looped track on a circle of radius 50 (the last node repeats the first).</summary>
    public static (GameRuntime Runtime, SplineFormer Track) Looped(int nodes, int waypoints)
    {
        var points = new Vector3[nodes + 1];
        for (var i = 0; i <= nodes; i++)
        {
            var angle = 2f * MathF.PI * i / nodes;
            points[i] = new Vector3(50f * MathF.Sin(angle), 0, 50f * MathF.Cos(angle));
        }
        return Load(points, loop: true, waypoints);
    }

    private static (GameRuntime, SplineFormer) Load(Vector3[] points, bool loop, int waypoints, Action<SplineFormer>? configure = null)
    {
        var runtime = new GameRuntime(new InMemoryKeyValueStore());
        SplineFormer track = null!;
        runtime.Scenes.Register(SceneDefinition.FromAction(2, "bench track", scene =>
        {
            var road = scene.CreateObject("Road");
            road.SetActive(false);
            track = road.AddComponent<SplineFormer>();
            track.Loop = loop;
            track.WaypointsModule.Enabled = true;
            track.WaypointsModule.WaypointsNumber = waypoints;
            configure?.Invoke(track);
            foreach (var p in points)
                track.AddNodeImmediately(null).Placement.Position = p;
            road.SetActive(true);
        }));
        runtime.Scenes.LoadImmediately(2);
        // The first frame runs the start-up rebuild, so the benchmarks see a settled track.
        runtime.RunFrames(2);
        return (runtime, track);
    }
}
