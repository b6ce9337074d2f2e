using System.Numerics;

namespace Bendrider.Runtime.Physics;

/// <summary>How the physics world is set up; fixed when it is created.</summary>
public sealed record PhysicsSettings
{
    public Vector3 Gravity { get; init; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// 1 steps on the calling thread only (deterministic, and an idle game costs nothing).
    /// More uses the physics engine's shared worker pool with that many threads in its
    /// deterministic solve mode; the pool is process-wide, so the last world created sets it.
    /// </summary>
    public int ThreadCount { get; init; } = 1;

    /// <summary>Sub-steps per fixed step; more is steadier for stiff stacks and costs time.</summary>
    public int Substeps { get; init; } = 1;

    public int SolverIterations { get; init; } = 6;

    public int RelaxIterations { get; init; } = 4;

    /// <summary>Resting bodies stop being simulated until something touches or pushes them.</summary>
    public bool AllowSleeping { get; init; } = true;
}
