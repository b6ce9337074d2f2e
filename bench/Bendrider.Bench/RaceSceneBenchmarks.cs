using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Race;
using Bendrider.Runtime;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;

namespace Bendrider.Bench;

/// <summary>
/// One headless frame of the first race scene as the game ships it, with the bike riding: the
/// rig, its display and camera, the riding controls, physics with the lofted road, the bend,
/// the movers, the minimap. A frame in steady riding must allocate nothing, so the memory
/// column must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class RaceSceneBenchmarks
{
    private const int BuildIndex = 2;

    private GameRuntime _runtime = null!;
    private RaceSceneParts _parts = null!;
    private TrackPath _path = null!;
    private RaceLevel _level = null!;
    private GameContent _content = null!;

    [GlobalSetup]
    public void SetUp()
    {
        Load();
        // Through the countdown and well into the ride: first draws, starts, pools and JIT behind us.
        for (var i = 0; i < 600; i++)
            RidingFrame();
    }

    [Benchmark(Description = "race scene 2, one riding frame")]
    public void Riding_frame() => RidingFrame();

    private void Load()
    {
        _content = GameContent.Load();
        _level = LevelLoader.LoadAll()[BuildIndex];
        _runtime = new GameRuntime(new InMemoryKeyValueStore());
        _runtime.SetService(new Random(3));
        PhysicsWorld.Install(_runtime);
        _runtime.Scenes.Register(new RaceScene(_level, _content));
        _runtime.Scenes.LoadImmediately(BuildIndex);
        _runtime.RunFrame(1f / 60f);
        _parts = RaceSceneParts.Of(_runtime)!;
        _path = new TrackPath(_parts.Road!);
    }

    /// <summary>Steers for the middle of the road ahead on full throttle; back to the start before the finish, so the ride never ends.</summary>
    private void RidingFrame()
    {
        var rig = _parts.Rig!;
        var bike = rig.target!;
        var progress = _parts.Road!.WaypointsModule.GetDistanceAtPoint(bike.Position);
        if (progress > _level.FinishDistance - 40f || rig.bikeScript!.Crashed)
        {
            var start = _path.At(_level.StartDistance);
            rig.bikeScript!.ResetTo(start.Position, start.Rotation());
        }
        var ahead = _path.At(progress + 14f).Position - bike.Position;
        var heading = bike.Forward;
        var error = MathEx.DeltaAngle(MathF.Atan2(heading.X, heading.Z) * MathEx.Rad2Deg, MathF.Atan2(ahead.X, ahead.Z) * MathEx.Rad2Deg);
        rig.BikeSteer(System.Math.Clamp(error * MathEx.Deg2Rad * 2.5f, -1f, 1f));
        rig.BikeAccelForward(rig.bikeScript!.Speed < 100f ? 1f : 0f);
        _runtime.RunFrame(1f / 60f);
        _runtime.Stats.EndFrame();
    }
}
