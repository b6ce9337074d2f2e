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
/// Race scenes as the game ships them, built from their level files. One headless frame of the
/// busiest race, with the bike riding: rig, display and camera, riding controls, physics on the
/// lofted road, rivals, movers, the bend and the minimap (budget: 2 ms median, 0 B). And the
/// full rebuild of the largest shipped track: curve, every lofting group, waypoints.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RaceSceneBenchmarks
{
    private GameRuntime _runtime = null!;
    private RaceSceneParts _parts = null!;
    private TrackPath _path = null!;
    private RaceLevel _level = null!;
    private SplineFormer _road = null!;

    [GlobalSetup(Target = nameof(Riding_frame_of_the_busiest_race))]
    public void SetUpRiding()
    {
        Load(Busiest(LevelLoader.LoadAll().Values));
        // Through the countdown and well into the ride: first draws, starts, pools and JIT behind us.
        for (var i = 0; i < 600; i++)
            RidingFrame();
    }

    [GlobalSetup(Target = nameof(Full_rebuild_of_the_largest_track))]
    public void SetUpRebuild() => Load(Largest(LevelLoader.LoadAll().Values));

    [Benchmark]
    public void Riding_frame_of_the_busiest_race() => RidingFrame();

    [Benchmark]
    public void Full_rebuild_of_the_largest_track()
    {
        _road.InvalidateMesh();
        _road.TryToRebuildMesh();
    }

    /// <summary>
    /// The race with the most to run each frame: rivals, crash obstacles, traffic and swinging
    /// props. The rolling road is left out; its per-frame re-loft is a benchmark of its own.
    /// </summary>
    internal static RaceLevel Busiest(IEnumerable<RaceLevel> levels) =>
        levels.Where(l => !l.Track.RollingRoad)
            .MaxBy(l => 4 * (l.Rivals?.Count ?? 0) + l.Obstacles.Count + 2 * l.Traffic.Count + 2 * l.Swinging.Count)!;

    /// <summary>The track that lofts the most road segments.</summary>
    internal static RaceLevel Largest(IEnumerable<RaceLevel> levels) =>
        levels.MaxBy(l => l.Track.Groups.Sum(g => (g.EndPosition - g.StartPosition) * l.Track.SegmentsNumber))!;

    private void Load(RaceLevel level)
    {
        _level = level;
        _runtime = new GameRuntime(new InMemoryKeyValueStore());
        _runtime.SetService(new Random(3));
        PhysicsWorld.Install(_runtime);
        _runtime.Scenes.Register(new RaceScene(level, GameContent.Load()));
        _runtime.Scenes.LoadImmediately(level.BuildIndex);
        _runtime.RunFrame(1f / 60f);
        _parts = RaceSceneParts.Of(_runtime)!;
        _road = _parts.Road!;
        _path = new TrackPath(_road);
        Console.WriteLine($"// {level.Name} (build index {level.BuildIndex})");
    }

    /// <summary>Steers for the middle of the road ahead on full throttle; back to the start before the finish, so the ride never ends.</summary>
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
        rig.BikeAccelForward(rig.bikeScript!.Speed < 100f ? 1f : 0f);
        _runtime.RunFrame(1f / 60f);
        _runtime.Stats.EndFrame();
    }
}
