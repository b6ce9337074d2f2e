namespace Bendrider.Game.Track;

public partial class SplineFormer
{
    /// <summary>How the control points sit at the two ends of an open chain.</summary>
    public enum EndTangentsModes
    {
        /// <summary>The end handle collapses onto the end node.</summary>
        Clamp = 0,

        /// <summary>The end handle sits halfway to the neighbour's facing control point.</summary>
        Balanced = 1,
    }
}
