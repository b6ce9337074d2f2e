using System.Numerics;
using Bendrider.Game.Content;
using Bendrider.Game.Track;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes;

/// <summary>
/// A bare scene with one open S-bend track and the debug overlay on, for looking at the track's
/// skeleton (nodes, handles, sampled path, waypoint arrows) and the road lofted along it
/// (start piece, segments, end piece, welded and smoothed) without a race around it.
/// </summary>
public sealed class DeveloperTrackScene : SceneDefinition
{
    public const int Index = 20;
    public const string TrackName = TrackNames.Road;
    public const int NodeCount = 8;
    public const int SegmentCount = 24;

    public DeveloperTrackScene() : base(Index, "Developer track")
    {
    }

    public override IEnumerable<float> Build(Scene scene)
    {
        BuildTrack(scene);
        scene.Runtime.Debug.Visible = true;
        AddChaseView(scene);
        scene.CreateObject("Way back").AddComponent<Shared.EscapeToGarage>();
        yield return 1f;
    }

    /// <summary>A camera a little behind and above the start, looking down the road as a rider would see it.</summary>
    private static void AddChaseView(Scene scene)
    {
        var view = scene.CreateObject("Main Camera");
        view.Tag = "MainCamera";
        view.Placement.Position = new Vector3(0f, 6f, -14f);
        view.Placement.LookAt(new Vector3(0f, 0f, 30f));
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FogDistance = 400f;
    }

    /// <summary>The track object, built inactive so that the track first wakes with all its nodes in place.</summary>
    public static SplineFormer BuildTrack(Scene scene)
    {
        var road = scene.CreateObject(TrackName);
        road.SetActive(false);
        // The lofted mesh is in the track's local space, so its holder sits on the track object.
        var holder = road.AddComponent<MeshHolder>();
        var renderer = road.AddComponent<MeshRenderer>();
        // White lets the pieces' vertex colours (asphalt, lines, kerbs) show as authored.
        renderer.Material = new Material("Road") { Lit = true, Colour = Rgba.White };
        var collider = road.AddComponent<MeshCollider>();

        var former = road.AddComponent<SplineFormer>();
        former.EndTangentsMode = SplineFormer.EndTangentsModes.Balanced;
        former.SegmentsNumber = SegmentCount;
        var group = former.FirstGroup;
        group.SegmentMesh = RoadMeshes.Get(RoadMeshes.RoadSegment);
        group.StartPiece = RoadMeshes.Get(RoadMeshes.RoadStart);
        group.EndPiece = RoadMeshes.Get(RoadMeshes.RoadEnd);
        group.MeshFilter = holder;
        group.MeshCollider = collider;
        group.Weld = true;
        group.SmoothNormals = true;
        former.VisualOptions.ShowSegmentsPath = true;
        former.VisualOptions.ShowTangents = true;
        former.WaypointsModule.Enabled = true;
        former.WaypointsModule.WaypointsNumber = 40;
        former.WaypointsModule.DrawPath = true;

        // One full sine period across the nodes swings the road left, then right: an S.
        for (var i = 0; i < NodeCount; i++)
        {
            var phase = 2f * MathF.PI * i / (NodeCount - 1);
            var node = former.AddNodeImmediately(null);
            node.Placement.Position = new Vector3(18f * MathF.Sin(phase), 1.5f * MathF.Sin(phase * 0.5f), 20f * i);
        }
        road.SetActive(true);
        return former;
    }
}
