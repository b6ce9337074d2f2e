using System.Numerics;
using Bendrider.Game.Track;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.RollingRoad;

/// <summary>
/// Keeps something set on a road that rolls (an obstacle, a gate, a line painted across it)
/// where it stands on the road: turned with the road about the road's centre line by as much as
/// the road has rolled since the scene started. It follows the meshes the road shows, once they
/// are lofted for the frame; a collider on it is then carried along by the physics, pushing
/// what it meets.
/// </summary>
public sealed class RollsWithRoad : Component
{
    /// <summary>The rolling road; the track on the object named "Road" when not set.</summary>
    public SplineFormer? Road;

    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private Vector3 _centre;
    private Vector3 _direction;
    private float _restRoll;
    private float _placedRoll;

    protected override void OnSceneStart()
    {
        Road ??= Runtime.Scenes.Find(TrackNames.Road)?.GetComponent<SplineFormer>();
        if (!Road.Exists())
        {
            Log.Error($"RollsWithRoad on '{Name}' found no road; it stays where it is.");
            Enabled = false;
            return;
        }
        _restPosition = Placement.Position;
        _restRotation = Placement.Rotation;
        var onPath = Road!.WaypointsModule.GetPathIntersectionData(_restPosition, null, default);
        _centre = onPath.ClosestPoint;
        _direction = onPath.PathDirection;
        _restRoll = _placedRoll = Road.LoftedAngle;
    }

    protected override void OnLateFrame()
    {
        if (!Road.Exists())
            return;
        var roll = Road!.LoftedAngle;
        if (roll == _placedRoll)
            return;
        _placedRoll = roll;
        var turn = new RoadRoll(_centre, _direction, roll - _restRoll);
        Placement.Position = turn.Point(_restPosition);
        Placement.Rotation = turn.Rotation(_restRotation);
    }
}
