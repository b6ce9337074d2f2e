using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Track;

public partial class SplineFormer
{
    /// <summary>The first lofting group, created (with the list) when there is none.</summary>
    public LoftingGroup FirstGroup
    {
        get
        {
            var groups = LoftingGroups ??= [];
            if (groups.Count == 0)
                groups.Add(new LoftingGroup());
            else if (groups[0] is null)
                groups[0] = new LoftingGroup();
            return groups[0];
        }
    }

    /// <summary>Lofts every valid group in list order; invalid groups keep whatever they had.</summary>
    public partial void RebuildAllGroups()
    {
        var groups = LoftingGroups;
        if (groups is null)
            return;
        // The roller-coaster flip carries from group to group, so only a track without it may skip one.
        var defer = RollerCoasterFix ? null : MayDefer;
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (group is null || !group.IsValid)
                continue;
            if (defer is not null && group.ResultMesh is not null && defer(group))
            {
                group.Deferred = true;
                continue;
            }
            RebuildMesh(group);
            group.Deferred = false;
        }
    }

    /// <summary>
    /// Lets every group go of what it keeps only for lofting again: for a road that is lofted once
    /// and ridden, about 40 bytes a vertex that would stay for the whole race.
    /// </summary>
    public void ReleaseLoftBuffers()
    {
        var groups = LoftingGroups;
        if (groups is null)
            return;
        foreach (var group in groups)
            group?.ReleaseLoftBuffers();
    }

    /// <summary>Rebuilds the groups a rebuild left behind that may no longer wait.</summary>
    private void CatchUpDeferredGroups()
    {
        var groups = LoftingGroups;
        var defer = MayDefer;
        if (groups is null)
            return;
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (group is null || !group.Deferred || !group.IsValid || (defer is not null && defer(group)))
                continue;
            RebuildMesh(group);
            group.Deferred = false;
        }
    }

    /// <summary>
    /// Empties every group's result mesh and takes it off its targets, then asks for a rebuild,
    /// which creates fresh meshes.
    /// </summary>
    public void Clear()
    {
        var groups = LoftingGroups;
        if (groups is not null)
        {
            for (var i = 0; i < groups.Count; i++)
            {
                var group = groups[i];
                if (group is null)
                    continue;
                group.ResultMesh = null;
                if (group.MeshFilter is { } filter && filter.Exists())
                {
                    filter.Mesh?.Clear();
                    filter.Mesh = null;
                }
                if (group.MeshCollider is { } collider && collider.Exists())
                {
                    collider.Mesh?.Clear();
                    collider.Mesh = null;
                }
            }
        }
        _needRebuildMesh = true;
    }

    partial void InitializeLofting()
    {
        LoftingGroups ??= [new LoftingGroup()];
        ExportOptions ??= new ExportOptionsContainer();
    }

    partial void ClearLoftedMeshes() => Clear();

    partial void EnsureLoftingGroups() => LoftingGroups ??= [new LoftingGroup()];

    partial void PrepareLoftingGroups()
    {
        var groups = LoftingGroups!;
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (group is null || !group.IsValid)
                continue;
            group.ResultMesh ??= ChooseResultMesh(group);
            // The product is taken in single precision and truncated, as the count over an interval is defined.
            var overInterval = (int)(group.IntervalLength * SegmentsNumber);
            group.ActiveSegmentsNumber = LoftingGroup.ClampCount(SegmentsNumber, 1, overInterval);
            group.Fix();
        }
    }

    /// <summary>The mesh a target already shows (the collider's first), else a new one; marked as often replaced.</summary>
    private static Mesh ChooseResultMesh(LoftingGroup group)
    {
        Mesh? mesh = null;
        if (group.MeshCollider is { } collider && collider.Exists())
            mesh = collider.Mesh;
        if (mesh is null && group.MeshFilter is { } filter && filter.Exists())
            mesh = filter.Mesh;
        mesh ??= new Mesh("Lofted road");
        mesh.IsDynamic = true;
        return mesh;
    }

    /// <summary>Joins two neighbouring segments; meshA is the earlier one (the last one at a loop's seam).</summary>
    private static void WeldAndSmooth(LoftingGroup group, ManagedMesh meshA, ManagedMesh meshB) =>
        SegmentWelder.Weld(group.Weld, group.SmoothNormals, group.WeldingDistance, meshA, meshB);

    /// <summary>
    /// Writes the segments, end to end, into the mesh in one change; the mesh takes the combined
    /// arrays. A mesh lets go of its arrays when it is given new ones, so the set this group handed
    /// to the same mesh before is free to be written again; arrays handed to another mesh, which
    /// may still hold them, are never reused.
    /// </summary>
    private static void CombineSegments(Mesh mesh, ManagedMesh[] resultSegments, LoftingGroup group)
    {
        var spares = group.SpareCombinations;
        // Sets handed to another mesh may still be held by it.
        if (!ReferenceEquals(group.ShownBy, mesh))
            spares.Clear();
        var combined = ManagedMesh.Combine(resultSegments, TakeSpare(spares, resultSegments));
        mesh.SetAll(combined.vertices!, combined.triangles!, combined.normals!, combined.uv!, combined.tangents, combined.colors);
        if (ReferenceEquals(group.ShownBy, mesh) && group.ShownCombination is { } released)
        {
            if (spares.Count == LoftingGroup.MostSpareCombinations)
                spares.RemoveAt(0);
            spares.Add(released);
        }
        group.ShownCombination = combined;
        group.ShownBy = mesh;
    }

    /// <summary>The kept set with as many vertices as the segments hold together, taken out of the list; null when none fits.</summary>
    private static ManagedMesh? TakeSpare(List<ManagedMesh> spares, ManagedMesh[] segments)
    {
        var vertices = 0;
        foreach (var segment in segments)
            vertices += segment.vertices!.Length;
        for (var i = spares.Count - 1; i >= 0; i--)
        {
            var spare = spares[i];
            if (spare.vertices!.Length != vertices)
                continue;
            spares.RemoveAt(i);
            return spare;
        }
        return null;
    }
}
