/*
 * Compares time trials with ordinary races on the same level, and checks how a trial is restarted
 * and left. Scenes are built through the race fixture and searched by component type, while the
 * trial choice itself is kept in the host's store.
 */
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Race;
using Bendrider.Game.Racers;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Tests.Content.Levels;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Scenes;

[Collection(AdsTestHost.Collection)]
public sealed class TimeTrialTests
{
    // Coastal Highway has rivals and cars both ways.
    private static RaceLevel Busy => ShippedLevels.All[10];

    [Fact]
    public void A_time_trial_is_the_same_road_and_obstacles_without_rivals_or_traffic_and_ends_on_its_own_panel()
    {
        using var race = new RaceSceneFixture(Busy);
        using var trial = new RaceSceneFixture(Busy, timeTrial: true);

        // Shows that the level does have rivals and traffic, without which the empty lists for the
        // trial would prove nothing.
        Assert.NotEmpty(All<KartScript>(race));
        Assert.NotEmpty(All<Move_Car>(race));
        Assert.Empty(All<KartScript>(trial));
        Assert.Empty(All<Move_Car>(trial));
        Assert.Equal(race.Parts.Obstacles.Count, trial.Parts.Obstacles.Count);
        Assert.Equal(All<TrignometricMovement>(race).Count, All<TrignometricMovement>(trial).Count);
        Assert.Equal(3, All<SplitGate>(trial).Count);
        Assert.True(trial.Parts.IsTimeTrial && trial.Parts.Splits!.shows);
        Assert.False(race.Parts.IsTimeTrial || race.Parts.Splits!.shows);
        Assert.Null(race.Parts.Finish!.Trial_panel);
        Assert.Equal(TrialPanel.Name, trial.Parts.Finish!.Trial_panel!.Name);
    }

    [Fact]
    public void R_restarts_the_trial_at_once_and_the_garage_or_another_level_is_a_race_again()
    {
        using var trial = new RaceSceneFixture(BuiltInLevels.Level2(), timeTrial: true);
        trial.WaitForGo();
        trial.Host.Step(60);

        trial.Host.Step(input => input.SetKey(Runtime.Input.Key.R, true));
        // The restart needs this further frame before the new scene's parts can be read.
        trial.Host.Step();

        // Fetched afresh because the fixture still holds the parts of the scene that was replaced.
        var again = RaceSceneParts.Of(trial.Host.Runtime)!;
        Assert.NotSame(trial.Parts, again);
        Assert.True(again.IsTimeTrial);
        // Controls that are not live show that the restart begins before the go again.
        Assert.False(again.Controls!.Live);

        TimeTrial.Clear(trial.Host.Store);
        Assert.False(TimeTrial.IsTrial(trial.Host.Store, 2));
        // The choice belongs to one level: choosing level 3 leaves level 2 a race.
        TimeTrial.Choose(trial.Host.Store, 3);
        Assert.False(TimeTrial.IsTrial(trial.Host.Store, 2));
    }

    /// <summary>
    /// Inactive objects are included, so an empty result means absent and not just switched off.
    /// </summary>
    private static List<T> All<T>(RaceSceneFixture race) where T : class
    {
        var found = new List<T>();
        race.Host.Active.FindComponents(found, includeInactive: true);
        return found;
    }
}
