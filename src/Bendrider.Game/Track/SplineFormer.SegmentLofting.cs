using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Track;

public partial class SplineFormer
{
    private const string InvalidGroupMessage = "SegmentMesh and MeshFilter can't be null";

    /// <summary>
    /// Roller-coaster state: the cross-section is upside down after a steep climb until a steep
    /// drop. It deliberately carries over from segment to segment, group to group and rebuild to
    /// rebuild.
    /// </summary>
    private bool _flipNext;

    /// <summary>Scratch reused by every rebuild, so steady rebuilds allocate only their results.</summary>
    private LoftScratch _loft = new();

    /// <summary>
    /// Bends ActiveSegmentsNumber copies of the group's segment over its interval of the curve,
    /// joins neighbours, combines them into the result mesh and hands that to the targets.
    /// </summary>
    /// <exception cref="ArgumentException">The group is not valid.</exception>
    internal void RebuildMesh(LoftingGroup group)
    {
        if (!group.IsValid)
            throw new ArgumentException(InvalidGroupMessage, nameof(group));
        LoftDirection = MathEx.Normalized(LoftDirection);
        var dir = LoftDirection;
        var output = group.ResultMesh;
        var count = group.ActiveSegmentsNumber;
        var segStep = group.IntervalLength / count;
        // A group that let go of its buffers makes them again.
        if (group.ResultSegments is null)
            group.Fix();
        var segments = group.ResultSegments!;

        // An open road joins each segment to the one before right after building it, while both
        // are still in cache; the result is the same as joining afterwards, since building never
        // reads other segments. A loop's first seam needs the last segment, so a loop builds first.
        var joins = group.SmoothNormals || group.Weld;
        var joinAsBuilt = !(Loop && joins);
        var built = 0;
        if (count >= 1)
        {
            _loft.Begin(dir);
            for (; built < count; built++)
            {
                BuildSegment(group, built, segStep, segments[built]);
                if (joinAsBuilt)
                    PostProcess(group, segments, built, joins);
            }
        }
        for (var k = joinAsBuilt ? built : 0; k < segments.Length; k++)
            PostProcess(group, segments, k, joins);

        CombineSegments(output!, segments, group);
        output!.KeepFlags = MeshKeepFlags.DontSave | MeshKeepFlags.DontUnloadUnused;
        group.ResultMesh = output;

        // Assigned through no mesh, so a target always sees a change even when the mesh is the one it held.
        if (group.MeshFilter is { } filter && filter.Exists())
        {
            filter.Mesh = null;
            filter.Mesh = output;
        }
        if (group.MeshCollider is { } collider && collider.Exists())
        {
            collider.Mesh = null;
            collider.Mesh = output;
        }
    }

    /// <summary>Flat normals of segment k, then its seam with the one before (and a loop's closing seam first).</summary>
    private void PostProcess(LoftingGroup group, ManagedMesh[] segments, int k, bool joins)
    {
        if (group.RecalculateNormals)
            segments[k].RecalculateNormals();
        if (k > 0 && joins)
            WeldAndSmooth(group, segments[k - 1], segments[k]);
        // The loop's seam is joined first, before the last segment's own normals are recalculated.
        if (k == 0 && Loop && joins)
            WeldAndSmooth(group, segments[^1], segments[0]);
    }

    private void BuildSegment(LoftingGroup group, int g, float segStep, ManagedMesh buffer)
    {
        // The buffer's own arrays are written over when they fit: only this buffer holds them
        // (combining copies them out), so a steady rebuild, such as a road that rolls every
        // frame, allocates nothing here.
        var (spareVertices, spareNormals, spareTangents) = (buffer.vertices, buffer.normals, buffer.tangents);
        buffer.Clear();
        var last = group.ActiveSegmentsNumber - 1;
        ManagedMesh mesh;
        LoftSource source;
        if (g == last && group.mEndPiece is not null)
            (mesh, source) = (group.mEndPiece, _loft.End);
        else if (g == 0 && group.mStartPiece is not null)
            (mesh, source) = (group.mStartPiece, _loft.Start);
        else
            (mesh, source) = (group.mSegmentMesh!, _loft.Segment);
        source.Measure(mesh, LoftDirection, SegmentScale);

        var flip = RollerCoasterFix && _flipNext ? 180f : 0f;
        var vertexCount = mesh.vertexCount;
        // Every element is written below (turned, or zero where nothing is turned).
        var positions = ManagedMesh.Fit(spareVertices, vertexCount);
        var normals = ManagedMesh.Fit(spareNormals, vertexCount);
        var tangents = ManagedMesh.Fit(spareTangents, vertexCount);

        // Every vertex at the same fraction through the segment shares one curve frame, so the
        // curve is looked up once per distinct fraction rather than once per vertex.
        var slotCount = source.SlotCount;
        var frames = _loft.Frames(slotCount);
        var segmentStart = segStep * g + group.StartPosition;
        for (var s = 0; s < slotCount; s++)
            frames[s] = FrameAt(segStep * source.SlotFractions[s] + segmentStart, g, flip);

        var slotOf = source.SlotOf;
        var offsets = source.Offsets;
        var sourceNormals = mesh.normals!;
        var sourceTangents = mesh.tangents!;
        // A mesh without normals or tangents (the placeholder box has no tangents) lofts with
        // zero ones where it has none, instead of failing the whole rebuild.
        var normalCount = group.ProcessOriginNormals ? System.Math.Min(vertexCount, sourceNormals.Length) : 0;
        var tangentCount = group.ProcessOriginTangents ? System.Math.Min(vertexCount, sourceTangents.Length) : 0;
        for (var i = 0; i < vertexCount; i++)
        {
            ref readonly var frame = ref frames[slotOf[i]];
            positions[i] = (frame.Origin + frame.Turn.Apply(offsets[i])) + frame.Curve;
            if (i < normalCount)
                normals[i] = frame.Turn.Apply(sourceNormals[i]);
            if (i < tangentCount)
            {
                var t = sourceTangents[i];
                // The handedness sign is not carried over: lofted tangents have w = 0.
                tangents[i] = new Vector4(frame.Turn.Apply(new Vector3(t.X, t.Y, t.Z)), 0f);
            }
        }

        normals.AsSpan(normalCount).Clear();
        tangents.AsSpan(tangentCount).Clear();

        // Vertices set and clear the state in vertex order, so the last steep one has the final word.
        for (var i = vertexCount - 1; i >= 0; i--)
        {
            var effect = frames[slotOf[i]].FlipEffect;
            if (effect != 0)
            {
                _flipNext = effect > 0;
                break;
            }
        }

        buffer.vertices = positions;
        buffer.triangles = mesh.triangles;
        buffer.uv = mesh.uv;
        buffer.colors = mesh.colors;
        buffer.normals = normals;
        buffer.tangents = tangents;
    }

    /// <summary>
    /// The curve frame at a fraction of the curve: the node span, the rotation that carries the
    /// segment's cross-section onto the curve direction with all the rolls, and the curve point.
    /// </summary>
    private LoftFrame FrameAt(float fullT, int g, float flip)
    {
        var localT = GetNodeT(fullT, out var index);
        var n = Nodes.Count;
        index = System.Math.Clamp(index, 0, n - 1);
        int a, b;
        if (index < n - 1)
            (a, b) = (index, index + 1);
        else if (Loop)
            (a, b) = (n - 1, 0);
        else
            (a, b) = (n - 2, n - 1);
        var nodeA = Nodes[a];
        var nodeB = Nodes[b];
        var origin = nodeA.LocalPosition;
        var chord = nodeB.LocalPosition - origin;

        var up = Vector3.UnitY;
        var upIndex = 0;
        var roll = 0f;
        sbyte effect = 0;
        if (RollerCoasterFix && g != 0 && a >= 1)
        {
            var climb = chord.Y;
            var side = MathF.Abs(LoftDirection.X);
            if (climb > 0.5f)
            {
                (up, upIndex, roll, effect) = (-Vector3.UnitX, 1, -90f * side, 1);
            }
            else if (climb < -0.5f)
            {
                (up, upIndex, roll, effect) = (Vector3.UnitX, 2, 90f * side, -1);
            }
            else
            {
                roll = flip;
            }
        }

        var extra = MathEx.Lerp(nodeA.AdditionalLoftAngle, nodeB.AdditionalLoftAngle, localT);
        var forward = MathEx.Normalized(chord);
        // The first and last span of an open chain follow their chord; every other span blends the node directions.
        if (Loop || (1 <= a && a + 2 < n))
        {
            var blend = QuadraticSmooth ? localT * localT : localT;
            forward = MathEx.Slerp(
                MathEx.Normalized(nodeA.RightP - origin),
                MathEx.Normalized(nodeB.RightP - nodeB.LocalPosition),
                blend);
        }

        var turn = MathEx.LookRotation(forward, up) * _loft.InverseSourceLooks[upIndex];
        var twist = MathEx.AngleAxis(roll + (LoftAngle + extra), forward);
        var curve = OrlivexVector3Extensions.Bezier(Vector3.Zero, nodeA.RightP - origin, nodeB.LeftP - origin, chord, localT);
        return new LoftFrame(Rotation3.From(twist * turn), origin, curve, effect);
    }
}
