using Bendrider.Game.Content;
using Bendrider.Game.Content.Levels;

namespace Bendrider.Game.Scenes.Editor;

/// <summary>
/// The road's pieces as the level file keeps them: solid groups end to end over the curve, each
/// from a fraction of its length to another. Giving a stretch a piece cuts it out of the groups
/// it lay in, puts one group of the new piece there and joins neighbours of the same piece, so
/// the file stays as short as the road's changes of piece.
/// </summary>
public static class StretchMeshes
{
    /// <summary>Fractions are written to four places, as the shipped levels give them.</summary>
    private const int Places = 4;

    /// <summary>The piece the solid group at a fraction of the road is lofted from.</summary>
    public static string At(IReadOnlyList<LoftingGroupSpec> groups, float fraction)
    {
        // Indexed: this runs for every stretch while a node is dragged, and a foreach over the list interface would allocate.
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.Collides && fraction >= g.StartPosition && fraction <= g.EndPosition)
                return g.SegmentMesh;
        }
        return RoadMeshes.RoadSegment;
    }

    /// <summary>The groups with the stretch from <paramref name="from"/> to <paramref name="to"/> lofted from <paramref name="mesh"/>.</summary>
    public static List<LoftingGroupSpec> Paint(IReadOnlyList<LoftingGroupSpec> groups, float from, float to, string mesh)
    {
        from = MathF.Round(Math.Clamp(from, 0f, 1f), Places);
        to = MathF.Round(Math.Clamp(to, 0f, 1f), Places);
        var solid = new List<LoftingGroupSpec>();
        var decor = new List<LoftingGroupSpec>();
        foreach (var g in groups)
            (g.Collides ? solid : decor).Add(g);
        solid.Sort((a, b) => a.StartPosition.CompareTo(b.StartPosition));
        // A stretch ending a hair from a group's end takes that end, so no sliver of a group is left.
        foreach (var g in solid)
        {
            from = Snap(from, g.StartPosition, g.EndPosition);
            to = Snap(to, g.StartPosition, g.EndPosition);
        }
        if (to <= from || solid.Count == 0)
            return [.. groups];

        var cut = new List<LoftingGroupSpec>();
        LoftingGroupSpec? template = null;
        foreach (var g in solid)
        {
            if (g.EndPosition <= from || g.StartPosition >= to)
            {
                cut.Add(g);
                continue;
            }
            template ??= g;
            // The part before the stretch keeps the group's start piece, the part after its end piece.
            if (g.StartPosition < from)
                cut.Add(g with { EndPosition = from, EndPiece = null });
            if (g.EndPosition > to)
                cut.Add(g with { StartPosition = to, StartPiece = null });
        }
        var first = solid[0];
        var last = solid[^1];
        cut.Add((template ?? first) with
        {
            SegmentMesh = mesh,
            StartPosition = from,
            EndPosition = to,
            StartPiece = from <= first.StartPosition ? first.StartPiece : null,
            EndPiece = to >= last.EndPosition ? last.EndPiece : null,
        });
        cut.Sort((a, b) => a.StartPosition.CompareTo(b.StartPosition));

        var joined = new List<LoftingGroupSpec>();
        foreach (var g in cut)
        {
            if (joined.Count > 0 && SamePiece(joined[^1], g))
                joined[^1] = joined[^1] with { EndPosition = g.EndPosition, EndPiece = g.EndPiece };
            else
                joined.Add(g);
        }
        joined.AddRange(decor);
        return joined;
    }

    /// <summary>Two ends nearer than this are one: well under a segment of any road.</summary>
    private const float Nearby = 5e-4f;

    private static float Snap(float value, float start, float end) =>
        MathF.Abs(value - start) < Nearby ? start : MathF.Abs(value - end) < Nearby ? end : value;

    private static bool SamePiece(LoftingGroupSpec a, LoftingGroupSpec b) =>
        a.SegmentMesh == b.SegmentMesh && a.Weld == b.Weld && a.SmoothNormals == b.SmoothNormals
        && a.WeldingDistance == b.WeldingDistance && a.EndPiece is null && b.StartPiece is null;
}
