using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Visuals;

/// <summary>
/// Collects flat-shaded, vertex-coloured boxes, beams and cylinders into one mesh. Every face gets
/// its own vertices so edges stay crisp, which is the look of the game's low-poly props.
/// </summary>
public sealed class LowPolyMeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Rgba> _colours = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _triangles = [];
    private readonly Vector3[] _ring = new Vector3[4];

    public int VertexCount => _positions.Count;

    /// <summary>A convex flat face; the winding is chosen so its front looks along <paramref name="outward"/>.</summary>
    public void AddFace(ReadOnlySpan<Vector3> corners, Vector3 outward, Rgba colour)
    {
        if (corners.Length < 3)
            return;
        var normal = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        if (normal.LengthSquared() < 1e-14f)
            return;
        var flip = Vector3.Dot(normal, outward) < 0f;
        normal = Vector3.Normalize(flip ? -normal : normal);
        var start = _positions.Count;
        for (var i = 0; i < corners.Length; i++)
        {
            _positions.Add(corners[flip ? corners.Length - 1 - i : i]);
            _normals.Add(normal);
            _colours.Add(colour);
            _uv.Add(new Vector2(i == 1 || i == 2 ? 1f : 0f, i >= 2 ? 1f : 0f));
        }
        for (var i = 1; i < corners.Length - 1; i++)
        {
            _triangles.Add(start);
            _triangles.Add(start + i);
            _triangles.Add(start + i + 1);
        }
    }

    /// <summary>A box given by its centre, half-size and three orthonormal axes.</summary>
    public void AddBox(Vector3 centre, Vector3 halfSize, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Rgba colour)
    {
        var x = axisX * halfSize.X;
        var y = axisY * halfSize.Y;
        var z = axisZ * halfSize.Z;
        AddBoxFace(centre + x, y, z, axisX, colour);
        AddBoxFace(centre - x, y, z, -axisX, colour);
        AddBoxFace(centre + y, x, z, axisY, colour);
        AddBoxFace(centre - y, x, z, -axisY, colour);
        AddBoxFace(centre + z, x, y, axisZ, colour);
        AddBoxFace(centre - z, x, y, -axisZ, colour);
    }

    /// <summary>An axis-aligned box.</summary>
    public void AddBox(Vector3 centre, Vector3 size, Rgba colour) =>
        AddBox(centre, size * 0.5f, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, colour);

    /// <summary>
    /// A box stretched from one point to another, <paramref name="width"/> across (along world X as
    /// far as the direction allows) and <paramref name="height"/> thick: frame tubes, tanks, seats.
    /// </summary>
    public void AddBeam(Vector3 from, Vector3 to, float width, float height, Rgba colour)
    {
        var length = Vector3.Distance(from, to);
        if (length < 1e-5f)
            return;
        Basis(to - from, out var along, out var side, out var up);
        AddBox((from + to) * 0.5f, new Vector3(width, height, length) * 0.5f, side, up, along, colour);
    }

    /// <summary>A prism of <paramref name="segments"/> sides around the axis from one cap centre to the other.</summary>
    public void AddCylinder(Vector3 from, Vector3 to, float radius, int segments, Rgba colour, Rgba? capColour = null)
    {
        var length = Vector3.Distance(from, to);
        if (length < 1e-5f || segments < 3)
            return;
        Basis(to - from, out var along, out var side, out var up);
        Span<Vector3> capA = stackalloc Vector3[segments];
        Span<Vector3> capB = stackalloc Vector3[segments];
        for (var i = 0; i < segments; i++)
        {
            var angle = MathF.Tau * (i + 0.5f) / segments;
            var offset = (side * MathF.Cos(angle) + up * MathF.Sin(angle)) * radius;
            capA[i] = from + offset;
            capB[i] = to + offset;
        }
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % segments;
            _ring[0] = capA[i];
            _ring[1] = capA[j];
            _ring[2] = capB[j];
            _ring[3] = capB[i];
            var mid = (capA[i] + capA[j]) * 0.5f - from;
            AddFace(_ring, mid, colour);
        }
        var cap = capColour ?? colour;
        AddFace(capA, -along, cap);
        AddFace(capB, along, cap);
    }

    /// <summary>Appends another builder's faces moved by an offset.</summary>
    public void Append(LowPolyMeshBuilder other, Vector3 offset)
    {
        var start = _positions.Count;
        for (var i = 0; i < other._positions.Count; i++)
        {
            _positions.Add(other._positions[i] + offset);
            _normals.Add(other._normals[i]);
            _colours.Add(other._colours[i]);
            _uv.Add(other._uv[i]);
        }
        foreach (var t in other._triangles)
            _triangles.Add(start + t);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name) { KeepFlags = MeshKeepFlags.DontSave };
        mesh.SetAll([.. _positions], [.. _triangles], [.. _normals], [.. _uv], null, [.. _colours]);
        return mesh;
    }

    private void AddBoxFace(Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 outward, Rgba colour)
    {
        _ring[0] = centre - halfU - halfV;
        _ring[1] = centre + halfU - halfV;
        _ring[2] = centre + halfU + halfV;
        _ring[3] = centre - halfU + halfV;
        AddFace(_ring, outward, colour);
    }

    /// <summary>An orthonormal frame whose third axis runs along <paramref name="direction"/>.</summary>
    private static void Basis(Vector3 direction, out Vector3 along, out Vector3 side, out Vector3 up)
    {
        along = Vector3.Normalize(direction);
        var reference = MathF.Abs(Vector3.Dot(along, Vector3.UnitY)) < 0.95f ? Vector3.UnitY : Vector3.UnitZ;
        side = Vector3.Normalize(Vector3.Cross(reference, along));
        up = Vector3.Cross(along, side);
    }
}
