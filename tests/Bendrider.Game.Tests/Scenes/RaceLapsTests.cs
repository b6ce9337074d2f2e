/*
 * Rides real race scenes and checks how laps are counted, shown and turned into a finish.
 * RideThrough drops the bike just short of a point and rides it across, so the circuit test
 * decides the order in which the far side and the line are passed. A lap counts only when the far
 * side came first, and the HUD, the map text, the timer and the finish counter must agree on it.
 * Open roads must show no laps, and each level's description must match its lap count.
 */
using Bendrider.Game.Ads;
using Bendrider.Game.Racers;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Tests.Content.Levels;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Tests.Scenes;

[Collection(AdsTestHost.Collection)]
public sealed class RaceLapsTests
{
    /// <summary>
    /// Yields null when the scene has no lap text, which is how an open road is recognised.
    /// </summary>
    private static string? HudLap(RaceSceneFixture race) =>
        race.Host.Active.Find(RaceHud.LapTextName)?.GetComponent<UiText>()?.Text;

    private static string MapFirstLine(RaceSceneFixture race) =>
        race.Host.Active.FindComponent<WaypointMap>()!._text!.Text.Split('\n')[0];

    /// <summary>
    /// Reads the runtime's report counter, so a finish counted twice would show up as 2.
    /// </summary>
    private static int Finished(RaceSceneFixture race) => race.Host.Runtime.Counters.Get(ReportCounters.RacesFinished);

    /// <summary>Puts the bike a little before a place and rides on until it is a little past it.</summary>
    private static void RideThrough(RaceSceneFixture race, float distance)
    {
        // The approach starts 15 m short at 15 m/s, and the step lets the move take effect before
        // progress is read. For a place at 500 m the bike rides from 485 m to just past 504 m,
        // well within the 10 seconds allowed.
        race.Teleport(distance - 15f, 0f, 15f);
        race.Host.Step();
        race.RideUntil(() => race.Progress > distance + 4f, seconds: 10f);
    }

    [Fact]
    public void A_circuit_is_raced_for_the_laps_its_level_gives_and_the_line_ends_it_on_the_last()
    {
        // Meadow Ring without its hazards, raced for two laps.
        var level = ShippedLevels.All[3] with { Laps = 2, Obstacles = [], Swinging = [], Traffic = [] };
        using var race = new RaceSceneFixture(level);
        race.WaitForGo();
        var laps = race.Parts.Laps!;
        // The middle of the raced distance stands for the far side that a lap must include.
        var halfway = (level.StartDistance + level.FinishDistance) * 0.5f;
        Assert.Equal(("Lap 1/2", "Lap 1/2"), (HudLap(race), MapFirstLine(race)));

        // Straight back to the line from the start, missing the far side: no lap.
        RideThrough(race, level.FinishDistance);
        Assert.Equal((1, 0), (laps.Current, Finished(race)));

        RideThrough(race, halfway);
        RideThrough(race, level.FinishDistance);
        // One more frame lets the counter and both texts follow the crossing before they are
        // compared.
        race.Host.Step();
        Assert.Equal((2, 0, false), (laps.Current, Finished(race), race.Parts.Timer!.HasFinished));
        Assert.Equal(("Lap 2/2", "Lap 2/2"), (HudLap(race), MapFirstLine(race)));
        // Crossing the line with a lap still to go must not take the controls from the player.
        Assert.True(race.Parts.Controls!.Live);

        RideThrough(race, halfway);
        RideThrough(race, level.FinishDistance);
        race.Host.Step();
        // The current lap stays at 2 after the last crossing, so the texts keep reading 2/2 while
        // the race counts as finished.
        Assert.Equal((2, 1, true), (laps.Current, Finished(race), race.Parts.Timer!.HasFinished));
        Assert.True(laps.IsOver);
        Assert.Equal(("Lap 2/2", "Lap 2/2"), (HudLap(race), MapFirstLine(race)));
        race.Host.AssertNoFailures();
    }

    [Fact]
    public void An_open_road_shows_no_lap_counter_and_ends_at_its_finish_line()
    {
        using var race = new RaceSceneFixture();
        race.WaitForGo();
        Assert.Null(race.Parts.Laps);
        Assert.Null(HudLap(race));
        Assert.DoesNotContain("Lap", race.Host.Active.FindComponent<WaypointMap>()!._text!.Text, StringComparison.Ordinal);

        RideThrough(race, race.Level.FinishDistance);
        race.Host.Step();
        Assert.Equal(1, Finished(race));
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.BuildIndices), MemberType = typeof(ShippedLevels))]
    public void A_level_description_speaks_of_the_laps_the_race_runs(int buildIndex)
    {
        var level = ShippedLevels.All[buildIndex];
        var text = level.Description.ToLowerInvariant();
        // Only a looping track has laps to speak of; for any other, even the letters "lap" inside
        // a longer word would fail.
        if (!level.Track.Loop)
        {
            Assert.DoesNotContain("lap", text, StringComparison.Ordinal);
            return;
        }
        // The description has to spell the number out: a loop with Laps = 3 needs "three laps".
        // The text was lowered first, so capitals do not matter.
        var words = level.Laps switch { 1 => "one lap", 2 => "two laps", 3 => "three laps", 4 => "four laps", _ => "five laps" };
        Assert.Contains(words, text, StringComparison.Ordinal);
    }
}
