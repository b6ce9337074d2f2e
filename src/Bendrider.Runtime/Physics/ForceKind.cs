namespace Bendrider.Runtime.Physics;

/// <summary>How a pushed vector changes a body's motion.</summary>
public enum ForceKind
{
    /// <summary>Newtons (or newton-metres for a torque), spread over the coming physics step; heavier bodies change less.</summary>
    Force,

    /// <summary>Metres per second squared (radians for a torque), spread over the coming step whatever the mass.</summary>
    Acceleration,

    /// <summary>Newton-seconds, applied at once; heavier bodies change less.</summary>
    Impulse,

    /// <summary>Metres per second (radians per second for a torque), added at once whatever the mass.</summary>
    VelocityChange,
}
