using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bendrider.Game.Ghosts;
using Bendrider.Runtime;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;

namespace Bendrider.Bench;

/// <summary>
/// The ghosts' share of a riding frame: the recorder taking the bike's pose (and a sample when
/// one is due), and two ghosts placed from their runs (bike, lean and rider). Both must read 0 B;
/// encoding a two-minute run is what a new best costs once at the finish.
/// </summary>
[MemoryDiagnoser]
public class GhostBenchmarks
{
    private GhostRecorder _recorder = new() { run = new GhostRun(2) };
    private readonly GhostRun _replay = Ride(120);
    private GameRuntime _runtime = null!;
    private GhostRider _best = null!;
    private GhostRider _gold = null!;
    private GhostPose _pose = new() { Rotation = Quaternion.Identity, RiderRotation = Quaternion.Identity };
    private double _time;

    [GlobalSetup]
    public void SetUp()
    {
        _runtime = new GameRuntime(new InMemoryKeyValueStore());
        _runtime.Scenes.Register(SceneDefinition.FromAction(3, "ghost bench", scene =>
        {
            _best = Ghost(scene, "best");
            _gold = Ghost(scene, "gold");
        }));
        _runtime.Scenes.LoadImmediately(3);
    }

    [Benchmark]
    public int Record_one_frame()
    {
        // A full run starts a fresh ride (once every ten minutes of frames), so every call is a steady frame.
        if (_recorder.run!.IsFull)
        {
            _recorder.run.Clear();
            _recorder = new GhostRecorder { run = _recorder.run };
            _time = 0;
        }
        _time += 1 / 60.0;
        _pose.Position.Z += 0.4f;
        _recorder.Take(_pose, _time);
        return _recorder.run.Count;
    }

    [Benchmark]
    public void Replay_two_ghosts_one_frame()
    {
        _time = (_time + 1 / 60.0) % _replay.Duration;
        _best.Show(_replay.At(_time));
        _gold.Show(_replay.At(_time + 0.5));
    }

    [Benchmark]
    public int Encode_a_two_minute_run() => GhostCodec.Encode(_replay).Length;

    private GhostRider Ghost(Scene scene, string name)
    {
        var root = scene.CreateObject(name);
        var rider = root.AddComponent<GhostRider>();
        rider.run = _replay;
        var model = root.CreateChild("Model");
        rider.model = model.Placement;
        rider.rider = model.CreateChild("Rider").Placement;
        return rider;
    }

    private static GhostRun Ride(int seconds)
    {
        var run = new GhostRun(2);
        for (var i = 0; i <= seconds * run.SamplesPerSecond; i++)
        {
            var t = i / (float)run.SamplesPerSecond;
            run.TryAdd(new GhostPose
            {
                Position = new Vector3(MathF.Sin(t * 0.1f) * 40f, 0.1f, 20f * t),
                Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Cos(t * 0.1f)),
                Lean = MathF.Sin(t) * 20f,
                RiderPosition = new Vector3(0f, 1.15f, -0.15f),
                RiderRotation = Quaternion.Identity,
            });
        }
        run.FinishMs = seconds * 1000;
        return run;
    }
}
