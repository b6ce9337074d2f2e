/*
 * Checks GlyphPacker.Pack, which writes a position for each box into the caller's array and
 * returns the page height it needed. Random boxes are tested for margins and overlap, a fixed set
 * for repeatable placement, and an oversized box for refusal.
 */
using Bendrider.Desktop.Backend;

namespace Bendrider.Desktop.Tests.Backend;

public class GlyphPackerTests
{
    private const int Margin = 4;

    [Theory]
    [InlineData(1, 64)]
    [InlineData(40, 256)]
    [InlineData(700, 2048)]
    public void Every_box_lies_on_the_page_with_its_margin_clear_of_every_other_box(int count, int pageWidth)
    {
        // Seeding with the count gives a row the same boxes on every run. A box is at most 55
        // wide, and 55 + 2 × 4 = 63 still fits the narrowest page of 64; a size may also be zero.
        var random = new Random(count);
        var boxes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
            boxes[i] = (random.Next(0, 56), random.Next(0, 70));
        var placed = new (int X, int Y)[count];

        var height = GlyphPacker.Pack(boxes, pageWidth, Margin, placed);

        for (var i = 0; i < count; i++)
        {
            var (x, y) = placed[i];
            Assert.True(x >= Margin && y >= Margin, $"box {i} at ({x}, {y}) leaves no margin at the page's edge");
            Assert.True(x + boxes[i].Width + Margin <= pageWidth && y + boxes[i].Height + Margin <= height, $"box {i} at ({x}, {y}) runs off the page");
            // Looking only at earlier boxes tests each pair once.
            for (var j = 0; j < i; j++)
            {
                // Cells are the boxes grown by the margin; two cells may touch but never overlap.
                var apart = x + boxes[i].Width + Margin <= placed[j].X - Margin || placed[j].X + boxes[j].Width + Margin <= x - Margin
                    || y + boxes[i].Height + Margin <= placed[j].Y - Margin || placed[j].Y + boxes[j].Height + Margin <= y - Margin;
                Assert.True(apart, $"boxes {j} and {i} come closer than two margins");
            }
        }
    }

    [Fact]
    public void The_same_boxes_are_placed_the_same_way_every_time()
    {
        (int, int)[] boxes = [(10, 20), (12, 20), (8, 30), (10, 20), (30, 5)];
        var first = new (int X, int Y)[boxes.Length];
        var second = new (int X, int Y)[boxes.Length];
        Assert.Equal(GlyphPacker.Pack(boxes, 64, Margin, first), GlyphPacker.Pack(boxes, 64, Margin, second));
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_box_wider_than_the_page_is_refused()
    {
        var placed = new (int X, int Y)[1];
        // The box needs 60 + 2 × 4 = 68 across, more than the page's 64, though 60 alone would
        // fit.
        Assert.Throws<ArgumentException>(() => GlyphPacker.Pack([(60, 10)], 64, Margin, placed));
    }
}
