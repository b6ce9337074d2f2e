using Bendrider.Game.Autoplay;

namespace Bendrider.Game.Tests.Autoplay;

/// <summary>Which level the pilot picks in level selection: the races in turn, round again after the last.</summary>
public sealed class PilotLevelChoiceTests
{
    [Theory]
    // Nothing ridden yet: the highest open level.
    [InlineData(2, "", -1, 2)]
    [InlineData(7, "", -1, 7)]
    // The one after the race left last, won or given up, even when a higher one is open.
    [InlineData(10, "2 3 4 5 6 7", 8, 9)]
    [InlineData(15, "2 3 4 5 6 7 9 10 11 12 13 14 15", 15, 2)]
    [InlineData(15, "2 3 4 5 6 7 9 10 11 12 13 14 15", 7, 8)]
    // A level given up is not chosen again straight away when the next one is open.
    [InlineData(15, "2 3 4 5 6 7 9 10 11 12 13 14 15", 8, 9)]
    // The one after is locked: the highest open not yet won.
    [InlineData(5, "2 3", 6, 5)]
    [InlineData(5, "2 3 4 5", 6, 5)]
    public void The_pilot_rides_the_levels_in_turn(int highestOpen, string won, int lastLeft, int expected)
    {
        var wonSet = new HashSet<int>();
        foreach (var part in won.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            wonSet.Add(int.Parse(part, System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(expected, Pilot.ChooseLevel(index => index <= highestOpen, wonSet, lastLeft));
    }
}
