/*
 * Checks how scenes are loaded and how objects are copied. The loading tests start LoadAsync and
 * step the host, watching progress, the old scene and what survives the switch. The copying tests
 * build a template in the Load callback, copy it through the runtime and check that references,
 * placement and hook order belong to the copy. AssertNear is shared with the placement tests.
 */
using System.Numerics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Tests.Scenes;

public class SceneLoadingTests
{
    private sealed class Marker : Component
    {
        public SceneObject? Friend;
        public List<SceneObject> Friends = [];
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    private sealed class ThreeStepScene(int index) : SceneDefinition(index, "three steps")
    {
        /// <summary>
        /// A lazy iterator: the code after a yield runs only when the loader asks for the next
        /// value, which lets the build spread over several steps. Each value is the fraction built
        /// so far.
        /// </summary>
        public override IEnumerable<float> Build(Bendrider.Runtime.Scenes.Scene scene)
        {
            scene.CreateObject("one");
            yield return 1f / 3f;
            scene.CreateObject("two");
            yield return 2f / 3f;
            scene.CreateObject("three");
            yield return 1f;
        }
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_while_the_old_scene_runs_then_switches()
    {
        var host = new HeadlessHost();
        Marker old = null!;
        host.Load(0, s => old = s.CreateObject("old").AddComponent<Marker>());
        host.Runtime.Scenes.Register(new ThreeStepScene(5));
        var kept = host.Runtime.CreateObject("kept");
        // Without this the object would go away with the old scene, as old does.
        kept.KeepAcrossLoads();

        var op = host.Runtime.Scenes.LoadAsync(5);
        var seen = new List<float>();
        while (!op.IsDone)
        {
            host.Step();
            seen.Add(op.Progress);
        }
        // Progress is the built fraction times 0.9, with 1 kept for the switch: 2/3 * 0.9 = 0.6,
        // where the bare fraction would round to 0.7.
        Assert.Equal([0.3f, 0.6f, 0.9f, 1f], seen.Select(p => MathF.Round(p, 1)));
        // Four steps ran but the old scene got three frames, so the step that switches scenes does
        // not run the old one.
        Assert.Equal(3, old.Frames);
        Assert.False(old.Owner.Exists());
        Assert.Equal(5, host.Runtime.Scenes.ActiveBuildIndex);
        Assert.NotNull(host.Runtime.Scenes.Find("three"));
        Assert.NotNull(host.Runtime.Scenes.Find("kept"));
        Assert.True(kept.Exists());
        // The clock restarts at the switch, and the step that switches adds no time to it.
        Assert.Equal(0, host.Runtime.Clock.TimeSinceLevelLoad, 6);
    }

    [Fact]
    public void Loading_an_unknown_build_index_is_logged_and_keeps_the_scene()
    {
        var host = new HeadlessHost();
        host.Load(0, s => s.CreateObject("stay"));
        var op = host.Runtime.Scenes.LoadAsync(99);
        host.Step();
        Assert.True(op.Failed);
        Assert.NotNull(host.Runtime.Scenes.Find("stay"));
        Assert.True(host.LogLines.Contains("no scene has that build index"));
    }

    [Fact]
    public void A_template_copy_points_its_references_at_its_own_parts()
    {
        var host = new HeadlessHost();
        SceneObject template = null!, outsider = null!;
        host.Load(0, s =>
        {
            outsider = s.CreateObject("outsider");
            template = s.CreateObject("rig");
            // Switched off before its parts are added, so the template itself never runs a frame
            // and its copy starts switched off too.
            template.SetActive(false);
            var wheel = template.CreateChild("wheel");
            wheel.Placement.LocalPosition = new Vector3(0, 0, 2);
            var m = template.AddComponent<Marker>();
            m.Friend = wheel;
            // Holds one object inside the template and one outside it. Copying must redirect the
            // first to the copy's wheel and leave the second pointing at the same outsider.
            m.Friends = [wheel, outsider];
        });
        var copy = host.Runtime.Copy(template, new Vector3(10, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        copy.SetActive(true);
        var marker = copy.GetComponent<Marker>()!;
        var copiedWheel = copy.FindChild("wheel")!;
        Assert.Same(copiedWheel, marker.Friend);
        Assert.Equal([copiedWheel, outsider], marker.Friends);
        // The list itself must be new as well, or editing the copy's friends would change the
        // template's.
        Assert.NotSame(template.GetComponent<Marker>()!.Friends, marker.Friends);
        // The wheel sat 2 ahead on +Z; a quarter turn about +Y takes +Z to +X.
        AssertNear(new Vector3(12, 0, 0), copiedWheel.Placement.Position);
        host.Step();
        Assert.Equal(1, marker.Frames);
        Assert.Equal(0, template.GetComponent<Marker>()!.Frames);
    }

    /// <summary>
    /// Compares by distance, so the tolerance bounds the whole error and not each axis on its own.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

public class TemplateCopyOrderTests
{
    private sealed class Parent : Component
    {
        /// <summary>
        /// Starts at -1 to tell "OnCreated never ran" from 0, "ran before the children had their
        /// components".
        /// </summary>
        public int ChildrenSeenAtCreation = -1;
        protected internal override void OnCreated()
        {
            var found = new List<Child>();
            Owner.GetComponentsInChildren(found, includeInactive: true);
            ChildrenSeenAtCreation = found.Count;
        }
    }

    private sealed class Child : Component;

    [Fact]
    public void A_copied_component_is_created_only_once_the_whole_copy_has_its_components()
    {
        var host = new HeadlessHost();
        SceneObject template = null!;
        host.Load(0, s =>
        {
            template = s.CreateObject("template");
            template.SetActive(false);
            template.AddComponent<Parent>();
            template.CreateChild("a").AddComponent<Child>();
            template.CreateChild("b").AddComponent<Child>();
        });
        // The template is active when copied, so the copy is active from the start and OnCreated
        // runs within Copy. That is the case where a parent could be created before its children
        // have their components.
        template.SetActive(true);
        var copy = host.Runtime.Copy(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Assert.True(copy.ActiveSelf);
        Assert.Equal(2, copy.GetComponent<Parent>()!.ChildrenSeenAtCreation);
    }
}
