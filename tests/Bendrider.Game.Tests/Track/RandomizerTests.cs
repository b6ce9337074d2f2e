/*
 * Runs a Randomizer on short straight tracks, and once on a bare object, and checks what it does
 * to the loft angle, to rebuild requests and to its own enabled state. Each test builds its own
 * GameTestHost, loads a scene and steps frames, because the effects appear as frames run. The
 * results are then read from the SplineFormer, the component or the host's log.
 */
using System.Numerics;
using Bendrider.Game.Track;

namespace Bendrider.Game.Tests.Track;

public sealed class RandomizerTests
{
    [Fact]
    public void The_road_rolls_with_the_sine_of_the_time_since_the_level_loaded_times_180_degrees()
    {
        var host = new GameTestHost();
        var former = TrackBuilder.Load(host, TrackBuilder.Straight(3, 10f), f => Randomizer.AddTo(f));

        // The counts add up to 250 frames. The last check needs a sine below -150/180, about
        // -0.83, so shortening the list can break it.
        foreach (var frames in new[] { 1, 59, 30, 100, 60 })
        {
            host.Step(frames);
            var t = (float)host.Runtime.Clock.TimeSinceLevelLoad;
            Assert.Equal(MathF.Sin(t) * 180f, former.LoftAngle, 3);
            Assert.True(former.IsRebuildRequested);
        }
        // Past π seconds the road has swung over to the other side.
        Assert.True(former.LoftAngle < -150f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_rolling_road_picks_up_a_moved_node_in_the_next_frame(bool rolling)
    {
        var host = new GameTestHost();
        var former = TrackBuilder.Load(host, TrackBuilder.Straight(3, 10f), f =>
        {
            f.WaypointsModule.Enabled = true;
            f.WaypointsModule.WaypointsNumber = 5;
            if (rolling)
                Randomizer.AddTo(f);
        });
        // Uses up the rebuild of the first frame, which would otherwise pick up the moved node
        // even without a Randomizer.
        host.Step(2);

        former.Nodes[^1].Placement.Position = new Vector3(20, 0, 8);
        host.Step(2);

        var end = former.WaypointsModule.Waypoints[^1].Position;
        Assert.Equal(rolling, Vector3.Distance(end, new Vector3(20, 0, 8)) < 1e-3f);
    }

    [Fact]
    public void Without_a_track_on_its_object_it_logs_one_clear_error_and_stops()
    {
        var host = new GameTestHost();
        Randomizer roll = null!;
        host.Load(2, scene => roll = scene.CreateObject("Bare").AddComponent<Randomizer>());

        host.Step(5);

        Assert.False(roll.Enabled);
        // Five frames have run, so a single matching line also shows that the error is not
        // repeated per frame.
        Assert.Single(host.LogLines.Lines, l => l.Message.Contains("Randomizer on 'Bare'", StringComparison.Ordinal));
        Assert.Equal(0, host.Runtime.Log.ExceptionCount);
    }
}
