/*
 * Pins down how a spline track turns a fraction of its length into a segment and parameter, and
 * how it samples points from that. Most tests load a few nodes through TrackBuilder and compare
 * the samples with values worked out by hand. The cases cover the limits too: fractions outside 0
 * to 1, sample counts of one, zero and below, and a segment without length.
 */
using System.Numerics;
using Bendrider.Game.Track;

namespace Bendrider.Game.Tests.Track;

public class CurveSamplingTests
{
    private readonly GameTestHost _host = new();

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Bezier_clamps_its_parameter_to_the_curve(float t, float clampedT)
    {
        Vector3 p0 = new(0, 0, 0), p1 = new(0, 4, 0), p2 = new(8, 4, 0), p3 = new(8, 0, 0);
        var u = 1f - clampedT;
        // The expected point is the cubic Bézier formula at the clamped parameter. For t = 0.5 the
        // weights are 1/8, 3/8, 3/8 and 1/8, which gives (4, 3, 0); NaN has to act like 0.
        var expected = p0 * (u * u * u) + p1 * (3 * clampedT * u * u) + p2 * (3 * clampedT * clampedT * u) + p3 * (clampedT * clampedT * clampedT);

        Assert.Equal(expected, OrlivexVector3Extensions.Bezier(p0, p1, p2, p3, t));
    }

    /// <summary>
    /// The total length is 40, so 0.125 is 5 units along, halfway through the first segment, and
    /// 0.5 is 20 units along, or (20 - 10) / 30 of the second. A fraction exactly on a node belongs
    /// to the segment that starts there. Past the end the last node is returned with parameter 1,
    /// but before the start the parameter is not clamped: -0.1 gives -4 / 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.125f, 0, 0.5f)]
    [InlineData(0.25f, 1, 0f)]
    [InlineData(0.5f, 1, 1f / 3f)]
    [InlineData(1f, 2, 1f)]
    [InlineData(1.5f, 2, 1f)]
    [InlineData(-0.1f, 0, -0.4f)]
    public void GetNodeT_maps_a_fraction_of_the_length_onto_segments_of_10_and_30(float fullT, int index, float t)
    {
        // Collinear nodes with clamped ends: segment lengths 10 and 30.
        var former = TrackBuilder.Load(_host, [new(0, 0, 0), new(10, 0, 0), new(40, 0, 0)]);
        Assert.Equal(10f, former.Nodes[0].DistanceToNext, 4);
        Assert.Equal(30f, former.Nodes[1].DistanceToNext, 4);

        var actualT = former.GetNodeT(fullT, out var actualIndex);

        Assert.Equal(index, actualIndex);
        Assert.Equal(t, actualT, 4);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(101)]
    public void Samples_run_from_the_start_node_to_the_end_node_in_world_space(int n)
    {
        // The track is moved 100 units along X so that samples left in local space would miss the
        // node positions by that much.
        var former = TrackBuilder.Load(_host, [new(0, 0, 0), new(10, 2, 5), new(20, 0, -5), new(30, 1, 0)],
            f => f.Placement.Position = new Vector3(100, 0, 0));

        var points = former.GetSplinePoints(n);

        Assert.Equal(n, points.Length);
        Approx.Equal(former.Nodes[0].Placement.Position, points[0]);
        Approx.Equal(former.Nodes[3].Placement.Position, points[^1], 1e-3f);
    }

    [Fact]
    public void Samples_are_spread_evenly_over_the_control_polygon_length()
    {
        var former = TrackBuilder.Load(_host, [new(0, 0, 0), new(10, 0, 0), new(40, 0, 0)]);

        var points = former.GetSplinePoints(5);

        // A quarter of the length is the second node: the short segment gets one sample, the long three.
        Approx.Equal(new Vector3(10, 0, 0), points[1]);
        // Only the order is checked between nodes, because equal steps in a Bézier parameter need
        // not be equal distances.
        Assert.True(points[2].X > 10f && points[3].X > points[2].X && points[3].X < 40f);
    }

    [Fact]
    public void One_sample_is_the_end_of_the_curve_and_zero_samples_are_none()
    {
        var former = TrackBuilder.Load(_host, [new(0, 0, 0), new(10, 0, 5), new(20, 0, 0)]);

        // A single sample leaves no interval to divide, and the rule kept here is that it falls on
        // the end, not the start.
        Approx.Equal(new Vector3(20, 0, 0), Assert.Single(former.GetSplinePoints(1)));
        Assert.Empty(former.GetSplinePoints(0));
    }

    [Fact]
    public void A_negative_sample_count_is_refused_naming_the_argument()
    {
        var former = TrackBuilder.Load(_host, TrackBuilder.Straight(2, 5f));

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => former.GetSplinePoints(-1));

        Assert.Equal("segmentsNumber", error.ParamName);
    }

    [Fact]
    public void Moving_the_track_object_carries_the_samples_with_it_without_a_rebuild()
    {
        var former = TrackBuilder.Load(_host, [new(0, 0, 0), new(10, 0, 5), new(20, 3, 0), new(30, 0, 10)]);
        var before = former.GetSplinePoints(20);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3);
        var shift = new Vector3(-7, 2, 40);
        former.Placement.Rotation = turn;
        former.Placement.Position = shift;
        var after = former.GetSplinePoints(20);

        // Rotation comes before the shift, as in the placement; swapping them would turn the shift
        // as well.
        for (var i = 0; i < before.Length; i++)
            Approx.Equal(Vector3.Transform(before[i], turn) + shift, after[i]);
    }

    [Fact]
    public void Filling_a_span_gives_the_same_samples_as_the_array_form()
    {
        var former = TrackBuilder.Load(_host, [new(0, 0, 0), new(10, 0, 5), new(20, 3, 0)], f => f.Loop = true);
        Span<Vector3> span = stackalloc Vector3[33];

        former.GetSplinePoints(span);

        // Compared without tolerance, so both forms have to give exactly the same numbers; the
        // length of the span sets the sample count.
        Assert.Equal(former.GetSplinePoints(33), span.ToArray());
    }

    [Fact]
    public void A_zero_length_first_segment_maps_fractions_before_the_start_to_parameter_zero()
    {
        var former = TrackBuilder.Load(_host, [new(0, 0, 0), new(0, 0, 0), new(10, 0, 0)]);
        Assert.Equal(0f, former.Nodes[0].DistanceToNext);

        // The fraction is 5 units before the start, and dividing that by a first segment of length
        // 0 would not give a finite number, so 0 is required.
        Assert.Equal(0f, former.GetNodeT(-0.5f, out var index));
        Assert.Equal(0, index);
        // Half of the length lies 5 units into the second segment, since the first adds nothing.
        Assert.Equal(1, GetIndex(former, 0.5f));
    }

    private static int GetIndex(SplineFormer former, float fullT)
    {
        former.GetNodeT(fullT, out var index);
        return index;
    }
}
