/*
 * Tests delayed calls, repeating calls and routines by stepping a windowless host by hand and
 * reading what a component recorded. Setup gives each test a fresh host and a scene with one
 * Target, whose methods are scheduled by name and leave their traces in its fields. A test
 * schedules first, then steps a number of frames of known length, so elapsed game time is frames
 * times frame length, and then asserts. Two tests also compare the bytes this thread allocated
 * before and after the measured work.
 */
using System.Collections;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Timing;

namespace Bendrider.Runtime.Tests.Timing;

public class SchedulingTests
{
    /// <summary>
    /// Invoke and InvokeRepeating find these private methods by the names passed as strings, so
    /// renaming one breaks the tests without a compile error.
    /// </summary>
    private sealed class Target : Component
    {
        public readonly List<double> Pings = [];
        public readonly List<string> Steps = [];
        public int Flips;
        private void Ping() => Pings.Add(Clock.Time);
        private void Flip() => Flips++;
        private void Fail() => throw new InvalidOperationException("flip failed");
        public readonly List<string> Calls = [];
        private void A() => Calls.Add("A");
        private void B() => Calls.Add("B");
        private void C() => Calls.Add("C");

        public IEnumerator WaitTwoSeconds()
        {
            Steps.Add("begin");
            yield return Wait.Seconds(2f);
            Steps.Add("after 2s");
            yield return null;
            Steps.Add("next frame");
            yield return Wait.NextPhysicsStep;
            Steps.Add("after physics");
        }
    }

    /// <summary>
    /// Load switches to the scene at once and runs the build action on the way, so t is set before
    /// it is returned.
    /// </summary>
    private static (HeadlessHost Host, Target Target) Setup()
    {
        var host = new HeadlessHost();
        Target t = null!;
        host.Load(2, s => t = s.CreateObject("t").AddComponent<Target>());
        return (host, t);
    }

    [Fact]
    public void Delayed_calls_run_once_when_due_and_repeated_calls_keep_their_rhythm()
    {
        var (host, t) = Setup();
        t.Invoke("Ping", 0.5f);
        // 29 frames reach about 0.483 seconds, short of the 0.5 due time; the two after them reach
        // about 0.517.
        host.Step(29, 1f / 60f);
        Assert.Empty(t.Pings);
        host.Step(2, 1f / 60f);
        Assert.Single(t.Pings);

        t.InvokeRepeating("Ping", 0f, 0.25f);
        host.Step(60, 1f / 60f);
        // The earlier delayed call, plus the repeats at 0, 0.25, 0.5, 0.75 and 1 second.
        Assert.Equal(1 + 5, t.Pings.Count);
        t.CancelInvoke("Ping");
        host.Step(60);
        Assert.Equal(6, t.Pings.Count);
        Assert.False(t.IsInvoking("Ping"));
    }

    [Fact]
    public void A_call_repeated_through_a_race_allocates_nothing_from_its_first_call_and_one_that_throws_is_logged_and_kept()
    {
        var (host, t) = Setup();
        host.Step(5);
        t.InvokeRepeating("Flip", 0f, 1f / 60f);

        // Read after InvokeRepeating, so making the schedule is not counted, while the first call
        // is.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300, 1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One call per frame over 300 frames, with one either way for rounding between period and
        // frame time.
        Assert.InRange(t.Flips, 299, 301);
        Assert.Equal(0, allocated);

        t.InvokeRepeating("Fail", 0f, 0.5f);
        host.Step(60, 1f / 60f);
        // Due at 0, 0.5 and 1 second; the third sits on the edge of the 60 frames, so it may fall
        // outside. A second line proves the throw did not end the repetition.
        Assert.InRange(host.LogLines.Lines.Count(l => l.Message.Contains("flip failed", StringComparison.Ordinal)), 2, 3);
        Assert.True(t.IsInvoking("Fail"));
    }

    [Fact]
    public void Calls_due_in_one_frame_run_in_the_order_they_fall_due_and_those_due_together_in_the_order_they_were_made()
    {
        var (host, t) = Setup();
        t.Invoke("C", 0.09f);
        t.Invoke("A", 0.02f);
        // Falls due at 0.02, 0.05 and 0.08 inside the 0.1 second frame; the next, at 0.11, lies
        // beyond it.
        t.InvokeRepeating("B", 0.02f, 0.03f);
        t.Invoke("A", 0.05f);
        t.Invoke("C", 0.02f);

        // One frame brings every call due at once: A, B and the C made after them at 0.02; B again
        // at 0.05 before the A made later; B at 0.08; C at 0.09.
        host.Step(1, 0.1f);

        Assert.Equal(["A", "B", "C", "B", "A", "B", "C"], t.Calls);
    }

    [Fact]
    public void Cancelling_a_pending_call_allocates_nothing()
    {
        var (host, t) = Setup();
        var handles = new ScheduleHandle[8];
        for (var i = 0; i < handles.Length; i++)
            handles[i] = t.Invoke("Ping", 1f + i);
        t.InvokeRepeating("Flip", 5f, 1f);
        var scheduler = host.Runtime.Scheduler;
        // One cancel runs before the measurement, which keeps any first-use cost out of the count.
        scheduler.Cancel(handles[0]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < handles.Length; i++)
            scheduler.Cancel(handles[i]);
        scheduler.Cancel(t, "Flip");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, scheduler.PendingCount);
    }

    [Fact]
    public void A_cancelled_or_orphaned_call_never_runs_and_a_missing_method_is_reported()
    {
        var (host, t) = Setup();
        var handle = t.Invoke("Ping", 0.1f);
        host.Runtime.Scheduler.Cancel(handle);
        t.Invoke("Ping", 0.1f);
        t.Owner.Destroy();
        // Half a second, well past the 0.1 at which both calls were due: one cancelled by its
        // handle, the other orphaned when its owner was destroyed.
        host.Step(30);
        Assert.Empty(t.Pings);

        var (host2, t2) = Setup();
        // Target has no method of this name: the caller gets an invalid handle and the log a line,
        // not an exception.
        Assert.False(t2.Invoke("Pong", 1f).IsValid);
        Assert.True(host2.LogLines.Contains("Cannot invoke 'Pong'"));
    }

    [Fact]
    public void Calls_and_routines_stand_still_while_time_is_frozen_and_go_on_after()
    {
        var (host, t) = Setup();
        t.Invoke("Ping", 1f);
        t.StartRoutine(t.WaitTwoSeconds());
        // StartRoutine runs the body up to its first yield at once, before any frame is stepped.
        Assert.Equal(["begin"], t.Steps);
        host.Step(30);
        host.Runtime.Clock.TimeScale = 0f;
        host.Step(600);
        Assert.Empty(t.Pings);
        Assert.Equal(["begin"], t.Steps);
        host.Runtime.Clock.TimeScale = 1f;
        // With the 30 frames before the freeze this makes 61, just over the one second Ping waits
        // for; the 600 frozen frames add nothing.
        host.Step(31);
        Assert.Single(t.Pings);
        // 151 unfrozen frames are about 2.5 seconds, enough for the two second wait, the next
        // frame and a physics step.
        host.Step(90);
        Assert.Equal(["begin", "after 2s", "next frame", "after physics"], t.Steps);
    }

    [Fact]
    public void A_hold_freezes_time_without_touching_the_time_scale()
    {
        var (host, t) = Setup();
        var clock = host.Runtime.Clock;
        clock.TimeScale = 0.5f;
        clock.Hold(this);
        var before = clock.Time;
        host.Step(60);
        Assert.Equal(before, clock.Time);
        Assert.Equal(0.5f, clock.TimeScale);
        clock.Release(this);
        host.Step(60);
        // 60 frames are one second, halved by the time scale that the hold left in place.
        Assert.Equal(before + 0.5, clock.Time, 3);
        Assert.Empty(t.Pings);
    }

    [Fact]
    public void Routines_end_with_their_component()
    {
        var (host, t) = Setup();
        var handle = t.StartRoutine(t.WaitTwoSeconds());
        // Destroys the component, not its owner; the 200 frames after it would outlast the two
        // second wait.
        t.Destroy();
        host.Step(200);
        Assert.Equal(["begin"], t.Steps);
        Assert.False(host.Runtime.Routines.IsRunning(handle));
    }
}
