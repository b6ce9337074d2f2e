/*
 * Builds the shipped levels' roads in a game host and measures the result. Build turns a level's
 * track description into a SplineFormer, steps the host so that the curve, meshes and waypoints
 * exist, and returns it; the tests then read path length, normals, spline points or node positions
 * from it. Source meshes are loaded once and shared between test instances, while each instance
 * has its own host.
 */
using System.Numerics;
using Bendrider.Game.Content;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Tests.Track;
using Bendrider.Game.Track;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Tests.Content.Levels;

/// <summary>
/// Each shipped level's road built by the real track: curve, lofted groups and waypoints. What a
/// rider would meet on it is checked on the built road, not on the node list.
/// </summary>
public class LevelTrackGeometryTests
{
    /// <summary>
    /// Static, so that each mesh file is parsed once for all cases; access goes through the lock in
    /// Mesh.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Meshes = [];

    private readonly GameTestHost _host = new();

    [Theory]
    [MemberData(nameof(ShippedLevels.BuildIndices), MemberType = typeof(ShippedLevels))]
    public void Everything_placed_along_the_road_lies_on_the_built_road_before_its_end(int buildIndex)
    {
        var level = ShippedLevels.All[buildIndex];
        var path = Build(level).WaypointsModule.PathLength;

        Assert.True(level.FinishDistance < path - 5f, $"finish {level.FinishDistance} against a road of {path:0}");
        foreach (var distance in level.Obstacles.Select(o => o.Distance).Concat(level.Swinging.Select(s => s.Distance))
                     .Concat(level.Traffic.Select(t => t.Distance)).Concat(level.Crackers))
            Assert.True(distance < path, $"{distance} lies past the end of a road of {path:0}");
        _host.AssertNoExceptions();
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.BuildIndices), MemberType = typeof(ShippedLevels))]
    public void The_lofted_asphalt_faces_up_everywhere(int buildIndex)
    {
        var level = ShippedLevels.All[buildIndex];
        var former = Build(level);

        for (var g = 0; g < former.LoftingGroups!.Count; g++)
        {
            var group = former.LoftingGroups[g];
            var segments = group.ResultSegments!;
            for (var k = 0; k < segments.Length; k++)
            {
                // Finds the mesh that segment k was made from: the start piece for the first, the
                // end piece for the last, the repeated mesh otherwise. When one segment is both
                // first and last, the start piece wins. Vertex i of the segment is then read as
                // vertex i of that source.
                var source = k == 0 && group.mStartPiece is not null ? group.mStartPiece
                    : k == segments.Length - 1 && group.mEndPiece is not null ? group.mEndPiece
                    : group.mSegmentMesh!;
                var normals = segments[k].normals!;
                for (var i = 0; i < normals.Length; i++)
                {
                    // The asphalt: banking and slopes tilt it, nothing may turn it over.
                    var authored = source.vertices![i];
                    // Skips vertices that are not road surface in the source mesh: those whose
                    // normal is not upright, that lie off height 0, or that are more than 3.41
                    // from the centre line.
                    if (source.normals![i].Y < 0.99f || authored.Y != 0f || MathF.Abs(authored.X) > 3.41f)
                        continue;
                    // An upward share of 0.8 allows a tilt of about 37 degrees.
                    Assert.True(normals[i].Y > 0.8f, $"{level.Name}: group {g} segment {k} faces {normals[i]}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.BuildIndices), MemberType = typeof(ShippedLevels))]
    public void The_road_never_runs_into_itself_and_bends_no_tighter_than_a_bike_can_lean(int buildIndex)
    {
        var level = ShippedLevels.All[buildIndex];
        var points = Build(level).GetSplinePoints(600);
        var along = new float[points.Length];
        // Running distance along the road up to each point; the first entry stays 0 and the last
        // is the full length.
        for (var i = 1; i < points.Length; i++)
            along[i] = along[i - 1] + Vector3.Distance(points[i], points[i - 1]);
        var length = along[^1];

        for (var i = 0; i < points.Length; i++)
        {
            for (var j = i + 1; j < points.Length; j++)
            {
                var apart = along[j] - along[i];
                // Points less than 40 units apart along the road are naturally close and are
                // skipped. A loop also has to be measured across its seam: on a 1000-unit loop,
                // points at 10 and 990 are 980 apart one way but only 20 the other.
                if (apart < 40f || (level.Track.Loop && length - apart < 40f))
                    continue;
                var flat = new Vector2(points[i].X - points[j].X, points[i].Z - points[j].Z).Length();
                // Roads may pass close only one above the other, as at a crossing on a bridge.
                Assert.False(flat < 12f && MathF.Abs(points[i].Y - points[j].Y) < 6f,
                    $"{level.Name}: the road at {along[i]:0} meets itself again at {along[j]:0}");
            }
        }

        // Each radius is taken over points four samples to either side, and the loop bounds keep
        // those indices inside the array.
        const int step = 4;
        for (var i = step; i < points.Length - step; i++)
        {
            var radius = PlanRadius(points[i - step], points[i], points[i + step]);
            Assert.True(radius > 6f, $"{level.Name}: a bend of radius {radius:0.#} at {along[i]:0}");
        }
    }

    [Fact]
    public void A_procedural_level_carries_the_nodes_the_track_lays_on_its_wave()
    {
        // Single throws unless exactly one shipped level is procedural, so adding a second one
        // means changing this test.
        var level = ShippedLevels.All.Values.Single(l => l.Track.Procedural is not null);
        var wave = level.Track.Procedural!;
        var former = Build(level);
        ProceduralSpline.AddTo(former, wave.NodesNumber, wave.Step, wave.Scale);
        _host.Step();

        // Compares the sequences in order and length, so a missing or surplus node fails as well.
        Assert.Equal(level.Track.Nodes.Select(n => n.Position), former.Nodes.Select(n => n.Placement.Position));
        _host.AssertNoExceptions();
    }

    private SplineFormer Build(RaceLevel level)
    {
        var desc = level.Track;
        var nodes = desc.Nodes.Select(n => n.Position).ToList();
        // The track moves a loop's last node onto its first, so the loop gets one to move.
        if (desc.Loop)
            nodes.Add(nodes[0]);
        // Assigned inside the callback given to Load, which has to run before the loop below uses
        // it.
        SplineFormer former = null!;
        _host.Load(level.BuildIndex, scene => former = TrackBuilder.Create(scene, [.. nodes], f =>
        {
            f.Loop = desc.Loop;
            f.Coefficient = desc.Coefficient;
            f.EndTangentsMode = desc.EndTangentsMode;
            f.SegmentsNumber = desc.SegmentsNumber;
            f.LoftAngle = desc.LoftAngle;
            f.SegmentScale = desc.SegmentScale;
            f.RollerCoasterFix = desc.RollerCoasterFix;
            f.WaypointsModule.Enabled = true;
            f.WaypointsModule.WaypointsNumber = desc.WaypointsNumber;
            f.LoftingGroups = [.. desc.Groups.Select((g, i) => Group(f, g, i))];
        }));
        // Counts the described nodes, not the local list, so the closing node added for a loop is
        // left without an angle of its own.
        for (var i = 0; i < desc.Nodes.Count; i++)
            former.Nodes[i].AdditionalLoftAngle = desc.Nodes[i].AdditionalLoftAngle;
        // The loft angles were set after the track was created, so the mesh is marked out of date
        // and the host stepped before anyone reads it.
        former.InvalidateMesh();
        _host.Step();
        return former;
    }

    /// <summary>
    /// Converts one group description. Absent start and end pieces stay null, and each group gets a
    /// child object with its own mesh holder, named by index, so that groups do not share an
    /// output.
    /// </summary>
    private static SplineFormer.LoftingGroup Group(SplineFormer former, LoftingGroupSpec desc, int index) => new()
    {
        SegmentMesh = Mesh(desc.SegmentMesh),
        StartPiece = desc.StartPiece is null ? null : Mesh(desc.StartPiece),
        EndPiece = desc.EndPiece is null ? null : Mesh(desc.EndPiece),
        StartPosition = desc.StartPosition,
        EndPosition = desc.EndPosition,
        Weld = desc.Weld,
        SmoothNormals = desc.SmoothNormals,
        WeldingDistance = desc.WeldingDistance,
        MeshFilter = former.Owner.CreateChild("group " + index).AddComponent<MeshHolder>(),
    };

    private static Mesh Mesh(string name)
    {
        // Test classes may run in parallel, so looking up and filling the shared dictionary happen
        // under one lock.
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(name, out var mesh))
                Meshes[name] = mesh = ObjMeshLoader.Load(System.IO.Path.Combine(ShippedLevels.Meshes, name));
            return mesh;
        }
    }

    /// <summary>Radius of the circle through three points seen from above; infinite on a straight.</summary>
    private static float PlanRadius(Vector3 a, Vector3 b, Vector3 c)
    {
        var (ab, bc, ca) = (Flat(b - a), Flat(c - b), Flat(a - c));
        // The cross product of two sides is twice the triangle's area, and the radius is the
        // product of the sides over four times the area. For (0,0), (1,1), (2,0) the sides
        // multiply to 4 and twice the area is 2, so the radius is 4 / (2 × 2) = 1.
        var twiceArea = MathF.Abs(ab.X * ca.Y - ab.Y * ca.X);
        // Points in a line have no area; returning infinity avoids dividing by zero and passes the
        // minimum-radius check.
        return twiceArea < 1e-6f ? float.PositiveInfinity : ab.Length() * bc.Length() * ca.Length() / (2f * twiceArea);
    }

    /// <summary>
    /// Drops the height, so world Z becomes the Y of the flat vector.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
