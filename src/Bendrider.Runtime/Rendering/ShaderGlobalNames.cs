namespace Bendrider.Runtime.Rendering;

/// <summary>
/// The names of the shader globals that bend the world: the game sets them, the drawing backend
/// reads them and hands them to its shader under the same names.
/// </summary>
public static class ShaderGlobalNames
{
    /// <summary>How far the world bends sideways with distance from the camera.</summary>
    public const string CurvatureX = "_CurvatureX";

    /// <summary>How far the world bends up or down with distance from the camera.</summary>
    public const string CurvatureY = "_CurvatureY";

    /// <summary>The distance from the camera where the bend begins.</summary>
    public const string BendDistance = "_Dist";

    /// <summary>The player's bend setting: 1 while the bent-world look is on, 0 for a flat world. Unset counts as on.</summary>
    public const string BendEnabled = "_BendEnabled";
}
