using System.Numerics;
using Bendrider.Runtime.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bendrider.Runtime.Physics;

/// <summary>
/// The triangles of a runtime <see cref="Rendering.Mesh"/> as solid ground or walls. Only front
/// faces collide, so triangles must be wound with (B − A) × (C − A) pointing out of the surface.
/// The world watches <see cref="Rendering.Mesh.Version"/> and rebuilds the shapes before the next
/// physics step or ray cast, so a re-lofted road is solid at once. Meant for fixed and kinematic
/// objects; on a dynamic body the triangles add no mass.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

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

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        TriangleCount = 0;
        BrokenTriangleCount = 0;
        if (_mesh is null)
            return;
        var source = _mesh.VertexSpan;
        var indices = _mesh.TriangleSpan;
        var triangleCount = indices.Length / 3;
        if (triangleCount == 0 || source.IsEmpty)
            return;

        var vertices = new JVector[source.Length];
        for (var i = 0; i < source.Length; i++)
            vertices[i] = Vector3.Transform(source[i] * scale, rotation) + offset;

        // A mirrored scale turns faces inside out; swapping two corners keeps the front faces outward.
        var mirrored = scale.X * scale.Y * scale.Z < 0f;
        var triangles = new List<JTriangle>(triangleCount);
        for (var t = 0; t < triangleCount; t++)
        {
            int a = indices[3 * t], b = indices[3 * t + 1], c = indices[3 * t + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                BrokenTriangleCount++;
                continue;
            }
            triangles.Add(mirrored ? new JTriangle(vertices[a], vertices[c], vertices[b]) : new JTriangle(vertices[a], vertices[b], vertices[c]));
        }
        if (triangles.Count == 0)
            return;

        var mesh = new TriangleMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles), ignoreDegenerated: true);
        var kept = mesh.Indices.Length;
        for (var i = 0; i < kept; i++)
            shapes.Add(new TriangleShape(mesh, i));
        TriangleCount = kept;
    }
}
