using System.Numerics;
using Bendrider.Game.Path;
using Bendrider.Game.Race;
using Bendrider.Game.Track;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.RollingRoad;

/// <summary>
/// On the view of the race rig's chase camera, where the road rolls: turns the view round the
/// bike with the road, so the road stays under the bike on screen and the world turns round
/// them instead of the camera ending up beneath the road. The rig places itself upright behind
/// the bike; this turns that pose about the bike, so it goes on the rig's view, added after the
/// rig. While the road does not hold the bike (a crash, a fall) the view eases back upright, and
/// it eases into the road's roll again once the bike is back on.
/// </summary>
public sealed class RollingRoadView : Component
{
    /// <summary>How quickly the view closes the gap to the roll it should have, per second.</summary>
    public const float Settle = 4f;

    /// <summary>The rolling road; the track on the object named "Road" when not set.</summary>
    public SplineFormer? Road;

    private BikeCamera? _rig;
    private PathIntersectionData _onPath;
    private float _roll;
    private float _lag;
    private bool _held;

    /// <summary>The roll the view was given in the last frame, degrees.</summary>
    public float Roll => _roll;

    protected override void OnSceneStart()
    {
        Road ??= Runtime.Scenes.Find(TrackNames.Road)?.GetComponent<SplineFormer>();
        _rig = Owner.GetComponentInParent<BikeCamera>();
        if (_rig is null || !Road.Exists())
            Log.Error($"RollingRoadView on '{Name}' needs a race rig above it and a road; the view does not roll.");
    }

    protected override void OnLateFrame()
    {
        if (_rig is null || !Road.Exists() || _rig.target is not { } bike || !bike.Owner.Exists())
        {
            Placement.LocalPosition = Vector3.Zero;
            Placement.LocalRotation = Quaternion.Identity;
            return;
        }
        var held = bike.Owner.GetComponent<RoadGrip>() is { Holding: true };
        var ease = 1f - MathF.Exp(-Settle * Clock.DeltaTime);
        var roll = Road!.LoftedAngle;
        if (held)
        {
            // Caught up from wherever the view was when the road took hold of the bike.
            if (!_held)
                _lag = roll - _roll;
            _lag -= _lag * ease;
            _roll = roll - _lag;
        }
        else
        {
            _roll -= _roll * ease;
        }
        _held = held;

        var rig = _rig.Placement;
        var centre = bike.Position;
        _onPath = Road.WaypointsModule.GetPathIntersectionData(centre, _onPath);
        var turn = new RoadRoll(centre, _onPath.PathDirection, _roll);
        Placement.Position = turn.Point(rig.Position);
        Placement.Rotation = turn.Rotation(rig.Rotation);
    }
}
