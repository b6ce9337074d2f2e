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
/// again, except a rolling road (below). A road that is not lofted again while it is ridden
/// then lets go of the buffers kept for lofting it again.
/// </summary>
public sealed class RoadSettler : Component
{
    public SplineFormer? Road;

    protected override void OnSceneStart()
    {
        // A road lofted again every frame (a rolling road) is lofted once more here all the same.
        // A stretch's second loft makes its second set of arrays (about 311 KB); here every
        // stretch gets it before the ride, where a stretch left waiting out of view would
        // otherwise make it the first time it comes into view, mid-race.
        if (Road?.MayDefer is not null)
            Road.InvalidateMesh();
        Road?.TryToRebuildMesh();
        if (Road is { MayDefer: null })
            Road.ReleaseLoftBuffers();
    }
}
