namespace Bendrider.Runtime.Timing;

/// <summary>
/// What a routine waits for when it yields. Yielding null waits for the next frame; yielding
/// another routine (an IEnumerator) waits until that one has finished.
/// </summary>
public abstract class Wait
{
    /// <summary>Resumes after the next fixed physics step.</summary>
    public static readonly Wait NextPhysicsStep = new PhysicsStepWait();

    /// <summary>Resumes once this many seconds of game time have passed (never while time stands still).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, scaled: true);

    /// <summary>Resumes after real seconds, even while game time stands still.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, scaled: false);

    /// <summary>Resumes at the first frame where the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    internal sealed class PhysicsStepWait : Wait;

    internal sealed class SecondsWait(float seconds, bool scaled) : Wait
    {
        public float Duration { get; } = seconds;
        public bool Scaled { get; } = scaled;
    }

    internal sealed class ConditionWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}
