/*
 * Holds the two weld forms, SegmentWelder.Weld and WeldAllPairs, to the same behaviour. Small
 * hand-made pairs run through both via the WeldForm delegate and fix the rules: B's vertices move
 * onto A's, while normals are averaged on both sides. Separate cases check the Slerp and Halfway
 * helpers. At the end, seeded random pairs use WeldAllPairs as the reference and demand the same
 * bits from Weld, so a change to the order or arithmetic of one form must be matched in the other.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Bendrider.Game.Track;
using ManagedMesh = Bendrider.Game.Track.SplineFormer.ManagedMesh;

namespace Bendrider.Game.Tests.Track;

public class SegmentWelderTests
{
    private delegate void WeldForm(bool weld, bool smoothNormals, float weldingDistance, ManagedMesh meshA, ManagedMesh meshB);

    /// <summary>
    /// Any name but "fast" selects the all-pairs form, so a misspelt case would run that one
    /// without complaint.
    /// </summary>
    private static WeldForm Form(string name) => name == "fast" ? SegmentWelder.Weld : SegmentWelder.WeldAllPairs;

    public static TheoryData<string> Forms => new() { "fast", "all-pairs" };

    private static ManagedMesh Mesh(Vector3[] vertices, Vector3[]? normals = null) => new()
    {
        vertices = vertices,
        normals = normals ?? Enumerable.Repeat(Vector3.UnitY, vertices.Length).ToArray(),
    };

    /// <summary>
    /// UnitY and (0.6, 0.8, 0) both have length 1, so their mean (0.3, 0.9, 0), scaled to length 1,
    /// points along the bisector the smoothing should give.
    /// </summary>
    private static readonly Vector3 Halfway = Vector3.Normalize(new Vector3(0.3f, 0.9f, 0f));

    [Theory]
    [MemberData(nameof(Forms))]
    public void Vertices_within_the_welding_distance_snap_onto_the_earlier_segment(string form)
    {
        var a = Mesh([new(0, 0, 10), new(4, 0, 10), new(4, 1, 5)]);
        // Offsets from A's vertices are 0.005, then sqrt(0.003^2 + 0.004^2) = 0.005, then 0.02;
        // only the last is beyond 0.01 and stays.
        var b = Mesh([new(0.005f, 0, 10), new(4, 0.003f, 9.996f), new(4, 1, 5.02f)]);

        Form(form)(true, false, 0.01f, a, b);

        Assert.Equal([new(0, 0, 10), new(4, 0, 10), new(4, 1, 5.02f)], b.vertices!);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Vertices_exactly_the_welding_distance_apart_are_not_welded(string form)
    {
        var a = Mesh([new(0, 0, 0), new(3, 0, 0)]);
        var b = Mesh([new(0.01f, 0, 0), new(3, 0, 0.5f)]);

        Form(form)(true, true, 0.01f, a, b);
        // The second vertex is tried at its own exact distance of 0.5; the first is far from this
        // lone A vertex, so it cannot move here. The comparison has to be strictly less than in
        // both runs.
        Form(form)(true, true, 0.5f, Mesh([new(3, 0, 0)]), b);

        Assert.Equal([new(0.01f, 0, 0), new(3, 0, 0.5f)], b.vertices!);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_welded_vertex_is_compared_at_its_new_place_by_later_vertices(string form)
    {
        // b starts out of reach of a[1]; welded onto a[0], it comes within reach of a[1] and moves again.
        var a = Mesh([new(0, 0, 0), new(0.009f, 0, 0)]);
        var b = Mesh([new(-0.009f, 0, 0)]);

        // With a reach of 0.01, b at -0.009 is 0.018 from a[1] but 0.009 from a[0]; the weld onto
        // a[0] puts it at 0, now 0.009 from a[1], where it ends. A lookup made only from b's
        // starting place would miss the second move.
        Form(form)(true, false, 0.01f, a, b);

        Assert.Equal(new Vector3(0.009f, 0, 0), b.vertices![0]);
    }

    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> NormalCases
    {
        get
        {
            var data = new TheoryData<string, Vector3, Vector3, Vector3, Vector3>();
            foreach (var form in new[] { "fast", "all-pairs" })
            {
                // Against UnitY the dot products of the first three cases are 0.8, 0 and -1, and
                // the zero normal gives 0: only the positive one is averaged. Perpendicular,
                // opposite and zero normals must come out as they went in.
                data.Add(form, Vector3.UnitY, new(0.6f, 0.8f, 0), Halfway, Halfway);
                data.Add(form, Vector3.UnitY, Vector3.UnitX, Vector3.UnitY, Vector3.UnitX);
                data.Add(form, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitY, -Vector3.UnitY);
                data.Add(form, Vector3.Zero, Vector3.UnitY, Vector3.Zero, Vector3.UnitY);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(NormalCases))]
    public void Coinciding_normals_are_averaged_only_when_they_face_the_same_way(string form, Vector3 normalA, Vector3 normalB, Vector3 expectedA, Vector3 expectedB)
    {
        var a = Mesh([new(1, 2, 3)], [normalA]);
        var b = Mesh([new(1, 2, 3)], [normalB]);

        Form(form)(true, true, 0.01f, a, b);

        AssertClose(expectedA, a.normals![0]);
        AssertClose(expectedB, b.normals![0]);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Smoothing_without_welding_leaves_positions_alone(string form)
    {
        var a = Mesh([new(0, 0, 0), new(5, 0, 0)], [Vector3.UnitY, Vector3.UnitY]);
        // Both pairs are 0.004 apart, within reach, but the second has opposite normals, so it
        // checks that closeness alone is not enough.
        var b = Mesh([new(0.004f, 0, 0), new(5, 0, 0.004f)], [new(0.6f, 0.8f, 0), -Vector3.UnitY]);

        Form(form)(false, true, 0.01f, a, b);

        Assert.Equal([new(0.004f, 0, 0), new(5, 0, 0.004f)], b.vertices!);
        AssertClose(Halfway, a.normals![0]);
        AssertClose(Halfway, b.normals![0]);
        Assert.Equal(Vector3.UnitY, a.normals[1]);
        Assert.Equal(-Vector3.UnitY, b.normals[1]);
    }

    /// <summary>
    /// At 0.5 the lengths 2 and 1 give 1.5 in the direction 45 degrees between them; at 0.25 the
    /// lengths 1 and 3 give 1 + 0.25 * 2 = 1.5. In that last case the angle is zero, and the usual
    /// slerp formula would divide by its sine.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> SlerpCases => new()
    {
        { Vector3.UnitY, new(0.6f, 0.8f, 0), 0.5f, Halfway },
        // Lengths move linearly while the direction turns by angle.
        { new(0, 2, 0), new(1, 0, 0), 0.5f, new Vector3(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), 0) * 1.5f },
        { new(0, 2, 0), new(1, 0, 0), 1f, new(1, 0, 0) },
        { Vector3.UnitZ, Vector3.UnitZ * 3, 0.25f, Vector3.UnitZ * 1.5f },
    };

    [Theory]
    [MemberData(nameof(SlerpCases))]
    public void Slerp_turns_the_direction_by_angle_and_blends_the_length(Vector3 from, Vector3 to, float t, Vector3 expected)
    {
        AssertClose(expected, SegmentWelder.Slerp(from, to, t));
    }

    public static TheoryData<Vector3, Vector3> HalfwayCases => new()
    {
        { Vector3.UnitY, new(0.6f, 0.8f, 0) },
        { new(0, 2, 0), new(0.1f, 0.3f, -0.7f) },
        { new(1, 1, 1), new(1, 1, 1) },
        { new(3, 0, 0.001f), new(0.02f, 0, 0.05f) },
        { new(1e-7f, 0, 0), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(HalfwayCases))]
    public void Halfway_is_the_slerp_at_one_half(Vector3 a, Vector3 b)
    {
        AssertClose(SegmentWelder.Slerp(a, b, 0.5f), SegmentWelder.Halfway(a, b));
    }

    public static TheoryData<bool, bool, int> RandomCases
    {
        get
        {
            var data = new TheoryData<bool, bool, int>();
            foreach (var weld in new[] { true, false })
            {
                foreach (var smooth in new[] { true, false })
                {
                    // Seeds 7 and 8 crowd dozens of B points round one A point, past the short sort of a few matches.
                    for (var seed = 1; seed <= 8; seed++)
                        data.Add(weld, smooth, seed);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(RandomCases))]
    public void Fast_weld_matches_the_all_pairs_order_bit_for_bit(bool weld, bool smooth, int seed)
    {
        var random = new Random(seed);
        // Seeds 3 and 6 use 0.5, the other odd seeds 0.02 and the other even ones 0.01.
        var distance = seed % 3 == 0 ? 0.5f : 0.01f * (1 + seed % 2);
        var (a, b) = RandomPair(random, distance, crowded: seed > 6);
        var original = Copy(b);
        // Both forms write into the meshes they are given, so each needs its own copy, and the
        // untouched original serves the check at the end.
        var (expectedA, expectedB) = (Copy(a), Copy(b));

        SegmentWelder.WeldAllPairs(weld, smooth, distance, expectedA, expectedB);
        SegmentWelder.Weld(weld, smooth, distance, a, b);

        // Bits tell apart what float equality hides, such as 0 and -0.
        Assert.True(Bits(expectedB.vertices).SequenceEqual(Bits(b.vertices)), "vertices of B differ");
        Assert.True(Bits(expectedA.normals).SequenceEqual(Bits(a.normals)), "normals of A differ");
        Assert.True(Bits(expectedB.normals).SequenceEqual(Bits(b.normals)), "normals of B differ");
        // Guards against a fixture with no match, on which two idle welds would agree. Welding is
        // judged by positions, smoothing alone by normals; with both off nothing is expected to
        // change, so the check is left out.
        if (weld || smooth)
        {
            var unchanged = weld ? Bits(original.vertices).SequenceEqual(Bits(b.vertices)) : Bits(original.normals).SequenceEqual(Bits(b.normals));
            Assert.False(unchanged, "the random fixture joined nothing, so it proves nothing");
        }
    }

    // Clusters of points around shared centres: exact copies, near misses just inside and just
    // outside the distance, chains of A points closer than the distance (so a welded B point can
    // hop along them), and loose points. Normals are random, repeated, opposite or zero.
    private static (ManagedMesh a, ManagedMesh b) RandomPair(Random random, float distance, bool crowded)
    {
        var verticesA = new List<Vector3>();
        var verticesB = new List<Vector3>();
        for (var cluster = 0; cluster < 60; cluster++)
        {
            var centre = new Vector3(random.Next(-20, 20), random.Next(-3, 3), random.Next(0, 10)) * (distance * 3.7f);
            var chain = random.Next(1, 5);
            // The step is 0.3 to 0.9 of the distance, so neighbours in a chain are in reach of
            // each other.
            var step = RandomDirection(random) * distance * (0.3f + 0.6f * random.NextSingle());
            for (var k = 0; k < chain; k++)
                verticesA.Add(centre + step * k);
            // The upper bound is exclusive: up to 5 B points per cluster, or up to 47 when
            // crowded.
            for (var k = random.Next(0, crowded ? 48 : 6); k > 0; k--)
            {
                var offset = random.Next(4) switch
                {
                    0 => Vector3.Zero,
                    1 => RandomDirection(random) * distance * (0.98f + 0.04f * random.NextSingle()),
                    2 => RandomDirection(random) * distance * random.NextSingle(),
                    _ => RandomDirection(random) * distance * 3f * random.NextSingle(),
                };
                verticesB.Add(centre + step * random.Next(chain) + offset);
            }
        }
        // Spreads each cluster over the arrays, so a form that relied on close points having close
        // indices would be caught.
        Shuffle(random, verticesA);
        Shuffle(random, verticesB);
        return (Mesh([.. verticesA], RandomNormals(random, verticesA.Count)), Mesh([.. verticesB], RandomNormals(random, verticesB.Count)));
    }

    private static Vector3[] RandomNormals(Random random, int count)
    {
        var normals = new Vector3[count];
        for (var k = 0; k < count; k++)
        {
            // Cases 4 and 5 share the last arm, so about a third of the normals lean round UnitY;
            // the added vector is shorter than 1, so the sum is never zero and can be normalized.
            normals[k] = random.Next(6) switch
            {
                0 => Vector3.UnitY,
                1 => -Vector3.UnitY,
                2 => Vector3.Zero,
                3 => RandomDirection(random) * (0.5f + random.NextSingle()),
                _ => Vector3.Normalize(Vector3.UnitY + RandomDirection(random) * 0.8f),
            };
        }
        return normals;
    }

    private static Vector3 RandomDirection(Random random)
    {
        var v = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
        // A nearly zero vector has no reliable direction, so UnitX stands in for it before the
        // division by its length.
        return v.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(v);
    }

    private static void Shuffle<T>(Random random, List<T> items)
    {
        for (var k = items.Count - 1; k > 0; k--)
        {
            var other = random.Next(k + 1);
            (items[k], items[other]) = (items[other], items[k]);
        }
    }

    private static ManagedMesh Copy(ManagedMesh mesh) => new()
    {
        vertices = (Vector3[])mesh.vertices!.Clone(),
        normals = (Vector3[])mesh.normals!.Clone(),
    };

    private static byte[] Bits(Vector3[]? values) => MemoryMarshal.AsBytes(values.AsSpan()).ToArray();

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-6f, $"expected {expected}, got {actual}");
    }
}
