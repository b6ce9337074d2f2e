/*
 * Checks that WinCrackerScript switches on its whole list of effects when a collider enters its
 * trigger, whatever the tag of the visitor; the handler is called directly, so no physics contact
 * is needed.
 */
using Bendrider.Game.Race;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests.Race;

public sealed class WinCrackerScriptTests
{
    [Theory]
    [InlineData("Vehicle")]
    [InlineData("Untagged")]
    public void Any_trigger_entry_switches_on_every_effect(string tag)
    {
        var host = new EffectsTestHost();
        WinCrackerScript cracker = null!;
        SceneObject[] effects = [];
        SphereCollider probe = null!;
        host.Load(2, scene =>
        {
            effects = [scene.CreateObject("Sparks 1"), scene.CreateObject("Sparks 2")];
            // Switched off first, since otherwise the final check on ActiveSelf would pass without
            // the trigger.
            foreach (var e in effects)
                e.SetActive(false);
            cracker = scene.CreateObject("Gate").AddComponent<WinCrackerScript>();
            cracker.WinCrackerParticle = effects;
            var visitor = scene.CreateObject("Visitor");
            visitor.Tag = tag;
            probe = visitor.AddComponent<SphereCollider>();
        });
        host.Step();

        ((Component)cracker).OnTriggerEntered(probe);

        Assert.All(effects, e => Assert.True(e.ActiveSelf));
    }

}
