using System.Numerics;

namespace Bendrider.Game.Content.Levels;

/// <summary>Plain geometry of a level's road, worked out from its nodes before any track exists.</summary>
public static class TrackLayout
{
    /// <summary>
    /// The road's length as the straight lines through its nodes, the closing line of a loop
    /// included. The curve through the nodes is never shorter, so a place within this length is
    /// on the road.
    /// </summary>
    public static float EstimateLength(TrackSpec track)
    {
        var nodes = track.Nodes;
        var length = 0f;
        for (var i = 1; i < nodes.Count; i++)
            length += Vector3.Distance(nodes[i - 1].Position, nodes[i].Position);
        if (track.Loop && nodes.Count > 1)
            length += Vector3.Distance(nodes[^1].Position, nodes[0].Position);
        return length;
    }

    /// <summary>
    /// Where a procedural track lays its nodes: on a sine wave from the origin, node k at phase
    /// k·π·step, <see cref="ProceduralSpec.Scale"/> to either side and the phase times the scale
    /// along +z.
    /// </summary>
    public static TrackNodeSpec[] WaveNodes(ProceduralSpec wave)
    {
        var nodes = new TrackNodeSpec[wave.NodesNumber];
        for (var k = 0; k < nodes.Length; k++)
        {
            var a = k * 3.1415927f * wave.Step;
            nodes[k] = new TrackNodeSpec(new Vector3(wave.Scale * MathF.Sin(a), 0f, a * wave.Scale));
        }
        return nodes;
    }

    /// <summary>Start and end node of span <paramref name="index"/>; a loop's last span closes onto node 0.</summary>
    public static (Vector3 From, Vector3 To) Span(TrackSpec track, int index)
    {
        var nodes = track.Nodes;
        return (nodes[index].Position, nodes[(index + 1) % nodes.Count].Position);
    }

    /// <summary>Spans of the road: one fewer than the nodes, or as many on a loop.</summary>
    public static int SpanCount(TrackSpec track) => track.Loop ? track.Nodes.Count : track.Nodes.Count - 1;
}
