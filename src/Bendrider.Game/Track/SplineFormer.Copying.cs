using Bendrider.Game.Path;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Track;

public partial class SplineFormer
{
    /// <summary>
    /// A copied track starts with the original's containers and groups by reference; it gets its
    /// own, with the same settings, so the two never write into each other's state. Group targets
    /// inside the copied objects are pointed at their twins in the copy.
    /// </summary>
    protected override void OnCopied(Component original)
    {
        var source = (SplineFormer)original;
        VisualOptions = source.VisualOptions?.Copy()!;
        ExportOptions = source.ExportOptions?.Copy();
        WaypointsModule = CopyWaypointSettings(source.WaypointsModule);
        _overlayPath = [];
        _loft = new LoftScratch();

        if (source.LoftingGroups is { } groups)
        {
            var copies = new List<LoftingGroup>(groups.Count);
            foreach (var group in groups)
                copies.Add(group is null ? null! : CopyGroup(group, source.Owner));
            LoftingGroups = copies;
        }

        _needRebuildMesh = true;
        // Created before this call (its template was active), the copy has already lofted through
        // the shared groups into the original's targets: the original builds its own road again.
        if (Stage != ComponentStage.Attached)
            source.InvalidateMesh();
    }

    private static WaypointsModule CopyWaypointSettings(WaypointsModule? module) => module is null
        ? new WaypointsModule()
        : new WaypointsModule
        {
            Enabled = module.Enabled,
            WaypointsNumber = module.WaypointsNumber,
            Shift = module.Shift,
            DrawPath = module.DrawPath,
            Loop = module.Loop,
        };

    private LoftingGroup CopyGroup(LoftingGroup group, SceneObject originalOwner)
    {
        var copy = group.CopySettings();
        var filter = MapIntoCopy(group.MeshFilter, originalOwner, Owner);
        if (filter is not null && filter != group.MeshFilter)
        {
            // The copied holder still points at the original's mesh; the copy lofts into a mesh of its own.
            if (ReferenceEquals(filter.Mesh, group.MeshFilter!.Mesh) || ReferenceEquals(filter.Mesh, group.ResultMesh))
                filter.Mesh = null;
        }
        var collider = MapIntoCopy(group.MeshCollider, originalOwner, Owner);
        if (collider is not null && collider != group.MeshCollider)
        {
            if (ReferenceEquals(collider.Mesh, group.MeshCollider!.Mesh) || ReferenceEquals(collider.Mesh, group.ResultMesh))
                collider.Mesh = null;
        }
        copy.MeshFilter = filter;
        copy.MeshCollider = collider;
        return copy;
    }

    /// <summary>
    /// The twin in the copy of a component of the original's tree, or the component itself when
    /// it lies outside what was copied. The two trees are climbed side by side while they mirror
    /// each other (distinct objects of the same name); a target under the original's ancestor at
    /// some level has its twin at the same place under the copy's ancestor at that level.
    /// </summary>
    private static T? MapIntoCopy<T>(T? target, SceneObject original, SceneObject copy) where T : Component
    {
        if (target is null || !target.Exists())
            return target;
        var path = new List<int>();
        for (SceneObject? a = original, b = copy; a is not null && b is not null && a != b && a.Name == b.Name; a = a.Parent, b = b.Parent)
        {
            if (!PathFrom(a, target.Owner, path))
                continue;
            var twin = Follow(b, path, target.Owner);
            return twin is null ? target : TwinComponent(target, twin) ?? target;
        }
        return target;
    }

    /// <summary>Sibling indices from ancestor down to obj; false when obj is not under ancestor.</summary>
    private static bool PathFrom(SceneObject ancestor, SceneObject obj, List<int> path)
    {
        path.Clear();
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == ancestor)
            {
                path.Reverse();
                return true;
            }
            path.Add(o.Placement.SiblingIndex);
        }
        return false;
    }

    private static SceneObject? Follow(SceneObject root, List<int> path, SceneObject originalTarget)
    {
        var o = root;
        foreach (var index in path)
        {
            var children = o.Placement.Children;
            if (index >= children.Count)
                return null;
            o = children[index].Owner;
        }
        return o.Name == originalTarget.Name ? o : null;
    }

    /// <summary>The component of the same type and the same rank among that type on the twin object.</summary>
    private static T? TwinComponent<T>(T target, SceneObject twin) where T : Component
    {
        var type = target.GetType();
        var rank = 0;
        foreach (var c in target.Owner.Components)
        {
            if (c == target)
                break;
            if (c.GetType() == type)
                rank++;
        }
        foreach (var c in twin.Components)
        {
            if (c.GetType() == type && rank-- == 0)
                return (T)c;
        }
        return null;
    }
}
