/*
 * Checks the caps on list lengths in a level file: one item too many is refused with a message
 * giving the count, while a track with exactly the permitted nodes loads. The tests edit the valid
 * level text of LevelLoaderTests and send it through its Parse.
 */
using System.Text;
using Bendrider.Game.Content;
using Bendrider.Game.Content.Levels;

namespace Bendrider.Game.Tests.Content.Levels;

public sealed class LevelLimitTests
{
    public static TheoryData<string, int, string> Lists => new()
    {
        { "obstacles", LevelLimits.Obstacles, "{ \"kind\": \"Cone\", \"distance\": 150, \"lateral\": 3 }" },
        { "obstacles", 100_000, "{ \"kind\": \"Cone\", \"distance\": 150, \"lateral\": 3 }" },
        { "traffic", LevelLimits.Traffic, "{ \"distance\": 100, \"lateral\": 1.7 }" },
        { "swinging", LevelLimits.Swinging, "{ \"distance\": 250, \"lateral\": 2.2 }" },
        { "crackers", 10_000, "120" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_list_longer_than_a_level_may_hold_is_refused_with_one_message_before_its_items_are_read(string member, int limitOrCount, string item)
    {
        // Counts of 1000 or more are used as given, smaller ones are taken as the limit and raised
        // by one. A limit that grows to 1000 would therefore be tested at the limit, not past it.
        var count = limitOrCount >= 1000 ? limitOrCount : limitOrCount + 1;
        var list = new StringBuilder("[");
        for (var i = 0; i < count; i++)
            list.Append(i == 0 ? "" : ", ").Append(item);
        list.Append(']');
        // The level's own list goes first, since a field that appears twice is refused for that
        // reason instead.
        var json = RemoveMember(LevelLoaderTests.Valid, member).Replace("\"finishDistance\": 280,", $"\"finishDistance\": 280, \"{member}\": {list},", StringComparison.Ordinal);

        var e = Assert.Throws<ContentException>(() => LevelLoaderTests.Parse(json));
        Assert.Contains($"level-test.json: {member}: {count} items, more than the ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Lists_at_their_limits_still_load()
    {
        var nodes = new StringBuilder();
        for (var i = 0; i < LevelLimits.Nodes; i++)
            nodes.Append(i == 0 ? "" : ", ").Append("{ \"position\": [0, 0, ").Append((i * 1.2).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("] }");
        // The road grows with its nodes, so it gets more segments to keep each piece short enough.
        var json = LevelLoaderTests.WithNodes(nodes.ToString())
            .Replace("\"segmentsNumber\": 30", "\"segmentsNumber\": 120", StringComparison.Ordinal);
        Assert.Equal(LevelLimits.Nodes, LevelLoaderTests.Parse(json).Track.Nodes.Count);
    }

    /// <summary>
    /// Cuts a list of objects up to the first closing brace and bracket followed by a comma. A
    /// member the text lacks, such as crackers, leaves it unchanged.
    /// </summary>
    private static string RemoveMember(string json, string member)
    {
        var match = System.Text.RegularExpressions.Regex.Match(json, $"\"{member}\": \\[.*?\\}}\\s*\\],", System.Text.RegularExpressions.RegexOptions.Singleline);
        return match.Success ? json.Remove(match.Index, match.Length) : json;
    }
}
