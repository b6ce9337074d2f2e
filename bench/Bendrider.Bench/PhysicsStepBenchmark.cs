/*
 * Measures physics on a long straight road of 20,000 triangles, in two benchmark classes that
 * share RoadMesh. The first fills the road with bikes, boxes or balls, lets them run in, then
 * times single frames while sending bodies near the end back towards the start. The second swaps
 * one mesh between a flat and a raised shape and times how long the world takes to bring its
 * collider up to date. Both install their own physics world in Setup and dispose of it in Cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bendrider.Game.Bike;
using Bendrider.Runtime;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;

namespace Bendrider.Bench;

/// <summary>
/// One headless frame (one physics step) with 20 dynamic bodies on a 20,000-triangle road:
/// 20 bikes riding on their suspension, or 20 boxes or balls shoved along in full contact with
/// the road as karts would be (boxes are the worst case for the contact solver).
/// Goal: at most 1 ms median per step.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmark
{
    private const int BodyCount = 20;
    private const float RoadLength = 5000f;
    /// <summary>
    /// Filled only for the Bikes load; with boxes or balls it stays empty and the loop in Frame
    /// does nothing.
    /// </summary>
    private readonly List<MotorbikeController> _bikes = [];
    private GameRuntime _runtime = null!;
    private PhysicsWorld _world = null!;

    public enum Riders
    {
        Bikes,
        Boxes,
        Balls,
    }

    [Params(Riders.Bikes, Riders.Boxes, Riders.Balls)]
    public Riders Load { get; set; }

    /// <summary>
    /// Combined with the three loads this gives six cases, each with its own Setup.
    /// </summary>
    [Params(1, 4)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime(new InMemoryKeyValueStore());
        _world = PhysicsWorld.Install(_runtime, new PhysicsSettings { ThreadCount = Threads });
        _runtime.Scenes.Register(SceneDefinition.FromAction(2, "bench", static _ => { }));
        _runtime.Scenes.LoadImmediately(2);
        var road = _runtime.CreateObject("Road");
        road.AddComponent<MeshCollider>().Mesh = RoadMesh();

        for (var i = 0; i < BodyCount; i++)
        {
            // Four lanes at x = -3, -1, 1 and 3, with 12 m between one body and the next along the
            // road: body 0 starts at z = 10 and body 19 at x = 3, z = 238.
            var start = new Vector3(-3f + 2f * (i % 4), 0f, 10f + 12f * i);
            if (Load == Riders.Bikes)
            {
                var bike = MotorbikeBuilder.Create(_runtime, $"Bike {i}", start, Quaternion.Identity);
                var controller = bike.GetComponent<MotorbikeController>()!;
                controller.AccelForward = 1f;
                // Cycles through slight steering one way, none and the other way (-0.05, 0, 0.05),
                // so the bikes don't all follow the same line.
                controller.Steer = 0.05f * ((i % 3) - 1);
                _bikes.Add(controller);
            }
            else
            {
                var kart = _runtime.CreateObject($"Kart {i}");
                // Half a metre up puts the underside of the 1 m high box, or of the ball of radius
                // 0.5, right at the road surface.
                kart.Placement.Position = start + new Vector3(0f, 0.5f, 0f);
                kart.AddComponent<PhysicsBody>().Mass = 100f;
                if (Load == Riders.Boxes)
                    kart.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
                else
                    kart.AddComponent<SphereCollider>().Radius = 0.5f;
                kart.AddComponent<Shove>();
            }
        }
        // Lets the bodies settle on the road and get moving before anything is timed.
        _runtime.RunFrames(240);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame()
    {
        _runtime.RunFrame(1f / 60f);
        for (var i = 0; i < _bikes.Count; i++)
        {
            var bike = _bikes[i];
            // A bike that has crashed or passed z = 4800 returns to its own starting distance but
            // keeps its current x, so the load stays at 20 riding bikes however long the run
            // lasts.
            if (bike.Crashed || bike.Placement.Position.Z > RoadLength - 200f)
                bike.ResetTo(new Vector3(bike.Placement.Position.X, 0f, 10f + 12f * i), Quaternion.Identity);
        }
    }

    /// <summary>20,000 triangles: two across a 10 m road, 5,000 rows of 1 m along it.</summary>
    internal static Mesh RoadMesh(float height = 0f) => PracticeRoad.Build(width: 10f, length: RoadLength, across: 2, along: 5000, height: height);

    /// <summary>Drives a box along the road like a kart would, bringing it back to the start near the end.</summary>
    private sealed class Shove : Component
    {
        private PhysicsBody? _body;

        protected internal override void OnPhysicsStep()
        {
            // Looked up on the first step and kept, so later steps skip the search.
            _body ??= GetComponent<PhysicsBody>();
            if (_body is null)
                return;
            var v = _body.Velocity;
            // Holds the forward speed at 12 m/s, which is 0.2 m per step at 60 steps a second, and
            // damps sideways drift by a tenth per step. The vertical speed is passed through, so
            // gravity and road contact still decide it.
            _body.Velocity = new Vector3(v.X * 0.9f, v.Y, 12f);
            // Turns back 200 m before the road ends, so the body never runs off it.
            if (_body.Position.Z > RoadLength - 200f)
                _body.MoveTo(new Vector3(0f, 0.5f, 10f), Quaternion.Identity);
        }
    }
}

/// <summary>Rebuilding the collider of a re-lofted 20,000-triangle road, as the track does after an edit.</summary>
[MemoryDiagnoser]
public class MeshColliderRebuildBenchmark
{
    private GameRuntime _runtime = null!;
    private PhysicsWorld _world = null!;
    private Mesh _mesh = null!;
    /// <summary>
    /// Both shapes are taken out of their meshes during Setup, so generating the road is not part
    /// of the measurement.
    /// </summary>
    private (Vector3[] Vertices, int[] Triangles, Vector3[] Normals, Vector2[] Uv) _flat;
    private (Vector3[] Vertices, int[] Triangles, Vector3[] Normals, Vector2[] Uv) _raised;
    private bool _up;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime(new InMemoryKeyValueStore());
        _world = PhysicsWorld.Install(_runtime);
        _runtime.Scenes.Register(SceneDefinition.FromAction(2, "bench", static _ => { }));
        _runtime.Scenes.LoadImmediately(2);
        _flat = Arrays(PhysicsStepBenchmark.RoadMesh());
        _raised = Arrays(PhysicsStepBenchmark.RoadMesh(height: 0.5f));
        _mesh = new Mesh("road");
        _mesh.SetAll(_flat.Vertices, _flat.Triangles, _flat.Normals, _flat.Uv);
        _runtime.CreateObject("Road").AddComponent<MeshCollider>().Mesh = _mesh;
        _runtime.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Rebuild()
    {
        // Flips first, so the first call applies the raised shape and each call gives the collider
        // different vertices from the last.
        _up = !_up;
        var source = _up ? _raised : _flat;
        _mesh.SetAll(source.Vertices, source.Triangles, source.Normals, source.Uv);
        // Makes the world take in the changed mesh now, without running a frame, so the rebuild
        // falls inside the timed call.
        _world.EnsureCurrent();
    }

    private static (Vector3[], int[], Vector3[], Vector2[]) Arrays(Mesh mesh) => (mesh.Vertices, mesh.Triangles, mesh.Normals, mesh.Uv);
}
