namespace Bendrider.Runtime.Diagnostics;

/// <summary>
/// What one frame asked of the graphics driver: draw calls, and the switches of shader,
/// material and texture between them. Unlike times, these do not depend on how busy the
/// machine is, so two runs on a shared machine compare.
/// </summary>
public readonly record struct DrawCounts(int DrawCalls, int ShaderSwitches, int MaterialSwitches, int TextureSwitches)
{
    /// <summary>Every switch of state, whatever kind.</summary>
    public int StateChanges => ShaderSwitches + MaterialSwitches + TextureSwitches;
}
