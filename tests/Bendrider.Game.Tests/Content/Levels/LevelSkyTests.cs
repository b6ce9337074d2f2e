/*
 * Checks a level's optional sky block: its defaults, the presets by time of day, the fields that
 * override them and the messages for bad values. WithSky puts a block into the valid level and
 * parses it. Horizon and fog colour are tested through LevelLight.For, which settles them from the
 * sky and the scenery together.
 */
using System.Numerics;
using Bendrider.Game.Content;
using Bendrider.Game.Content.Levels;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Tests.Content.Levels;

public class LevelSkyTests
{
    /// <summary>
    /// The block goes in ahead of the scenery, and this text is written back behind it.
    /// </summary>
    private const string Scenery = "\"scenery\": {";

    private static RaceLevel WithSky(string sky) =>
        LevelLoaderTests.Parse(LevelLoaderTests.Valid.Replace(Scenery, "\"sky\": " + sky + ", " + Scenery, StringComparison.Ordinal));

    [Fact]
    public void A_level_without_a_sky_is_ridden_in_dry_daylight_with_the_scenerys_sky_as_horizon_and_fog()
    {
        var level = LevelLoaderTests.Parse(LevelLoaderTests.Valid);

        // Leaving the block out must give the same values as a new SkySpec.
        Assert.Equal(new SkySpec(), level.Sky);
        Assert.Equal((TimeOfDay.Day, 0f, 0f), (level.Sky.TimeOfDay, level.Sky.Rain, level.Sky.LightningEvery));
        var light = Game.Scenes.Race.LevelLight.For(level);
        // With no horizon or fog colour of its own, the level takes both from the scenery's sky
        // colour.
        Assert.Equal(level.Scenery.Sky, light.Horizon);
        Assert.Equal(level.Scenery.Sky, light.FogColour);
    }

    [Fact]
    public void The_time_of_day_sets_the_defaults_and_the_levels_own_fields_override_them()
    {
        var night = WithSky("""{ "timeOfDay": "Night", "horizon": "#1A2244", "rain": 0.5, "lightningEvery": 8 }""");
        var preset = SkyPresets.Of(TimeOfDay.Night);

        Assert.Equal((preset.Zenith, preset.SunColour, preset.Ambient), (night.Sky.Zenith, night.Sky.SunColour, night.Sky.Ambient));
        // The loader stores the sun direction at length 1, so the preset's is normalised before
        // comparing.
        Assert.Equal(Vector3.Normalize(preset.SunDirection), night.Sky.SunDirection);
        Assert.Equal(Rgba.FromBytes(0x1A, 0x22, 0x44), night.Sky.Horizon);
        Assert.Equal((0.5f, 8f), (night.Sky.Rain, night.Sky.LightningEvery));
        var light = Game.Scenes.Race.LevelLight.For(night);
        Assert.Equal(night.Sky.Horizon, light.Horizon);
        // The night level names a horizon but no fog colour, so the fog follows the horizon and
        // not the scenery.
        Assert.Equal(night.Sky.Horizon, light.FogColour);

        var dusk = WithSky("""{ "timeOfDay": "Dusk", "zenith": "#102030", "sunDirection": [0, -0.5, 0], "fogColour": "#FF0000" }""");
        Assert.Equal(Rgba.FromBytes(0x10, 0x20, 0x30), dusk.Sky.Zenith);
        // A direction of length 0.5 straight down is read back as a unit vector.
        Assert.Equal(-Vector3.UnitY, dusk.Sky.SunDirection);
        Assert.Equal(SkyPresets.Of(TimeOfDay.Dusk).SunColour, dusk.Sky.SunColour);
        // A fog colour given in the level comes before the horizon.
        Assert.Equal(Rgba.FromBytes(255, 0, 0), Game.Scenes.Race.LevelLight.For(dusk).FogColour);
    }

    /// <summary>
    /// Lightning has two rules: 90 is outside the range of 0 to 60, while 1 is inside it but still
    /// refused because flashes must be at least 3 seconds apart. The default of 0 is accepted.
    /// </summary>
    [Theory]
    [InlineData("""{ "timeOfDay": "Noon" }""", "sky.timeOfDay: must be one of \"Dawn\", \"Day\", \"Dusk\", \"Night\"")]
    [InlineData("""{ "zenith": "blue" }""", "sky.zenith: \"blue\" is not a colour")]
    [InlineData("""{ "sunDirection": [0, 1, 0] }""", "sky.sunDirection: [0, 1, 0] must point down")]
    [InlineData("""{ "sunDirection": [0, -1] }""", "sky.sunDirection: must be a list of three numbers")]
    [InlineData("""{ "rain": 2 }""", "sky.rain: 2 is outside 0 to 1")]
    [InlineData("""{ "lightningEvery": 1 }""", "sky.lightningEvery: 1 is below 3 seconds between flashes")]
    [InlineData("""{ "lightningEvery": 90 }""", "sky.lightningEvery: 90 is outside 0 to 60")]
    [InlineData("""{ "thunder": true }""", "sky.thunder: unknown field")]
    public void A_broken_sky_is_refused_with_one_line_naming_the_field(string sky, string message)
    {
        var e = Assert.Throws<ContentException>(() => WithSky(sky));
        Assert.StartsWith(LevelLoaderTests.File + ": ", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }
}
