using Bendrider.Game.Content.Levels;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Game.World;
using Bendrider.Runtime;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Storage;

namespace Bendrider.Bench;

/// <summary>
/// A shipped race scene on a headless runtime with physics, and a rider for it that steers for
/// the middle of the road ahead up to a speed and goes back to the start before the finish or
/// after a crash, so a benchmark can ride it for ever.
/// </summary>
internal sealed class BenchRaceScene
{
    private readonly RaceLevel _level;
    private readonly TrackPath _path;

    public BenchRaceScene(int buildIndex)
    {
        _level = LevelLoader.LoadAll()[buildIndex];
        Runtime = new GameRuntime(new InMemoryKeyValueStore());
        Runtime.SetService(new Random(3));
        PhysicsWorld.Install(Runtime);
        Runtime.Scenes.Register(new RaceScene(_level, GameContent.Load()));
        Runtime.Scenes.LoadImmediately(buildIndex);
        Runtime.RunFrame(1f / 60f);
        Parts = RaceSceneParts.Of(Runtime)!;
        _path = new TrackPath(Parts.Road!);
    }

    public GameRuntime Runtime { get; }

    public RaceSceneParts Parts { get; }

    /// <summary>One frame of riding at up to <paramref name="speedKmh"/>.</summary>
    public void RidingFrame(float speedKmh)
    {
        var rig = Parts.Rig!;
        var bike = rig.target!;
        var progress = Parts.Road!.WaypointsModule.GetDistanceAtPoint(bike.Position);
        if (progress > _level.FinishDistance - 40f || rig.bikeScript!.Crashed)
        {
            var start = _path.At(_level.StartDistance);
            rig.bikeScript!.ResetTo(start.Position, start.Rotation());
        }
        var ahead = _path.At(progress + 14f).Position - bike.Position;
        var heading = bike.Forward;
        var error = MathEx.DeltaAngle(MathF.Atan2(heading.X, heading.Z) * MathEx.Rad2Deg, MathF.Atan2(ahead.X, ahead.Z) * MathEx.Rad2Deg);
        rig.BikeSteer(System.Math.Clamp(error * MathEx.Deg2Rad * 2.5f, -1f, 1f));
        rig.BikeAccelForward(rig.bikeScript!.Speed < speedKmh ? 1f : 0f);
        Runtime.RunFrame(1f / 60f);
        Runtime.Stats.EndFrame();
    }
}
