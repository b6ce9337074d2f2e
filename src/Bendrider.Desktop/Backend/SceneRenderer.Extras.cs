/*
 * Draws the simple geometry of a view by handing vertices and shapes to raylib's batch instead of
 * using cached meshes. The line, particle and text methods each take a camera, skip owners on
 * layers it does not draw, and add to the shared _triangles count. Every drawing method that uses
 * the batch directly first tells _counter which shader, texture and primitive kind come next, so
 * those reports must stay in step with the draw calls. DrawDebugLabels differs: RaylibBackend
 * calls it once the scene is drawn, and it paints in screen coordinates through the UiPainter.
 */
using System.Numerics;
using Bendrider.Runtime;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.UI;
using Raylib_cs;

namespace Bendrider.Desktop.Backend;

/// <summary>The parts of a view drawn through raylib's immediate batch: lines, particles, 3D text and debug shapes.</summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// The primitive mode given to Rlgl.Begin: every three vertices form one triangle.
    /// </summary>
    private const int Triangles = 0x0004;
    /// <summary>
    /// Font size at which 3D text is measured and laid out before the model matrix shrinks it to
    /// world size.
    /// </summary>
    private const float Text3DAtlasSize = 64f;

    private void DrawLines(GameRuntime runtime, Camera camera)
    {
        var eye = camera.Placement.Position;
        foreach (var line in runtime.Running<LineRenderer>())
        {
            var n = line.PositionCount;
            // Fewer than two points make no segment; the check also keeps segments at 1 or more
            // for the divisions below.
            if (n < 2 || !camera.DrawsLayer(line.Owner.Layer))
                continue;
            // Four points give three segments, or four when looped, where (i + 1) % n joins point
            // 3 back to point 0.
            var segments = line.Loop ? n : n - 1;
            var tint = line.Material.Colour;
            _counter.Batch(Rlgl.GetShaderIdDefault(), Rlgl.GetTextureIdDefault(), DrawCounter.Triangles);
            Rlgl.Begin(Triangles);
            for (var i = 0; i < segments; i++)
            {
                var a = line.WorldPosition(i);
                var b = line.WorldPosition((i + 1) % n);
                // Style is looked up by share of the segment count, not by distance: with four
                // segments the points fall at 0, 0.25, 0.5, 0.75 and 1, however long each segment
                // is.
                var (wa, ca) = line.StyleAt((float)i / segments);
                var (wb, cb) = line.StyleAt((float)(i + 1) / segments);
                // A ribbon across the segment, turned toward the eye.
                var side = Vector3.Cross(b - a, eye - (a + b) * 0.5f);
                // The cross product vanishes when both ends coincide or the segment points
                // straight at the eye. Normalizing it would give NaN vertices, so the segment is
                // skipped.
                if (side.LengthSquared() < 1e-12f)
                    continue;
                // Half a unit long, so that stepping by the width to both sides makes a ribbon of
                // exactly that width.
                side = Vector3.Normalize(side) * 0.5f;
                var colourA = Multiply(ca, tint).ToColor();
                var colourB = Multiply(cb, tint).ToColor();
                // Two triangles share the diagonal from a - side to b + side; each end has its own
                // width and colour, so the ribbon tapers and blends along its length.
                Vertex(a - side * wa, colourA);
                Vertex(b - side * wb, colourB);
                Vertex(b + side * wb, colourB);
                Vertex(a - side * wa, colourA);
                Vertex(b + side * wb, colourB);
                Vertex(a + side * wa, colourA);
                _triangles += 2;
            }
            Rlgl.End();
        }
    }

    private void DrawParticles(GameRuntime runtime, Camera camera)
    {
        foreach (var burst in runtime.Running<ParticleBurst>())
        {
            if (!camera.DrawsLayer(burst.Owner.Layer))
                continue;
            foreach (ref readonly var p in burst.Particles)
            {
                _counter.Batch(Rlgl.GetShaderIdDefault(), Rlgl.GetTextureIdDefault(), DrawCounter.Triangles);
                Raylib.DrawCube(p.Position, p.Size, p.Size, p.Size, p.Colour.ToColor());
                // Six faces of two triangles each.
                _triangles += 12;
            }
        }
    }

    private void DrawTexts(GameRuntime runtime, Camera camera)
    {
        foreach (var text in runtime.Running<Text3D>())
        {
            var content = text.Content;
            if (content.Length == 0 || !camera.DrawsLayer(text.Owner.Layer))
                continue;
            var placement = text.Placement;
            // Only the Y scale counts, so an uneven scale on the placement does not stretch the
            // letters. A character size of 0.5 at scale 2 gives a height of 1 and s = 1 / 64.
            var worldHeight = text.CharacterSize * placement.LossyScale.Y;
            var s = worldHeight / Text3DAtlasSize;
            // Text that faces the camera takes over its rotation, so it lies parallel to the
            // screen rather than turning toward the eye's position.
            var rotation = text.FacesCamera ? camera.Placement.Rotation : placement.Rotation;
            // Glyphs run along +X and down the page, so the page's y points down the world's -Y.
            var model = Matrix4x4.CreateScale(s, -s, s) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(placement.Position);
            var font = _fonts.Pick(Text3DAtlasSize, text.Bold);
            // Raylib reads the text through a raw pointer, so the bytes stay pinned through both
            // measuring and drawing.
            fixed (byte* bytes = _strings.Get(content))
            {
                var size = Raylib.MeasureTextEx(font, (sbyte*)bytes, Text3DAtlasSize, 0f);
                // Offsets are in atlas units, since the matrix scales them later. For a width of
                // 200, x is 0, -200 or -100, which puts the placement at the text's left end,
                // right end or middle.
                var x = text.Align switch
                {
                    TextAlign.Left => 0f,
                    TextAlign.Right => -size.X,
                    _ => -size.X * 0.5f,
                };
                Rlgl.PushMatrix();
                // A System.Numerics matrix in memory is the column-major form of raylib's, as rlgl wants it.
                Rlgl.MultMatrixf((float*)&model);
                _counter.Batch(Rlgl.GetShaderIdDefault(), font.Texture.Id, DrawCounter.Quads);
                Raylib.DrawTextEx(font, (sbyte*)bytes, new Vector2(x, -size.Y * 0.5f), Text3DAtlasSize, 0f, text.Colour.ToColor());
                Rlgl.PopMatrix();
            }
            // Counts one quad per character, spaces included, so this is an estimate.
            _triangles += 2 * content.Length;
        }
    }

    private void DrawDebugShapes(DebugOverlay debug)
    {
        _counter.Batch(Rlgl.GetShaderIdDefault(), Rlgl.GetTextureIdDefault(), DrawCounter.Lines);
        // Indexed loops: the overlay's lists are read-only interfaces, whose enumerators would allocate.
        for (var i = 0; i < debug.Lines.Count; i++)
        {
            var line = debug.Lines[i];
            Raylib.DrawLine3D(line.From, line.To, line.Colour.ToColor());
        }
        for (var i = 0; i < debug.Spheres.Count; i++)
        {
            var sphere = debug.Spheres[i];
            if (sphere.Solid)
                Raylib.DrawSphereEx(sphere.Centre, sphere.Radius, 8, 12, sphere.Colour.ToColor());
            else
                Raylib.DrawSphereWires(sphere.Centre, sphere.Radius, 8, 12, sphere.Colour.ToColor());
        }
    }

    /// <summary>Debug labels, drawn flat over the finished views at their points' screen positions.</summary>
    public void DrawDebugLabels(GameRuntime runtime, UiPainter painter)
    {
        // Needs a visible overlay, at least one label and a main camera; otherwise nothing is
        // painted.
        var debug = runtime.Debug;
        if (!debug.Visible || debug.Labels.Count == 0 || Camera.Main(runtime) is not { } camera)
            return;
        for (var i = 0; i < debug.Labels.Count; i++)
        {
            var label = debug.Labels[i];
            var p = camera.WorldToScreenPoint(label.Position);
            // Z is compared as depth from the camera: points behind it or before the near plane
            // have no usable screen position.
            if (p.Z <= camera.NearClip)
                continue;
            // The box is centred on the point: for (500, 300) it spans 300 to 700 across and 288
            // to 312 down.
            painter.DrawText(label.Text, new UiRectangle(p.X - 200, p.Y - 12, 400, 24), 16f, label.Colour, TextAlign.Center, bold: false, shadow: true, 1f);
        }
    }

    /// <summary>
    /// Tints channel by channel, alpha included: a factor of 1 keeps a channel and 0 removes it.
    /// </summary>
    private static Rgba Multiply(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Call between Rlgl.Begin and Rlgl.End. The colour goes first because rlgl gives each vertex
    /// the colour current when it is added.
    /// </summary>
    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
