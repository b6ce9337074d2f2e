/*
 * Pins down when the runtime calls a component's hooks and what switching objects on and off
 * costs. The nested components record, count, throw or switch another object off. The tests place
 * them in a scene through HeadlessHost.Load, advance it with Step, then check the order of calls,
 * the frame counts or the bytes allocated. The allocation tests run the host before they measure,
 * so that first-use costs of the frame loop stay out of the figure.
 */
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Tests.Scenes;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so it outlives a test: one that reads it must clear it first. xUnit runs the
        /// tests of a class one after another and Recorder is private to this class, so entries of
        /// two tests do not interleave.
        /// </summary>
        public static readonly List<string> Calls = [];
        public string Id = "";
        protected internal override void OnCreated() => Calls.Add(Id + ":created");
        protected internal override void OnEnabled() => Calls.Add(Id + ":enabled");
        protected internal override void OnSceneStart() => Calls.Add(Id + ":start");
        protected internal override void OnPhysicsStep() => Calls.Add(Id + ":physics");
        protected internal override void OnFrame() => Calls.Add(Id + ":frame");
        protected internal override void OnLateFrame() => Calls.Add(Id + ":late");
        protected internal override void OnDisabled() => Calls.Add(Id + ":disabled");
        protected internal override void OnDestroyed() => Calls.Add(Id + ":destroyed");
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    /// <summary>Switches another object off whenever it is itself switched on: a change made while one is being told.</summary>
    private sealed class Switcher : Component
    {
        public SceneObject? Other;
        /// <summary>
        /// Other is still null when AddComponent enables the switcher on an active object, so that
        /// first call does nothing.
        /// </summary>
        protected internal override void OnEnabled() => Other?.SetActive(false);
    }

    /// <summary>A type only the next test uses, so nothing else has made the engine look at it yet.</summary>
    private sealed class Firework : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnLateFrame() => Frames++;
    }

    [Fact]
    public void Objects_a_scene_holds_switched_off_start_mid_race_for_the_first_time_allocating_nothing()
    {
        var host = new HeadlessHost();
        SceneObject show = null!;
        host.Load(2, s =>
        {
            s.CreateObject("rider").AddComponent<Counter>();
            show = s.CreateObject("show");
            for (var i = 0; i < 40; i++)
                show.CreateChild("shell").AddComponent<Firework>();
            show.SetActive(false);
        });
        host.Step(3);

        // Counts the bytes of this thread only, so tests running in parallel do not add to it. The
        // window holds the first activation of the 40 Firework components and their first frame;
        // the list used for checking is made after it closes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        show.SetActive(true);
        host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var shells = new List<Firework>();
        show.GetComponentsInChildren(shells);
        Assert.Equal(40, host.Runtime.Running<Firework>().Count);
        // One step runs OnFrame and OnLateFrame once on each shell, 40 * 2 = 80, so a shell gets
        // its full frame in the first step after it is switched on.
        Assert.Equal(80, shells.Sum(f => f.Frames));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Objects_switched_off_and_on_mid_race_allocate_nothing_even_when_a_component_switches_another_while_told()
    {
        var host = new HeadlessHost();
        SceneObject car = null!, other = null!;
        Counter wheel = null!, passenger = null!;
        host.Load(2, s =>
        {
            car = s.CreateObject("car");
            car.AddComponent<Counter>();
            var body = car.CreateChild("body");
            // This is the Counter on body; the one on the child object called "wheel" is not kept.
            wheel = body.AddComponent<Counter>();
            body.CreateChild("wheel").AddComponent<Counter>();
            other = s.CreateObject("other");
            passenger = other.AddComponent<Counter>();
            body.AddComponent<Switcher>().Other = other;
        });
        // Three rounds go first, so that storage which grows on first use is not counted in the
        // 100 measured rounds.
        for (var i = 0; i < 3; i++)
            Toggle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            Toggle();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(wheel.IsActiveAndEnabled);
        Assert.True(passenger.IsActiveAndEnabled);
        // Repeats the car's part of Toggle without putting the passenger back. The passenger ends
        // up off, which shows that the Switcher really does act while the car is being switched
        // on.
        car.SetActive(false);
        car.SetActive(true);
        Assert.False(passenger.IsActiveAndEnabled);

        // One frame of a race: a car switched off and on, a passenger put back, then the frame runs.
        void Toggle()
        {
            // The order matters: switching the car on makes the Switcher turn other off, so other
            // must be switched on after it or the passenger would miss the frame.
            car.SetActive(false);
            car.SetActive(true);
            other.SetActive(true);
            host.Step();
        }
    }

    [Fact]
    public void Steps_run_in_frame_order_from_creation_to_destruction()
    {
        Recorder.Calls.Clear();
        var host = new HeadlessHost();
        Recorder rec = null!;
        host.Load(2, s => rec = s.CreateObject("a").AddComponent<Recorder>());
        rec.Id = "a";
        // Creation ran while the scene was built, before the id was set.
        Assert.Equal([":created", ":enabled"], Recorder.Calls);

        Recorder.Calls.Clear();
        // The first step runs OnSceneStart ahead of the other hooks. Later steps leave it out, as
        // the list after the second step shows.
        host.Step();
        Assert.Equal(["a:start", "a:physics", "a:frame", "a:late"], Recorder.Calls);

        Recorder.Calls.Clear();
        rec.Owner.SetActive(false);
        rec.Owner.SetActive(true);
        // Destroy takes effect later: no hook has run when it returns, and the next step still
        // gives the object physics, frame and late calls before OnDisabled and OnDestroyed.
        rec.Owner.Destroy();
        Assert.Equal(["a:disabled", "a:enabled"], Recorder.Calls);
        host.Step();
        Assert.Equal(["a:disabled", "a:enabled", "a:physics", "a:frame", "a:late", "a:disabled", "a:destroyed"], Recorder.Calls);
        Assert.False(rec.Owner.Exists());
        Assert.False(rec.Exists());
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_only_when_the_object_activates()
    {
        Recorder.Calls.Clear();
        var host = new HeadlessHost();
        host.Load(2, _ => { });
        var obj = host.Runtime.CreateObject("later");
        // Switched off before the component is added, so OnCreated waits for activation and sees
        // the Id set in between: "x:created", where an object active from the start gives
        // ":created".
        obj.SetActive(false);
        obj.AddComponent<Recorder>().Id = "x";
        Assert.Empty(Recorder.Calls);
        obj.SetActive(true);
        Assert.Equal(["x:created", "x:enabled"], Recorder.Calls);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_others_keep_running()
    {
        var host = new HeadlessHost();
        Counter before = null!, after = null!;
        host.Load(2, s =>
        {
            before = s.CreateObject("before").AddComponent<Counter>();
            // Sits between the two counters, so the test covers components created before the
            // failing one as well as after it.
            s.CreateObject("bad").AddComponent<Thrower>();
            after = s.CreateObject("after").AddComponent<Counter>();
        });
        host.Step(3);
        Assert.Equal(3, before.Frames);
        Assert.Equal(3, after.Frames);
        // The thrower stays in the loop after failing, so three steps log three exceptions.
        Assert.Equal(3, host.Runtime.Log.ExceptionCount);
        Assert.True(host.LogLines.Contains("Thrower.OnFrame on 'bad': InvalidOperationException: boom"));
    }

    [Fact]
    public void Disabled_components_get_no_frames_and_resume_without_starting_again()
    {
        Recorder.Calls.Clear();
        var host = new HeadlessHost();
        Recorder rec = null!;
        host.Load(2, s => rec = s.CreateObject("a").AddComponent<Recorder>());
        rec.Id = "a";
        host.Step();
        rec.Enabled = false;
        // Cleared after the component is disabled, so the empty list speaks for the step alone and
        // not for the disabling.
        Recorder.Calls.Clear();
        host.Step();
        Assert.Empty(Recorder.Calls);
        rec.Enabled = true;
        host.Step();
        // There is no "a:start" here: OnSceneStart ran in the first step and enabling again does
        // not repeat it.
        Assert.Equal(["a:enabled", "a:physics", "a:frame", "a:late"], Recorder.Calls);
    }
}
