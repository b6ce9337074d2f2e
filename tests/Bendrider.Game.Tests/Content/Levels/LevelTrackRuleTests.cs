using Bendrider.Game.Content;
using Bendrider.Game.Content.Levels;

namespace Bendrider.Game.Tests.Content.Levels;

public class LevelTrackRuleTests
{
    private const string RollerCoaster = "\"rollerCoasterFix\": true, ";

    [Fact]
    public void A_roller_coaster_road_that_climbs_and_drops_along_z_before_levelling_out_loads()
    {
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
        Assert.StartsWith(LevelLoaderTests.File + ": " + message, e.Message, StringComparison.Ordinal);

        // The same road without the roller-coaster lofting is an ordinary road.
        LevelLoaderTests.Parse(LevelLoaderTests.WithNodes(Nodes(positions)));
    }

    private const string Square = "[0, 0, 0], [0, 0, 100], [80, 0, 100], [80, 0, 0]";

    [Fact]
    public void A_loop_counts_its_closing_span_and_lets_obstacles_stand_past_the_finish()
    {
        var json = LevelLoaderTests.WithNodes(Nodes(Square), "\"loop\": true, ")
            .Replace("\"distance\": 220,", "\"distance\": 340,", StringComparison.Ordinal)
            .Replace("\"maxSpeed\": 15", "\"maxSpeed\": 15, \"laps\": 3", StringComparison.Ordinal);
        var level = LevelLoaderTests.Parse(json);

        Assert.Equal(360f, TrackLayout.EstimateLength(level.Track));
        Assert.Equal(4, level.Track.Nodes.Count);
        Assert.Equal(340f, level.Obstacles[2].Distance);
        Assert.Equal(3, level.Rivals!.Laps);
    }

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
        var json = LevelLoaderTests.Valid
            .Replace(LevelLoaderTests.ValidNodes.Trim(), "\"loop\": true, \"procedural\": { \"nodesNumber\": 30, \"step\": 0.5, \"scale\": 10 },", StringComparison.Ordinal);
        var e = Assert.Throws<ContentException>(() => LevelLoaderTests.Parse(json));
        Assert.Equal(LevelLoaderTests.File + ": track.loop: a procedural wave cannot close into a loop", e.Message);
    }

    /// <summary>Node objects for a comma-separated run of [x, y, z] positions.</summary>
    private static string Nodes(string positions) =>
        string.Join(", ", positions.Split("], ", StringSplitOptions.RemoveEmptyEntries)
            .Select(p => "{ \"position\": " + p.TrimEnd(']') + "] }"));
}
