using System.Globalization;
using Bendrider.Game.Autoplay;
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Tests.Content.Levels;
using Bendrider.Runtime.Diagnostics;
using Xunit.Abstractions;

namespace Bendrider.Game.Tests.Autoplay;

/// <summary>
/// Every shipped level, built by the race scene builder from its file, ridden by the pilot from
/// the countdown to the loading of the next scene: the finish, the coin burst, the claim and the
/// ads on the way. The rivals weave unpredictably and now and then throw the bike into an
/// obstacle; the pilot then restarts the race as a player would, so a level counts as finishable
/// when the pilot finishes it within a few attempts. About four seconds a level.
/// </summary>
[Collection(AdsTestHost.Collection)]
public sealed class PilotLevelTests(ITestOutputHelper output)
{
    /// <summary>Five game minutes a race: far more than any level takes (the longest, raced for its laps, about three).</summary>
    private const int RaceFrames = 5 * 60 * 60;

    private const int MostAttempts = 4;

    /// <summary>Levels no bike can finish yet; none.</summary>
    private static readonly int[] Unridable = [];

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var index in ShippedLevels.BuildIndices())
        {
            if (Array.IndexOf(Unridable, index) < 0)
                data.Add(index);
        }
        return data;
    }

    [Theory]
    [Trait("Category", "Slow")]
    [MemberData(nameof(Levels))]
    public void The_pilot_finishes_the_shipped_level_claims_its_bike_and_goes_on_to_the_next_scene(int buildIndex)
    {
        var level = ShippedLevels.All[buildIndex];
        using var host = new PilotHost();
        var next = BuildIndices.NextAfterRace(buildIndex);
        host.RegisterStub(next);
        host.Register(new RaceScene(level, PilotHost.Content));
        host.Start(buildIndex);

        host.StepUntil(() => host.Pilot.Races.Count > 0, RaceFrames, "at the end of the first attempt");
        // Checked before any scene is switched: a failure in the switch itself is no fault of the ride.
        host.AssertNoFailures();
        host.StepUntil(() => RaceSceneParts.Of(host.Runtime)?.Finish?.Loading is not null, RaceFrames * MostAttempts, "on the way to the next race");
        host.StepUntil(() => host.ActiveScene == next, 600, "in the next scene");

        var races = host.Pilot.Races;
        var race = races[^1];
        foreach (var attempt in races)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"scene {buildIndex} ({level.Name}): {attempt.Outcome} after {attempt.Frames} frames ({attempt.Seconds:F1} s) at {attempt.Distance:F0} of {attempt.RoadLength:F0} m, {attempt.Resets} resets"));
        }
        Assert.Equal(PilotRaceOutcome.Finished, race.Outcome);
        Assert.InRange(races.Count, 1, MostAttempts);
        Assert.Equal(1, host.Runtime.Counters.Get(ReportCounters.RacesFinished));
        Assert.Equal(RaceScene.CoinBurstFor(level) * Game.Effects.CollectingAnimation.CoinsPerArrival, host.Store.GetInt(SaveKeys.Total_Coin));
        Assert.Contains(buildIndex, host.Pilot.FinishedLevels);
        Assert.Null(host.Ads.Showing);
    }
}
