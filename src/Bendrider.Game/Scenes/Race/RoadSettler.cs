using Bendrider.Game.Track;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Race;

/// <summary>
/// Runs the track's start-up rebuild as the race starts: after the track's nodes have started
/// (which asks for it) and before the rig's first ray cast and the first physics step. Otherwise
/// the road's colliders are built from the meshes the scene was built with, then built again from
/// the rebuilt ones in the first frame: two builds of tens of thousands of triangles on every race
/// load, where one will do. It sits on a child of the track made after the nodes, so it starts
/// after them.
/// </summary>
public sealed class RoadSettler : Component
{
    public SplineFormer? Road;

    protected internal override void OnSceneStart() => Road?.TryToRebuildMesh();
}
