using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Track;

/// <summary>
/// On a track that is lofted again every frame (a rolling road): lets the drawn stretches the
/// main camera cannot see wait until it can, so a frame lofts the few drawn stretches in view
/// instead of the whole road. A waiting stretch is lofted again, at the road's roll of that
/// frame, as soon as it comes into view. Groups that only collide are never left waiting: they
/// are cheap to loft, and a ray cast or a body anywhere on the road meets it where it is.
/// </summary>
public sealed class LoftsWhereSeen : Component
{
    /// <summary>Added round a stretch before asking whether the camera sees it: a frame's turn of the view and of the roll.</summary>
    public const float ViewMargin = 25f;

    private SplineFormer? _track;

    /// <summary>Puts it on the track's object.</summary>
    public static LoftsWhereSeen AddTo(SplineFormer track) => track.Owner.AddComponent<LoftsWhereSeen>();

    protected override void OnSceneStart()
    {
        _track = GetComponent<SplineFormer>();
        if (_track is null)
        {
            Log.Error($"LoftsWhereSeen on '{Name}' has no SplineFormer on its object; every stretch is lofted every time.");
            return;
        }
        _track.MayDefer = MayWait;
    }

    protected override void OnDisabled()
    {
        if (_track is not null)
            _track.MayDefer = null;
    }

    private bool MayWait(SplineFormer.LoftingGroup group)
    {
        if (group.MeshFilter is null || group.MeshCollider is not null || group.ResultMesh is not { VertexCount: > 0 } mesh || _track is null)
            return false;
        var sphere = BoundingSphere.Around(mesh.Bounds, _track.Placement.LocalToWorld);
        var camera = Camera.Main(Runtime);
        return camera is not null && !camera.CanSee(sphere with { Radius = sphere.Radius + ViewMargin });
    }
}
