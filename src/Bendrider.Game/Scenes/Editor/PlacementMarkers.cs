using System.Numerics;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.World;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Editor;

/// <summary>
/// The draft's placements drawn with the race's own prop meshes where the race will put them,
/// so the player sees the road as it will be ridden. One object per placement, kept and moved
/// after a change; a mesh is made once per kind and size.
/// </summary>
public sealed class PlacementMarkers : Component
{
    /// <summary>A swinging block hangs this far over the road, as in the race.</summary>
    public const float SwingClearance = 0.25f;

    private static readonly Material PropMaterial = new("props") { Lit = true, Bend = false };
    private static readonly Rgba CrackerBanner = Rgba.FromBytes(255, 176, 32);
    private static readonly Rgba CarPaint = Rgba.FromBytes(52, 110, 200);

    private readonly List<SceneObject> _shown = [];
    private readonly Dictionary<(PlacementKind, ObstacleKind, Vector3), Mesh> _meshes = [];

    /// <summary>Objects standing for placements now: one per placement of the draft.</summary>
    public int Shown { get; private set; }

    /// <summary>Where a placement is drawn, a little above its foot, for picking and the selection ring.</summary>
    public static Vector3 Centre(TrackDraft draft, RoadRuler ruler, PlacedItem placement)
    {
        var (distance, lateral) = draft.Where(placement);
        var (position, _, _) = ruler.At(distance, lateral);
        var lift = placement.Kind switch
        {
            PlacementKind.Swing => SwingClearance + draft.Swinging[placement.Index].Size.Y * 0.5f,
            PlacementKind.Cracker => 0.5f,
            _ => 0.6f,
        };
        return position + Vector3.UnitY * lift;
    }

    public void Refresh(TrackDraft draft, RoadRuler ruler)
    {
        var used = 0;
        for (var i = 0; i < draft.Obstacles.Count; i++)
        {
            var o = draft.Obstacles[i];
            Show(used++, MeshOf(PlacementKind.Obstacle, o.Kind, ObstacleSizes.Of(o)), ruler, o.Distance, o.Lateral, 0f, reversed: false);
        }
        for (var i = 0; i < draft.Swinging.Count; i++)
        {
            var s = draft.Swinging[i];
            Show(used++, MeshOf(PlacementKind.Swing, ObstacleKind.Block, s.Size), ruler, s.Distance, s.Lateral, SwingClearance + s.Size.Y * 0.5f, reversed: false);
        }
        for (var i = 0; i < draft.Crackers.Count; i++)
            Show(used++, MeshOf(PlacementKind.Cracker, ObstacleKind.Block, Vector3.Zero), ruler, draft.Crackers[i], 0f, 0f, reversed: false);
        for (var i = 0; i < draft.Traffic.Count; i++)
        {
            var t = draft.Traffic[i];
            Show(used++, MeshOf(PlacementKind.Car, ObstacleKind.Block, Vector3.Zero), ruler, t.Distance, t.Lateral, 0f, t.Oncoming);
        }
        for (var i = used; i < _shown.Count; i++)
            _shown[i].SetActive(false);
        Shown = used;
    }

    private void Show(int slot, Mesh mesh, RoadRuler ruler, float distance, float lateral, float lift, bool reversed)
    {
        if (slot == _shown.Count)
        {
            var obj = Owner.CreateChild("Placed item");
            obj.AddComponent<MeshHolder>();
            obj.AddComponent<MeshRenderer>().Material = PropMaterial;
            _shown.Add(obj);
        }
        var shown = _shown[slot];
        shown.SetActive(true);
        shown.GetComponent<MeshHolder>()!.Mesh = mesh;
        var (position, forward, _) = ruler.At(distance, lateral);
        shown.Placement.Position = position + Vector3.UnitY * lift;
        shown.Placement.Rotation = MathEx.LookRotation(reversed ? -forward : forward, Vector3.UnitY);
    }

    private Mesh MeshOf(PlacementKind kind, ObstacleKind obstacle, Vector3 size)
    {
        var key = (kind, obstacle, size);
        if (_meshes.TryGetValue(key, out var mesh))
            return mesh;
        mesh = kind switch
        {
            PlacementKind.Obstacle => obstacle switch
            {
                ObstacleKind.Block => PropMeshes.Block(size),
                ObstacleKind.Crate => PropMeshes.Crate(size),
                _ => PropMeshes.Cone(),
            },
            PlacementKind.Swing => PropMeshes.SwingingBlock(size),
            PlacementKind.Cracker => PropMeshes.Arch(5.6f, 6f, CrackerBanner, chequered: false),
            _ => PropMeshes.Car(CarPaint),
        };
        _meshes[key] = mesh;
        return mesh;
    }
}
