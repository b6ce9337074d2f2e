namespace Bendrider.Game.Track;

public partial class SplineFormer
{
    /// <summary>What the debug overlay shows of a track.</summary>
    public sealed class VisualOptionsContainer
    {
        /// <summary>Radius of the node spheres, and the spacing unit of <see cref="SplineNode.Split"/>.</summary>
        public float NodeSize = 0.5f;
        public bool ShowTangentNodes = true;
        public bool ShowTangents;
        public bool ShowNodeLinks = true;
        public bool ShowSegmentsPath;

        internal VisualOptionsContainer Copy() => (VisualOptionsContainer)MemberwiseClone();
    }
}
