namespace Bendrider.Game.Autoplay;

internal sealed partial class LanePlanner
{
    /// <summary>How much a roomier gap is worth against having to move across to it, per metre of width.</summary>
    private const float RoomWorth = 1f;
    private const float RoomCounted = 2.5f;

    /// <summary>Weight of the next group's wish against the move from the last one, when choosing a group's offset.</summary>
    private const float NextWorth = 0.8f;

    /// <summary>A kept offset stays while it costs at most this much more than the best one.</summary>
    private const float KeepWithin = 1f;

    /// <summary>Distance the bike keeps from the edge of a gap when it can.</summary>
    private const float GapInset = 0.4f;

    /// <summary>For the lane-change speed: the peak sideways acceleration of a smooth change of Δ over D is about this × Δ v² / D².</summary>
    private const float ChangeFactor = 5f;

    private readonly bool[] _pointEntersGroup = new bool[MaxPoints];
    private readonly Group[] _groups = new Group[MaxEntries];
    private readonly Interval[] _gaps = new Interval[MaxEntries * 2 + 2];
    private float _blockedAt = float.PositiveInfinity;

    /// <summary>How fast the first group with no way through moves on: the bike follows it at that pace.</summary>
    private float _blockedPace;

    /// <summary>
    /// Merges hazards into groups and finds each group's free gaps; then, from the last group
    /// back, the offset each would like given the next one; then, from the bike on, the offset
    /// each is passed at, weighing the move from the last against the next one's wish; and lays
    /// the line through them.
    /// </summary>
    private void Lay(float bikeLateral)
    {
        BuildGroups(bikeLateral);
        var wish = 0f;
        for (var g = GroupCount - 1; g >= 0; g--)
        {
            ref var group = ref _groups[g];
            group.Wish = group.Blocked ? wish : Best(group, wish, wish, 0f, out _);
            wish = group.Wish;
        }

        _pointCount = 0;
        NearestAhead = float.PositiveInfinity;
        _blockedAt = float.PositiveInfinity;
        AddPoint(0f, bikeLateral, entersGroup: false);
        var previous = bikeLateral;
        for (var g = 0; g < GroupCount; g++)
        {
            ref var group = ref _groups[g];
            var next = g + 1 < GroupCount ? _groups[g + 1].Wish : 0f;
            var lateral = group.Blocked ? group.LeastOverlap : Choose(group, previous, next);
            for (var k = group.FirstEntry; k < group.FirstEntry + group.Entries; k++)
                _entries[k].Hazard.Chosen = lateral;
            if (group.Blocked && group.Near < _blockedAt)
            {
                _blockedAt = group.Near;
                _blockedPace = group.Pace;
            }
            NearestAhead = System.Math.Min(NearestAhead, group.Near);
            if (group.Near <= 0f && _pointCount == 1)
                // Already alongside: the line is the group's from here on.
                _pointLateral[0] = lateral;
            else
                AddPoint(System.Math.Max(group.Near, _pointAhead[_pointCount - 1] + 0.01f), lateral, entersGroup: true);
            AddPoint(System.Math.Max(group.Far, _pointAhead[_pointCount - 1] + 0.01f), lateral, entersGroup: false);
            previous = lateral;
        }
        if (GroupCount > 0)
        {
            var lastFar = _groups[GroupCount - 1].Far;
            AddPoint(lastFar + Hold, previous, entersGroup: false);
            AddPoint(lastFar + Hold + Return, 0f, entersGroup: false);
        }
        else
        {
            AddPoint(Return, 0f, entersGroup: false);
        }
    }

    /// <summary>Hazards close together along the road become one group, with the gaps left across the road beside them.</summary>
    private void BuildGroups(float bikeLateral)
    {
        GroupCount = 0;
        var gapCount = 0;
        var i = 0;
        while (i < _entryCount)
        {
            var group = new Group { FirstEntry = i, Near = _entries[i].Near, Far = _entries[i].Far, Pace = _entries[i].Pace };
            var blocks = 0;
            _blocks[blocks++] = BlockOf(_entries[i]);
            i++;
            while (i < _entryCount && _entries[i].Near <= group.Far + SideBySide)
            {
                group.Far = System.Math.Max(group.Far, _entries[i].Far);
                group.Pace = System.Math.Min(group.Pace, _entries[i].Pace);
                _blocks[blocks++] = BlockOf(_entries[i]);
                i++;
            }
            group.Entries = i - group.FirstEntry;
            group.FirstGap = gapCount;
            gapCount += Gaps(blocks, bikeLateral, gapCount);
            group.Gaps = gapCount - group.FirstGap;
            group.Blocked = group.Gaps == 0;
            group.Kept = _entries[group.FirstEntry].Hazard.Chosen;
            group.LeastOverlap = group.Blocked ? LeastOverlap(blocks) : 0f;
            _groups[GroupCount++] = group;
        }
    }

    private static Interval BlockOf(in Entry entry) => new(entry.Left, entry.Right, entry.Near <= 0f);

    /// <summary>
    /// Writes the free gaps across the road beside the first <paramref name="blocks"/> patches from
    /// <paramref name="at"/> on; a gap the bike could only reach by crossing something it is level
    /// with (a rider beside it) does not count. Returns how many.
    /// </summary>
    private int Gaps(int blocks, float bike, int at)
    {
        SortBlocks(blocks);
        var count = 0;
        var edge = -Reach;
        for (var k = 0; k <= blocks; k++)
        {
            var gapEnd = k < blocks ? _blocks[k].Left : Reach;
            if (gapEnd >= edge && Reachable(blocks, bike, edge, gapEnd) && at + count < _gaps.Length)
                _gaps[at + count++] = new Interval(edge, gapEnd, false);
            if (k < blocks)
                edge = System.Math.Max(edge, _blocks[k].Right);
        }
        return count;
    }

    /// <summary>The offset for a group: its kept one while that is nearly as good as the best, else the best.</summary>
    private float Choose(in Group group, float previous, float next)
    {
        var best = Best(group, previous, next, NextWorth, out var bestCost);
        if (!float.IsNaN(group.Kept))
        {
            for (var k = group.FirstGap; k < group.FirstGap + group.Gaps; k++)
            {
                var gap = _gaps[k];
                if (group.Kept >= gap.Left && group.Kept <= gap.Right && Cost(gap, group.Kept, previous, next, NextWorth) <= bestCost + KeepWithin)
                    return group.Kept;
            }
        }
        return best;
    }

    /// <summary>
    /// The point of the group's gaps that moves least from <paramref name="previous"/> and, by
    /// <paramref name="nextWorth"/>, lies nearest to <paramref name="next"/>, roomier gaps preferred.
    /// </summary>
    private float Best(in Group group, float previous, float next, float nextWorth, out float bestCost)
    {
        var best = 0f;
        bestCost = float.PositiveInfinity;
        for (var k = group.FirstGap; k < group.FirstGap + group.Gaps; k++)
        {
            var gap = _gaps[k];
            var inset = System.Math.Min(GapInset, (gap.Right - gap.Left) * 0.5f);
            var low = gap.Left + inset;
            // Rounding can put the two insets past each other in a gap of no width.
            var high = System.Math.Max(low, gap.Right - inset);
            // The cost is piecewise linear in x, so its least lies at a gap's end or at one of the two references.
            for (var c = 0; c < 3; c++)
            {
                var x = System.Math.Clamp(c == 0 ? previous : c == 1 ? next : (previous + next) * 0.5f, low, high);
                var cost = Cost(gap, x, previous, next, nextWorth);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = x;
                }
            }
        }
        return best;
    }

    private static float Cost(in Interval gap, float x, float previous, float next, float nextWorth) =>
        System.Math.Abs(x - previous) + nextWorth * System.Math.Abs(x - next) - RoomWorth * System.Math.Min(gap.Right - gap.Left, RoomCounted);

    /// <summary>False when a patch the bike is level with lies between it and the gap from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private bool Reachable(int blocks, float bike, float from, float to)
    {
        if (bike >= from && bike <= to)
            return true;
        var low = bike < from ? bike : to;
        var high = bike < from ? from : bike;
        for (var k = 0; k < blocks; k++)
        {
            var b = _blocks[k];
            if (!b.Alongside || (bike >= b.Left && bike <= b.Right))
                continue;
            if (b.Left < high && b.Right > low)
                return false;
        }
        return true;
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
        var cap = _shadowCap;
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
        SpeedCap = cap < _shadowCap ? System.Math.Max(cap, LeastCap) : cap;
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

    /// <summary>Hazards passed together: where along the road, its gaps, how fast it moves on, and the offsets wished and kept for it.</summary>
    private struct Group
    {
        public int FirstEntry;
        public int Entries;
        public int FirstGap;
        public int Gaps;
        public float Near;
        public float Far;
        public float Pace;
        public bool Blocked;
        public float LeastOverlap;
        public float Kept;
        public float Wish;
    }
}
