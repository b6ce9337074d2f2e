/*
 * Checks the grid's nearest-point search against a plain scan of the same points, which must agree
 * on both index and distance. Seeded queries keep the runs repeatable, and the rows try coarse and
 * fine cells.
 */
using System.Numerics;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.World;

namespace Bendrider.Game.Tests.Scenes;

public class FlatPointGridTests
{
    [Theory]
    [InlineData(1, 32f)]
    [InlineData(2, 32f)]
    [InlineData(3, 5f)]
    public void The_nearest_point_is_the_one_a_full_scan_finds(int seed, float cell)
    {
        var random = new Random(seed);
        // A winding road sampled every two metres, with hills, and some samples repeated (ties).
        var points = new Vector3[700];
        for (var i = 0; i < points.Length; i++)
        {
            var t = i * 0.01f;
            points[i] = new Vector3(300f * MathF.Sin(t * 1.3f) + 40f * MathF.Sin(t * 7f), 20f * MathF.Sin(t), 250f * MathF.Cos(t));
        }
        points[400] = points[100];
        var grid = new FlatPointGrid(points, cell);

        for (var q = 0; q < 2000; q++)
        {
            // Queries reach 700 across and 600 along, well past the road's extent, so points
            // outside the sampled area are tested too.
            var at = new Vector3(random.NextSingle() * 1400f - 700f, random.NextSingle() * 50f, random.NextSingle() * 1200f - 600f);
            if (q % 10 == 0)
                at = points[random.Next(points.Length)];
            Assert.Equal(FullScan(points, at), grid.Nearest(at));
        }
    }

    /// <summary>
    /// Height is ignored: only X and Z count. The strict comparison keeps the lowest index on a
    /// tie, 100 and not 400, and the grid must do the same.
    /// </summary>
    private static (int, float) FullScan(Vector3[] points, Vector3 at)
    {
        var best = 0;
        var bestSq = float.MaxValue;
        for (var i = 0; i < points.Length; i++)
        {
            var dx = points[i].X - at.X;
            var dz = points[i].Z - at.Z;
            var sq = dx * dx + dz * dz;
            if (sq < bestSq)
            {
                bestSq = sq;
                best = i;
            }
        }
        return (best, MathF.Sqrt(bestSq));
    }
}
