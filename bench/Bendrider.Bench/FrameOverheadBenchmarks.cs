/*
 * Compares the frame cost of an empty scene with that of two scenes of 1,000 objects, one whose
 * component only counts and one whose component writes its position. Setup builds and warms all
 * three runtimes through Build, and the benchmarks pass them to Frame, so the warm-up and the
 * measurement take the same path.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bendrider.Runtime;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;

namespace Bendrider.Bench;

/// <summary>
/// One headless runtime frame with 1,000 objects that each carry one per-frame component: what
/// the runtime itself costs per frame, and whether a steady frame allocates anything.
/// </summary>
[MemoryDiagnoser]
public class FrameOverheadBenchmarks
{
    private GameRuntime _empty = null!;
    private GameRuntime _counting = null!;
    private GameRuntime _moving = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = Build(0, static _ => { });
        _counting = Build(1000, static o => o.AddComponent<Counter>());
        _moving = Build(1000, static o => o.AddComponent<Mover>());
    }

    [Benchmark(Baseline = true, Description = "empty scene")]
    public void EmptyFrame() => Frame(_empty);

    [Benchmark(Description = "1,000 objects, trivial OnFrame")]
    public void ThousandCounters() => Frame(_counting);

    [Benchmark(Description = "1,000 objects, OnFrame moves the object")]
    public void ThousandMovers() => Frame(_moving);

    private static void Frame(GameRuntime runtime)
    {
        runtime.RunFrame(1f / 60f);
        // Closes the frame's statistics after the frame has run, so this cost is counted in all
        // three benchmarks alike.
        runtime.Stats.EndFrame();
    }

    private static GameRuntime Build(int objects, Action<SceneObject> addComponent)
    {
        var runtime = new GameRuntime(new InMemoryKeyValueStore());
        runtime.Scenes.Register(SceneDefinition.FromAction(0, "bench", s =>
        {
            for (var i = 0; i < objects; i++)
            {
                var o = s.CreateObject("object");
                // Lays the objects out in rows of 32 by integer division: object 100 lands at x =
                // 4, z = 3.
                o.Placement.Position = new Vector3(i % 32, 0, i / 32);
                addComponent(o);
            }
        }));
        runtime.Scenes.LoadImmediately(0);
        // Past the first frames: starts, first dispatch-list growth, JIT.
        for (var i = 0; i < 120; i++)
            Frame(runtime);
        return runtime;
    }

    private sealed class Counter : Component
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    private sealed class Mover : Component
    {
        /// <summary>
        /// Writes a new position on each frame, about 0.00017 units higher at 60 frames a second,
        /// so the cost of a changed placement is paid while the object hardly moves.
        /// </summary>
        protected internal override void OnFrame() => Placement.LocalPosition += new Vector3(0, Clock.DeltaTime * 0.01f, 0);
    }
}
