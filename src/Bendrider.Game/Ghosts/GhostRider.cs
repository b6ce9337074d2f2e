using System.Numerics;
using Bendrider.Game.Race;
using Bendrider.Game.Settings;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Ghosts;

/// <summary>
/// Rides a recorded run again as a see-through bike and rider, by the race clock: before GO it
/// waits on the start, during the race it is wherever the run was at that time, and a moment
/// after the run's end it is gone. The Ghosts setting hides it at once, and so does riding
/// through it: within <see cref="NearMetres"/> metres of the player's bike it is not drawn, so it
/// never covers the rider (on the start line before GO, or when the ride matches the ghost's).
/// </summary>
public sealed class GhostRider : Component
{
    /// <summary>After its last sample the ghost stays this long at the line, then goes.</summary>
    public const double LingerSeconds = 1.0;

    /// <summary>Closer than this to the player's bike, in metres, the ghost is not drawn.</summary>
    public const float NearMetres = 4f;

    public RaceTimer? timer;
    public GhostRun? run;

    /// <summary>The rig of the player's bike, which the ghost keeps clear of.</summary>
    public BikeCamera? rig;

    /// <summary>The drawn part, shown and hidden.</summary>
    public SceneObject? visual;

    /// <summary>The leaning model under the ghost's root, and the rider on it.</summary>
    public Placement? model;
    public Placement? rider;

    protected override void OnFrame()
    {
        if (run is null || visual is null)
            return;
        var seconds = timer is null ? 0 : timer.ElapsedMilliseconds / 1000.0;
        var on = (UserSettings.Of(Runtime)?.Current.Ghosts ?? true) && seconds <= run.Duration + LingerSeconds;
        var pose = run.At(seconds);
        if (on && rig?.bikeScript is { } bike && Vector3.DistanceSquared(bike.Owner.Placement.Position, pose.Position) < NearMetres * NearMetres)
            on = false;
        if (visual.ActiveSelf != on)
            visual.SetActive(on);
        if (on)
            Show(pose);
    }

    public void Show(in GhostPose pose)
    {
        Owner.Placement.Position = pose.Position;
        Owner.Placement.Rotation = pose.Rotation;
        if (model is not null)
            model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pose.Lean * MathF.PI / 180f);
        if (rider is not null)
        {
            rider.LocalPosition = pose.RiderPosition;
            rider.LocalRotation = pose.RiderRotation;
        }
    }
}
