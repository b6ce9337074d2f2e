using System.Numerics;
using Bendrider.Game.Track;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Racers;

/// <summary>
/// Builds the race standings as a minimap in a corner of the HUD: the track line, a dot per racer
/// and the standings text, on a layer of their own far below the race, seen by a camera whose
/// viewport is the HUD frame. The player's bike joins the standings by itself once it rides.
/// </summary>
public static class Minimap
{
    /// <summary>The layer only the minimap camera draws.</summary>
    public const int Layer = 30;

    public const string RootName = "Minimap";
    public const string CameraName = "Minimap Camera";
    public const string TextName = "Minimap standings";
    public const string FrameName = "Minimap frame";

    /// <summary>Frame size on the 1280×720 reference HUD.</summary>
    public static readonly Vector2 DefaultSize = new(360, 210);

    /// <summary>Where the map lies in the world: far below anything a race has.</summary>
    public static readonly Vector3 Origin = new(0, -5000, 0);

    public static readonly Rgba Background = new(0.07f, 0.09f, 0.13f);

    private const float Margin = 16f;

    /// <summary>World height of the view; the map fills a square of this side on the left, the text the rest.</summary>
    private const float ViewHeight = 10f;

    private const float FieldOfView = 30f;

    /// <summary>
    /// Adds the minimap for <paramref name="road"/> (an awake track with its waypoint chain) with
    /// a place for each rival. Its frame goes on <paramref name="hudCanvas"/> (the HUD's canvas
    /// object), or on a canvas of its own when none is given.
    /// </summary>
    public static WaypointMap AddTo(Scene scene, SplineFormer road, SceneObject? hudCanvas, IReadOnlyList<Rival> rivals, MinimapCorner corner = MinimapCorner.TopLeft, Vector2? size = null, Vector2 inset = default)
    {
        var frameSize = size ?? DefaultSize;
        var aspect = frameSize.X / frameSize.Y;
        var viewWidth = ViewHeight * aspect;
        var left = Origin.X - viewWidth * 0.5f;

        var root = scene.CreateObject(RootName);
        root.Layer = Layer;
        var map = root.AddComponent<WaypointMap>();
        map._splineFormer = road;
        map.FindsPlayerBike = true;
        FitTrack(map, road, new Vector3(left + ViewHeight * 0.5f, Origin.Y, Origin.Z));

        var line = root.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.12f;
        line.StartColour = line.EndColour = new Rgba(0.85f, 0.87f, 0.9f);

        var places = rivals.Count + 1;
        var text = scene.CreateObject(TextName);
        text.Layer = Layer;
        // A clear gap past the map's square, so no name touches a dot on the track's edge.
        text.Placement.Position = new Vector3(left + ViewHeight + 0.6f, Origin.Y, Origin.Z);
        var standings = text.AddComponent<Text3D>();
        standings.FacesCamera = false;
        standings.Align = TextAlign.Left;
        standings.CharacterSize = MathF.Min(ViewHeight * 0.1f, ViewHeight * 0.92f / (1.04f * (places + 1)));
        map._text = standings;

        foreach (var rival in rivals)
            map.AddRacer(rival.Kart.Placement, rival.Colour);

        AddCamera(scene, AddFrame(scene, hudCanvas, corner, frameSize, inset));
        return map;
    }

    /// <summary>Scales and moves the map so the track's top view fits a square of the view's height centred on <paramref name="centre"/>.</summary>
    private static void FitTrack(WaypointMap map, SplineFormer road, Vector3 centre)
    {
        var chain = road.WaypointsModule.Waypoints;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var w in chain)
        {
            var p = new Vector2(w.Position.X, w.Position.Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (chain.Count == 0)
            min = max = Vector2.Zero;
        var extent = MathF.Max(1f, MathF.Max(max.X - min.X, max.Y - min.Y));
        var scale = ViewHeight * 0.86f / extent;
        var middle = (min + max) * 0.5f;
        var root = map.Placement;
        root.LocalScale = new Vector3(scale);
        root.Position = centre - new Vector3(middle.X, middle.Y, 0f) * scale;
        // Dots about a twentieth of the map across, whatever the track's size.
        map.DotMesh = PrimitiveMeshes.Sphere(ViewHeight * 0.045f / (2f * WaypointMap.DotScale * scale), 12, 8, "minimap dot");
    }

    private static UiImage AddFrame(Scene scene, SceneObject? hudCanvas, MinimapCorner corner, Vector2 size, Vector2 inset)
    {
        var holder = hudCanvas ?? scene.CreateObject("Minimap canvas");
        var frame = holder.CreateChild(FrameName).AddComponent<UiImage>();
        var (ax, ay) = corner switch
        {
            MinimapCorner.TopRight => (1f, 0f),
            MinimapCorner.BottomLeft => (0f, 1f),
            MinimapCorner.BottomRight => (1f, 1f),
            _ => (0f, 0f),
        };
        frame.At(ax, ay, ax == 0f ? Margin + inset.X : -Margin - inset.X, ay == 0f ? Margin + inset.Y : -Margin - inset.Y, size.X, size.Y);
        frame.Colour = Rgba.Clear;
        frame.Outline = new Rgba(1f, 1f, 1f, 0.55f);
        frame.CornerRadius = 6f;
        return frame;
    }

    private static void AddCamera(Scene scene, UiImage frame)
    {
        var obj = scene.CreateObject(CameraName);
        obj.Layer = Layer;
        var distance = ViewHeight * 0.5f / MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        obj.Placement.Position = Origin - new Vector3(0, 0, distance);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClip = distance * 0.5f;
        camera.FarClip = distance * 2f;
        camera.CullingMask = 1u << Layer;
        camera.ClearColour = Background;
        camera.Depth = 10;
        obj.AddComponent<MinimapView>().Frame = frame;
    }
}
