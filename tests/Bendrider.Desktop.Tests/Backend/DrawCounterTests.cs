/*
 * Checks how DrawCounter turns a frame's Mesh, Batch and Flushed calls into counts of draws and of
 * shader, material and texture switches. Each test makes its own counter, calls BeginFrame before
 * recording and reads the totals from Frame, which also works midway through a frame.
 */
using Bendrider.Desktop.Backend;

namespace Bendrider.Desktop.Tests.Backend;

public sealed class DrawCounterTests
{
    private const uint Lit = 3;
    private const uint Plain = 2;
    private const uint Font = 7;
    private const uint White = 1;

    [Fact]
    public void Meshes_are_a_draw_each_and_switch_only_what_differs_from_the_draw_before()
    {
        var counter = new DrawCounter();
        counter.BeginFrame();
        var grass = new object();
        var rock = new object();
        // The first mesh switches shader, material and texture from nothing bound, and the repeat
        // adds only a draw. Then rock switches the material, and the last call switches the
        // material back and the texture too: 3 material and 2 texture switches.
        counter.Mesh(Lit, grass, White);
        counter.Mesh(Lit, grass, White);
        counter.Mesh(Lit, rock, White);
        counter.Mesh(Lit, grass, Font);

        var counts = counter.Frame;
        Assert.Equal(4, counts.DrawCalls);
        Assert.Equal(1, counts.ShaderSwitches);
        Assert.Equal(3, counts.MaterialSwitches);
        Assert.Equal(2, counts.TextureSwitches);
    }

    [Fact]
    public void The_batch_starts_a_draw_on_a_new_texture_or_primitive_a_flush_or_a_mesh_between()
    {
        var counter = new DrawCounter();
        counter.BeginFrame();
        counter.Batch(Plain, White, DrawCounter.Quads);
        counter.Batch(Plain, White, DrawCounter.Quads);
        Assert.Equal(1, counter.Frame.DrawCalls);

        counter.Batch(Plain, Font, DrawCounter.Quads);
        counter.Batch(Plain, Font, DrawCounter.Triangles);
        Assert.Equal(3, counter.Frame.DrawCalls);

        // A flush ends the open draw but unbinds nothing, so the same batch after it adds a draw
        // and no switch.
        counter.Flushed();
        counter.Batch(Plain, Font, DrawCounter.Triangles);
        // A batch has no material, so the mesh switches one in and the next batch switches it out:
        // 2. Shaders go Plain, Lit, Plain and textures White, Font, White, Font.
        counter.Mesh(Lit, new object(), White);
        counter.Batch(Plain, Font, DrawCounter.Triangles);

        var counts = counter.Frame;
        Assert.Equal(6, counts.DrawCalls);
        Assert.Equal(3, counts.ShaderSwitches);
        Assert.Equal(2, counts.MaterialSwitches);
        Assert.Equal(4, counts.TextureSwitches);
    }

    [Fact]
    public void A_new_frame_starts_from_nothing_bound()
    {
        var counter = new DrawCounter();
        counter.BeginFrame();
        counter.Batch(Plain, White, DrawCounter.Quads);
        counter.BeginFrame();
        Assert.Equal(0, counter.Frame.DrawCalls);
        counter.Batch(Plain, White, DrawCounter.Quads);
        Assert.Equal(new Bendrider.Runtime.Diagnostics.DrawCounts(1, 1, 0, 1), counter.Frame);
    }
}
