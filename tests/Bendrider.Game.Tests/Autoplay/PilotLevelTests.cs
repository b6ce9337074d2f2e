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
/// ads on the way. About four seconds a level.
/// </summary>
[Collection(AdsTestHost.Collection)]
public sealed class PilotLevelTests(ITestOutputHelper output)
{
    /// <summary>Three game minutes: far more than any level takes.</summary>
    private const int RaceFrames = 3 * 60 * 60;

    public static TheoryData<int> Levels() => ShippedLevels.BuildIndices();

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
        var parts = RaceSceneParts.Of(host.Runtime)!;

        host.StepUntil(() => parts.Finish!.Loading is not null, RaceFrames, "on the way to the next race");
        // The scene switch itself is checked apart: a failure there is no fault of the ride.
        host.AssertNoFailures();
        host.StepUntil(() => host.ActiveScene == next, 600, "in the next scene");

        var race = Assert.Single(host.Pilot.Races);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene {buildIndex} ({level.Name}): {race.Outcome} after {race.Frames} frames ({race.Seconds:F1} s), {race.Resets} resets, {host.Ads.ShownCount} ads"));
        Assert.Equal(PilotRaceOutcome.Finished, race.Outcome);
        Assert.Equal(1, host.Runtime.Counters.Get(ReportCounters.RacesFinished));
        Assert.Equal(0, host.Runtime.Counters.Get(ReportCounters.RacesCrashed));
        Assert.Equal(RaceScene.CoinBurstFor(level) * Game.Effects.CollectingAnimation.CoinsPerArrival, host.Store.GetInt(SaveKeys.Total_Coin));
        Assert.Contains(buildIndex, host.Pilot.FinishedLevels);
        Assert.Null(host.Ads.Showing);
    }
}
