using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Track;

public partial class SplineFormer
{
    /// <summary>
    /// One lofted mesh of a track: an authored segment repeated over an interval of the curve,
    /// written into a render target, a collider target or both. Positions are fractions of the
    /// track's curve length.
    /// </summary>
    public class LoftingGroup
    {
        /// <summary>Receives the result mesh as its collision mesh.</summary>
        public MeshCollider? MeshCollider;

        /// <summary>Receives the result mesh as the mesh it draws.</summary>
        public MeshHolder? MeshFilter;

        /// <summary>Turn the authored normals with the vertices; off leaves the lofted normals zero.</summary>
        public bool ProcessOriginNormals = true;

        /// <summary>Turn the authored tangents with the vertices; off leaves the lofted tangents zero.</summary>
        public bool ProcessOriginTangents = true;

        /// <summary>Replace each lofted segment's normals by flat face normals.</summary>
        public bool RecalculateNormals;

        /// <summary>This group's output mesh; chosen or created by the track's repair step.</summary>
        public Mesh? ResultMesh;

        /// <summary>Left as it was by the last rebuild (see <see cref="SplineFormer.MayDefer"/>), so behind the track.</summary>
        public bool Deferred { get; internal set; }

        /// <summary>The authored segment repeated along the interval; required.</summary>
        public Mesh? SegmentMesh;

        /// <summary>Optional replacement for the first segment.</summary>
        public Mesh? StartPiece;

        /// <summary>Optional replacement for the last segment.</summary>
        public Mesh? EndPiece;

        /// <summary>Average coinciding normals of neighbouring segments that face the same way.</summary>
        public bool SmoothNormals;

        /// <summary>Snap the later segment's vertices onto coinciding vertices of the earlier one.</summary>
        public bool Weld = true;

        public float WeldingDistance = 0.01f;

        /// <summary>Start of the interval, as a fraction of the curve length.</summary>
        public float StartPosition;

        /// <summary>End of the interval, as a fraction of the curve length.</summary>
        public float EndPosition = 1f;

        /// <summary>Segment copies placed over the interval; recomputed at every repair.</summary>
        public int ActiveSegmentsNumber;

        public ManagedMesh? mSegmentMesh;
        public ManagedMesh? mStartPiece;
        public ManagedMesh? mEndPiece;

        /// <summary>One buffer per segment copy, reused while the count stays the same.</summary>
        public ManagedMesh[]? ResultSegments;

        // The combined arrays last handed to a mesh, and a few sets handed over before them, which
        // that same mesh has since let go of: rebuilds write into a set of the size they need
        // instead of allocating megabytes of large arrays every time. A few, not one, because a
        // stretch being reshaped (a node dragged in the editor) swings between segment counts.
        internal ManagedMesh? ShownCombination;
        internal Mesh? ShownBy;
        internal readonly List<ManagedMesh> SpareCombinations = [];

        /// <summary>Sets kept for reuse at most: one per segment count a stretch swings between, about.</summary>
        internal const int MostSpareCombinations = 6;

        private readonly Stack<ManagedMesh> _spareSegments = new();

        /// <summary>
        /// Lets go of the segment buffers and spare sets kept so the next loft writes over them:
        /// together as large as the result mesh itself. The shown mesh keeps its arrays; a later
        /// rebuild makes the buffers afresh.
        /// </summary>
        public void ReleaseLoftBuffers()
        {
            ResultSegments = null;
            _spareSegments.Clear();
            SpareCombinations.Clear();
        }

        // Which authored mesh, at which change, each copy above was taken from.
        private AuthoredCopy _segmentCopy;
        private AuthoredCopy _startCopy;
        private AuthoredCopy _endCopy;

        public float IntervalLength => EndPosition - StartPosition;

        /// <summary>
        /// A segment mesh, a live target (collider or renderer) and a non-empty interval. The
        /// interval is clamped to 0..1 in place once the mesh tests pass.
        /// </summary>
        public bool IsValid =>
            SegmentMesh is not null
            && (MeshCollider.Exists() || MeshFilter.Exists())
            && CheckInterval();

        private bool CheckInterval()
        {
            StartPosition = Math.Clamp(StartPosition, 0f, 1f);
            EndPosition = Math.Clamp(EndPosition, 0f, 1f);
            return EndPosition > StartPosition;
        }

        /// <summary>
        /// Fresh copies of the authored meshes (so edits to them reach the next rebuild), the
        /// segment count kept within 16-bit indices, and one buffer per segment.
        /// </summary>
        public void Fix()
        {
            mSegmentMesh = _segmentCopy.Of(SegmentMesh, mSegmentMesh);
            mStartPiece = _startCopy.Of(StartPiece, mStartPiece);
            mEndPiece = _endCopy.Of(EndPiece, mEndPiece);

            // The bound counts the repeated segment only; an empty segment mesh allows no copies.
            var vertexCount = mSegmentMesh!.vertexCount;
            var bound = vertexCount > 0 ? 65535 / vertexCount : 0;
            ActiveSegmentsNumber = ClampCount(ActiveSegmentsNumber, 1, bound);

            var old = ResultSegments ?? [];
            if (ResultSegments is not null && old.Length == ActiveSegmentsNumber)
                return;
            var resized = new ManagedMesh[ActiveSegmentsNumber];
            var kept = Math.Min(old.Length, resized.Length);
            Array.Copy(old, resized, kept);
            // Buffers a shorter count lets go of wait, arrays and all, for the count to grow back:
            // a stretch being reshaped swings between counts from one rebuild to the next.
            for (var k = kept; k < resized.Length; k++)
                resized[k] = _spareSegments.Count > 0 ? _spareSegments.Pop() : new ManagedMesh();
            for (var k = old.Length - 1; k >= kept; k--)
                _spareSegments.Push(old[k]);
            ResultSegments = resized;
        }

        /// <summary>
        /// The copy of an authored mesh a repair hands out: a fresh one whenever the mesh was
        /// replaced or changed since the last, else the last one again, which holds the same
        /// data. Lofting only reads the copies, so a road rebuilt every frame copies nothing.
        /// </summary>
        private struct AuthoredCopy
        {
            private Mesh? _source;
            private int _version;
            private ManagedMesh? _copy;

            /// <param name="current">The copy the group holds now; one put there from outside is never kept.</param>
            public ManagedMesh? Of(Mesh? source, ManagedMesh? current)
            {
                if (source is not null && ReferenceEquals(source, _source) && source.Version == _version && ReferenceEquals(current, _copy))
                    return _copy;
                _source = source;
                _version = source?.Version ?? 0;
                _copy = source is null ? null : new ManagedMesh(source);
                return _copy;
            }
        }

        /// <summary>
        /// Low bound first, then the high one, so a high bound below the low one wins: the count
        /// rules of the repair step rely on that order.
        /// </summary>
        internal static int ClampCount(int value, int low, int high) =>
            value < low ? low : value > high ? high : value;

        /// <summary>A group with the same settings and targets and none of the lofting state.</summary>
        internal LoftingGroup CopySettings() => new()
        {
            MeshCollider = MeshCollider,
            MeshFilter = MeshFilter,
            ProcessOriginNormals = ProcessOriginNormals,
            ProcessOriginTangents = ProcessOriginTangents,
            RecalculateNormals = RecalculateNormals,
            SegmentMesh = SegmentMesh,
            StartPiece = StartPiece,
            EndPiece = EndPiece,
            SmoothNormals = SmoothNormals,
            Weld = Weld,
            WeldingDistance = WeldingDistance,
            StartPosition = StartPosition,
            EndPosition = EndPosition,
        };
    }
}
