/*
 * Times whole frames of three scenes: a race with physics, eight scripted riders with only
 * standings and minimap, and a road that re-rolls itself. Setup builds all three through Build,
 * which installs physics if asked, loads the scene and runs 600 frames to reach a steady state.
 * The scenes share the Road and MainCamera helpers, and the benchmarks step them through the same
 * Frame method as the warm-up.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bendrider.Game.Bike;
using Bendrider.Game.Path;
using Bendrider.Game.Racers;
using Bendrider.Game.Track;
using Bendrider.Runtime;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;

namespace Bendrider.Bench;

/// <summary>
/// Headless race frames: seven bot rivals with the player's bike on physics, the standings and
/// the minimap; the standings and minimap alone for eight racers; and a rolling road that is
/// rebuilt every frame. Each benchmark runs one whole runtime frame at 60 frames a second.
/// </summary>
[MemoryDiagnoser]
public class RaceFrameBenchmarks
{
    private GameRuntime _race = null!;
    private GameRuntime _standings = null!;
    private GameRuntime _rolling = null!;

    [GlobalSetup]
    public void Setup()
    {
        _race = Build(scene =>
        {
            Ground(scene);
            // The road comes before the rivals, the minimap and the bike, because all three are
            // set up from it.
            var road = Road(scene, loop: true);
            var rivals = RivalSpawner.AddRivals(scene, road, 7, seed: 1);
            Minimap.AddTo(scene, road, scene.CreateObject("HUD"), rivals);
            var start = road.WaypointsModule.GetPointAtDistance(4f);
            // The bike starts 4 units along the path and half a unit above it, facing the point
            // one unit further on, so it sets off along the road.
            MotorbikeBuilder.Create(scene.Runtime, "You", start + new Vector3(0, 0.5f, 0), MathEx.LookRotation(road.WaypointsModule.GetPointAtDistance(5f) - start));
            MainCamera(scene);
        }, physics: true);

        _standings = Build(scene =>
        {
            var road = Road(scene, loop: true);
            // Passed to the minimap empty: these riders are plain waypoint followers, not rivals,
            // and are added to the map one at a time below.
            var riders = new List<Rival>();
            var map = Minimap.AddTo(scene, road, scene.CreateObject("HUD"), riders);
            for (var i = 0; i < 8; i++)
            {
                var rider = scene.CreateObject("Rider " + i);
                rider.Placement.Position = road.WaypointsModule.GetPointAtDistance(6f * i);
                var ride = rider.AddComponent<WaypointRider>();
                // Speeds run from 10 for rider 0 to 12.1 for rider 7, and the riders start 6 units
                // apart, so the gaps between them keep changing and the standings have moving
                // input.
                ride.Speed = 10f + 0.3f * i;
                ride.SplineFormer = road;
                // The first rider stands in for the player, so the map has one player marker and
                // seven racer markers.
                if (i == 0)
                    map.AddPlayer(rider.Placement, Rgba.White);
                else
                    map.AddRacer(rider.Placement, Rgba.Red);
            }
            MainCamera(scene);
        }, physics: false);

        // Only the road and the component that rolls it are in this scene, so the rebuild makes up
        // nearly all of its frame.
        _rolling = Build(scene => Randomizer.AddTo(Road(scene, loop: true)), physics: false);
    }

    [Benchmark(Baseline = true, Description = "race: 7 bots + bike on physics, standings, minimap")]
    public void RaceFrame() => Frame(_race);

    [Benchmark(Description = "standings + minimap, 8 racers on the waypoint rider")]
    public void StandingsFrame() => Frame(_standings);

    [Benchmark(Description = "rolling road rebuilt every frame (curve + 100 waypoints)")]
    public void RollingRoadFrame() => Frame(_rolling);

    private static void Frame(GameRuntime runtime)
    {
        runtime.RunFrame(1f / 60f);
        runtime.Stats.EndFrame();
    }

    private static GameRuntime Build(Action<Scene> build, bool physics)
    {
        var runtime = new GameRuntime(new InMemoryKeyValueStore());
        // Installed before the scene loads, so that the colliders and bodies the scene creates
        // have a world to join.
        if (physics)
            PhysicsWorld.Install(runtime);
        runtime.Scenes.Register(SceneDefinition.FromAction(2, "bench race", build));
        runtime.Scenes.LoadImmediately(2);
        // Past the start: racers settled on their springs and strung out, lists grown, code compiled.
        for (var i = 0; i < 600; i++)
            Frame(runtime);
        return runtime;
    }

    private static void Ground(Scene scene)
    {
        var ground = scene.CreateObject("Ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(600, 1, 600);
        // Lowering the centre by half the box's height of 1 puts its top face at y = 0, level with
        // the road's nodes.
        ground.Center = new Vector3(0, -0.5f, 0);
    }

    private static void MainCamera(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        camera.Placement.Position = new Vector3(0, 40, -150);
    }

    /// <summary>An ellipse of 30 nodes, about 650 units round, sampled into 100 waypoints.</summary>
    private static SplineFormer Road(Scene scene, bool loop)
    {
        var road = scene.CreateObject(KartScript.RoadName);
        // Kept inactive until all nodes are placed, so the track starts up once with its full
        // shape instead of while it is half built.
        road.SetActive(false);
        var former = road.AddComponent<SplineFormer>();
        former.Loop = loop;
        former.WaypointsModule.Enabled = true;
        former.WaypointsModule.WaypointsNumber = 100;
        // Runs to 30 inclusive, giving 31 nodes; the last falls on the same spot as the first, as
        // BenchTracks.Looped also does for a closed track.
        for (var i = 0; i <= 30; i++)
        {
            var a = 2f * MathF.PI * i / 30;
            // The sine of three times the angle dents the ellipse so that the bends vary: node 0
            // is at (0, 0, 80), while a quarter turn gives x = 130 and z = -12 rather than 0.
            former.AddNodeImmediately(null).Placement.Position = new Vector3(130 * MathF.Sin(a), 0, 80 * MathF.Cos(a) + 12 * MathF.Sin(3 * a));
        }
        road.SetActive(true);
        return former;
    }
}
