using System.Numerics;
using Bendrider.Game.Autoplay;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Scenes.Race;
using Bendrider.Runtime.Diagnostics;

namespace Bendrider.Game.Tests.Autoplay;

/// <summary>The pilot after a crash obstacle ends the race: the game-over panel's restart button, and after too many, its skip button.</summary>
[Collection(AdsTestHost.Collection)]
public sealed class PilotGameOverTests
{
    [Fact]
    public void A_race_lost_to_a_wall_of_blocks_is_restarted_from_the_game_over_panel_until_the_pilot_skips_the_level()
    {
        // Blocks edge to edge across the road leave no way past; nothing else is on it.
        var wall = new List<ObstacleSpec>();
        for (var lateral = -3.3f; lateral <= 3.4f; lateral += 2.2f)
            wall.Add(new ObstacleSpec(ObstacleKind.Block, 70f, lateral, new Vector3(2.4f, 1.2f, 1f)));
        var level = BuiltInLevels.Level2() with { Obstacles = wall, Traffic = [], Swinging = [], Rivals = null };
        using var host = new PilotHost();
        host.RegisterStub(3);
        host.Register(new RaceScene(level, PilotHost.Content));
        host.Start(2);

        host.StepUntil(() => host.ActiveScene == 3, 60 * 60 * 2, "past the level");

        Assert.Equal(Pilot.CrashesBeforeSkip, host.Pilot.Races.Count);
        Assert.All(host.Pilot.Races, race => Assert.Equal(PilotRaceOutcome.Crashed, race.Outcome));
        Assert.All(host.Pilot.Races, race => Assert.InRange(race.Distance, 60f, 72f));
        Assert.Equal(Pilot.CrashesBeforeSkip, host.Runtime.Counters.Get(ReportCounters.RacesCrashed));
        // The first load, a restart after each crash but the last, and the skip after it.
        Assert.Equal(1 + Pilot.CrashesBeforeSkip, host.Runtime.Scenes.LoadCount);
        Assert.True(host.LogLines.Contains("pressing 'Restart' in scene 2"));
        Assert.True(host.LogLines.Contains("pressing 'Skip' in scene 2"));
        Assert.Empty(host.Pilot.FinishedLevels);
    }
}
