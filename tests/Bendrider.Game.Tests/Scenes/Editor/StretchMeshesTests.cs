using Bendrider.Game.Content;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Scenes.Editor;

namespace Bendrider.Game.Tests.Scenes.Editor;

public sealed class StretchMeshesTests
{
    private static readonly LoftingGroupSpec Road = new()
    {
        SegmentMesh = RoadMeshes.RoadSegment,
        StartPiece = RoadMeshes.RoadStart,
        EndPiece = RoadMeshes.RoadEnd,
    };

    private static string Describe(IEnumerable<LoftingGroupSpec> groups) =>
        string.Join(" | ", groups.Select(g => $"{g.SegmentMesh[..1]} {g.StartPosition:0.####}-{g.EndPosition:0.####} {g.StartPiece?[5..6]}{g.EndPiece?[5..6]}"));

    [Theory]
    // A bridge in the middle splits the road in three; the end pieces stay at the road's ends.
    [InlineData(0.3f, 0.5f, "b", "r 0-0.3 s | b 0.3-0.5  | r 0.5-1 e")]
    // A bridge at the start takes the start piece.
    [InlineData(0f, 0.25f, "b", "b 0-0.25 s | r 0.25-1 e")]
    // A stretch ending a hair before a group's end takes the end, leaving no sliver.
    [InlineData(0.6f, 0.99998f, "b", "r 0-0.6 s | b 0.6-1 e")]
    // Road over road changes nothing.
    [InlineData(0.2f, 0.4f, "r", "r 0-1 se")]
    public void A_stretch_painted_on_one_road_group(float from, float to, string piece, string expected)
    {
        var mesh = piece == "b" ? RoadMeshes.BridgeSegment : RoadMeshes.RoadSegment;
        Assert.Equal(expected, Describe(StretchMeshes.Paint([Road], from, to, mesh)));
    }

    [Fact]
    public void Road_painted_back_over_a_bridge_joins_the_groups_into_the_one_it_was()
    {
        var bridged = StretchMeshes.Paint([Road], 0.3f, 0.5f, RoadMeshes.BridgeSegment);
        var twice = StretchMeshes.Paint(bridged, 0.5f, 0.7f, RoadMeshes.BridgeSegment);
        Assert.Equal("r 0-0.3 s | b 0.3-0.7  | r 0.7-1 e", Describe(twice));
        Assert.Equal(RoadMeshes.BridgeSegment, StretchMeshes.At(twice, 0.6f));
        Assert.Equal([Road], StretchMeshes.Paint(twice, 0.3f, 0.7f, RoadMeshes.RoadSegment));
    }
}
