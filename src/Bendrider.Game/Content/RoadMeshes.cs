using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Content;

/// <summary>
/// The authored road pieces under content/meshes, each read once and then shared: lofting only
/// reads them, so every track can use the same mesh objects.
/// </summary>
public static class RoadMeshes
{
    public const string RoadSegment = "road-segment.obj";
    public const string RoadStart = "road-start.obj";
    public const string RoadEnd = "road-end.obj";
    public const string BridgeSegment = "bridge-segment.obj";

    /// <summary>The road segment as drawn far from the camera: a third of the triangles, no lane lines.</summary>
    public const string RoadSegmentFar = "road-segment-far.obj";

    /// <summary>The bridge segment as drawn far from the camera: a third of the triangles, no lane lines or railing posts.</summary>
    public const string BridgeSegmentFar = "bridge-segment-far.obj";

    /// <summary>The plainer piece drawn in place of <paramref name="fileName"/> far away, or null when it has none.</summary>
    public static string? FarVersionOf(string fileName) => fileName switch
    {
        RoadSegment => RoadSegmentFar,
        BridgeSegment => BridgeSegmentFar,
        _ => null,
    };

    private static readonly Dictionary<string, Mesh> Loaded = [];
    private static readonly Lock Gate = new();

    /// <summary>The mesh in content/meshes/<paramref name="fileName"/>, loaded on first use.</summary>
    /// <exception cref="ContentException">The file is missing or broken; the message names it.</exception>
    public static Mesh Get(string fileName)
    {
        lock (Gate)
        {
            if (!Loaded.TryGetValue(fileName, out var mesh))
            {
                mesh = ObjMeshLoader.Load(ContentPaths.Combine("meshes", fileName));
                Loaded.Add(fileName, mesh);
            }
            return mesh;
        }
    }
}
