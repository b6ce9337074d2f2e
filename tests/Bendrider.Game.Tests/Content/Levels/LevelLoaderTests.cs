/*
 * Checks how LevelLoader turns level JSON into a RaceLevel: what it reads, which defaults it fills
 * in and which message it gives for a broken file. The tests start from one valid level text,
 * change a small piece of it by plain string replacement and pass the result to Parse. Other level
 * tests share Valid, Parse and WithNodes, so a change to the text, even to its spacing, can stop
 * their replacements from matching.
 */
using System.Numerics;
using Bendrider.Game.Content;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Track;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Tests.Content.Levels;

public class LevelLoaderTests
{
    /// <summary>
    /// Passed to the loader as the file name, so each refused level's message has to start with it.
    /// </summary>
    internal const string File = "level-test.json";

    /// <summary>
    /// Must equal the nodes block inside Valid character for character, including the indentation
    /// of its inner lines, because it serves as the search text for replacing that block. Trim only
    /// removes white space at the two ends.
    /// </summary>
    internal const string ValidNodes = """
        "nodes": [
              { "position": [0, 0, 0] },
              { "position": [0, 0, 100], "additionalLoftAngle": 8 },
              { "position": [20, 2, 200] },
              { "position": [20, 2, 300] }
            ],
        """;

    // A road of about 302 units: 100 straight, a kink of 102 up and to the right, 100 straight.
    internal const string Valid = """
        {
          "buildIndex": 4,
          "name": "Test Run",
          "description": "A short road with a bridge in the middle.",
          "track": {
            "nodes": [
              { "position": [0, 0, 0] },
              { "position": [0, 0, 100], "additionalLoftAngle": 8 },
              { "position": [20, 2, 200] },
              { "position": [20, 2, 300] }
            ],
            "endTangentsMode": "Balanced",
            "segmentsNumber": 30,
            "groups": [
              { "segmentMesh": "road-segment.obj", "startPiece": "road-start.obj", "endPosition": 0.4 },
              { "segmentMesh": "bridge-segment.obj", "startPosition": 0.4, "endPosition": 0.6 },
              { "segmentMesh": "road-segment.obj", "endPiece": "road-end.obj", "startPosition": 0.6 }
            ]
          },
          "finishDistance": 280,
          "obstacles": [
            { "kind": "Crate", "distance": 150, "lateral": -1.8 },
            { "kind": "Cone", "distance": 150, "lateral": 3 },
            { "kind": "Block", "distance": 220, "lateral": 2, "size": [2, 1, 1] }
          ],
          "traffic": [ { "distance": 100, "lateral": 1.7, "oncoming": true } ],
          "swinging": [ { "distance": 250, "lateral": 2.2, "movementDistance": [1.2, 0, 0], "movementFrequency": [1.6, 0, 0] } ],
          "rivals": { "count": 2, "maxSpeed": 15 },
          "bend": { "endX": 0.003, "timeToChange": 12 },
          "scenery": { "sky": "#87BDEB", "fogDistance": 250, "seed": 7 }
        }
        """;

    /// <summary>
    /// Gives the loader the shipped meshes, which the cases on a misspelt mesh name and on vertex
    /// counts depend on.
    /// </summary>
    internal static RaceLevel Parse(string json) => LevelLoader.Parse(json, File, ShippedLevels.Meshes);

    /// <summary>The valid level with other nodes and extra track fields in place of its own nodes.</summary>
    internal static string WithNodes(string nodes, string trackFields = "")
    {
        // Replace returns the text unchanged when nothing matches, so without this check a test
        // could pass on the original nodes without noticing.
        Assert.Contains(ValidNodes.Trim(), Valid, StringComparison.Ordinal);
        return Valid.Replace(ValidNodes.Trim(), trackFields + "\"nodes\": [" + nodes + "],", StringComparison.Ordinal);
    }

    [Fact]
    public void A_valid_level_reads_every_field_and_fills_what_it_leaves_out()
    {
        // Valid leaves out some fields on purpose, so the values below are a mix of what the text
        // says and what the loader fills in.
        var level = Parse(Valid);

        // The start distance of 8 is a default; the other three values stand in the text.
        Assert.Equal((4, "Test Run", 8f, 280f), (level.BuildIndex, level.Name, level.StartDistance, level.FinishDistance));
        Assert.Equal(new TrackNodeSpec(new Vector3(0, 0, 100), 8f), level.Track.Nodes[1]);
        Assert.Equal(SplineFormer.EndTangentsModes.Balanced, level.Track.EndTangentsMode);
        // Only the 30 segments are written in the level. Loop, coefficient and waypoint count are
        // defaults.
        Assert.Equal((30, false, 0.25f, 100), (level.Track.SegmentsNumber, level.Track.Loop, level.Track.Coefficient, level.Track.WaypointsNumber));
        var bridge = level.Track.Groups[1];
        // The bridge group does not mention collides, so true here is the default.
        Assert.Equal(("bridge-segment.obj", 0.4f, 0.6f, true), (bridge.SegmentMesh, bridge.StartPosition, bridge.EndPosition, bridge.Collides));
        Assert.Equal("road-end.obj", level.Track.Groups[2].EndPiece);

        // Obstacles without a size take their kind's, so every reader sees the size the clearance was checked with.
        Assert.Equal(ObstacleSizes.Default(ObstacleKind.Crate), level.Obstacles[0].Size);
        // A size given in the level wins over the default of the obstacle's kind.
        Assert.Equal(new Vector3(2, 1, 1), level.Obstacles[2].Size);
        Assert.Equal(new TrafficSpec(100, 1.7f, true), level.Traffic[0]);
        // The swinging item gives neither a size nor whether it ends the race, so these two lines
        // pin both defaults.
        Assert.Equal(new Vector3(1.6f), level.Swinging[0].Size);
        Assert.True(level.Swinging[0].EndsRace);
        Assert.Equal(new RivalsSpec(2, 15f), level.Rivals);
        // Neither laps nor bend.endY is in the text: one lap and 0.002 are filled in, next to the
        // endX and timeToChange that were read.
        Assert.Equal(1, level.Laps);
        Assert.Equal((0.003f, 0.002f, 12f), (level.Bend.EndX, level.Bend.EndY, level.Bend.TimeToChange));
        Assert.Equal(Rgba.FromBytes(0x87, 0xBD, 0xEB), level.Scenery.Sky);
        // Trees is compared with a new ScenerySpec, so the test follows that default when it
        // changes.
        Assert.Equal((250f, 7, new ScenerySpec().Trees), (level.Scenery.FogDistance, level.Scenery.Seed, level.Scenery.Trees));
    }

    /// <summary>
    /// Each case makes one edit and expects the message for that edit. Many numbers follow from
    /// Valid: its road is 100 + 102 + 100 = 302 units, so 5 segments give pieces of 60.4. The block
    /// moved to lateral 0 is 2 wide and covers -1 to 1, leaving 3 on each side of a road that
    /// reaches 4 from its centre. The swinging item, 1.6 wide at 2.2 and moving 3, reaches -1.6 and
    /// leaves 2.4. Changing Valid means working these out again.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"Test Run\",", "\"name\": \"Test Run\", \"colour\": \"red\",", "colour: unknown field")]
    [InlineData("\"endPosition\": 0.4 }", "\"endPosition\": 0.4, \"welds\": true }", "track.groups[0].welds: unknown field")]
    [InlineData("\"name\": \"Test Run\",", "\"name\": \"Test Run\", \"name\": \"Other\",", "name: appears twice")]
    [InlineData("\"nodes\": [", "\"knots\": [", "track.nodes: missing")]
    [InlineData("{ \"position\": [0, 0, 100], \"additionalLoftAngle\": 8 },", "{ \"position\": [0, 0, 0.5] },", "track.nodes[1]: sits on the node before it")]
    [InlineData("\"buildIndex\": 4", "\"buildIndex\": 16", "buildIndex: 16 is outside 2 to 15")]
    [InlineData("\"segmentsNumber\": 30", "\"segmentsNumber\": \"thirty\"", "track.segmentsNumber: must be a whole number")]
    [InlineData("\"segmentsNumber\": 30", "\"segmentsNumber\": 5", "track.segmentsNumber: 5 segments make pieces 60.4 units long")]
    [InlineData("\"additionalLoftAngle\": 8", "\"additionalLoftAngle\": 60", "track.nodes[1].additionalLoftAngle: 60 is outside -45 to 45")]
    [InlineData("\"additionalLoftAngle\": 8", "\"additionalLoftAngle\": 8, \"handleIn\": 0.4", "track.nodes[1].handleOut: missing: a node gives both handle lengths or neither")]
    [InlineData("\"additionalLoftAngle\": 8", "\"additionalLoftAngle\": 8, \"handleIn\": 0.4, \"handleOut\": 1.5", "track.nodes[1].handleOut: 1.5 is outside 0.05 to 1")]
    [InlineData("\"endX\": 0.003", "\"endX\": 0.005", "bend.endX: 0.005 is outside -0.004 to 0.004")]
    [InlineData("\"finishDistance\": 280", "\"finishDistance\": 310", "finishDistance: 310 is beyond the road's length estimate of 302")]
    [InlineData("\"finishDistance\": 280", "\"finishDistance\": 90", "finishDistance: 90 leaves less than 100 units of race")]
    [InlineData("\"road-segment.obj\", \"startPiece\"", "\"road-segmnt.obj\", \"startPiece\"", "track.groups[0].segmentMesh: \"road-segmnt.obj\" does not exist under content/meshes")]
    [InlineData("\"road-end.obj\"", "\"../levels/road-end.obj\"", "track.groups[2].endPiece: \"../levels/road-end.obj\" must be a plain file name")]
    [InlineData("\"startPosition\": 0.4", "\"startPosition\": 0.45", "track.groups[1].startPosition: leaves a hole in the road from 0.4 to 0.45")]
    [InlineData("\"startPosition\": 0.4", "\"startPosition\": 0.3", "track.groups[1].startPosition: overlaps groups[0]")]
    [InlineData("\"startPosition\": 0.4, \"endPosition\": 0.6", "\"startPosition\": 0.6, \"endPosition\": 0.4", "track.groups[1].endPosition: 0.4 must lie after startPosition 0.6")]
    [InlineData("\"endPosition\": 0.4 }", "\"endPosition\": 0.4, \"collides\": false }", "track.groups[0].collides: must be true")]
    [InlineData("\"kind\": \"Crate\"", "\"kind\": \"Wall\"", "obstacles[0].kind: must be one of \"Block\", \"Crate\", \"Cone\"")]
    [InlineData("\"distance\": 220, \"lateral\": 2,", "\"distance\": 220, \"lateral\": 0,", "obstacles[2]: leaves at most 3 units of clear road")]
    [InlineData("\"lateral\": 3 }", "\"lateral\": 2.4 }", "obstacles[0]: leaves at most 3.35 units of clear road beside it and its neighbours")]
    [InlineData("\"size\": [2, 1, 1]", "\"size\": [5, 1, 1]", "obstacles[2].size: is 5 wide")]
    [InlineData("\"distance\": 150, \"lateral\": -1.8", "\"distance\": 12, \"lateral\": -1.8", "obstacles[0].distance: 12 is within 15 units of the start at 8")]
    [InlineData("\"distance\": 220,", "\"distance\": 290,", "obstacles[2].distance: 290 is past the finish at 280")]
    [InlineData("\"distance\": 220,", "\"distance\": -5,", "obstacles[2].distance: -5 is below 0")]
    [InlineData("\"lateral\": 1.7", "\"lateral\": 3.5", "traffic[0].lateral: 3.5 is outside -2.6 to 2.6")]
    [InlineData("\"movementDistance\": [1.2, 0, 0]", "\"movementDistance\": [3, 0, 0]", "swinging[0]: leaves at most 2.4 units of clear road")]
    [InlineData("\"movementFrequency\": [1.6, 0, 0]", "\"movementFrequency\": [0, 1.6, 0]", "swinging[0].movementDistance: neither moves nor rocks")]
    [InlineData("\"finishDistance\": 280,", "\"finishDistance\": 280, \"laps\": 2,", "laps: an open road is ridden once")]
    [InlineData("\"finishDistance\": 280,", "\"finishDistance\": 280, \"laps\": 0,", "laps: 0 is outside 1 to 5")]
    [InlineData("\"maxSpeed\": 15", "\"maxSpeed\": 15, \"laps\": 1", "rivals.laps: unknown field")]
    [InlineData("\"sky\": \"#87BDEB\"", "\"sky\": \"sky blue\"", "scenery.sky: \"sky blue\" is not a colour")]
    [InlineData("\"endTangentsMode\": \"Balanced\",", "\"endTangentsMode\": \"Smooth\",", "track.endTangentsMode: must be one of \"Clamp\", \"Balanced\"")]
    [InlineData("\"endTangentsMode\": \"Balanced\",", "\"rollingRoad\": true, \"loftAngle\": 5,", "track.loftAngle: must be 0 on a rolling road")]
    [InlineData("\"endTangentsMode\": \"Balanced\",", "\"procedural\": { \"nodesNumber\": 30, \"step\": 0.5, \"scale\": 10 },", "track.nodes: must be left out")]
    [InlineData("\"seed\": 7 }", "\"seed\": 7 ", "not valid JSON")]
    public void A_broken_level_is_rejected_with_one_message_naming_file_field_and_reason(string find, string replace, string message)
    {
        // Guards against a case whose search text no longer occurs in Valid; the level would then
        // stay valid and the failure would point at the loader.
        Assert.Contains(find, Valid, StringComparison.Ordinal);
        var e = Assert.Throws<ContentException>(() => Parse(Valid.Replace(find, replace, StringComparison.Ordinal)));
        // The start is matched exactly, but the reason only as a part, so a message may say more
        // after the text a case quotes.
        Assert.StartsWith(File + ": ", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>A value written exactly at a limit is inside it, even where the limit (2.6, 0.004) has no exact float.</summary>
    [Theory]
    [InlineData("\"lateral\": 1.7", "\"lateral\": 2.6", 2.6f)]
    [InlineData("\"lateral\": 1.7", "\"lateral\": -2.6", -2.6f)]
    [InlineData("\"endX\": 0.003", "\"endX\": 0.004", 0.004f)]
    [InlineData("\"endX\": 0.003", "\"endX\": -0.004", -0.004f)]
    public void A_value_written_at_its_limit_is_accepted(string find, string replace, float read)
    {
        // Without a match the level would keep its old value, and the comparison below would fail
        // for a misleading reason.
        Assert.Contains(find, Valid, StringComparison.Ordinal);
        var level = Parse(Valid.Replace(find, replace, StringComparison.Ordinal));
        // The search text tells which field the case changed. The comparison has no tolerance, so
        // the loader must neither refuse the limit nor nudge it to a nearby float.
        Assert.Equal(read, find.Contains("lateral", StringComparison.Ordinal) ? level.Traffic[0].Lateral : level.Bend.EndX);
    }

    /// <summary>
    /// The group borders move together, to 0.05 and 0.95, so that the groups still join without a
    /// hole or overlap and the vertex limit is the rule that fails.
    /// </summary>
    [Fact]
    public void A_group_asking_for_more_copies_than_one_mesh_holds_is_rejected()
    {
        // 1500 units in 150 pieces of the bridge mesh pass the 16-bit vertex limit of one mesh.
        var json = Valid
            .Replace("[20, 2, 300]", "[20, 2, 1500]", StringComparison.Ordinal)
            .Replace("\"segmentsNumber\": 30", "\"segmentsNumber\": 150", StringComparison.Ordinal)
            .Replace("\"endPosition\": 0.4 }", "\"endPosition\": 0.05 }", StringComparison.Ordinal)
            .Replace("\"startPosition\": 0.4, \"endPosition\": 0.6", "\"startPosition\": 0.05, \"endPosition\": 0.95", StringComparison.Ordinal)
            .Replace("\"startPosition\": 0.6", "\"startPosition\": 0.95", StringComparison.Ordinal);
        var e = Assert.Throws<ContentException>(() => Parse(json));
        // The bridge covers 0.9 of 150 segments, which is 135 copies; at 520 vertices each that
        // makes 70,200, over the limit of 65,535.
        Assert.Equal("level-test.json: track.groups[1].segmentMesh: 135 copies of bridge-segment.obj (520 vertices each) pass the 65535-vertex limit of one mesh; split the road into more groups", e.Message);
    }

    [Fact]
    public void A_procedural_track_carries_the_nodes_of_its_wave()
    {
        // The procedural block takes the place of the nodes, because a level that gives both is
        // refused. The segment count rises to 54 for the longer road, which makes pieces of about
        // 10 units.
        var level = Parse(Valid
            .Replace(ValidNodes.Trim(), "\"procedural\": { \"nodesNumber\": 30, \"step\": 0.5, \"scale\": 10 },", StringComparison.Ordinal)
            .Replace("\"segmentsNumber\": 30", "\"segmentsNumber\": 54", StringComparison.Ordinal));

        Assert.Equal(new ProceduralSpec(30, 0.5f, 10f), level.Track.Procedural);
        // The nodes are generated while loading, so code that reads Track.Nodes needs no special
        // case for a procedural track.
        Assert.Equal(30, level.Track.Nodes.Count);
        // A quarter wave per node: out to the side by the scale, a quarter of the wavelength ahead.
        var second = level.Track.Nodes[1].Position;
        Assert.Equal(10f, second.X, 3);
        Assert.Equal(5f * MathF.PI, second.Z, 3);
        // The third node is half a wave along, back on the centre line.
        Assert.Equal(0f, level.Track.Nodes[2].Position.X, 3);
        // Each of the 29 gaps goes 10 sideways and about 15.71 ahead, a straight line of about
        // 18.62, and together they make 540 when rounded to a whole unit.
        Assert.Equal(540f, TrackLayout.EstimateLength(level.Track), 0);
    }
}
