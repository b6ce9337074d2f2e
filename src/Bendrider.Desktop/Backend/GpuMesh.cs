using System.Numerics;
using System.Runtime.InteropServices;
using Bendrider.Runtime.Math;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RuntimeMesh = Bendrider.Runtime.Rendering.Mesh;

namespace Bendrider.Desktop.Backend;

/// <summary>
/// The GPU copy of one runtime mesh. It follows the mesh's change counter: same sizes update the
/// buffers in place, new sizes unload and upload again. Meshes past the 16-bit index range are
/// drawn unindexed, three vertices per triangle.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int MaxIndexedVertices = ushort.MaxValue;

    private RlMesh _mesh;
    private bool _uploaded;
    private bool _hasColours;
    private bool _indexed;

    public GpuMesh(RuntimeMesh source) => Source = source;

    public RuntimeMesh Source { get; }

    /// <summary>The mesh version the GPU copy was made from (−1 before the first upload).</summary>
    public int Version { get; private set; } = -1;

    /// <summary>Frame number when a renderer last asked for this mesh, so unused copies can be let go.</summary>
    public long LastUsedFrame { get; set; }

    public RlMesh Mesh => _mesh;

    public int TriangleCount => _uploaded ? _mesh.TriangleCount : 0;

    public bool IsDrawable => _uploaded && _mesh.TriangleCount > 0;

    /// <summary>Why the mesh cannot be drawn, logged once by the caller; null when it is fine.</summary>
    public string? Problem { get; private set; }

    /// <summary>Brings the GPU copy up to date with the runtime mesh.</summary>
    public void Sync()
    {
        if (Version == Source.Version)
            return;
        Version = Source.Version;
        Problem = Validate(Source);
        if (Problem is not null)
        {
            Release();
            return;
        }

        var triangles = Source.TriangleSpan;
        var vertexCount = Source.VertexCount;
        var indexed = vertexCount <= MaxIndexedVertices;
        var gpuVertices = indexed ? vertexCount : triangles.Length;
        var hasColours = Source.ColorSpan.Length == vertexCount && vertexCount > 0;

        if (_uploaded && _indexed == indexed && _hasColours == hasColours
            && _mesh.VertexCount == gpuVertices && _mesh.TriangleCount == triangles.Length / 3)
        {
            Fill(indexed);
            UpdateBuffers();
            return;
        }

        Release();
        if (triangles.Length == 0)
            return;
        _indexed = indexed;
        _hasColours = hasColours;
        _mesh = new RlMesh(gpuVertices, triangles.Length / 3);
        _mesh.AllocVertices();
        _mesh.AllocTexCoords();
        _mesh.AllocNormals();
        if (hasColours)
            _mesh.AllocColors();
        if (indexed)
            _mesh.AllocIndices();
        Fill(indexed);
        Raylib.UploadMesh(ref _mesh, Source.IsDynamic);
        _uploaded = true;
    }

    public void Dispose() => Release();

    private static string? Validate(RuntimeMesh mesh)
    {
        var triangles = mesh.TriangleSpan;
        if (triangles.Length % 3 != 0)
            return $"mesh '{mesh.Name}' has {triangles.Length} triangle indices, not a multiple of 3";
        var n = mesh.VertexCount;
        foreach (var t in triangles)
        {
            if ((uint)t >= (uint)n)
                return $"mesh '{mesh.Name}' refers to vertex {t} but has {n} vertices";
        }
        return null;
    }

    /// <summary>Copies the runtime arrays into the native ones, expanding by triangle when unindexed.</summary>
    private void Fill(bool indexed)
    {
        var positions = Source.VertexSpan;
        var uv = Source.UvSpan;
        var normals = Source.NormalSpan;
        var colours = Source.ColorSpan;
        var triangles = Source.TriangleSpan;
        var hasUv = uv.Length == positions.Length;
        var hasNormals = normals.Length == positions.Length;

        var dstPositions = new Span<Vector3>(_mesh.Vertices, _mesh.VertexCount);
        var dstUv = new Span<Vector2>(_mesh.TexCoords, _mesh.VertexCount);
        var dstNormals = new Span<Vector3>(_mesh.Normals, _mesh.VertexCount);
        var dstColours = _hasColours ? new Span<uint>(_mesh.Colors, _mesh.VertexCount) : default;

        if (indexed)
        {
            positions.CopyTo(dstPositions);
            if (hasUv)
                uv.CopyTo(dstUv);
            else
                dstUv.Clear();
            if (hasNormals)
                normals.CopyTo(dstNormals);
            else
                dstNormals.Fill(Vector3.UnitY);
            for (var i = 0; i < dstColours.Length; i++)
                dstColours[i] = Pack(colours[i]);
            var dstIndices = new Span<ushort>(_mesh.Indices, triangles.Length);
            for (var i = 0; i < triangles.Length; i++)
                dstIndices[i] = (ushort)triangles[i];
            return;
        }

        for (var i = 0; i < triangles.Length; i++)
        {
            var v = triangles[i];
            dstPositions[i] = positions[v];
            dstUv[i] = hasUv ? uv[v] : Vector2.Zero;
            dstNormals[i] = hasNormals ? normals[v] : Vector3.UnitY;
            if (_hasColours)
                dstColours[i] = Pack(colours[v]);
        }
    }

    private void UpdateBuffers()
    {
        var count = _mesh.VertexCount;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, count * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, count * sizeof(Vector3), 0);
        if (_hasColours)
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, count * 4, 0);
        if (_indexed)
            Rlgl.UpdateVertexBufferElements(_mesh.VboId[RlMesh.VboIdIndexIndices], _mesh.Indices, _mesh.TriangleCount * 3 * sizeof(ushort), 0);
    }

    private void Release()
    {
        if (!_uploaded)
            return;
        // UnloadMesh frees the native arrays too; they came from raylib's allocator.
        Raylib.UnloadMesh(_mesh);
        _mesh = default;
        _uploaded = false;
    }

    private static uint Pack(Rgba c)
    {
        static uint B(float v) => (uint)(System.Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
        var bytes = B(c.R) | B(c.G) << 8 | B(c.B) << 16 | B(c.A) << 24;
        return BitConverter.IsLittleEndian ? bytes : System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(bytes);
    }
}
