using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Rendering;

/// <summary>
/// A polyline drawn as a flat ribbon that turns to face the camera. Points are in world space,
/// or in the object's own frame when <see cref="UseWorldSpace"/> is off (they then move with it).
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _points = new Vector3[2];
    private int _count;

    public bool UseWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;

    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Rgba StartColour = Rgba.White;
    public Rgba EndColour = Rgba.White;

    /// <summary>Only the colour and transparency are used: lines are not lit.</summary>
    public Material Material = new("line") { Lit = false };

    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _points.Length)
                Array.Resize(ref _points, System.Math.Max(value, _points.Length * 2));
            for (var i = _count; i < value; i++)
                _points[i] = Vector3.Zero;
            _count = value;
        }
    }

    /// <summary>The points as set, in the space chosen by <see cref="UseWorldSpace"/>.</summary>
    public ReadOnlySpan<Vector3> Positions => _points.AsSpan(0, _count);

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        _points[index] = position;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");

    /// <summary>Replaces every point (the count follows the span).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    /// <summary>Point <paramref name="index"/> in world space, whichever space the points are kept in.</summary>
    public Vector3 WorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Vector3.Transform(p, Placement.LocalToWorld);
    }

    /// <summary>Width and colour at a fraction 0..1 of the way along the line.</summary>
    public (float Width, Rgba Colour) StyleAt(float t) =>
        (StartWidth + (EndWidth - StartWidth) * System.Math.Clamp(t, 0f, 1f), Rgba.Lerp(StartColour, EndColour, t));
}
