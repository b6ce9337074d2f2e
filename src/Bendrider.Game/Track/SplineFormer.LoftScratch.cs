using System.Numerics;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Track;

public partial class SplineFormer
{
    /// <summary>
    /// What a rebuild reuses: the three authored sources measured along the loft axis, one curve
    /// frame per distinct fraction through a segment, and the axis's inverse look rotations.
    /// </summary>
    private sealed class LoftScratch
    {
        private LoftFrame[] _frames = [];

        public LoftSource Segment { get; } = new();
        public LoftSource Start { get; } = new();
        public LoftSource End { get; } = new();

        /// <summary>Inverse look rotations of the loft axis for the up references (0, 1, 0), (−1, 0, 0) and (1, 0, 0).</summary>
        public Quaternion[] InverseSourceLooks { get; } = new Quaternion[3];

        /// <summary>Starts a rebuild: the sources are measured afresh, the axis's look rotations computed once.</summary>
        public void Begin(Vector3 dir)
        {
            InverseSourceLooks[0] = Quaternion.Inverse(MathEx.LookRotation(dir, Vector3.UnitY));
            InverseSourceLooks[1] = Quaternion.Inverse(MathEx.LookRotation(dir, -Vector3.UnitX));
            InverseSourceLooks[2] = Quaternion.Inverse(MathEx.LookRotation(dir, Vector3.UnitX));
            Segment.Reset();
            Start.Reset();
            End.Reset();
        }

        public LoftFrame[] Frames(int count)
        {
            if (_frames.Length < count)
                _frames = new LoftFrame[System.Math.Max(count, 2 * _frames.Length)];
            return _frames;
        }
    }

    /// <summary>
    /// An authored segment measured along the loft axis, once per rebuild: each vertex's scaled
    /// cross-section offset, and which distinct fraction through the segment it sits at (its slot).
    /// Road segments have a handful of slices, so a few slots serve hundreds of vertices. The
    /// arrays are kept and grown, so steady rebuilds measure without allocating.
    /// </summary>
    private sealed class LoftSource
    {
        private readonly Dictionary<float, int> _slotByFraction = [];
        private ManagedMesh? _measured;

        public Vector3[] Offsets = [];
        public int[] SlotOf = [];
        public float[] SlotFractions = [];
        public int SlotCount;

        /// <summary>Forgets the last measurement, so the next rebuild measures its fresh copies.</summary>
        public void Reset() => _measured = null;

        public void Measure(ManagedMesh mesh, Vector3 dir, Vector3 segmentScale)
        {
            if (ReferenceEquals(_measured, mesh))
                return;
            _measured = mesh;

            // The segment's start and length along the axis come from its bounds alone, so a mesh
            // longer or shorter than its share of the curve is stretched or squeezed to fit.
            var centre = MathEx.Project(mesh.bounds.Center, dir);
            var extent = mesh.bounds.Extents * dir;
            var segStart = centre - extent;
            var length = ((centre + extent) - segStart).Length();

            var count = mesh.vertexCount;
            if (Offsets.Length < count)
            {
                Offsets = new Vector3[count];
                SlotOf = new int[count];
                SlotFractions = new float[count];
            }
            _slotByFraction.Clear();
            SlotCount = 0;
            var vertices = mesh.vertices!;
            for (var i = 0; i < count; i++)
            {
                var rel = vertices[i] - segStart;
                var along = MathEx.Project(rel, dir);
                // The length of the part along the axis is used, so a vertex before the start
                // maps as if it were as far after it.
                var f = MathEx.InverseLerp(0f, length, along.Length());
                Offsets[i] = (rel - along) * segmentScale;
                if (!_slotByFraction.TryGetValue(f, out var slot))
                {
                    slot = SlotCount++;
                    SlotFractions[slot] = f;
                    _slotByFraction.Add(f, slot);
                }
                SlotOf[i] = slot;
            }
        }
    }

    /// <summary>One curve frame shared by the vertices at one fraction through a segment.</summary>
    private readonly struct LoftFrame(Rotation3 turn, Vector3 origin, Vector3 curve, sbyte flipEffect)
    {
        public readonly Rotation3 Turn = turn;
        public readonly Vector3 Origin = origin;
        public readonly Vector3 Curve = curve;
        /// <summary>+1 when the span climbs steeply (sets the flip), −1 when it drops steeply (clears it).</summary>
        public readonly sbyte FlipEffect = flipEffect;
    }
}
