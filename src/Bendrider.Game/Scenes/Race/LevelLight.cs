using Bendrider.Game.Content.Levels;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Scenes.Race;

/// <summary>The sky and light a level's cameras draw under, from its sky and scenery.</summary>
public static class LevelLight
{
    public static SkyLight For(RaceLevel level)
    {
        var sky = level.Sky;
        var horizon = sky.Horizon ?? level.Scenery.Sky;
        // The ground bounces some of its own colour back up at what stands on it.
        var bounce = Rgba.Lerp(sky.Ambient, level.Scenery.Ground, 0.5f);
        return new SkyLight
        {
            Zenith = sky.Zenith,
            Horizon = horizon,
            SunDirection = sky.SunDirection,
            SunColour = sky.SunColour,
            SkyAmbient = sky.Ambient,
            GroundAmbient = new Rgba(bounce.R * 0.5f, bounce.G * 0.5f, bounce.B * 0.5f),
            FogColour = sky.FogColour ?? horizon,
        };
    }
}
