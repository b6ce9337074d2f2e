/*
 * Checks frame figures at three levels: a histogram alone against its sorted samples, a stats
 * object fed by hand, and the stats a headless host gathers while it runs. The hand-fed test pairs
 * BeginFrame with EndFrame and puts scene notices between frames, so each frame has a known
 * allocation and a known place in the warm-up or the load. The host test drives whole frames and
 * then reads the recorded loads.
 */
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Tests.Diagnostics;

public class FrameStatsTests
{
    public static TheoryData<float[]> Series => new()
    {
        new[] { 0.2f, 0.3f, 0.25f, 0.1f, 0.45f },
        new[] { 9.4f, 10.1f, 12.8f, 16.9f, 31.2f, 8.2f, 11.1f, 10.4f, 9.9f, 250f },
        Enumerable.Range(0, 1000).Select(i => 0.05f + i * 0.037f).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Series))]
    public void Histogram_percentiles_are_the_nearest_rank_within_half_a_percent(float[] values)
    {
        var histogram = new FrameTimeHistogram();
        foreach (var v in values)
            histogram.Add(v);
        var sorted = values.Order().ToArray();
        foreach (var p in new[] { 50.0, 95.0, 99.0, 100.0 })
        {
            // Nearest rank is ceil(p / 100 × n), less one for the index: with 5 values p50 gives
            // ceil(2.5) - 1 = 2, and with 10 values p95 gives index 9, the 250 ms spike.
            var exact = sorted[System.Math.Clamp((int)System.Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
            Assert.InRange(histogram.Percentile(p), exact * 0.995f - 0.001f, exact * 1.005f + 0.001f);
        }
        Assert.Equal(sorted[^1], histogram.MaxMilliseconds);
        Assert.Equal(values.Length, histogram.Count);
    }

    [Fact]
    public void Steady_figures_leave_out_the_warm_up_after_the_start_the_loading_and_the_warm_up_after_a_switch()
    {
        var stats = new FrameStats(warmUpFrames: 2);
        var kept = new List<byte[]>();  // holds the allocations so none is optimised away
        void Frame(bool allocate)
        {
            stats.BeginFrame();
            if (allocate)
                kept.Add(new byte[1000]);
            stats.EndFrame();
        }

        // With a warm-up of 2, frames 1, 2, 7 and 8 are left out as warm-up and 5 and 6 as
        // loading. Frames 3, 4 and 9 are steady, and of these only 4 allocates. The list's own
        // array grows on adds 1 and 5, in frames 1 and 6, so it adds nothing to the steady
        // maximum.
        Frame(allocate: true);
        Frame(allocate: true);
        Frame(allocate: false);
        Frame(allocate: true);
        stats.SceneLoadBegan();
        Frame(allocate: true);
        Frame(allocate: true);
        stats.SceneSwitched(3, System.Diagnostics.Stopwatch.GetTimestamp());
        Frame(allocate: true);
        Frame(allocate: true);
        Frame(allocate: false);

        Assert.Equal(9, stats.Count);
        Assert.Equal(3, stats.SteadyFrames);
        Assert.Equal(3, stats.SteadyTotal.Count);
        Assert.Equal(1, stats.SteadyFramesAllocating);
        Assert.InRange(stats.SteadyAllocatedMax, 1000, 1100);
        Assert.True(stats.AllocatedMean > stats.SteadyAllocatedMean);
    }

    [Fact]
    public void A_load_is_timed_once_from_its_request_to_the_end_of_the_new_scenes_first_frame()
    {
        var host = new HeadlessHost();
        host.Load(0, _ => { });
        host.Runtime.Scenes.Register(new SteppedScene(4, steps: 3));
        host.Step();
        Assert.Equal(1, host.Runtime.Stats.LoadCount);

        var op = host.Runtime.Scenes.LoadAsync(4);
        host.StepUntil(() => op.IsDone);
        // Five more frames show that a finished load isn't counted again.
        host.Step(5);

        var stats = host.Runtime.Stats;
        Assert.Equal(2, stats.LoadCount);
        Assert.Equal(4, stats.LastLoad!.Value.BuildIndex);
        Assert.Equal([0, 4], stats.Loads.ToArray().Select(l => l.BuildIndex));
        Assert.True(stats.LastLoad.Value.Milliseconds >= 0);
        Assert.Equal(stats.Loads.ToArray().Max(l => l.Milliseconds), stats.LoadMaxMilliseconds);
    }

    private sealed class SteppedScene(int buildIndex, int steps) : SceneDefinition(buildIndex, "stepped")
    {
        public override IEnumerable<float> Build(Scene scene)
        {
            for (var i = 1; i <= steps; i++)
            {
                scene.CreateObject("piece " + i);
                // Without the cast, 1 / 3 would be an integer division and progress would read 0
                // until the last step.
                yield return (float)i / steps;
            }
        }
    }
}
