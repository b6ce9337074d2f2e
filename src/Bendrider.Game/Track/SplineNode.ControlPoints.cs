using System.Numerics;

namespace Bendrider.Game.Track;

public partial class SplineNode
{
    /// <summary>
    /// Below this chord length (a node whose two neighbours coincide) the handle direction is
    /// undefined, so both handles collapse onto the node and the curve turns sharply there.
    /// </summary>
    internal const float MinChordLength = 1e-6f;

    /// <summary>
    /// One pass step of the track's recalculation: basic values, the outgoing handle and the right
    /// neighbour's incoming handle, the segment's control-polygon length, the distance from the start.
    /// </summary>
    public void RecalculateNeighborsValues()
    {
        Clean();
        if (SplineFormer is null)
            return;
        RecalculateBasicValues();
        var next = _rightNeighbor;
        if (next is not null)
        {
            RecalculateRightP();
            next.RecalculateLeftP();
            _distanceToNext = Vector3.Distance(_localPosition, _rightP)
                + Vector3.Distance(_rightP, next._leftP)
                + Vector3.Distance(next._leftP, next._localPosition);
        }
        else
        {
            _distanceToNext = 0f;
        }
        RecalculateDistanceFromStart();
        RecalculateRightP();
        RecalculateLeftP();
    }

    /// <summary>Ahead of the track's pass: index, local position and neighbours (nodes of other tracks are left alone).</summary>
    internal void PrepareBasicValues(SplineFormer former)
    {
        if (SplineFormer == former && !IsDestroyed)
            RecalculateBasicValues();
    }

    /// <summary>Ahead of the track's pass, once every node's position is current: both handles.</summary>
    internal void PrepareHandles(SplineFormer former)
    {
        if (SplineFormer != former || IsDestroyed)
            return;
        RecalculateRightP();
        RecalculateLeftP();
    }

    private float RecalculateDistanceFromStart()
    {
        var former = SplineFormer!;
        var sum = 0f;
        var node = former.StartNode;
        // Bounded by the node count so that stale links can never loop forever.
        for (var steps = former.Nodes.Count; node is not null && node != this && steps > 0; steps--)
        {
            sum += node._distanceToNext;
            node = node.RightNeighbor;
        }
        _distanceFromStart = sum;
        return sum;
    }

    private void RecalculateRightP()
    {
        PrepareIfFresh();
        var former = SplineFormer!;
        var p = _localPosition;
        if (former.Loop || (_leftNeighbor is not null && _rightNeighbor is not null))
        {
            var (left, right) = WrappedNeighbourPositions(former);
            _rightP = Handle(p, right, left, OutgoingFactor(former));
            return;
        }
        var mode = former.EndTangentsMode;
        if (_leftNeighbor is null)
        {
            _rightP = mode switch
            {
                SplineFormer.EndTangentsModes.Clamp => p,
                SplineFormer.EndTangentsModes.Balanced => _rightNeighbor is null ? p : p + (_rightNeighbor._leftP - p) * 0.5f,
                _ => throw UnknownEndMode(mode),
            };
            return;
        }
        _rightP = mode switch
        {
            SplineFormer.EndTangentsModes.Clamp or SplineFormer.EndTangentsModes.Balanced => p,
            _ => throw UnknownEndMode(mode),
        };
    }

    private void RecalculateLeftP()
    {
        PrepareIfFresh();
        var former = SplineFormer!;
        var p = _localPosition;
        if (former.Loop || (_leftNeighbor is not null && _rightNeighbor is not null))
        {
            var (left, right) = WrappedNeighbourPositions(former);
            _leftP = Handle(p, left, right, IncomingFactor(former));
            return;
        }
        var mode = former.EndTangentsMode;
        if (_leftNeighbor is null)
        {
            _leftP = mode switch
            {
                SplineFormer.EndTangentsModes.Clamp or SplineFormer.EndTangentsModes.Balanced => p,
                _ => throw UnknownEndMode(mode),
            };
            return;
        }
        _leftP = mode switch
        {
            SplineFormer.EndTangentsModes.Clamp => p,
            SplineFormer.EndTangentsModes.Balanced => p + (_leftNeighbor._rightP - p) * 0.5f,
            _ => throw UnknownEndMode(mode),
        };
    }

    /// <summary>Neighbour positions, wrapping round a looped chain at its two ends.</summary>
    private (Vector3 Left, Vector3 Right) WrappedNeighbourPositions(SplineFormer former)
    {
        var left = _leftNeighbor ?? former.EndNode!.LeftNeighbor!;
        var right = _rightNeighbor ?? former.StartNode!.RightNeighbor!;
        return (left._localPosition, right._localPosition);
    }

    /// <summary>
    /// A handle from <paramref name="p"/> parallel to the chord from <paramref name="away"/> to
    /// <paramref name="toward"/>, as long as the distance to <paramref name="toward"/> times the factor.
    /// </summary>
    private static Vector3 Handle(Vector3 p, Vector3 toward, Vector3 away, float factor)
    {
        var chord = toward - away;
        var chordLength = chord.Length();
        if (!(chordLength >= MinChordLength))
            return p;
        return p + chord * Vector3.Distance(toward, p) / chordLength * factor;
    }

    /// <summary>
    /// The node's own handle lengths, incoming (X) and outgoing (Y), as shares of the distance
    /// to the neighbour on that side; null gives it the track's automatic handles back.
    /// </summary>
    public void SetHandles(Vector2? handles)
    {
        TangentGuidesMode = handles is null ? SplineTangentGuidesMode.Auto : SplineTangentGuidesMode.Manual;
        if (handles is { } h)
            (LeftPCoefficient, RightPCoefficient) = (h.X, h.Y);
    }

    private float OutgoingFactor(SplineFormer former) =>
        TangentGuidesMode == SplineTangentGuidesMode.Manual ? RightPCoefficient : former.Coefficient;

    private float IncomingFactor(SplineFormer former) =>
        TangentGuidesMode == SplineTangentGuidesMode.Manual ? LeftPCoefficient : former.Coefficient;

    private static ArgumentOutOfRangeException UnknownEndMode(SplineFormer.EndTangentsModes mode) =>
        new(nameof(SplineFormer.EndTangentsMode), mode, "An open track end needs Clamp or Balanced.");
}
