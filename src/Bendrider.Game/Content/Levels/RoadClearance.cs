using System.Numerics;

namespace Bendrider.Game.Content.Levels;

/// <summary>
/// How much road an obstacle leaves free. The road counts from −4 to 4 across; wherever
/// obstacles stand side by side, the widest free stretch between them and the road's edges must
/// let a bike through.
/// </summary>
public static class RoadClearance
{
    public const float RoadHalfWidth = 4f;

    /// <summary>Clear road a rider needs beside an obstacle.</summary>
    public const float RequiredGap = 3.5f;

    /// <summary>Obstacles closer than this along the road count as side by side: no bike weaves between them.</summary>
    public const float SideBySide = 3f;

    /// <summary>The patch of road an obstacle can cover: along the road from Near to Far, across from Left to Right.</summary>
    public readonly record struct Footprint(float Near, float Far, float Left, float Right);

    public static Footprint Of(ObstacleSpec obstacle)
    {
        var size = ObstacleSizes.Of(obstacle);
        return new Footprint(obstacle.Distance - size.Z / 2f, obstacle.Distance + size.Z / 2f,
            obstacle.Lateral - size.X / 2f, obstacle.Lateral + size.X / 2f);
    }

    /// <summary>
    /// Everything a swinging block sweeps. Its swing is along the world's axes, which may run
    /// across the road or along it, so both horizontal amplitudes count both ways; a rolling road
    /// turns the vertical one across the road as well. A rocking block can turn any corner
    /// outward, so it covers the circle round its corners.
    /// </summary>
    public static Footprint Of(SwingSpec swing, bool rollingRoad = false)
    {
        var sweep = MathF.Abs(swing.MovementDistance.X) + MathF.Abs(swing.MovementDistance.Z)
            + (rollingRoad ? MathF.Abs(swing.MovementDistance.Y) : 0f);
        var rocks = swing.RotationAngle != Vector3.Zero;
        var halfWidth = rocks ? swing.Size.Length() / 2f : swing.Size.X / 2f;
        var halfDepth = rocks ? halfWidth : swing.Size.Z / 2f;
        return new Footprint(swing.Distance - halfDepth - sweep, swing.Distance + halfDepth + sweep,
            swing.Lateral - halfWidth - sweep, swing.Lateral + halfWidth + sweep);
    }

    /// <summary>Footprints of a level's fixed and swinging obstacles, fixed ones first, each in file order.</summary>
    public static List<Footprint> Footprints(IReadOnlyList<ObstacleSpec> obstacles, IReadOnlyList<SwingSpec> swinging, bool rollingRoad = false)
    {
        var all = new List<Footprint>(obstacles.Count + swinging.Count);
        foreach (var o in obstacles)
            all.Add(Of(o));
        foreach (var s in swinging)
            all.Add(Of(s, rollingRoad));
        return all;
    }

    /// <summary>The widest free stretch across the road beside footprint <paramref name="index"/> and its neighbours.</summary>
    public static float WidestGap(IReadOnlyList<Footprint> all, int index)
    {
        var self = all[index];
        var blocked = new List<(float Left, float Right)>();
        foreach (var other in all)
        {
            if (other.Far + SideBySide < self.Near || other.Near - SideBySide > self.Far)
                continue;
            var left = MathF.Max(other.Left, -RoadHalfWidth);
            var right = MathF.Min(other.Right, RoadHalfWidth);
            if (right > left)
                blocked.Add((left, right));
        }
        blocked.Sort((a, b) => a.Left.CompareTo(b.Left));

        var widest = 0f;
        var edge = -RoadHalfWidth;
        foreach (var (left, right) in blocked)
        {
            widest = MathF.Max(widest, left - edge);
            edge = MathF.Max(edge, right);
        }
        return MathF.Max(widest, RoadHalfWidth - edge);
    }
}
