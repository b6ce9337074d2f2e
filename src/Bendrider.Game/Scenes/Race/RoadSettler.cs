using Bendrider.Game.Track;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Race;

/// <summary>
/// Runs a rebuild the track was asked for before the race starts (a node moved since the scene
/// was built): after the track's nodes have started, which is
/// when they ask, and before the rig's first ray cast and the first physics step. Otherwise
/// the road's colliders are built from the meshes the scene was built with, then built again
/// from the rebuilt ones in the first frame. It sits on a child of the track made after the
/// nodes, so it starts after them. A track built with its scene and left alone is not lofted
/// again, except a rolling road (below).
/// </summary>
public sealed class RoadSettler : Component
{
    public SplineFormer? Road;

    protected override void OnSceneStart()
    {
        // A road lofted again every frame (a rolling road, whose stretches out of view may wait)
        // is lofted once more here all the same, now that they may: without it, some of its
        // every-frame rebuilds during the ride were seen to grow a stretch's arrays (about 300 KB).
        if (Road?.MayDefer is not null)
            Road.InvalidateMesh();
        Road?.TryToRebuildMesh();
    }
}
