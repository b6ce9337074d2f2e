using System.Numerics;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Bike;

/// <summary>
/// A flat straight road for trying a bike's handling away from the tracks (tests, benchmarks,
/// a handling demo): <c>width</c> wide, from z = 0 to z = <c>length</c> along +Z, its surface
/// at <c>height</c>, normals up, each quad two triangles wound (B − A) × (C − A) up.
/// </summary>
public static class PracticeRoad
{
    public static Mesh Build(float width = 10f, float length = 500f, int across = 2, int along = 100, float height = 0f)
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
        var mesh = new Mesh("practice road");
        mesh.SetAll(vertices, triangles, normals, uv);
        return mesh;
    }
}
