using System.Numerics;
using Bendrider.Game.Autoplay;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Tests.Content.Levels;

namespace Bendrider.Game.Tests.Autoplay;

/// <summary>What the pilot does when the ride goes wrong without a crash obstacle: a bike thrown down is stood up and ridden on.</summary>
[Collection(AdsTestHost.Collection)]
public sealed class PilotRecoveryTests
{
    [Fact]
    public void A_bike_thrown_down_is_stood_up_with_the_reset_button_after_a_moment_and_the_race_is_still_won()
    {
        using var host = new PilotHost();
        var level = ShippedLevels.All[2];
        host.RegisterStub(3);
        host.Register(new RaceScene(level, PilotHost.Content));
        host.Start(2);
        var parts = RaceSceneParts.Of(host.Runtime)!;
        var rig = parts.Rig!;
        // The pilot found the buttons when the scene loaded; count the presses on the reset button from here.
        var reset = host.Runtime.Scenes.Find("Reset")!.GetComponent<Runtime.UI.UiButton>()!;
        var presses = 0;
        reset.OnClick = () =>
        {
            presses++;
            rig.RestBike();
        };
        host.StepUntil(() => rig.bikeScript!.ForwardSpeed > 10f, 600, "riding");

        // Laid on its side, the bike counts as thrown and its rider flies off.
        var body = rig.myRigidbody!;
        body.MoveTo(body.Position + Vector3.UnitY * 0.3f, body.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        host.StepUntil(() => rig.bikeScript!.Crashed, 30, "crashed");
        var crashedAt = host.Runtime.Clock.Time;
        host.StepUntil(() => !rig.bikeScript!.Crashed, 300, "stood up again");

        Assert.InRange(host.Runtime.Clock.Time - crashedAt, Pilot.CrashPause, Pilot.CrashPause + 0.5);
        Assert.Equal(1, presses);
        // The rig's reset ran: it starts its cooldown.
        Assert.True(rig.restTime > 0f);
        host.StepUntil(() => host.Pilot.Races.Count > 0, 60 * 90, "at the end of the race");
        var race = Assert.Single(host.Pilot.Races);
        Assert.Equal(PilotRaceOutcome.Finished, race.Outcome);
        Assert.Equal(1, race.Resets);
        Assert.True(host.LogLines.Contains("1 resets (the bike reset at "));
        host.AssertNoFailures();
    }
}
