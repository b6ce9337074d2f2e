using System.Numerics;
using Bendrider.Game.Track;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests.Track;

/// <summary>Builds tracks the way a scene builder does: the track object stays inactive until every node is in place.</summary>
internal static class TrackBuilder
{
    /// <summary>Loads a scene holding one track with nodes at the given world positions.</summary>
    public static SplineFormer Load(GameTestHost host, Vector3[] nodes, Action<SplineFormer>? configure = null)
    {
        SplineFormer former = null!;
        host.Load(2, scene => former = Create(scene, nodes, configure));
        return former;
    }

    /// <summary>Loads a scene holding two tracks, "A" and "B".</summary>
    public static (SplineFormer A, SplineFormer B) LoadTwo(GameTestHost host, Vector3[] a, Vector3[] b)
    {
        (SplineFormer, SplineFormer) tracks = default;
        host.Load(2, scene => tracks = (Create(scene, a, name: "A"), Create(scene, b, name: "B")));
        return tracks;
    }

    public static SplineFormer Create(Scene scene, Vector3[] nodes, Action<SplineFormer>? configure = null, string name = "Road")
    {
        var road = scene.CreateObject(name);
        road.SetActive(false);
        var former = road.AddComponent<SplineFormer>();
        configure?.Invoke(former);
        foreach (var position in nodes)
            former.AddNodeImmediately(null).Placement.Position = position;
        road.SetActive(true);
        return former;
    }

    /// <summary>Nodes along +x, <paramref name="spacing"/> apart.</summary>
    public static Vector3[] Straight(int count, float spacing)
    {
        var nodes = new Vector3[count];
        for (var i = 0; i < count; i++)
            nodes[i] = new Vector3(i * spacing, 0, 0);
        return nodes;
    }

    /// <summary>Nodes on a horizontal circle; with <paramref name="closed"/> one more node repeats the first.</summary>
    public static Vector3[] Circle(int count, float radius, bool closed)
    {
        var nodes = new Vector3[closed ? count + 1 : count];
        for (var i = 0; i < nodes.Length; i++)
        {
            var angle = 2f * MathF.PI * i / count;
            nodes[i] = new Vector3(radius * MathF.Sin(angle), 0, radius * MathF.Cos(angle));
        }
        return nodes;
    }
}
