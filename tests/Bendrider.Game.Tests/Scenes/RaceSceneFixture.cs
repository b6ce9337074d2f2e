using System.Numerics;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Game.Tests.Race;
using Bendrider.Game.World;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests.Scenes;

/// <summary>
/// The first race scene built from its level with the shipped content, on a headless runtime,
/// with stub scenes for where the race may lead, and a simple rider that keeps to the road.
/// </summary>
internal sealed class RaceSceneFixture : IDisposable
{
    private static readonly Lazy<GameContent> Content = new(GameContent.Load);

    public RaceSceneFixture(RaceLevel? level = null, int currentBike = 0, bool timeTrial = false, Action<Runtime.Storage.IKeyValueStore>? arrange = null)
    {
        Level = level ?? BuiltInLevels.Level2();
        Host.Store.SetInt("Current_Bike", currentBike);
        if (timeTrial)
            Game.Race.TimeTrial.Choose(Host.Store, Level.BuildIndex);
        arrange?.Invoke(Host.Store);
        foreach (var index in new[] { 0, 1, Level.BuildIndex + 1 })
            Host.Register(index, s => s.CreateObject("stub"));
        Host.Register(new RaceScene(Level, Content.Value));
        Host.Start(Level.BuildIndex);
        Parts = RaceSceneParts.Of(Host.Runtime) ?? throw new InvalidOperationException("The race scene has no parts.");
        Path = new TrackPath(Parts.Road!);
    }

    public RaceTestHost Host { get; } = new();

    public RaceLevel Level { get; }

    public RaceSceneParts Parts { get; }

    public TrackPath Path { get; }

    public SceneObject Bike => Parts.Rig!.target!.Owner;

    public Game.Bike.MotorbikeController Controller => Parts.Rig!.bikeScript!;

    /// <summary>How far along the road the bike is.</summary>
    public float Progress => Parts.Road!.WaypointsModule.GetDistanceAtPoint(Bike.Placement.Position);

    /// <summary>Steps through the countdown until the controls are live.</summary>
    public void WaitForGo() => Host.StepUntil(() => Parts.Controls!.Live);

    /// <summary>
    /// Rides through the rig's handlers, steering for a point on the road ahead in the lane that
    /// <paramref name="laneAt"/> gives for a distance (the middle when not given) and holding
    /// <paramref name="speedKmh"/>, until the condition holds; fails after <paramref name="seconds"/>.
    /// </summary>
    public void RideUntil(Func<bool> done, Func<float, float>? laneAt = null, float speedKmh = 90f, float seconds = 90f)
    {
        var rig = Parts.Rig!;
        for (var frame = 0; frame < seconds * 60f; frame++)
        {
            if (done())
                return;
            var at = Bike.Placement.Position;
            var here = Progress;
            var d = here + 14f;
            var ahead = Path.At(d, laneAt?.Invoke(d) ?? 0f).Position;
            var to = ahead - at;
            var heading = Bike.Placement.Forward;
            var error = MathF.Atan2(to.X, to.Z) - MathF.Atan2(heading.X, heading.Z);
            error = MathEx.DeltaAngle(0f, error * MathEx.Rad2Deg) * MathEx.Deg2Rad;
            // Aim ahead, and pull back toward the lane wherever the bike has drifted from it.
            var centre = Path.At(here);
            var drift = (laneAt?.Invoke(here) ?? 0f) - Vector3.Dot(at - centre.Position, centre.Right);
            rig.BikeSteer(System.Math.Clamp(error * 2.5f + drift * 0.3f, -1f, 1f));
            var fast = Controller.Speed > speedKmh;
            rig.BikeAccelForward(fast ? 0f : 1f);
            rig.BikeAccelBack(Controller.Speed > speedKmh + 15f ? 0.6f : 0f);
            Host.Step();
        }
        throw new TimeoutException($"Ride did not get there in {seconds} s; the bike is {Progress:0} m along, crashed: {Controller.Crashed} ({Controller.CrashCause}).");
    }

    /// <summary>Puts the bike at a place on the road, heading along it at a speed.</summary>
    public void Teleport(float distance, float lateral, float speedMetresPerSecond)
    {
        var frame = Path.At(distance, lateral);
        var body = Parts.Rig!.myRigidbody!;
        body.MoveTo(frame.Position + Vector3.UnitY * 0.05f, frame.Rotation());
        body.Velocity = frame.Forward * speedMetresPerSecond;
        body.AngularVelocity = Vector3.Zero;
    }

    public void Dispose() => Host.Dispose();
}
