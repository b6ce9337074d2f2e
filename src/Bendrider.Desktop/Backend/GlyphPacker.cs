namespace Bendrider.Desktop.Backend;

/// <summary>
/// Places glyph boxes on shelves of a page of fixed width, tallest first, each with a blank
/// margin all round so that sampling at a glyph's edge never reaches its neighbour.
/// </summary>
internal static class GlyphPacker
{
    /// <summary>Where each box of the given sizes lies (its top-left, inside its margin), and the page height used.</summary>
    public static int Pack(ReadOnlySpan<(int Width, int Height)> boxes, int pageWidth, int margin, Span<(int X, int Y)> placed)
    {
        if (placed.Length < boxes.Length)
            throw new ArgumentException("one place is needed for every box", nameof(placed));
        var order = new int[boxes.Length];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        // Tallest first, ties in the order given, so a shelf wastes little above its shorter boxes.
        var keys = new long[boxes.Length];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = -(long)boxes[i].Height * boxes.Length + i;
        Array.Sort(keys, order);
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = boxes[i];
            var cellWidth = w + 2 * margin;
            if (cellWidth > pageWidth)
                throw new ArgumentException($"a box {w} wide does not fit a page {pageWidth} wide", nameof(boxes));
            if (x + cellWidth > pageWidth)
            {
                y += shelf;
                x = shelf = 0;
            }
            placed[i] = (x + margin, y + margin);
            x += cellWidth;
            shelf = System.Math.Max(shelf, h + 2 * margin);
        }
        return y + shelf;
    }
}
