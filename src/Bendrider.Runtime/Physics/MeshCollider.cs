using System.Numerics;
using System.Runtime.InteropServices;
using Bendrider.Runtime.Rendering;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bendrider.Runtime.Physics;

/// <summary>
/// The triangles of a runtime <see cref="Rendering.Mesh"/> as solid ground or walls. Only front
/// faces collide, so triangles must be wound with (B − A) × (C − A) pointing out of the surface.
/// The world watches <see cref="Rendering.Mesh.Version"/> and brings the shapes up to date before
/// the next physics step or ray cast, so a re-lofted road is solid at once. When only the vertex
/// positions changed (the same triangles over the same vertices, as a road rebuilt at a new roll
/// has), a fixed collider moves its triangles in place instead of making them again, which costs
/// no allocation. Meant for fixed and kinematic objects; on a dynamic body the triangles add no mass.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    // What the last build made, kept so the next change can move the same triangles instead:
    // the engine's mesh, which of its (merged) vertices each of ours became, our triangle
    // indices, and the frame our vertices were put into.
    private TriangleMesh? _engineMesh;
    private int[] _engineVertexOf = [];
    private int[] _builtTriangles = [];
    private Vector3 _builtOffset;
    private Quaternion _builtRotation;
    private Vector3 _builtScale;
    private bool[] _written = [];
    private bool[] _waiting = [];

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value))
                return;
            _mesh = value;
            ShapeChanged();
        }
    }

    /// <summary>Triangles the last build kept.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>Triangles the last build dropped because an index pointed outside the vertex array.</summary>
    public int BrokenTriangleCount { get; private set; }

    /// <summary>How many times the triangles were moved in place rather than made again.</summary>
    public int RefitCount { get; private set; }

    /// <summary>Moved triangles still in their old place in the broad phase, out of reach of anything that moves.</summary>
    internal int WaitingCount { get; private set; }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        TriangleCount = 0;
        BrokenTriangleCount = 0;
        _engineMesh = null;
        if (_mesh is null)
            return;
        var source = _mesh.VertexSpan;
        var indices = _mesh.TriangleSpan;
        var triangleCount = indices.Length / 3;
        if (triangleCount == 0 || source.IsEmpty)
            return;

        // Vertices at the same place become one, so triangles that meet there are neighbours
        // for the engine, which then smooths contacts across their shared edges.
        var merged = new List<JVector>(source.Length);
        var vertexOf = new int[source.Length];
        var byPosition = new Dictionary<JVector, int>(source.Length);
        for (var i = 0; i < source.Length; i++)
        {
            JVector v = Place(source[i], offset, rotation, scale);
            if (!byPosition.TryGetValue(v, out var index))
            {
                index = merged.Count;
                byPosition.Add(v, index);
                merged.Add(v);
            }
            vertexOf[i] = index;
        }

        // A mirrored scale turns faces inside out; swapping two corners keeps the front faces outward.
        var mirrored = scale.X * scale.Y * scale.Z < 0f;
        var corners = new List<int>(indices.Length);
        for (var t = 0; t < triangleCount; t++)
        {
            int a = indices[3 * t], b = indices[3 * t + 1], c = indices[3 * t + 2];
            if ((uint)a >= (uint)source.Length || (uint)b >= (uint)source.Length || (uint)c >= (uint)source.Length)
            {
                BrokenTriangleCount++;
                continue;
            }
            corners.Add(vertexOf[a]);
            corners.Add(mirrored ? vertexOf[c] : vertexOf[b]);
            corners.Add(mirrored ? vertexOf[b] : vertexOf[c]);
        }
        if (corners.Count == 0)
            return;

        var mesh = new TriangleMesh(CollectionsMarshal.AsSpan(merged), CollectionsMarshal.AsSpan(corners), ignoreDegenerated: true);
        var kept = mesh.Indices.Length;
        for (var i = 0; i < kept; i++)
            shapes.Add(new TriangleShape(mesh, i));
        TriangleCount = kept;

        // Moving in place relies on the engine keeping the vertices as given.
        if (mesh.Vertices.SequenceEqual(CollectionsMarshal.AsSpan(merged)))
        {
            _engineMesh = mesh;
            _engineVertexOf = vertexOf;
            _builtTriangles = indices.ToArray();
            _written = new bool[merged.Count];
            _waiting = new bool[kept];
            WaitingCount = 0;
            (_builtOffset, _builtRotation, _builtScale) = (offset, rotation, scale);
        }
    }

    /// <summary>
    /// Moves the triangles of the last build onto the mesh's new vertex positions, when the mesh
    /// is the one built from, in the same frame, with the same triangles, and vertices that were
    /// merged still coincide. Moved triangles are placed anew in the broad phase once anything
    /// that moves comes within <paramref name="reach"/> of them (see <see cref="PlaceWaiting"/>).
    /// </summary>
    /// <returns>False when the shapes must be made again; they may then be partly moved.</returns>
    internal bool TryRefit(List<RigidBodyShape> shapes, Mesh? builtFrom, Vector3 offset, Quaternion rotation, Vector3 scale, DynamicTree tree, in JBoundingBox reach, out JBoundingBox moved)
    {
        moved = JBoundingBox.SmallBox;
        if (_engineMesh is not { } engine || _mesh is null || !ReferenceEquals(_mesh, builtFrom)
            || offset != _builtOffset || rotation != _builtRotation || scale != _builtScale)
            return false;
        var source = _mesh.VertexSpan;
        if (source.Length != _engineVertexOf.Length || !_mesh.TriangleSpan.SequenceEqual(_builtTriangles))
            return false;

        // The engine's mesh shows its arrays only as read-only views, yet its triangle shapes
        // read the vertices and normals from them at every query, so they are written through.
        var vertices = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(engine.Vertices), engine.Vertices.Length);
        var written = _written.AsSpan(0, vertices.Length);
        written.Clear();
        for (var i = 0; i < source.Length; i++)
        {
            JVector v = Place(source[i], offset, rotation, scale);
            var k = _engineVertexOf[i];
            if (!written[k])
            {
                vertices[k] = v;
                written[k] = true;
            }
            else if (vertices[k] != v)
            {
                return false;
            }
        }

        var triangles = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(engine.Indices), engine.Indices.Length);
        for (var t = 0; t < triangles.Length; t++)
        {
            ref var triangle = ref triangles[t];
            var a = vertices[triangle.IndexA];
            var normal = JVector.Cross(vertices[triangle.IndexB] - a, vertices[triangle.IndexC] - a);
            var length = normal.Length();
            // A triangle squeezed flat keeps the way it faced.
            if (length > 1e-12f)
                triangle.Normal = normal * (1f / length);
        }

        for (var i = 0; i < _waiting.Length; i++)
            _waiting[i] = true;
        WaitingCount = _waiting.Length;
        PlaceWaiting(shapes, tree, reach, out moved);
        RefitCount++;
        return true;
    }

    /// <summary>
    /// Puts the moved triangles whose old or new place lies within <paramref name="reach"/> back
    /// into the broad phase; the rest keep their old place until something comes near. Each
    /// contact and ray test reads a triangle's true corners, so only the broad phase's boxes wait,
    /// and nothing can meet a triangle before its box is current: a rolling road moves all its
    /// triangles every frame, and re-placing those far from every bike was most of the cost.
    /// </summary>
    /// <param name="moved">Where the placed triangles were and are now, for waking what sleeps there.</param>
    internal void PlaceWaiting(List<RigidBodyShape> shapes, DynamicTree tree, in JBoundingBox reach, out JBoundingBox moved)
    {
        moved = JBoundingBox.SmallBox;
        if (WaitingCount == 0 || _engineMesh is not { } engine || shapes.Count != _waiting.Length)
            return;
        var vertices = engine.Vertices;
        var triangles = engine.Indices;
        var swept = JBoundingBox.SmallBox;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (!_waiting[i])
                continue;
            var shape = shapes[i];
            ref readonly var triangle = ref triangles[i];
            if (JBoundingBox.Disjoint(shape.WorldBoundingBox, reach) && JBoundingBox.Disjoint(WorldBox(shape.RigidBody, vertices[triangle.IndexA], vertices[triangle.IndexB], vertices[triangle.IndexC]), reach))
                continue;
            JBoundingBox.CreateMerged(swept, shape.WorldBoundingBox, out swept);
            tree.Update(shape);
            JBoundingBox.CreateMerged(swept, shape.WorldBoundingBox, out swept);
            _waiting[i] = false;
            WaitingCount--;
        }
        moved = swept;
    }

    /// <summary>Where a triangle of a body's mesh lies now, in the world.</summary>
    private static JBoundingBox WorldBox(RigidBody body, Vector3 a, Vector3 b, Vector3 c)
    {
        Quaternion rotation = body.Orientation;
        Vector3 position = body.Position;
        a = Vector3.Transform(a, rotation) + position;
        b = Vector3.Transform(b, rotation) + position;
        c = Vector3.Transform(c, rotation) + position;
        return new JBoundingBox(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
    }

    private static Vector3 Place(Vector3 vertex, Vector3 offset, Quaternion rotation, Vector3 scale) =>
        Vector3.Transform(vertex * scale, rotation) + offset;
}
