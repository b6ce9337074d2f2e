namespace Bendrider.Game.Autoplay;

internal sealed partial class LanePlanner
{
    /// <summary>How much a roomier gap is worth against having to move across to it, per metre of width.</summary>
    private const float RoomWorth = 1f;
    private const float RoomCounted = 2.5f;

    /// <summary>Distance the bike keeps from the edge of a gap when it can.</summary>
    private const float GapInset = 0.4f;

    /// <summary>For the lane-change speed: the peak sideways acceleration of a smooth change of Δ over D is about this × Δ v² / D².</summary>
    private const float ChangeFactor = 6f;

    private readonly bool[] _pointEntersGroup = new bool[MaxPoints];
    private float _blockedAt = float.PositiveInfinity;

    /// <summary>How fast the first group with no way through moves on: the bike follows it at that pace.</summary>
    private float _blockedPace;

    /// <summary>Merges hazards into groups, picks each group's offset and lays the line through them.</summary>
    private void Group(float bikeLateral)
    {
        _pointCount = 0;
        GroupCount = 0;
        NearestAhead = float.PositiveInfinity;
        _blockedAt = float.PositiveInfinity;
        AddPoint(0f, bikeLateral, entersGroup: false);
        var previous = bikeLateral;
        var lastFar = 0f;
        var i = 0;
        while (i < _entryCount)
        {
            var start = i;
            var near = _entries[i].Near;
            var far = _entries[i].Far;
            var pace = _entries[i].Pace;
            var blocks = 0;
            _blocks[blocks++] = new Interval(_entries[i].Left, _entries[i].Right);
            i++;
            while (i < _entryCount && _entries[i].Near <= far + SideBySide)
            {
                far = System.Math.Max(far, _entries[i].Far);
                pace = System.Math.Min(pace, _entries[i].Pace);
                _blocks[blocks++] = new Interval(_entries[i].Left, _entries[i].Right);
                i++;
            }
            var lateral = Choose(blocks, previous, _entries[start].Hazard.Chosen, out var blocked);
            for (var k = start; k < i; k++)
                _entries[k].Hazard.Chosen = lateral;
            if (blocked && near < _blockedAt)
            {
                _blockedAt = near;
                _blockedPace = pace;
            }

            NearestAhead = System.Math.Min(NearestAhead, near);

            if (near <= 0f && _pointCount == 1)
                // Already alongside: the line is the group's from here on.
                _pointLateral[0] = lateral;
            else
                AddPoint(System.Math.Max(near, _pointAhead[_pointCount - 1] + 0.01f), lateral, entersGroup: true);
            AddPoint(System.Math.Max(far, _pointAhead[_pointCount - 1] + 0.01f), lateral, entersGroup: false);
            previous = lateral;
            lastFar = far;
            GroupCount++;
        }
        if (GroupCount > 0)
        {
            AddPoint(lastFar + Hold, previous, entersGroup: false);
            AddPoint(lastFar + Hold + Return, 0f, entersGroup: false);
        }
        else
        {
            AddPoint(Return, 0f, entersGroup: false);
        }
    }

    /// <summary>
    /// The offset to pass a group at: the kept choice while it is still free, else the point of a
    /// free gap nearest to <paramref name="previous"/>, roomier gaps preferred. With no gap left
    /// it takes the place that overlaps the grown patches least and says so.
    /// </summary>
    private float Choose(int blocks, float previous, float kept, out bool blocked)
    {
        SortBlocks(blocks);
        blocked = false;
        var best = float.NaN;
        var bestCost = float.PositiveInfinity;
        var keptFree = false;
        var edge = -Reach;
        for (var k = 0; k <= blocks; k++)
        {
            var gapEnd = k < blocks ? _blocks[k].Left : Reach;
            if (gapEnd >= edge)
            {
                if (kept >= edge && kept <= gapEnd)
                    keptFree = true;
                var width = gapEnd - edge;
                var inset = System.Math.Min(GapInset, width * 0.5f);
                var x = System.Math.Clamp(previous, edge + inset, gapEnd - inset);
                var cost = System.Math.Abs(x - previous) - RoomWorth * System.Math.Min(width, RoomCounted);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = x;
                }
            }
            if (k < blocks)
                edge = System.Math.Max(edge, _blocks[k].Right);
        }
        if (keptFree)
            return kept;
        if (!float.IsNaN(best))
            return best;
        blocked = true;
        return LeastOverlap(blocks);
    }

    /// <summary>Among the road's edges and the patches' sides, the offset that cuts least deep into any patch.</summary>
    private float LeastOverlap(int blocks)
    {
        var best = 0f;
        var bestDepth = float.PositiveInfinity;
        for (var c = 0; c < blocks * 2 + 2; c++)
        {
            var x = c switch
            {
                0 => -Reach,
                1 => Reach,
                _ => (c & 1) == 0 ? _blocks[(c - 2) / 2].Left : _blocks[(c - 2) / 2].Right,
            };
            x = System.Math.Clamp(x, -Reach, Reach);
            var depth = 0f;
            for (var k = 0; k < blocks; k++)
            {
                var inside = System.Math.Min(x - _blocks[k].Left, _blocks[k].Right - x);
                if (inside > depth)
                    depth = inside;
            }
            if (depth < bestDepth)
            {
                bestDepth = depth;
                best = x;
            }
        }
        return best;
    }

    /// <summary>How fast the bike may ride now so that every change of line into a group is within its grip.</summary>
    private void Cap(float sideways, float braking)
    {
        var cap = float.PositiveInfinity;
        for (var k = 0; k + 1 < _pointCount; k++)
        {
            if (!_pointEntersGroup[k + 1])
                continue;
            var change = System.Math.Abs(_pointLateral[k + 1] - _pointLateral[k]);
            if (change < 0.15f)
                continue;
            var distance = System.Math.Max(_pointAhead[k + 1] - _pointAhead[k], 0.5f);
            var allowed = distance * MathF.Sqrt(sideways / (ChangeFactor * change));
            var start = System.Math.Max(_pointAhead[k], 0f);
            cap = System.Math.Min(cap, MathF.Sqrt(allowed * allowed + 2f * braking * start));
        }
        if (!float.IsPositiveInfinity(_blockedAt))
        {
            var start = System.Math.Max(_blockedAt, 0f);
            // Behind riders with no way past, close up no faster than the brakes can match their pace.
            var blockedCap = _blockedPace > 0f
                ? _blockedPace + MathF.Sqrt(2f * braking * start)
                : MathF.Sqrt(BlockedSpeed * BlockedSpeed + 2f * braking * start);
            cap = System.Math.Min(cap, blockedCap);
        }
        SpeedCap = System.Math.Max(cap, LeastCap);
    }

    private void AddPoint(float ahead, float lateral, bool entersGroup)
    {
        if (_pointCount == MaxPoints)
            return;
        _pointAhead[_pointCount] = ahead;
        _pointLateral[_pointCount] = lateral;
        _pointEntersGroup[_pointCount] = entersGroup;
        _pointCount++;
    }

    private void SortBlocks(int count)
    {
        for (var i = 1; i < count; i++)
        {
            var b = _blocks[i];
            var j = i - 1;
            while (j >= 0 && _blocks[j].Left > b.Left)
            {
                _blocks[j + 1] = _blocks[j];
                j--;
            }
            _blocks[j + 1] = b;
        }
    }
}
