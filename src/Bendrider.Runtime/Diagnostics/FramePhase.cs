namespace Bendrider.Runtime.Diagnostics;

/// <summary>The parts of one frame that are timed separately.</summary>
public enum FramePhase
{
    Input,
    Scene,
    Physics,
    FrameCallbacks,
    LateFrame,
    Drawing,
}
