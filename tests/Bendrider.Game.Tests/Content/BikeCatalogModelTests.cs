/*
 * Builds the procedural mesh set for each bike style and checks its winding, proportions and wheel
 * detail, then looks for the catalogue's paint colours among the vertices of the shipped bikes'
 * bodies. The models are inspected directly as vertex, normal, index and colour spans, without
 * rendering.
 */
using System.Numerics;
using Bendrider.Game.Content;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Tests.Content;

/// <summary>The procedural models of the catalogue's bikes, as the garage and the race rig draw them.</summary>
public class BikeCatalogModelTests
{
    /// <summary>
    /// Spreads the whole enum, so a newly added style is tested without a change here.
    /// </summary>
    public static TheoryData<BikeStyle> Styles() => [.. Enum.GetValues<BikeStyle>()];

    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_face_of_a_bike_model_is_wound_to_face_along_its_normal(BikeStyle style)
    {
        var model = BikeModelBuilder.Build(BikeLook.Plain with { Style = style });
        foreach (var mesh in new[] { model.Body, model.FrontWheel, model.RearWheel, model.FarWheel! })
        {
            var v = mesh.VertexSpan;
            var n = mesh.NormalSpan;
            var t = mesh.TriangleSpan;
            Assert.Equal(v.Length, n.Length);
            Assert.Equal(v.Length, mesh.ColorSpan.Length);
            Assert.True(t.Length > 0);
            for (var i = 0; i < t.Length; i += 3)
            {
                // The cross product of two edges points to the side from which the corners run
                // counter-clockwise: edges along X and Y give +Z. A triangle without area gives
                // zero and fails the strict comparison as well.
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                Assert.True(Vector3.Dot(face, n[t[i]]) > 0f, $"{mesh.Name}: triangle {i / 3} faces away from its normal");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_bike_stands_on_its_tyres_with_the_front_wheel_ahead(BikeStyle style)
    {
        var model = BikeModelBuilder.Build(BikeLook.Plain with { Style = style });
        // An axle exactly one wheel radius above zero puts the bottom of the tyre at height 0, the
        // road.
        Assert.Equal(model.WheelRadius, model.FrontAxle.Y, 4);
        Assert.Equal(model.WheelRadius, model.RearAxle.Y, 4);
        Assert.True(model.FrontAxle.Z > model.RearAxle.Z);
        // Wheel meshes are centred on their own axle, so their lowest point is minus the radius.
        Assert.Equal(-model.WheelRadius, model.FrontWheel.Bounds.Min.Y, 2);
        // The wheel drawn from afar is as big, for far fewer triangles.
        Assert.Equal(-model.WheelRadius, model.FarWheel!.Bounds.Min.Y, 2);
        Assert.True(model.FarWheel.TriangleIndexCount * 3 < model.RearWheel.TriangleIndexCount);
        // Nothing of the body reaches below the tyres' contact with the road.
        Assert.True(model.Body.Bounds.Min.Y > 0.05f);
        Assert.InRange(model.Body.Bounds.Max.Y, 0.9f, 1.4f);
    }

    [Fact]
    public void The_shipped_bikes_are_painted_in_their_catalogue_colours()
    {
        var catalog = BikeCatalog.Load();
        foreach (var bike in catalog.Bikes)
        {
            var colours = BikeModelBuilder.Build(bike.Look).Body.ColorSpan.ToArray();
            Assert.Contains(bike.Look.Body, colours);
            Assert.Contains(bike.Look.Seat, colours);
        }
    }
}
