using System.Numerics;
using Bendrider.Game.Track;

namespace Bendrider.Game.Content.Levels;

public static partial class LevelLoader
{
    /// <summary>Vertices one lofted mesh may hold: 16-bit indices.</summary>
    private const int MeshVertexLimit = 65535;

    /// <summary>A span rising or falling more than this counts as a climb or a drop to the roller-coaster lofting.</summary>
    private const float SteepRise = 0.5f;

    /// <summary>How far a roller-coaster climb or drop may turn away from +z before its road tips sideways.</summary>
    private const float SteepHeadingDegrees = 20f;

    private static TrackSpec ReadTrack(LevelJsonObject obj, LevelMeshes meshes)
    {
        var loop = obj.Flag("loop", false);
        var procedural = ReadProcedural(obj.OptionalObject("procedural"));
        IReadOnlyList<TrackNodeSpec> nodes;
        if (procedural is not null)
        {
            if (obj.Has("nodes"))
                throw obj.Error("nodes", "must be left out: the procedural wave lays the nodes out");
            if (loop)
                throw obj.Error("loop", "a procedural wave cannot close into a loop");
            nodes = TrackLayout.WaveNodes(procedural);
        }
        else
        {
            nodes = ReadNodes(obj, loop);
        }

        var track = new TrackSpec
        {
            Nodes = nodes,
            Loop = loop,
            Coefficient = obj.Number("coefficient", 0.05f, 0.5f, 0.25f),
            EndTangentsMode = obj.Choice("endTangentsMode", SplineFormer.EndTangentsModes.Clamp),
            SegmentsNumber = obj.Integer("segmentsNumber", 1, 1000),
            LoftAngle = obj.Number("loftAngle", -30f, 30f, 0f),
            SegmentScale = obj.Vector("segmentScale", 0.5f, 3f, Vector3.One),
            RollerCoasterFix = obj.Flag("rollerCoasterFix", false),
            WaypointsNumber = obj.Integer("waypointsNumber", 2, 100, 100),
            Groups = obj.Objects("groups", required: true, LevelLimits.Groups).ConvertAll(g => ReadGroup(g, meshes)),
            Procedural = procedural,
            RollingRoad = obj.Flag("rollingRoad", false),
        };
        obj.Finish();

        if (track.RollingRoad && track.LoftAngle != 0f)
            throw obj.Error("loftAngle", "must be 0 on a rolling road, which sets the roll itself");
        var length = TrackLayout.EstimateLength(track);
        if (length < ShortestRoad || length > LongestRoad)
            throw obj.Error("nodes", Figures($"the road is about {length:0} units long; roads run {ShortestRoad} to {LongestRoad}"));
        var segmentLength = length / track.SegmentsNumber;
        if (segmentLength < ShortestSegment || segmentLength > LongestSegment)
            throw obj.Error("segmentsNumber", Figures($"{track.SegmentsNumber} segments make pieces {segmentLength:0.#} units long on a road of about {length:0}; keep them {ShortestSegment} to {LongestSegment} (about one per 10 units)"));
        CheckGroups(obj, track, meshes);
        if (track.RollerCoasterFix)
            CheckRollerCoaster(obj, track);
        return track;
    }

    /// <summary>
    /// Null means the level has no wave and tells ReadTrack to read nodes instead. An empty
    /// procedural object still counts as a wave, with 4 nodes, step 0.25 and scale 5.
    /// </summary>
    private static ProceduralSpec? ReadProcedural(LevelJsonObject? obj)
    {
        if (obj is null)
            return null;
        var desc = new ProceduralSpec(
            obj.Integer("nodesNumber", 2, 30, 4),
            obj.Number("step", 0.1f, 0.5f, 0.25f),
            obj.Number("scale", 1f, 10f, 5f));
        obj.Finish();
        return desc;
    }

    private static List<TrackNodeSpec> ReadNodes(LevelJsonObject obj, bool loop)
    {
        var items = obj.Objects("nodes", required: true, LevelLimits.Nodes);
        var nodes = items.ConvertAll(item =>
        {
            var node = new TrackNodeSpec(item.Vector("position", -5000f, 5000f), item.Number("additionalLoftAngle", -45f, 45f, 0f))
            {
                Handles = ReadHandles(item),
            };
            item.Finish();
            return node;
        });
        var least = loop ? 3 : 2;
        if (nodes.Count < least)
            throw obj.Error("nodes", loop ? "a loop needs at least three nodes" : "a road needs at least two nodes");
        for (var i = 1; i < nodes.Count; i++)
        {
            if (Vector3.Distance(nodes[i - 1].Position, nodes[i].Position) < 1f)
                throw ContentException.At(obj.File, items[i].Path, "sits on the node before it");
        }
        if (loop && Vector3.Distance(nodes[^1].Position, nodes[0].Position) < 1f)
            throw ContentException.At(obj.File, items[^1].Path, "repeats the first node; leave it out, a loop closes by itself");
        return nodes;
    }

    /// <summary>Shortest and longest a node's own handle may be, as a share of the distance to its neighbour.</summary>
    public const float ShortestHandle = 0.05f;
    public const float LongestHandle = 1f;

    /// <summary>A node's own handle lengths: both or neither, else the node keeps automatic handles.</summary>
    private static Vector2? ReadHandles(LevelJsonObject item)
    {
        var hasIn = item.Has("handleIn");
        var hasOut = item.Has("handleOut");
        if (!hasIn && !hasOut)
            return null;
        if (hasIn != hasOut)
            throw item.Error(hasIn ? "handleOut" : "handleIn", "missing: a node gives both handle lengths or neither (automatic)");
        return new Vector2(item.Number("handleIn", ShortestHandle, LongestHandle), item.Number("handleOut", ShortestHandle, LongestHandle));
    }

    private static LoftingGroupSpec ReadGroup(LevelJsonObject obj, LevelMeshes meshes)
    {
        var group = new LoftingGroupSpec
        {
            SegmentMesh = Mesh(obj, "segmentMesh", meshes, required: true)!,
            StartPiece = Mesh(obj, "startPiece", meshes, required: false),
            EndPiece = Mesh(obj, "endPiece", meshes, required: false),
            StartPosition = obj.Number("startPosition", 0f, 1f, 0f),
            EndPosition = obj.Number("endPosition", 0f, 1f, 1f),
            Weld = obj.Flag("weld", true),
            SmoothNormals = obj.Flag("smoothNormals", true),
            WeldingDistance = obj.Number("weldingDistance", 0f, 1f, 0.01f),
            Collides = obj.Flag("collides", true),
        };
        obj.Finish();
        // Equal positions are refused too, so each group covers a positive stretch. As endPosition
        // stops at 1, a group starting at 1 cannot pass.
        if (group.EndPosition <= group.StartPosition)
            throw obj.Error("endPosition", Figures($"{group.EndPosition} must lie after startPosition {group.StartPosition}"));
        return group;
    }

    private static string? Mesh(LevelJsonObject obj, string member, LevelMeshes meshes, bool required)
    {
        var name = required ? obj.Text(member, 100) : obj.OptionalText(member, 100);
        if (name is null)
            return null;
        meshes.VertexCount(name, out var fault);
        if (fault is not null)
            throw obj.Error(member, fault);
        // The plainer piece drawn far away is read only when a race is built: checked now, a
        // broken one is one message at start instead of every race failing to load.
        if (RoadMeshes.FarVersionOf(name) is { } far)
        {
            meshes.VertexCount(far, out fault);
            if (fault is not null)
                throw obj.Error(member, $"its far piece {fault}");
        }
        return name;
    }

    /// <summary>
    /// The solid groups lay one road end to end over the whole curve, and no group asks for more
    /// copies than one mesh can hold (the track would quietly stretch fewer copies over it).
    /// </summary>
    private static void CheckGroups(LevelJsonObject obj, TrackSpec track, LevelMeshes meshes)
    {
        var groups = track.Groups;
        var at = obj.PathOf("groups");
        if (groups.Count == 0)
            throw obj.Error("groups", "needs at least one group: the road");
        if (!groups[0].Collides)
            throw ContentException.At(obj.File, at + "[0].collides", "must be true: the first group is the road the bike rides on");

        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            // The fraction is cut down to whole copies, at least one. With 100 segments, a group
            // from 0.25 to 0.5 gets 25 copies, while one from 0 to 0.005 works out at 0.5, cut to
            // 0 and raised to 1. At 3000 vertices each, 25 copies make 75000 and are refused.
            var copies = Math.Max(1, (int)((g.EndPosition - g.StartPosition) * track.SegmentsNumber));
            // The fault can be ignored because ReadGroup has already refused unusable meshes.
            var vertices = meshes.VertexCount(g.SegmentMesh, out _);
            if (copies * vertices > MeshVertexLimit)
                throw ContentException.At(obj.File, Figures($"{at}[{i}].segmentMesh"),
                    Figures($"{copies} copies of {g.SegmentMesh} ({vertices} vertices each) pass the {MeshVertexLimit}-vertex limit of one mesh; split the road into more groups"));
        }

        var solid = new List<int>();
        for (var i = 0; i < groups.Count; i++)
        {
            if (groups[i].Collides)
                solid.Add(i);
        }
        // Sorting indices rather than groups lets the file list solid groups in any order while
        // messages still name their place in the file.
        solid.Sort((a, b) => groups[a].StartPosition.CompareTo(groups[b].StartPosition));
        const float tolerance = 1e-4f;
        var reached = 0f;
        var previous = -1;
        // Each group must start where the last one ended, within the tolerance. After a group from
        // 0 to 0.4, a start at 0.5 leaves a hole and one at 0.3 overlaps.
        foreach (var i in solid)
        {
            var g = groups[i];
            if (g.StartPosition > reached + tolerance)
                throw ContentException.At(obj.File, Figures($"{at}[{i}].startPosition"), Figures($"leaves a hole in the road from {reached} to {g.StartPosition}"));
            if (g.StartPosition < reached - tolerance)
                throw ContentException.At(obj.File, Figures($"{at}[{i}].startPosition"), Figures($"overlaps groups[{previous}], which runs to {reached}; solid groups lie end to end"));
            reached = g.EndPosition;
            previous = i;
        }
        // Group 0 is solid by the check above, so the loop ran at least once and previous is a
        // real index.
        if (reached < 1f - tolerance)
            throw ContentException.At(obj.File, Figures($"{at}[{previous}].endPosition"), Figures($"leaves a hole in the road from {reached} to 1"));
    }

    /// <summary>
    /// The roller-coaster lofting turns the road over after a climb until the next drop, and
    /// pins the road's sideways axis to x on climbs and drops. A bike can ride neither an
    /// upside-down road nor one on its side, so climbs and drops head along +z and every climb
    /// is followed by a drop before the road levels out (or ends).
    /// </summary>
    private static void CheckRollerCoaster(LevelJsonObject obj, TrackSpec track)
    {
        var at = obj.PathOf("nodes");
        // The tangent of 20 degrees is about 0.364, so a span going 10 units along z may drift
        // about 3.64 units in x.
        var headingLimit = MathF.Tan(SteepHeadingDegrees * MathF.PI / 180f);
        var upsideDown = false;
        // The first span is lofted the ordinary way whatever it does.
        for (var i = 1; i < TrackLayout.SpanCount(track); i++)
        {
            var (from, to) = TrackLayout.Span(track, i);
            var chord = to - from;
            if (MathF.Abs(chord.Y) > SteepRise)
            {
                // The z test also catches a span going straight up or down, where x and z are both
                // 0 and the ratio test alone would let it through.
                if (chord.Z <= 0f || MathF.Abs(chord.X) > chord.Z * headingLimit)
                    throw ContentException.At(obj.File, Figures($"{at}[{i}]"), Figures($"with rollerCoasterFix, the climb or drop from here must head along +z (within {SteepHeadingDegrees} degrees), or its road is lofted on its side"));
                // Climbs may follow one another; the flag stays set until a drop clears it. Level
                // spans leave it alone, and are refused while it is set.
                upsideDown = chord.Y > 0f;
            }
            else if (upsideDown)
            {
                throw ContentException.At(obj.File, Figures($"{at}[{i}]"), "with rollerCoasterFix, a level stretch right after a climb is lofted upside down; drop first");
            }
        }
        if (upsideDown)
            throw obj.Error("nodes", "with rollerCoasterFix, the road must not end on a climb: the next rebuild would start upside down");
    }
}
