using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Track;

public partial class SplineFormer
{
    /// <summary>
    /// A plain copy of a mesh's vertex data in ordinary arrays, so lofting can bend, weld and
    /// join segments without touching a runtime mesh vertex by vertex.
    /// </summary>
    public class ManagedMesh
    {
        /// <summary>Vertex count of the copied mesh; 0 for empty values, lofted segments and combined results.</summary>
        public int vertexCount;
        public Vector3[]? vertices;
        /// <summary>Three vertex indices per triangle. Shared by reference between values and never written after creation.</summary>
        public int[]? triangles;
        /// <summary>First texture-coordinate channel. Shared by reference like <see cref="triangles"/>.</summary>
        public Vector2[]? uv;
        public Vector3[]? normals;
        public Vector4[]? tangents;
        /// <summary>Bounds of the copied mesh; every other operation leaves it zero.</summary>
        public Bounds bounds;
        /// <summary>
        /// Per-vertex colours of the copied mesh, so untextured roads keep their asphalt and kerb
        /// colours through lofting. Shared by reference like <see cref="uv"/>; absent or empty
        /// means no colours.
        /// </summary>
        public Rgba[]? colors;

        public ManagedMesh()
        {
        }

        /// <summary>Copies a runtime mesh's arrays; an absent mesh gives the empty value.</summary>
        public ManagedMesh(Mesh? mesh)
        {
            if (mesh is null)
                return;
            vertexCount = mesh.VertexCount;
            vertices = mesh.Vertices;
            triangles = mesh.Triangles;
            uv = mesh.Uv;
            normals = mesh.Normals;
            tangents = mesh.Tangents;
            bounds = mesh.Bounds;
            colors = mesh.Colors;
        }

        /// <summary>Releases the arrays; the bounds stay as they were.</summary>
        public void Clear()
        {
            vertexCount = 0;
            vertices = null;
            triangles = null;
            uv = null;
            normals = null;
            tangents = null;
            colors = null;
        }

        /// <summary>
        /// Flat face normals written into the existing normals array: each vertex takes the normal
        /// of the last triangle in list order that uses it, so shared vertices are not averaged.
        /// </summary>
        public void RecalculateNormals()
        {
            var tris = triangles!;
            var verts = vertices!;
            var norms = normals!;
            for (var t = 0; t < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var pb = verts[b];
                var n = Normalize(Cross(verts[c] - pb, verts[a] - pb));
                norms[a] = n;
                norms[b] = n;
                norms[c] = n;
            }
        }

        /// <summary>
        /// Concatenates the segments into one new value. Each array is packed densely on its own
        /// running offset; only triangle indices are rebased, on the vertex offset.
        /// </summary>
        public static ManagedMesh Combine(ManagedMesh[] segments) => Combine(segments, null);

        /// <summary>
        /// <see cref="Combine(ManagedMesh[])"/> into <paramref name="reuse"/>, a value nobody else
        /// holds any more: each of its arrays that has exactly the length needed is written over,
        /// the others are allocated.
        /// </summary>
        internal static ManagedMesh Combine(ManagedMesh[] segments, ManagedMesh? reuse)
        {
            int vertexTotal = 0, triangleTotal = 0, uvTotal = 0, normalTotal = 0, tangentTotal = 0;
            var anyColors = false;
            foreach (var segment in segments)
            {
                vertexTotal += segment.vertices!.Length;
                triangleTotal += segment.triangles!.Length;
                uvTotal += segment.uv!.Length;
                normalTotal += segment.normals!.Length;
                tangentTotal += segment.tangents!.Length;
                anyColors |= segment.colors is { Length: > 0 };
            }

            var result = reuse ?? new ManagedMesh();
            result.vertexCount = 0;
            result.bounds = default;
            result.vertices = Fit(reuse?.vertices, vertexTotal);
            result.triangles = Fit(reuse?.triangles, triangleTotal);
            result.uv = Fit(reuse?.uv, uvTotal);
            result.normals = Fit(reuse?.normals, normalTotal);
            result.tangents = Fit(reuse?.tangents, tangentTotal);
            result.colors = anyColors ? Fit(reuse?.colors, vertexTotal) : [];

            int vertexOffset = 0, triangleOffset = 0, uvOffset = 0, normalOffset = 0, tangentOffset = 0;
            foreach (var segment in segments)
            {
                var segmentVertices = segment.vertices!;
                var segmentTriangles = segment.triangles!;
                var segmentUv = segment.uv!;
                var segmentNormals = segment.normals!;
                var segmentTangents = segment.tangents!;

                segmentVertices.CopyTo(result.vertices, vertexOffset);
                segmentUv.CopyTo(result.uv, uvOffset);
                segmentNormals.CopyTo(result.normals, normalOffset);
                segmentTangents.CopyTo(result.tangents, tangentOffset);
                for (var k = 0; k < segmentTriangles.Length; k++)
                    result.triangles[triangleOffset + k] = segmentTriangles[k] + vertexOffset;
                if (anyColors)
                    CopyColors(segment.colors, result.colors, vertexOffset, segmentVertices.Length);

                vertexOffset += segmentVertices.Length;
                triangleOffset += segmentTriangles.Length;
                uvOffset += segmentUv.Length;
                normalOffset += segmentNormals.Length;
                tangentOffset += segmentTangents.Length;
            }
            return result;
        }

        /// <summary>
        /// <paramref name="array"/> when it has exactly <paramref name="length"/> elements, else a new
        /// array left uncleared: callers write every element.
        /// </summary>
        internal static T[] Fit<T>(T[]? array, int length) =>
            array is not null && array.Length == length ? array : GC.AllocateUninitializedArray<T>(length);

        // Colours follow the vertices, so a segment without them (say, an uncoloured start piece
        // among coloured segments) is padded with white rather than shifting everyone after it.
        private static void CopyColors(Rgba[]? source, Rgba[] target, int offset, int count)
        {
            var copied = source is null ? 0 : System.Math.Min(source.Length, count);
            if (copied > 0)
                source.AsSpan(0, copied).CopyTo(target.AsSpan(offset));
            target.AsSpan(offset + copied, count - copied).Fill(Rgba.White);
        }

        private static Vector3 Cross(Vector3 u, Vector3 w) => new(
            u.Y * w.Z - u.Z * w.Y,
            u.Z * w.X - u.X * w.Z,
            u.X * w.Y - u.Y * w.X);

        private static Vector3 Normalize(Vector3 v)
        {
            var length = MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);
            return length > 0.00001f ? v / length : Vector3.Zero;
        }
    }
}
