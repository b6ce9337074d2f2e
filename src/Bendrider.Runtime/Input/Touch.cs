using System.Numerics;

namespace Bendrider.Runtime.Input;

/// <summary>One finger (or the mouse) on the screen this frame, in window pixels with y down.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
