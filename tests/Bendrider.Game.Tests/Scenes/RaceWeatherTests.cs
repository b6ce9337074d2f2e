/*
 * Runs weather checks on a whole race scene and, apart from it, on the lightning brightness curve.
 * The stormy case overrides a built-in level's sky, steps 20 seconds of frames, and gathers the
 * flash count and the rain's height range as it goes. The dry case checks that the rain object and
 * the lightning component are absent.
 */
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Scenes.Race;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Tests.Scenes;

[Collection(AdsTestHost.Collection)]
public sealed class RaceWeatherTests
{
    [Fact]
    public void A_stormy_level_rains_round_the_camera_and_flashes_its_sky_now_and_then_in_game_time()
    {
        var level = BuiltInLevels.Level2() with { Sky = new SkySpec { TimeOfDay = TimeOfDay.Dusk, Rain = 0.5f, LightningEvery = 4f } };
        using var race = new RaceSceneFixture(level);
        var camera = race.Parts.Rig!.View!;
        var light = camera.Light!;
        var rain = camera.Owner.FindChild("Rain")!.Placement;

        var flashes = 0;
        var lit = false;
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            race.Host.Step();
            // Counts rising edges, so a flash that stays above 0.9 for several frames counts once.
            // The second peak in a strike reaches only about 0.8 and stays out of the count.
            if (light.Flash > 0.9f && !lit)
                flashes++;
            lit = light.Flash > 0.9f;
            lowest = MathF.Min(lowest, rain.LocalPosition.Y);
            highest = MathF.Max(highest, rain.LocalPosition.Y);
        }

        // Gaps of 2 to 6 seconds over 20 seconds; only the first flash of a strike is at full strength.
        Assert.InRange(flashes, 3, 10);
        Assert.Equal(0f, light.Flash);
        // The rain's local height swings between about -1.5 and -0.5 shower heights, a travel of
        // one height.
        Assert.InRange(lowest, -RainShower.Height * 1.5f, -RainShower.Height * 1.4f);
        Assert.InRange(highest, -RainShower.Height * 0.6f, -RainShower.Height * 0.5f);
        // The after-finish camera must share this very light object, or the storm would stop
        // flashing there.
        Assert.Same(light, race.Host.Active.Find("After_Finish_camera")!.GetComponent<Camera>()!.Light);
    }

    [Fact]
    public void A_dry_level_has_no_rain_and_no_lightning()
    {
        using var race = new RaceSceneFixture();
        var camera = race.Parts.Rig!.View!;

        Assert.Null(camera.Owner.FindChild("Rain"));
        Assert.Null(camera.Owner.GetComponent<LightningFlashes>());
        Assert.Equal(race.Level.Scenery.Sky, camera.ClearColour);
    }

    [Theory]
    [InlineData(0.0, 1f)]
    [InlineData(0.1, 0.2f)]
    [InlineData(0.2, 0.8f)]
    [InlineData(0.5, 0.356f)]
    [InlineData(0.7, 0f)]
    [InlineData(-0.1, 0f)]
    public void A_strike_flashes_flickers_flashes_again_and_fades(double since, float expected) =>
        Assert.Equal(expected, LightningFlashes.Brightness(since), 2);
}
