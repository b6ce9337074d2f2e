using System.Numerics;
using Bendrider.Game.Autoplay;
using Bendrider.Game.Race;
using Bendrider.Game.Track;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Monkey;

public sealed partial class MonkeyPlayer
{
    /// <summary>Share of races the monkey rides along the road (with a shaky hand) instead of at random, so races end too.</summary>
    public const float CarefulShare = 0.7f;

    private readonly PilotPath _road = new();
    private BikeCamera? _rig;
    private SplineFormer? _track;
    private bool _careful;
    private int _hint = -1;
    private float _wobble;

    private void EnterRace(Scene scene)
    {
        _rig = scene.FindComponent<BikeCamera>(includeInactive: true);
        _track = scene.Find(TrackNames.Road)?.GetComponent<SplineFormer>();
        _careful = _track is not null && Chance(CarefulShare) && _road.Build(_track.WaypointsModule.Waypoints);
        _hint = -1;
    }

    /// <summary>Steers for the road a little way ahead, on the pad's stick, with a wobble the draws add.</summary>
    private bool FollowRoad()
    {
        if (!_careful || _track is null || !_rig.Exists() || _rig!.bikeScript is not { } bike)
            return false;
        var waypoints = _track.WaypointsModule.Waypoints;
        if (_road.IsStale(waypoints) && !_road.Build(waypoints))
            return false;
        var position = bike.Placement.Position;
        _hint = _road.Project(position, _hint, 40, out var along, out _, out _);
        var aim = _road.PointAt(along + 10f, 0f);
        var forward = PilotPath.Level(bike.Placement.Forward);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var toAim = aim - position;
        var angle = MathF.Atan2(Vector3.Dot(toAim, right), Vector3.Dot(toAim, forward));
        _horizontal = System.Math.Clamp(2f * angle + _wobble, -1f, 1f);
        if (MathF.Abs(angle) > 0.6f)
            _vertical = 0.3f;
        return true;
    }
}
