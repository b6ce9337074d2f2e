using System.Numerics;
using Bendrider.Game.Content;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Game.Track;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes.Editor;

/// <summary>
/// The track editor: the draft's road lofted as it will be ridden, its skeleton on the overlay,
/// a free camera, a bar of the edits and a status line. The draft comes from the
/// <see cref="EditorSession"/> service; without one the editor starts a new level.
/// </summary>
public sealed class TrackEditorScene : SceneDefinition
{
    public const int Index = 30;

    /// <summary>The test ride is a race scene of the player's own, so it opens no shipped level.</summary>
    public const int TestRideIndex = UserLevels.FirstSceneIndex - 1 + 2_000_000;

    public const string TrackName = TrackNames.Road;

    /// <summary>Height of the bar along the bottom: the selection, the status line and two lines of help.</summary>
    public const float StatusBarHeight = 120f;

    private readonly GameContent _content;

    public TrackEditorScene(GameContent content) : base(Index, "Track editor") => _content = content;

    public static string ButtonName(string action) => "Editor_" + action;

    public override IEnumerable<float> Build(Scene scene)
    {
        var runtime = scene.Runtime;
        var shelf = runtime.TryGetService<UserLevelShelf>();
        var session = runtime.TryGetService<EditorSession>();
        if (session is null)
        {
            session = new EditorSession(TrackDraft.New(shelf is null ? "my-level-1.json" : UserLevels.FreeFileName(shelf.Folder)));
            runtime.SetService(session);
        }

        var viewObject = scene.CreateObject("Main Camera");
        viewObject.Tag = "MainCamera";
        var camera = viewObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FogDistance = 3000f;
        camera.ClearColour = Rgba.FromBytes(120, 170, 214);
        var view = viewObject.AddComponent<EditorCamera>();
        var road = BuildRoad(scene);
        yield return 0.5f;

        var editor = scene.CreateObject("Track editor").AddComponent<TrackEditor>();
        editor.session = session;
        editor.road = road;
        editor.view = view;
        editor.camera = camera;
        editor.markers = scene.CreateObject("Placements").AddComponent<PlacementMarkers>();
        editor.world = scene.CreateObject("World").AddComponent<EditorWorld>();
        editor.world.road = road;
        editor.world.camera = camera;
        editor.saveFolder = shelf?.Folder;
        editor.leave = () => runtime.Scenes.Load(BuildIndices.LevelSelection);
        editor.testRide = () =>
        {
            runtime.Scenes.Register(new TestRideScene(session.Draft.ToLevel() with { BuildIndex = TestRideIndex }, _content));
            runtime.Scenes.Load(TestRideIndex);
        };
        BuildBar(UiKit.Canvas(scene), editor);
        runtime.Debug.Visible = true;
        yield return 1f;
    }

    private static void BuildBar(SceneObject canvas, TrackEditor editor)
    {
        UiKit.TopBar(canvas);
        UiKit.Button(canvas, ButtonName("Back"), "< LEVELS", UiSpot.At(0, 0, UiStyle.Margin, 16, 150, 52), ButtonLook.Quiet, () => editor.leave?.Invoke(), UiStyle.BodySize);
        (string Name, string Label, Action Act)[] actions =
        [
            ("Undo", "UNDO", editor.Undo),
            ("Redo", "REDO", editor.Redo),
            ("Split", "SPLIT", editor.Split),
            ("Add", "ADD", editor.Extend),
            ("Delete", "DELETE", editor.Delete),
            ("Loop", "LOOP", editor.ToggleLoop),
            ("Save", "SAVE", editor.Save),
        ];
        Buttons(canvas, actions, new Vector2(190f, 16f), new Vector2(128f, 0f), new Vector2(118f, 52f));
        (string Name, string Label, Action Act)[] placing =
        [
            ("AddBlock", "+ BLOCK", editor.AddObstacle),
            ("AddSwing", "+ SWING", editor.AddSwing),
            ("AddArch", "+ ARCH", editor.AddCracker),
            ("AddCar", "+ CAR", editor.AddCar),
            ("Vary", "KIND", editor.Vary),
            ("PickNext", "NEXT", editor.PickNext),
        ];
        Buttons(canvas, placing, new Vector2(UiStyle.Margin, 92f), new Vector2(0f, 52f), new Vector2(128f, 44f));
        Buttons(canvas, [("Bridge", "BRIDGE", editor.ToggleBridge)], new Vector2(UiStyle.Margin, 92f + placing.Length * 52f + 20f), Vector2.Zero, new Vector2(128f, 44f));
        UiKit.Button(canvas, ButtonName("Test"), "TEST RIDE", UiSpot.At(1, 0, -UiStyle.Margin, 16, 170, 52), ButtonLook.Go, editor.Test, UiStyle.BodySize);
        UiKit.Panel(canvas, "Status_Bar", UiSpot.At(0.5f, 1, 0, 0, 1280, StatusBarHeight), UiStyle.Backdrop.WithAlpha(0.85f), 0f);
        editor.selection = UiKit.Text(canvas, "Selection", "", UiSpot.At(0.5f, 1, 0, -98, 1200, 26), UiStyle.SmallSize, UiStyle.Text, bold: true);
        editor.status = UiKit.Text(canvas, "Status", "", UiSpot.At(0.5f, 1, 0, -70, 1240, 26), UiStyle.SmallSize, UiStyle.Go, bold: true);
        UiKit.Text(canvas, "Help", "Drag a node, a handle or a thing (Shift: height) · drag: orbit (Shift: pan) · wheel, W A S D, Q E, R F: camera · click the road: cursor · N B Tab: pick · arrows - =: move · , .: bank",
            UiSpot.At(0.5f, 1, 0, -40, 1260, 20), 14f, UiStyle.TextDim);
        UiKit.Text(canvas, "Help_Keys", "1 2 3 4: add block, swing, arch, car · C: kind · I: split · G: add node · Backspace: delete · L: loop · M: bridge · H: auto handles · K J: start, finish · P: place · O: light · Ctrl+Z Y S · T: ride",
            UiSpot.At(0.5f, 1, 0, -18, 1260, 20), 14f, UiStyle.TextDim);
    }

    /// <summary>A row or a column of quiet buttons from the top left, one every <paramref name="step"/>.</summary>
    private static void Buttons(SceneObject canvas, (string Name, string Label, Action Act)[] buttons, Vector2 first, Vector2 step, Vector2 size)
    {
        var at = first;
        foreach (var (name, label, act) in buttons)
        {
            UiKit.Button(canvas, ButtonName(name), label, UiSpot.At(0, 0, at.X, at.Y, size.X, size.Y), ButtonLook.Quiet, act, UiStyle.SmallSize);
            at += step;
        }
    }

    /// <summary>A track like a race's, lofted from the road pieces in <see cref="Stretches"/> meshes; it carries no colliders while edited.</summary>
    private static SplineFormer BuildRoad(Scene scene)
    {
        var road = scene.CreateObject(TrackName);
        road.SetActive(false);
        var former = road.AddComponent<SplineFormer>();
        former.EndTangentsMode = SplineFormer.EndTangentsModes.Clamp;
        former.SegmentsNumber = 30;
        former.VisualOptions.ShowSegmentsPath = false;
        former.VisualOptions.ShowTangents = true;
        // Handle spheres would treble the spheres drawn on a long track; the handle lines show the tangents.
        former.VisualOptions.ShowTangentNodes = false;
        former.VisualOptions.NodeSize = 1.5f;
        // The waypoint chain is what the land and the set pieces are laid along, as in a race; it is not drawn.
        former.WaypointsModule.Enabled = true;
        former.WaypointsModule.DrawPath = false;
        // Unbent: a race's world bend would move the road off the skeleton drawn over it.
        former.LoftingGroups = [];
        former.AddNodeImmediately(null);
        former.AddNodeImmediately(null).Placement.Position = new Vector3(0f, 0f, 50f);
        FitStretches(former);
        road.SetActive(true);
        return former;
    }

    // Unbent: a race's world bend would move the road off the skeleton drawn over it.
    private static readonly Material RoadMaterial = new("road") { Lit = true, Colour = Rgba.White, Bend = false };

    /// <summary>
    /// One lofted stretch per span between two nodes, each its own mesh, ranged by the nodes'
    /// distances along the curve (which <see cref="SplineFormer.RecalculateValues"/> must have
    /// set). A node's move reshapes only the spans it touches, so the stretches of the others
    /// keep their meshes while it is dragged.
    /// </summary>
    public static void FitStretches(SplineFormer road)
    {
        var groups = road.LoftingGroups ??= [];
        var spans = Math.Max(1, road.Nodes.Count - 1);
        while (groups.Count > spans)
        {
            groups[^1].MeshFilter?.Owner.DestroyNow();
            groups.RemoveAt(groups.Count - 1);
        }
        while (groups.Count < spans)
        {
            var target = road.Owner.CreateChild("Road " + groups.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            target.AddComponent<MeshRenderer>().Material = RoadMaterial;
            groups.Add(new SplineFormer.LoftingGroup
            {
                SegmentMesh = RoadMeshes.Get(RoadMeshes.RoadSegment),
                Weld = true,
                SmoothNormals = true,
                MeshFilter = target.AddComponent<MeshHolder>(),
            });
        }
        var length = road.SplineLength;
        for (var i = 0; i < spans; i++)
        {
            var from = length > 0f && i < road.Nodes.Count ? road.Nodes[i].DistanceFromStart / length : i / (float)spans;
            var to = i == spans - 1 ? 1f : length > 0f && i + 1 < road.Nodes.Count ? road.Nodes[i + 1].DistanceFromStart / length : (i + 1) / (float)spans;
            // A stretch overlaps the one before it by a hair, so its segment count never rounds down.
            groups[i].StartPosition = i == 0 ? 0f : Math.Max(0f, from - 1e-5f);
            groups[i].EndPosition = Math.Max(to, groups[i].StartPosition + 1e-4f);
        }
    }
    /// <summary>Each stretch lofted from the piece the level's groups give the middle of its span.</summary>
    public static void PaintStretches(SplineFormer road, IReadOnlyList<LoftingGroupSpec> pieces)
    {
        var groups = road.LoftingGroups;
        if (groups is null)
            return;
        foreach (var group in groups)
            group.SegmentMesh = RoadMeshes.Get(StretchMeshes.At(pieces, (group.StartPosition + group.EndPosition) * 0.5f));
    }

    /// <summary>An open road starts and ends on its end pieces; a loop has neither.</summary>
    public static void SetEndPieces(SplineFormer road, bool open)
    {
        var groups = road.LoftingGroups;
        if (groups is not { Count: > 0 })
            return;
        groups[0].StartPiece = open ? RoadMeshes.Get(RoadMeshes.RoadStart) : null;
        groups[^1].EndPiece = open ? RoadMeshes.Get(RoadMeshes.RoadEnd) : null;
    }
}
