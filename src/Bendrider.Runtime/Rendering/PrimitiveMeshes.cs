using System.Numerics;

namespace Bendrider.Runtime.Rendering;

/// <summary>
/// Ready-made meshes built on request: boxes, spheres, cylinders, flat ground and flat strips. Front faces
/// are wound so (B − A) × (C − A) points out of the surface, and normals point outward.
/// </summary>
public static class PrimitiveMeshes
{
    private static Mesh? _unitSphere;

    /// <summary>
    /// The shared sphere of diameter 1 that ready-made sphere objects draw. It is shared by every
    /// user, so nobody may change it: build a fresh one with <see cref="Sphere"/> to edit.
    /// </summary>
    public static Mesh UnitSphere => _unitSphere ??= Sphere(0.5f);

    /// <summary>A box centred on the origin with flat faces (four vertices per face).</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var h = size * 0.5f;
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uv = new Vector2[24];
        var triangles = new int[36];
        ReadOnlySpan<Vector3> faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (var f = 0; f < 6; f++)
        {
            var n = faceNormals[f];
            // Two axes in the face plane chosen so that u × v = n: the face then winds outward.
            var u = MathF.Abs(n.Y) > 0.5f ? new Vector3(n.Y, 0, 0) : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var b = f * 4;
            vertices[b + 0] = (n - u - v) * h;
            vertices[b + 1] = (n + u - v) * h;
            vertices[b + 2] = (n + u + v) * h;
            vertices[b + 3] = (n - u + v) * h;
            uv[b + 0] = new Vector2(0, 1);
            uv[b + 1] = new Vector2(1, 1);
            uv[b + 2] = new Vector2(1, 0);
            uv[b + 3] = new Vector2(0, 0);
            for (var i = 0; i < 4; i++)
                normals[b + i] = n;
            Quad(triangles, f * 6, b, b + 1, b + 2, b + 3);
        }
        var mesh = new Mesh(name);
        mesh.SetAll(vertices, triangles, normals, uv);
        return mesh;
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "sphere")
    {
        segments = System.Math.Max(3, segments);
        rings = System.Math.Max(2, rings);
        var columns = segments + 1;
        var vertices = new Vector3[columns * (rings + 1)];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
                var i = r * columns + s;
                vertices[i] = n * radius;
                normals[i] = n;
                uv[i] = new Vector2((float)s / segments, (float)r / rings);
            }
        }
        var triangles = new int[segments * rings * 6];
        var t = 0;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var top = r * columns + s;
                var bottom = top + columns;
                Quad(triangles, t, bottom, bottom + 1, top + 1, top);
                t += 6;
            }
        }
        var mesh = new Mesh(name);
        mesh.SetAll(vertices, triangles, normals, uv);
        return mesh;
    }

    /// <summary>An upright cylinder centred on the origin, with capped ends.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "cylinder")
    {
        segments = System.Math.Max(3, segments);
        var columns = segments + 1;
        var half = height * 0.5f;
        var side = columns * 2;
        var capRing = segments;
        var vertices = new Vector3[side + 2 * (capRing + 1)];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var triangles = new int[segments * 6 + 2 * segments * 3];
        for (var s = 0; s <= segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            vertices[s] = n * radius + new Vector3(0, -half, 0);
            vertices[columns + s] = n * radius + new Vector3(0, half, 0);
            normals[s] = normals[columns + s] = n;
            uv[s] = new Vector2((float)s / segments, 1);
            uv[columns + s] = new Vector2((float)s / segments, 0);
        }
        var t = 0;
        for (var s = 0; s < segments; s++)
        {
            Quad(triangles, t, s, s + 1, columns + s + 1, columns + s);
            t += 6;
        }
        for (var cap = 0; cap < 2; cap++)
        {
            var y = cap == 0 ? half : -half;
            var n = cap == 0 ? Vector3.UnitY : -Vector3.UnitY;
            var centre = side + cap * (capRing + 1);
            vertices[centre] = new Vector3(0, y, 0);
            normals[centre] = n;
            uv[centre] = new Vector2(0.5f, 0.5f);
            for (var s = 0; s < segments; s++)
            {
                var a = 2f * MathF.PI * s / segments;
                var i = centre + 1 + s;
                vertices[i] = new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
                normals[i] = n;
                uv[i] = new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f - 0.5f * MathF.Cos(a));
            }
            for (var s = 0; s < segments; s++)
            {
                var a = centre + 1 + s;
                var b = centre + 1 + (s + 1) % segments;
                triangles[t++] = centre;
                triangles[t++] = cap == 0 ? a : b;
                triangles[t++] = cap == 0 ? b : a;
            }
        }
        var mesh = new Mesh(name);
        mesh.SetAll(vertices, triangles, normals, uv);
        return mesh;
    }

    /// <summary>A flat square facing up (+Y), centred on the origin.</summary>
    public static Mesh Plane(float size, string name = "plane")
    {
        var h = size * 0.5f;
        var mesh = new Mesh(name);
        mesh.SetAll(
            [new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h)],
            [0, 1, 2, 0, 2, 3],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [new(0, 1), new(0, 0), new(1, 0), new(1, 1)]);
        return mesh;
    }

    /// <summary>
    /// A flat strip facing up: <paramref name="width"/> wide, from z = 0 to z = <paramref name="length"/>
    /// along +Z, its surface at <paramref name="height"/>, split into <paramref name="across"/> by
    /// <paramref name="along"/> quads (at least one each way). The texture repeats once per width along it.
    /// </summary>
    public static Mesh Strip(float width, float length, int across, int along, float height = 0f, string name = "strip")
    {
        across = System.Math.Max(1, across);
        along = System.Math.Max(1, along);
        var columns = across + 1;
        var vertices = new Vector3[columns * (along + 1)];
        var uv = new Vector2[vertices.Length];
        for (var z = 0; z <= along; z++)
        {
            for (var x = 0; x < columns; x++)
            {
                vertices[z * columns + x] = new Vector3(-width / 2f + width * x / across, height, length * z / along);
                uv[z * columns + x] = new Vector2((float)x / across, length * z / along / width);
            }
        }
        var triangles = new int[across * along * 6];
        var t = 0;
        for (var z = 0; z < along; z++)
        {
            for (var x = 0; x < across; x++)
            {
                var a = z * columns + x;
                var c = a + columns;
                // (B − A) × (C − A) points up for both halves of the quad.
                triangles[t++] = a;
                triangles[t++] = c;
                triangles[t++] = a + 1;
                triangles[t++] = a + 1;
                triangles[t++] = c;
                triangles[t++] = c + 1;
            }
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh(name);
        mesh.SetAll(vertices, triangles, normals, uv);
        return mesh;
    }

    /// <summary>Two triangles a-b-c and a-c-d.</summary>
    private static void Quad(int[] triangles, int at, int a, int b, int c, int d)
    {
        triangles[at] = a;
        triangles[at + 1] = b;
        triangles[at + 2] = c;
        triangles[at + 3] = a;
        triangles[at + 4] = c;
        triangles[at + 5] = d;
    }
}
