using System.Numerics;

namespace Bendrider.Game.World;

/// <summary>
/// Points seen from above, sorted into square cells, so the nearest one to a position is found by
/// searching outward ring by ring instead of testing every point. The answer is the one a full
/// scan gives: the nearest point, the lowest index among equally near ones. Building the land
/// asks this for every ground vertex and every tree.
/// </summary>
public sealed class FlatPointGrid
{
    private readonly Vector3[] _points;
    private readonly float _cell;
    private readonly float _minX;
    private readonly float _minZ;
    private readonly int _columns;
    private readonly int _rows;
    private readonly int[] _cellStart;
    private readonly int[] _members;

    public FlatPointGrid(Vector3[] points, float cellSize)
    {
        _points = points;
        _cell = cellSize;
        var (minX, minZ, maxX, maxZ) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxX = MathF.Max(maxX, p.X);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        if (points.Length == 0)
            (minX, minZ, maxX, maxZ) = (0f, 0f, 0f, 0f);
        _minX = minX;
        _minZ = minZ;
        _columns = (int)((maxX - minX) / cellSize) + 1;
        _rows = (int)((maxZ - minZ) / cellSize) + 1;

        // Counting sort of the point indices by cell, each cell's members in index order.
        _cellStart = new int[_columns * _rows + 1];
        foreach (var p in points)
            _cellStart[CellOf(p) + 1]++;
        for (var c = 0; c < _columns * _rows; c++)
            _cellStart[c + 1] += _cellStart[c];
        _members = new int[points.Length];
        var fill = (int[])_cellStart.Clone();
        for (var i = 0; i < points.Length; i++)
            _members[fill[CellOf(points[i])]++] = i;
    }

    /// <summary>The index of the point nearest to <paramref name="at"/> seen from above, and that horizontal distance.</summary>
    public (int Index, float Distance) Nearest(Vector3 at)
    {
        if (_points.Length == 0)
            return (0, float.MaxValue);
        var cx = (int)MathF.Floor((at.X - _minX) / _cell);
        var cz = (int)MathF.Floor((at.Z - _minZ) / _cell);
        var best = -1;
        var bestSq = float.MaxValue;
        // Rings of cells round the query's cell; ring r holds everything closer than r cells.
        var farthestRing = System.Math.Max(System.Math.Max(cx, _columns - 1 - cx), System.Math.Max(cz, _rows - 1 - cz));
        for (var r = 0; r <= farthestRing; r++)
        {
            var reach = (r - 1) * _cell;
            if (best >= 0 && reach > 0f && reach * reach > bestSq)
                break;
            for (var z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= _rows)
                    continue;
                var edge = z == cz - r || z == cz + r;
                for (var x = cx - r; x <= cx + r; x += edge ? 1 : 2 * r)
                {
                    if (x >= 0 && x < _columns)
                        Scan(z * _columns + x, at, ref best, ref bestSq);
                    if (r == 0)
                        break;
                }
            }
        }
        return (best, MathF.Sqrt(bestSq));
    }

    private void Scan(int cell, Vector3 at, ref int best, ref float bestSq)
    {
        for (var k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
        {
            var i = _members[k];
            var dx = _points[i].X - at.X;
            var dz = _points[i].Z - at.Z;
            var sq = dx * dx + dz * dz;
            if (sq < bestSq || (sq == bestSq && i < best))
            {
                bestSq = sq;
                best = i;
            }
        }
    }

    private int CellOf(Vector3 p)
    {
        var x = System.Math.Clamp((int)((p.X - _minX) / _cell), 0, _columns - 1);
        var z = System.Math.Clamp((int)((p.Z - _minZ) / _cell), 0, _rows - 1);
        return z * _columns + x;
    }
}
