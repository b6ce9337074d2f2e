using System.Numerics;
using Bendrider.Runtime.Math;

namespace Bendrider.Runtime.Rendering;

/// <summary>Which copies of a mesh the runtime may keep or write out.</summary>
[Flags]
public enum MeshKeepFlags
{
    None = 0,
    /// <summary>The mesh is built at run time and is never written into saved content.</summary>
    DontSave = 1,
    /// <summary>The mesh is dropped when its scene unloads, even if something still references it.</summary>
    DontUnloadUnused = 2,
}

/// <summary>
/// Vertex data for drawing and collision. Arrays are read and written whole: a setter copies the
/// caller's array, a getter returns a fresh copy, so no caller can change a mesh behind its back.
/// Every change bumps <see cref="Version"/>, which the drawing backend and mesh colliders watch.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector2[] _uv = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Rgba[] _colors = [];

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Counts every change of the vertex data; starts at 0 for an empty mesh.</summary>
    public int Version { get; private set; }

    /// <summary>A hint that the mesh changes often, so the backend keeps its GPU buffers writable.</summary>
    public bool IsDynamic { get; set; }

    public MeshKeepFlags KeepFlags { get; set; }

    public Bounds Bounds { get; private set; }

    public int VertexCount => _vertices.Length;

    public int TriangleIndexCount => _triangles.Length;

    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set { _vertices = (Vector3[])value.Clone(); RecalculateBounds(); Touch(); }
    }

    /// <summary>Vertex indices, three per triangle, front faces wound so (B − A) × (C − A) points out.</summary>
    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set { _triangles = (int[])value.Clone(); Touch(); }
    }

    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = (Vector2[])value.Clone(); Touch(); }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = (Vector3[])value.Clone(); Touch(); }
    }

    public Vector4[] Tangents
    {
        get => (Vector4[])_tangents.Clone();
        set { _tangents = (Vector4[])value.Clone(); Touch(); }
    }

    /// <summary>Optional per-vertex colours; empty means the material colour alone.</summary>
    public Rgba[] Colors
    {
        get => (Rgba[])_colors.Clone();
        set { _colors = (Rgba[])value.Clone(); Touch(); }
    }

    /// <summary>Read-only views for the backend and colliders, which must not copy every frame.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;
    public ReadOnlySpan<int> TriangleSpan => _triangles;
    public ReadOnlySpan<Vector2> UvSpan => _uv;
    public ReadOnlySpan<Vector3> NormalSpan => _normals;
    public ReadOnlySpan<Rgba> ColorSpan => _colors;

    /// <summary>
    /// Replaces all vertex data in one change, taking ownership of the arrays (no copies).
    /// Builders that make fresh arrays every rebuild use this to avoid copying them twice.
    /// </summary>
    public void SetAll(Vector3[] vertices, int[] triangles, Vector3[] normals, Vector2[] uv, Vector4[]? tangents = null, Rgba[]? colors = null)
    {
        _vertices = vertices;
        _triangles = triangles;
        _normals = normals;
        _uv = uv;
        _tangents = tangents ?? [];
        _colors = colors ?? [];
        RecalculateBounds();
        Touch();
    }

    public void Clear()
    {
        _vertices = [];
        _triangles = [];
        _uv = [];
        _normals = [];
        _tangents = [];
        _colors = [];
        Bounds = default;
        Touch();
    }

    public void RecalculateBounds() => Bounds = Bounds.FromPoints(_vertices);

    private void Touch() => Version++;
}
