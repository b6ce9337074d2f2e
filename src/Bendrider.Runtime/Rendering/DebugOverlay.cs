using System.Numerics;
using Bendrider.Runtime.Math;

namespace Bendrider.Runtime.Rendering;

/// <summary>
/// Immediate-mode debug drawing: lines, rays, spheres and labels in world space, queued during a
/// frame and drawn over the scene when the overlay is shown (F3). Queues are cleared when the
/// backend starts a new frame, so callers add their shapes every frame they want them seen.
/// Adding costs nothing while the overlay is hidden.
/// </summary>
public sealed class DebugOverlay
{
    private readonly List<Line> _lines = [];
    private readonly List<Sphere> _spheres = [];
    private readonly List<Label> _labels = [];

    public bool Visible { get; set; }

    public IReadOnlyList<Line> Lines => _lines;
    public IReadOnlyList<Sphere> Spheres => _spheres;
    public IReadOnlyList<Label> Labels => _labels;

    public void DrawLine(Vector3 from, Vector3 to, Rgba colour)
    {
        if (Visible)
            _lines.Add(new Line(from, to, colour));
    }

    public void DrawRay(Vector3 origin, Vector3 direction, Rgba colour) => DrawLine(origin, origin + direction, colour);

    public void DrawSphere(Vector3 centre, float radius, Rgba colour, bool solid = true)
    {
        if (Visible)
            _spheres.Add(new Sphere(centre, radius, colour, solid));
    }

    /// <summary>Text at a world position; pass text that is already built (this is called every frame).</summary>
    public void DrawLabel(Vector3 position, string text, Rgba colour)
    {
        if (Visible)
            _labels.Add(new Label(position, text, colour));
    }

    public void Clear()
    {
        _lines.Clear();
        _spheres.Clear();
        _labels.Clear();
    }

    public readonly record struct Line(Vector3 From, Vector3 To, Rgba Colour);

    public readonly record struct Sphere(Vector3 Centre, float Radius, Rgba Colour, bool Solid);

    public readonly record struct Label(Vector3 Position, string Text, Rgba Colour);
}
