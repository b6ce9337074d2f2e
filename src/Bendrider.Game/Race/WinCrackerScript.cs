using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Race;

/// <summary>Celebration effects that go off when anything at all passes through this trigger.</summary>
public sealed class WinCrackerScript : Component
{
    public SceneObject[] WinCrackerParticle = [];

    protected override void OnTriggerEntered(Collider other)
    {
        // Nothing ever switches them off again; a later entry just finds them on.
        foreach (var effect in WinCrackerParticle)
            effect?.SetActive(true);
    }
}
