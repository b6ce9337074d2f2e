using System.Numerics;

namespace Bendrider.Game.Track;

public partial class SplineFormer
{
    /// <summary>
    /// The segment and local parameter at a fraction of the cached curve length. A distance exactly
    /// on a node starts that node's segment; past the end gives the last index and 1.
    /// </summary>
    public float GetNodeT(float fullT, out int index)
    {
        var d = _splineLength * fullT;
        var node = _startNode;
        for (var steps = Nodes.Count; node is not null && steps > 0; steps--)
        {
            var right = node.RightNeighbor;
            if (right is null)
                break;
            if (d < right.DistanceFromStart)
            {
                index = node.Number;
                // A zero-length segment is only reached from before the start; it maps to its start.
                return node.DistanceToNext > 0f ? (d - node.DistanceFromStart) / node.DistanceToNext : 0f;
            }
            node = right;
        }
        index = Nodes.Count - 1;
        return 1f;
    }

    /// <summary>
    /// <paramref name="segmentsNumber"/> world-space points spread evenly over the curve length,
    /// from the start of the curve to its end.
    /// </summary>
    public Vector3[] GetSplinePoints(int segmentsNumber)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(segmentsNumber);
        var points = new Vector3[segmentsNumber];
        GetSplinePoints(points);
        return points;
    }

    /// <summary>Fills <paramref name="points"/> as <see cref="GetSplinePoints(int)"/> does for its length, without allocating.</summary>
    public void GetSplinePoints(Span<Vector3> points)
    {
        var n = points.Length;
        if (n == 0)
            return;
        var localToWorld = Placement.LocalToWorld;
        var count = Nodes.Count;
        // With one point the step is infinite and the sample lands on the end of the curve.
        var step = 1f / (n - 1);
        for (var i = 0; i < n; i++)
        {
            var t = GetNodeT(step * i, out var index);
            index = Math.Clamp(index, 0, count - 1);
            SplineNode a, b;
            if (index < count - 1)
            {
                a = Nodes[index];
                b = Nodes[index + 1];
            }
            else if (Loop)
            {
                a = Nodes[index];
                b = Nodes[0];
            }
            else
            {
                a = Nodes[count - 2];
                b = Nodes[count - 1];
            }
            var origin = a.LocalPosition;
            var local = origin + OrlivexVector3Extensions.Bezier(Vector3.Zero, a.RightP - origin, b.LeftP - origin, b.LocalPosition - origin, t);
            points[i] = Vector3.Transform(local, localToWorld);
        }
    }

    /// <summary>Sums the segments' control-polygon lengths; fewer than two nodes leave the cache alone.</summary>
    private float RecalculateSplineLength()
    {
        if (Nodes.Count < 2)
            return 0f;
        var sum = 0f;
        var node = _startNode;
        for (var steps = Nodes.Count; node is not null && steps > 0; steps--)
        {
            var right = node.RightNeighbor;
            if (right is null)
                break;
            sum += node.DistanceToNext;
            node = right;
        }
        _splineLength = sum;
        return sum;
    }
}
