/*
 * Covers road looks from level JSON to painted mesh. One test repaints the road segment and
 * compares geometry and colours with the source piece; the others insert fields into a valid
 * level's JSON and check the parsed look or the refusal message.
 */
using Bendrider.Game.Content;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Scenes.Race;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Tests.Scenes;

public sealed class RoadLooksTests
{
    [Fact]
    public void The_authored_look_keeps_the_piece_and_another_repaints_surface_kerbs_and_barriers_keeping_the_shape()
    {
        var piece = RoadMeshes.Get(RoadMeshes.RoadSegment);
        // The default look returns the piece itself, not an equal copy.
        Assert.Same(piece, RoadLooks.Paint(piece, new RoadLook()));

        var look = new RoadLook(RoadSurface.Sand, KerbLook.Grass, BarrierLook.Wood);
        var painted = RoadLooks.Paint(piece, look);
        // Painting the same piece with an equal look again must give back the same mesh instance.
        Assert.Same(painted, RoadLooks.Paint(piece, look));
        Assert.Equal(piece.VertexSpan.ToArray(), painted.VertexSpan.ToArray());
        Assert.Equal(piece.TriangleSpan.ToArray(), painted.TriangleSpan.ToArray());

        // Sets of distinct colours are enough here, since the test asks which colours occur and
        // not on which vertex.
        var before = piece.ColorSpan.ToArray().Distinct().ToHashSet();
        var after = painted.ColorSpan.ToArray().Distinct().ToHashSet();
        Assert.Contains(new Rgba(0.231f, 0.243f, 0.271f), before);
        // This colour was just shown to be in the unpainted piece, so its absence proves a
        // repaint.
        Assert.DoesNotContain(new Rgba(0.231f, 0.243f, 0.271f), after);
        Assert.DoesNotContain(new Rgba(0.843f, 0.192f, 0.220f), after);
        Assert.DoesNotContain(new Rgba(0.361f, 0.435f, 0.522f), after);
        // The lane lines stay white.
        Assert.Contains(new Rgba(0.949f, 0.945f, 0.910f), after);
    }

    [Theory]
    [InlineData("\"place\": \"Moon\"", "scenery.place: must be one of \"Countryside\", \"Harbour\"")]
    [InlineData("\"roadSurface\": \"Gravel\"", "scenery.roadSurface: must be one of \"Asphalt\", \"Concrete\", \"Cobbles\", \"Dirt\", \"Sand\"")]
    [InlineData("\"kerbs\": 3", "scenery.kerbs: must be one of \"RedWhite\"")]
    [InlineData("\"barriers\": \"Glass\"", "scenery.barriers: must be one of \"Steel\", \"Concrete\", \"Wood\", \"Stone\"")]
    public void A_level_naming_an_unknown_place_or_road_look_is_refused_with_one_line(string field, string message)
    {
        // Puts the field first inside the scenery object. If the marker text were missing from the
        // valid level, nothing would be replaced and no exception would come.
        var json = Content.Levels.LevelLoaderTests.Valid.Replace("\"scenery\": {", "\"scenery\": { " + field + ",", StringComparison.Ordinal);
        var e = Assert.Throws<ContentException>(() => Content.Levels.LevelLoaderTests.Parse(json));
        // A substring match lets the expected text stop early: the kerbs case names only the first
        // allowed value, though Grass exists too.
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_reads_its_place_and_road_look_and_leaves_them_to_the_countryside_defaults()
    {
        var plain = Content.Levels.LevelLoaderTests.Parse(Content.Levels.LevelLoaderTests.Valid);
        Assert.Equal((Place.Countryside, new RoadLook()), (plain.Scenery.Place, plain.Scenery.Road));

        // Kerbs are left out on purpose, so the result must combine two chosen values with the
        // default RedWhite.
        var json = Content.Levels.LevelLoaderTests.Valid.Replace("\"scenery\": {", "\"scenery\": { \"place\": \"Canyon\", \"roadSurface\": \"Dirt\", \"barriers\": \"Stone\",", StringComparison.Ordinal);
        var canyon = Content.Levels.LevelLoaderTests.Parse(json);
        Assert.Equal((Place.Canyon, new RoadLook(RoadSurface.Dirt, KerbLook.RedWhite, BarrierLook.Stone)), (canyon.Scenery.Place, canyon.Scenery.Road));
    }
}
