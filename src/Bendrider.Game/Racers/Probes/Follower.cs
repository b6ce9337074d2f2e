using Bendrider.Game.Track;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Racers.Probes;

/// <summary>
/// Keeps its object on the path a fixed distance ahead of (or, negative, behind) a probe's
/// nearest path point: round the start of a closed chain, and no further than the ends of an open one.
/// </summary>
public sealed class Follower : Component
{
    public SplineFormer? _splineFormer;
    public PathIntersectionDataChecker? _target;

    /// <summary>World units along the path from the probe's nearest point; negative is behind.</summary>
    public float _shift;

    protected override void OnFrame()
    {
        if (!_splineFormer.Exists() || !_target.Exists())
            return;
        var module = _splineFormer!.WaypointsModule;
        var d = module.GetDistanceAtPoint(_target!.ClosestPoint);
        Placement.Position = module.GetPointAtDistance(d + _shift);
    }
}
