namespace Bendrider.Game.Track;

/// <summary>Which factor sizes a node's two control-point handles.</summary>
public enum SplineTangentGuidesMode
{
    /// <summary>The track's <see cref="SplineFormer.Coefficient"/>.</summary>
    Auto = 0,

    /// <summary>The node's own <see cref="SplineNode.LeftPCoefficient"/> and <see cref="SplineNode.RightPCoefficient"/>.</summary>
    Manual = 1,
}
