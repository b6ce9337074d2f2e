/*
 * Checks which track shapes the level loader accepts for roller-coaster roads, closed loops and
 * rolling roads, and which error it raises for the rest. Each test edits the level text supplied
 * by LevelLoaderTests, parses it, and inspects either the resulting level or the ContentException.
 * The edits are ordinal text replacements, so they depend on the exact wording and spacing of that
 * text. Nodes builds node JSON from a short position list: splitting on "], " strips the bracket
 * from all but the last position, so it trims that one too and puts a bracket back on each.
 */
using Bendrider.Game.Content;
using Bendrider.Game.Content.Levels;

namespace Bendrider.Game.Tests.Content.Levels;

public class LevelTrackRuleTests
{
    /// <summary>
    /// A JSON fragment for the second argument of WithNodes. It ends in a comma, as the loop
    /// fragments below do, because more track fields follow it.
    /// </summary>
    private const string RollerCoaster = "\"rollerCoasterFix\": true, ";

    [Fact]
    public void A_roller_coaster_road_that_climbs_and_drops_along_z_before_levelling_out_loads()
    {
        // Heights run 0, 0, 10, 0, 0: a climb, then a drop straight after it, then a level
        // stretch. The drop also shifts x by 5, so a slight sideways drift is accepted as long as
        // the road keeps heading along +z.
        var level = LevelLoaderTests.Parse(LevelLoaderTests.WithNodes(
            "{ \"position\": [0, 0, 0] }, { \"position\": [0, 0, 60] }, { \"position\": [0, 10, 120] }, { \"position\": [5, 0, 180] }, { \"position\": [5, 0, 300] }",
            RollerCoaster));
        Assert.True(level.Track.RollerCoasterFix);
    }

    [Theory]
    // The roller-coaster lofting would turn the level stretch after the climb upside down.
    [InlineData("[0, 0, 0], [0, 0, 60], [0, 10, 120], [0, 10, 180], [0, 0, 300]", "track.nodes[2]: with rollerCoasterFix, a level stretch right after a climb is lofted upside down")]
    // A climb across x is lofted with the road on its side.
    [InlineData("[0, 0, 0], [0, 0, 60], [60, 10, 90], [60, 0, 200], [60, 0, 300]", "track.nodes[1]: with rollerCoasterFix, the climb or drop from here must head along +z")]
    // A drop back toward -z is lofted upside down as well.
    [InlineData("[0, 0, 0], [0, 0, 100], [0, 0, 200], [20, 0, 240], [20, -10, 140]", "track.nodes[3]: with rollerCoasterFix, the climb or drop from here must head along +z")]
    // The next rebuild would start with the turn-over the climb left behind.
    [InlineData("[0, 0, 0], [0, 0, 60], [0, 0, 120], [0, 10, 300]", "track.nodes: with rollerCoasterFix, the road must not end on a climb")]
    public void A_roller_coaster_road_the_lofting_would_turn_over_is_rejected(string positions, string message)
    {
        var json = LevelLoaderTests.WithNodes(Nodes(positions), RollerCoaster);
        var e = Assert.Throws<ContentException>(() => LevelLoaderTests.Parse(json));
        // Only the start of the message is compared, so the loader may add detail after it, but
        // the file name and the node index must match.
        Assert.StartsWith(LevelLoaderTests.File + ": " + message, e.Message, StringComparison.Ordinal);

        // The same road without the roller-coaster lofting is an ordinary road.
        LevelLoaderTests.Parse(LevelLoaderTests.WithNodes(Nodes(positions)));
    }

    /// <summary>
    /// Three written sides of 100, 80 and 100. The fourth, from [80, 0, 0] back to the start, is
    /// left for the loop to close.
    /// </summary>
    private const string Square = "[0, 0, 0], [0, 0, 100], [80, 0, 100], [80, 0, 0]";

    [Fact]
    public void A_loop_counts_its_closing_span_and_lets_obstacles_stand_past_the_finish()
    {
        // The obstacle goes to 340, which is past the finish at 280 but still inside the 360 of
        // the whole loop. Replace leaves the text alone when it finds no match, so the checks on
        // 340 and on three laps also prove that these edits took hold.
        var json = LevelLoaderTests.WithNodes(Nodes(Square), "\"loop\": true, ")
            .Replace("\"distance\": 220,", "\"distance\": 340,", StringComparison.Ordinal)
            .Replace("\"finishDistance\": 280,", "\"finishDistance\": 280, \"laps\": 3,", StringComparison.Ordinal);
        var level = LevelLoaderTests.Parse(json);

        // The written sides give 100 + 80 + 100 = 280 and the closing side adds 80, making 360.
        // The node count stays at 4 because the closing span is not stored as an extra node.
        Assert.Equal(360f, TrackLayout.EstimateLength(level.Track));
        Assert.Equal(4, level.Track.Nodes.Count);
        Assert.Equal(340f, level.Obstacles[2].Distance);
        Assert.Equal(3, level.Laps);
    }

    /// <summary>
    /// The cases are a fifth node equal to the first, too few nodes to enclose anything, and a node
    /// list given together with a procedural wave. In the last one the complaint is about the
    /// nodes, not about the loop.
    /// </summary>
    [Theory]
    [InlineData(Square + ", [0, 0, 0]", "", "track.nodes[4]: repeats the first node; leave it out, a loop closes by itself")]
    [InlineData("[0, 0, 0], [0, 0, 150]", "", "track.nodes: a loop needs at least three nodes")]
    [InlineData(Square, "\"procedural\": { \"nodesNumber\": 30, \"step\": 0.5, \"scale\": 10 }, ", "track.nodes: must be left out")]
    public void A_loop_that_would_not_close_as_written_is_rejected(string positions, string trackFields, string message)
    {
        var json = LevelLoaderTests.WithNodes(Nodes(positions), "\"loop\": true, " + trackFields);
        var e = Assert.Throws<ContentException>(() => LevelLoaderTests.Parse(json));
        Assert.StartsWith(LevelLoaderTests.File + ": " + message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_procedural_wave_cannot_loop()
    {
        // Swaps the whole node list for the wave, so that nodes and wave are not both present and
        // the loop itself is what gets refused. Trim drops the whitespace around the list so the
        // rest of the level keeps its layout.
        var json = LevelLoaderTests.Valid
            .Replace(LevelLoaderTests.ValidNodes.Trim(), "\"loop\": true, \"procedural\": { \"nodesNumber\": 30, \"step\": 0.5, \"scale\": 10 },", StringComparison.Ordinal);
        var e = Assert.Throws<ContentException>(() => LevelLoaderTests.Parse(json));
        Assert.Equal(LevelLoaderTests.File + ": track.loop: a procedural wave cannot close into a loop", e.Message);
    }

    // The valid level on a rolling road, with everything moved onto the crown.
    private static readonly string Rolling = LevelLoaderTests.Valid
        .Replace("\"endTangentsMode\": \"Balanced\",", "\"rollingRoad\": true,", StringComparison.Ordinal)
        .Replace("\"lateral\": -1.8 }", "\"lateral\": 0, \"size\": [0.9, 0.9, 0.9] }", StringComparison.Ordinal)
        .Replace("\"lateral\": 3 }", "\"lateral\": 0 }", StringComparison.Ordinal)
        .Replace("\"lateral\": 2, \"size\": [2, 1, 1]", "\"lateral\": 0, \"size\": [0.9, 1, 1]", StringComparison.Ordinal)
        .Replace("\"lateral\": 1.7", "\"lateral\": 0", StringComparison.Ordinal)
        .Replace("\"lateral\": 2.2, \"movementDistance\": [1.2, 0, 0], \"movementFrequency\": [1.6, 0, 0]",
            "\"lateral\": 0, \"rotationAngle\": [0, 0, 20], \"rotationFrequency\": [0, 0, 2], \"size\": [0.5, 0.5, 0.5]", StringComparison.Ordinal);

    [Fact]
    public void A_rolling_road_with_everything_on_its_crown_loads()
    {
        // Parsing is already part of the check: if a lateral edit in Rolling stopped matching, an
        // obstacle or vehicle would stay beside the crown and the loader would throw here.
        var level = LevelLoaderTests.Parse(Rolling);
        Assert.True(level.Track.RollingRoad);
        Assert.All(level.Obstacles, o => Assert.Equal(0f, o.Lateral));
    }

    [Theory]
    // The road rolls about its centre line, so anything beside it would be lifted off the road.
    [InlineData("\"kind\": \"Crate\", \"distance\": 150, \"lateral\": 0", "\"kind\": \"Crate\", \"distance\": 150, \"lateral\": 1", "obstacles[0].lateral: 1 is off the crown of a rolling road")]
    [InlineData("\"distance\": 100, \"lateral\": 0", "\"distance\": 100, \"lateral\": 1.7", "traffic[0].lateral: 1.7 is off the crown of a rolling road")]
    // Rolled on its side, the road turns a block's bob up and down into a swing across it.
    [InlineData("\"rotationFrequency\": [0, 0, 2],", "\"rotationFrequency\": [0, 0, 2], \"movementDistance\": [0, 1.2, 0], \"movementFrequency\": [0, 2, 0],", "swinging[0]: leaves at most")]
    public void A_rolling_road_keeps_everything_on_its_crown(string find, string replace, string message)
    {
        // Without this check a search text that no longer occurs would leave Rolling unchanged,
        // and the test would fail with a puzzling "no exception thrown" instead of showing the
        // stale text.
        Assert.Contains(find, Rolling, StringComparison.Ordinal);
        // Replace changes all matches, and many entries in Rolling share a lateral of 0, so the
        // search texts include the distance to single out the entry named in the message.
        var e = Assert.Throws<ContentException>(() => LevelLoaderTests.Parse(Rolling.Replace(find, replace, StringComparison.Ordinal)));
        Assert.StartsWith(LevelLoaderTests.File + ": " + message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>Node objects for a comma-separated run of [x, y, z] positions.</summary>
    private static string Nodes(string positions) =>
        string.Join(", ", positions.Split("], ", StringSplitOptions.RemoveEmptyEntries)
            .Select(p => "{ \"position\": " + p.TrimEnd(']') + "] }"));
}
