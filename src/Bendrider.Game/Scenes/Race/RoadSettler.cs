using Bendrider.Game.Track;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Race;

/// <summary>
/// Runs a rebuild the track was asked for before the race starts (a rolling road's randomiser,
/// a node moved since the scene was built): after the track's nodes have started, which is
/// when they ask, and before the rig's first ray cast and the first physics step. Otherwise
/// the road's colliders are built from the meshes the scene was built with, then built again
/// from the rebuilt ones in the first frame. It sits on a child of the track made after the
/// nodes, so it starts after them. A track built with its scene and left alone is not lofted again.
/// </summary>
public sealed class RoadSettler : Component
{
    public SplineFormer? Road;

    protected override void OnSceneStart() => Road?.TryToRebuildMesh();
}
