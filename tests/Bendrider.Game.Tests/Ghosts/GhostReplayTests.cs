/*
 * Tests recording a ride and showing it again as a ghost, from the single sample up to a full
 * race. The first test compares a replay with the poses the bike really had, after a round trip
 * through GhostCodec. The others cover when a finished ride is stored as the level's best, how the
 * ghost follows the race clock and the user setting, and that neither recording nor replaying
 * allocates memory. StraightRun builds an artificial ride with known positions, which
 * GhostRowTests uses as well.
 */
using System.Numerics;
using Bendrider.Game.Ghosts;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Tests.Scenes;

namespace Bendrider.Game.Tests.Ghosts;

[Collection(AdsTestHost.Collection)]
public sealed class GhostReplayTests(Xunit.Abstractions.ITestOutputHelper output)
{
    // Ten samples a second between them: 5 cm and 1.5 degrees cover the bends of a ride at 90 km/h.
    private const float PositionTolerance = 0.05f;
    private const float AngleToleranceDegrees = 1.5f;
    private const float LeanToleranceDegrees = 1.5f;

    [Fact]
    public void A_recorded_ride_replays_from_its_stored_form_to_the_poses_the_bike_had_within_5_cm_and_1_5_degrees()
    {
        using var race = new RaceSceneFixture(Game.Content.Levels.BuiltInLevels.Level2());
        var recorder = race.Parts.Ghosts!;
        // The real pose on each frame, several times denser than the recorded samples, so the
        // comparison also covers the moments between two samples.
        var truth = new List<(double Seconds, GhostPose Pose)>();
        race.WaitForGo();
        race.RideUntil(() =>
        {
            // Poses from before the clock starts have no race time to be looked up by, so they are
            // left out.
            if (race.Parts.Timer!.IsRunning)
                truth.Add((race.Parts.Timer.ElapsedMilliseconds / 1000.0, GhostRecorder.PoseOf(race.Controller)));
            return race.Progress > 220f;
        });
        var run = recorder.run!;
        run.FinishMs = race.Parts.Timer!.ElapsedMilliseconds;
        Assert.InRange(run.Count, 100, 200);

        // Uses the decoded copy rather than the run in memory, so rounding in the stored form
        // counts toward the error.
        var replay = GhostCodec.Decode(GhostCodec.Encode(run), 2, out var problem)!;
        Assert.Null(problem);
        Assert.Equal(run.Count, replay.Count);
        var worst = (Position: 0f, Angle: 0f, Lean: 0f);
        // The last second may lie past the last sample taken.
        foreach (var (seconds, pose) in truth)
        {
            if (seconds > replay.Duration)
                break;
            // Looks the replay up at the exact time of the real pose. The worst error of the whole
            // ride is kept for each measure, so one bad bend cannot be averaged away.
            var shown = replay.At(seconds);
            worst.Position = MathF.Max(worst.Position, Vector3.Distance(shown.Position, pose.Position));
            worst.Angle = MathF.Max(worst.Angle, AngleBetween(shown.Rotation, pose.Rotation));
            worst.Lean = MathF.Max(worst.Lean, MathF.Abs(shown.Lean - pose.Lean));
            Assert.True(Vector3.Distance(shown.RiderPosition, pose.RiderPosition) < PositionTolerance);
        }
        output.WriteLine($"{run.Count} samples, {GhostCodec.Encode(run).Length} bytes; worst {worst.Position:0.0000} m, {worst.Angle:0.000} degrees, lean {worst.Lean:0.000} degrees");
        Assert.True(worst.Position < PositionTolerance, $"worst position {worst.Position:0.000} m");
        Assert.True(worst.Angle < AngleToleranceDegrees, $"worst turn {worst.Angle:0.00} degrees");
        Assert.True(worst.Lean < LeanToleranceDegrees, $"worst lean {worst.Lean:0.00} degrees");
    }

    [Fact]
    public void A_finish_that_sets_the_best_time_keeps_the_ride_as_the_levels_ghost_and_a_slower_one_does_not()
    {
        // A best time of 600,000 ms is ten minutes, which this short ride is certain to beat.
        using var race = new RaceSceneFixture(Game.Content.Levels.BuiltInLevels.Level2(), arrange: store => store.SetInt("BestTime_2", 600_000));
        race.WaitForGo();
        race.Host.StepSeconds(1f);
        // Starts 30 short of the finish to keep the test quick. The recorder has already run for a
        // second by then.
        race.Teleport(race.Level.FinishDistance - 30f, 0f, 20f);
        race.RideUntil(() => race.Parts.Timer!.HasFinished, seconds: 20f);
        race.Host.Step();

        Assert.True(race.Parts.Ghosts!.Kept);
        var kept = GhostStore.LoadBest(race.Host.Store, 2, new Runtime.Diagnostics.Log())!;
        Assert.Equal(race.Parts.Timer!.ElapsedMilliseconds, kept.FinishMs);
        Assert.Equal(race.Parts.Ghosts.run!.Count, kept.Count);

        // One second as the best time cannot be beaten, since the ride to the finish alone takes
        // longer.
        using var slower = new RaceSceneFixture(Game.Content.Levels.BuiltInLevels.Level2(), arrange: store => store.SetInt("BestTime_2", 1_000));
        slower.WaitForGo();
        slower.Teleport(slower.Level.FinishDistance - 30f, 0f, 20f);
        slower.RideUntil(() => slower.Parts.Timer!.HasFinished, seconds: 20f);
        slower.Host.Step();
        Assert.False(slower.Parts.Ghosts!.Kept);
        Assert.Equal("", slower.Host.Store.GetString(GhostStore.Key(2)));
    }

    [Fact]
    public void A_ghost_rides_the_stored_run_by_the_race_clock_and_the_setting_hides_it()
    {
        // Stored before the scene is built, because the ghost is looked up as soon as the race
        // exists.
        var run = StraightRun(level: 2, metresPerSecond: 20f, seconds: 30);
        using var race = new RaceSceneFixture(Game.Content.Levels.BuiltInLevels.Level2(), arrange: store => GhostStore.Save(store, run));
        var ghost = race.Host.Active.Find(RaceScene.BestGhostName)!;
        var rider = ghost.GetComponent<GhostRider>()!;
        race.Host.Step();
        Assert.False(rider.visual!.ActiveSelf, "on the start line with the bike the ghost is not drawn");
        race.WaitForGo();
        race.Host.StepSeconds(2f);

        var at = race.Parts.Timer!.ElapsedMilliseconds / 1000.0;
        Assert.True(rider.visual!.ActiveSelf);
        Assert.Equal(run.At(at).Position.Z, ghost.Placement.Position.Z, 0.01f);
        // The run starts at z = 8 and covers 20 per second, so two seconds after the start the
        // ghost should be near 8 + 20 × 2 = 48.
        Assert.InRange(ghost.Placement.Position.Z, 30f, 50f);

        var config = Directory.CreateTempSubdirectory("bendrider-ghost-settings");
        try
        {
            var settings = Game.Settings.UserSettings.Install(race.Host.Runtime, config.FullName);
            race.Host.Step();
            // Installing the settings must not hide the ghost by itself, so the check after the
            // change proves that the Ghosts value did it.
            Assert.True(rider.visual.ActiveSelf);
            settings.Change(settings.Current with { Ghosts = false });
        }
        finally
        {
            config.Delete(recursive: true);
        }
        // The rider picks up the changed setting on a frame, so one step has to pass before the
        // check.
        race.Host.Step();
        Assert.False(rider.visual.ActiveSelf);
    }

    [Fact]
    public void Recording_and_replaying_allocate_nothing_per_frame()
    {
        var recorder = new GhostRecorder { run = new GhostRun(2) };
        var replay = StraightRun(2, 20f, 60);
        var pose = new GhostPose { Rotation = Quaternion.Identity, RiderRotation = Quaternion.Identity };
        // Takes the first sample before measuring, so one-time costs of the first call are not
        // counted.
        recorder.Take(pose, 0);
        var sum = 0f;
        // Counts this thread only, so tests running elsewhere cannot disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 1; frame < 3000; frame++)
        {
            pose.Position.Z += 0.33f;
            recorder.Take(pose, frame / 60.0);
            sum += replay.At(frame / 60.0).Position.Z;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Reading the sum keeps the replay lookups from being dead work.
        Assert.True(sum > 0f);
        // The last frame is 2999 / 60 = 49.98 seconds. Ten samples a second from 0 to 49.9 make
        // 500, including the one taken before the loop.
        Assert.Equal(500, recorder.run!.Count);
    }

    internal static GhostRun StraightRun(int level, float metresPerSecond, int seconds)
    {
        var run = new GhostRun(level);
        // The end is included, so 30 seconds at ten samples a second give 301 samples and the run
        // covers its full length.
        for (var i = 0; i <= seconds * run.SamplesPerSecond; i++)
        {
            // Computed from the index instead of adding up a step, so rounding errors do not build
            // up. The cast prevents whole-number division.
            var t = i / (float)run.SamplesPerSecond;
            run.TryAdd(new GhostPose
            {
                Position = new Vector3(0f, 0.1f, 8f + metresPerSecond * t),
                Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f * t),
                Lean = MathF.Sin(t) * 20f,
                RiderPosition = new Vector3(0f, 1.15f, -0.15f),
                RiderRotation = Quaternion.Identity,
            });
        }
        run.FinishMs = seconds * 1000;
        return run;
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative describe the same rotation, hence the absolute value.
        // Rounding can push the dot product just above 1, where Acos would return NaN, so it is
        // capped.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        // The dot product is the cosine of half the angle: 0.7071 gives 45 degrees, doubled to 90.
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
