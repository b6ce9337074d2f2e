namespace Bendrider.Runtime.Physics;

/// <summary>The physics engine as the frame loop sees it: one fixed step at a time.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Advances the simulation by one fixed step and delivers its contact and trigger callbacks.</summary>
    void Step(float fixedDeltaTime);
}
