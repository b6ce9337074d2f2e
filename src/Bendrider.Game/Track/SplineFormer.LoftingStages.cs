namespace Bendrider.Game.Track;

public partial class SplineFormer
{
    // The road-mesh stages of the track's lifecycle, called by the curve side and filled in by the
    // lofting files, so each side reads on its own.

    /// <summary>Part of <see cref="Initialize"/>: the lofting groups and export options when missing.</summary>
    partial void InitializeLofting();

    /// <summary>At creation: empties the lofted meshes.</summary>
    partial void ClearLoftedMeshes();

    /// <summary>Repair step: creates the lofting group list with one group when it is missing.</summary>
    partial void EnsureLoftingGroups();

    /// <summary>Repair step, last: each group's result mesh, segment count and own repair.</summary>
    partial void PrepareLoftingGroups();

    /// <summary>Rebuild step between the curve values and the waypoints: every valid group's mesh.</summary>
    public partial void RebuildAllGroups();
}
