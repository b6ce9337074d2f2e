using BenchmarkDotNet.Attributes;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Track;
using Bendrider.Runtime;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Storage;

namespace Bendrider.Bench;

/// <summary>
/// Rolling Thunder (scene 8) as the game ships it: its road rolls in every frame, so every frame
/// lofts the whole road again, refreshes the road's collision triangles and steps the bike on
/// them. The whole riding frame, the loft alone and the loft with one physics step each; steady
/// frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RollingRoadBenchmarks
{
    private const int BuildIndex = 8;

    private GameRuntime _runtime = null!;
    private RaceSceneParts _parts = null!;
    private TrackPath _path = null!;
    private RaceLevel _level = null!;
    private SplineFormer _road = null!;
    private IPhysicsSimulation _physics = null!;
    private float _angle;

    [GlobalSetup]
    public void SetUp()
    {
        _level = LevelLoader.LoadAll()[BuildIndex];
        _runtime = new GameRuntime(new InMemoryKeyValueStore());
        _runtime.SetService(new Random(3));
        PhysicsWorld.Install(_runtime);
        _runtime.Scenes.Register(new RaceScene(_level, GameContent.Load()));
        _runtime.Scenes.LoadImmediately(BuildIndex);
        _runtime.RunFrame(1f / 60f);
        _parts = RaceSceneParts.Of(_runtime)!;
        _road = _parts.Road!;
        _path = new TrackPath(_road);
        _physics = _runtime.Physics!;
        // Through the countdown and into the ride: first draws, pools and JIT behind us.
        for (var i = 0; i < 600; i++)
            RidingFrame();
    }

    [Benchmark(Baseline = true, Description = "scene 8, one riding frame on the rolling road")]
    public void Riding_frame() => RidingFrame();

    [Benchmark(Description = "scene 8, the road lofted at a new roll")]
    public void Loft() => Roll();

    [Benchmark(Description = "scene 8, the road lofted at a new roll and one physics step on it")]
    public void Loft_and_physics_step()
    {
        Roll();
        _physics.Step(1f / 60f);
    }

    private void Roll()
    {
        _angle = _angle > 170f ? -170f : _angle + 3f;
        _road.LoftAngle = _angle;
        _road.InvalidateMesh();
        _road.TryToRebuildMesh();
    }

    /// <summary>Steers for the crown ahead on part throttle; back to the start before the finish or after a crash, so the ride never ends.</summary>
    private void RidingFrame()
    {
        var rig = _parts.Rig!;
        var bike = rig.target!;
        var progress = _road.WaypointsModule.GetDistanceAtPoint(bike.Position);
        if (progress > _level.FinishDistance - 40f || rig.bikeScript!.Crashed)
        {
            var start = _path.At(_level.StartDistance);
            rig.bikeScript!.ResetTo(start.Position, start.Rotation());
        }
        var ahead = _path.At(progress + 14f).Position - bike.Position;
        var heading = bike.Forward;
        var error = MathEx.DeltaAngle(MathF.Atan2(heading.X, heading.Z) * MathEx.Rad2Deg, MathF.Atan2(ahead.X, ahead.Z) * MathEx.Rad2Deg);
        rig.BikeSteer(System.Math.Clamp(error * MathEx.Deg2Rad * 2.5f, -1f, 1f));
        rig.BikeAccelForward(rig.bikeScript!.Speed < 60f ? 1f : 0f);
        _runtime.RunFrame(1f / 60f);
        _runtime.Stats.EndFrame();
    }
}
