using System.Numerics;
using Bendrider.Game.Track;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using LoftingGroup = Bendrider.Game.Track.SplineFormer.LoftingGroup;

namespace Bendrider.Game.Tests.Track;

/// <summary>Tracks with one lofting group drawn by a mesh holder on the track object, and small authored meshes.</summary>
internal static class LoftFixtures
{
    /// <summary>Loads a track whose first group lofts <paramref name="segment"/> into a holder on the track object.</summary>
    public static SplineFormer Load(GameTestHost host, Vector3[] nodes, Mesh segment, Action<SplineFormer, LoftingGroup>? configure = null) =>
        TrackBuilder.Load(host, nodes, f =>
        {
            var group = f.FirstGroup;
            group.SegmentMesh = segment;
            group.MeshFilter = f.Owner.AddComponent<MeshHolder>();
            configure?.Invoke(f, group);
        });

    /// <summary>Two nodes along +z, <paramref name="length"/> apart.</summary>
    public static Vector3[] StraightZ(float length) => [Vector3.Zero, new(0, 0, length)];

    /// <summary>A gentle horizontal S along +z.</summary>
    public static Vector3[] Wave(int count) =>
        Enumerable.Range(0, count).Select(i => new Vector3(8f * MathF.Sin(i * 0.9f), 0, 12f * i)).ToArray();

    /// <summary>A mesh with every normal <paramref name="normal"/> (up by default) and tangents (1, 0, 0, 1).</summary>
    public static Mesh Create(Vector3[] vertices, int[] triangles, Vector3? normal = null, Rgba[]? colors = null)
    {
        var mesh = new Mesh("authored");
        mesh.SetAll(
            vertices,
            triangles,
            Enumerable.Repeat(normal ?? Vector3.UnitY, vertices.Length).ToArray(),
            new Vector2[vertices.Length],
            Enumerable.Repeat(new Vector4(1, 0, 0, 1), vertices.Length).ToArray(),
            colors);
        return mesh;
    }

    /// <summary>
    /// A flat road quad from z = 0 to z = 1, front face up: its start edge (vertices 0 and 3) is
    /// pushed out along x by <paramref name="startShift"/>; its end edge is vertices 1 and 2.
    /// </summary>
    public static Mesh Quad(float halfWidth = 2f, float startShift = 0f, Vector3[]? normals = null)
    {
        var mesh = Create(
            [new(-halfWidth + startShift, 0, 0), new(-halfWidth, 0, 1), new(halfWidth, 0, 1), new(halfWidth + startShift, 0, 0)],
            [0, 1, 2, 0, 2, 3]);
        if (normals is not null)
            mesh.Normals = normals;
        return mesh;
    }

    /// <summary>A strip of <paramref name="count"/> vertices along +z from 0 to 1, for counting copies.</summary>
    public static Mesh Strip(int count) => Create(
        Enumerable.Range(0, count).Select(i => new Vector3(i % 2, 0, count > 1 ? (float)i / (count - 1) : 0)).ToArray(),
        count >= 3 ? [0, 1, 2] : []);

    public static LoftingGroup Group(this SplineFormer former) => former.LoftingGroups![0];

    public static SplineFormer.ManagedMesh Segment(this SplineFormer former, int index) => former.Group().ResultSegments![index];
}
