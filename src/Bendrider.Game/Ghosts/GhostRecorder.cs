using System.Numerics;
using Bendrider.Game.Bike;
using Bendrider.Game.Race;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Ghosts;

/// <summary>
/// Records the player's ride as a ghost while the race clock runs: each frame it takes the
/// bike's pose and, for every sample time the frame passed, keeps the pose between this frame's
/// and the last one's, so the samples fall on the steady rate whatever the frame times. A finish
/// that set the level's best time keeps the run as the level's ghost. Nothing is allocated while
/// it records: the run's array is made with the component.
/// </summary>
public sealed class GhostRecorder : Component
{
    public RaceTimer? timer;

    /// <summary>The rig whose bike is the player's; the bike is looked up each frame, as it is spawned after the scene starts.</summary>
    public BikeCamera? rig;

    /// <summary>Made by the scene for its level; kept here so tests and tools can read the ride.</summary>
    public GhostRun? run;

    /// <summary>Whether a new best keeps the run in the saved progress.</summary>
    public bool keepsBest = true;

    private GhostPose _last;
    private double _lastTime = -1;
    private bool _done;

    /// <summary>Whether the finished ride was kept as the level's ghost.</summary>
    public bool Kept { get; private set; }

    /// <summary>Raised once when the ride is over (finished or not), with the run.</summary>
    public event Action<GhostRecorder>? Finished;

    protected override void OnFrame()
    {
        if (_done || timer is null || run is null)
            return;
        if (timer.IsRunning && rig?.bikeScript is { } bike)
            Take(PoseOf(bike), timer.ElapsedMilliseconds / 1000.0);
        if (!timer.HasFinished)
            return;
        _done = true;
        run.FinishMs = timer.ElapsedMilliseconds;
        if (keepsBest && timer.IsNewBest && !run.IsFull && run.Count >= 2)
        {
            GhostStore.Save(Runtime.Store, run);
            Kept = true;
        }
        Finished?.Invoke(this);
    }

    /// <summary>Adds the samples due by <paramref name="seconds"/> of race time, given the bike's pose then.</summary>
    public void Take(in GhostPose pose, double seconds)
    {
        if (run is null)
            return;
        if (_lastTime < 0)
        {
            _last = pose;
            _lastTime = 0;
        }
        while (!run.IsFull)
        {
            var due = run.Count / (double)run.SamplesPerSecond;
            if (due > seconds)
                break;
            var span = seconds - _lastTime;
            var t = span > 1e-9 ? (float)System.Math.Clamp((due - _lastTime) / span, 0, 1) : 1f;
            run.TryAdd(GhostPose.Lerp(_last, pose, t));
        }
        _last = pose;
        _lastTime = seconds;
    }

    /// <summary>The bike's pose, with the rider's taken on the leaning model (thrown riders are not its children).</summary>
    public static GhostPose PoseOf(MotorbikeController bike)
    {
        var body = bike.Owner.Placement;
        var pose = new GhostPose { Position = body.Position, Rotation = body.Rotation, RiderRotation = Quaternion.Identity };
        if (bike.LeanPivot is { } pivot && pivot != body)
        {
            var local = pivot.LocalRotation;
            pose.Lean = 2f * MathF.Atan2(local.Z, local.W) * 180f / MathF.PI;
            if (bike.RiderBody is { } rider && rider != body)
            {
                var inverse = Quaternion.Inverse(pivot.Rotation);
                pose.RiderPosition = Vector3.Transform(rider.Position - pivot.Position, inverse);
                pose.RiderRotation = inverse * rider.Rotation;
            }
        }
        return pose;
    }
}
