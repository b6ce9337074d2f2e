/*
 * Turns the obstacle, bend, scenery and sky records of a level into JSON properties. WriteLevel
 * calls these methods while its root object is open, and they share its writer, so each must close
 * what it opens before the next begins. WritePlacements adds three sibling arrays straight to that
 * root, while the others each add one named object. The order of calls is the order in the file,
 * so moving a line changes the saved bytes.
 */
using System.Text.Json;

namespace Bendrider.Game.Content.Levels;

public static partial class LevelWriter
{
    private static void WritePlacements(Utf8JsonWriter json, RaceLevel level)
    {
        json.WriteStartArray("obstacles");
        foreach (var o in level.Obstacles)
        {
            json.WriteStartObject();
            json.WriteString("kind", o.Kind.ToString());
            Number(json, "distance", o.Distance);
            Number(json, "lateral", o.Lateral);
            // A null size is replaced by its kind's default, so a crate without one is written as
            // 1.2, 1.2, 1.2 and the file holds explicit numbers.
            Vector(json, "size", o.Size ?? ObstacleSizes.Default(o.Kind));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("traffic");
        foreach (var car in level.Traffic)
        {
            json.WriteStartObject();
            Number(json, "distance", car.Distance);
            Number(json, "lateral", car.Lateral);
            json.WriteBoolean("oncoming", car.Oncoming);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("swinging");
        foreach (var s in level.Swinging)
        {
            json.WriteStartObject();
            Number(json, "distance", s.Distance);
            Number(json, "lateral", s.Lateral);
            Vector(json, "movementDistance", s.MovementDistance);
            Vector(json, "movementFrequency", s.MovementFrequency);
            Vector(json, "rotationAngle", s.RotationAngle);
            Vector(json, "rotationFrequency", s.RotationFrequency);
            json.WriteBoolean("endsRace", s.EndsRace);
            Vector(json, "size", s.Size);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    private static void WriteBend(Utf8JsonWriter json, BendSpec bend)
    {
        json.WriteStartObject("bend");
        Number(json, "startX", bend.StartX);
        Number(json, "startY", bend.StartY);
        Number(json, "endX", bend.EndX);
        Number(json, "endY", bend.EndY);
        Number(json, "distance", bend.Distance);
        Number(json, "speedToChange", bend.SpeedToChange);
        json.WriteBoolean("canUpdate", bend.CanUpdate);
        Number(json, "timeToChange", bend.TimeToChange);
        json.WriteEndObject();
    }

    private static void WriteScenery(Utf8JsonWriter json, ScenerySpec scenery)
    {
        json.WriteStartObject("scenery");
        Colour(json, "sky", scenery.Sky);
        Colour(json, "ground", scenery.Ground);
        Number(json, "fogDistance", scenery.FogDistance);
        json.WriteNumber("trees", scenery.Trees);
        json.WriteNumber("rocks", scenery.Rocks);
        json.WriteNumber("poles", scenery.Poles);
        json.WriteNumber("buildings", scenery.Buildings);
        json.WriteNumber("hills", scenery.Hills);
        json.WriteNumber("seed", scenery.Seed);
        // Enums are written by member name, so reordering members leaves the text alone but
        // renaming one changes it.
        json.WriteString("place", scenery.Place.ToString());
        json.WriteString("roadSurface", scenery.Road.Surface.ToString());
        json.WriteString("kerbs", scenery.Road.Kerbs.ToString());
        json.WriteString("barriers", scenery.Road.Barriers.ToString());
        json.WriteEndObject();
    }

    private static void WriteSky(Utf8JsonWriter json, SkySpec sky)
    {
        json.WriteStartObject("sky");
        json.WriteString("timeOfDay", sky.TimeOfDay.ToString());
        Colour(json, "zenith", sky.Zenith);
        // A null horizon stands for the scenery's sky colour; leaving the property out keeps that
        // link, where writing the resolved colour would fix it in place.
        if (sky.Horizon is { } horizon)
            Colour(json, "horizon", horizon);
        // Direction vectors may have any length in memory: the Day preset (0.45, -1, 0.6) is 1.25
        // long. The loader's own helper is applied so that both sides share one rule.
        Vector(json, "sunDirection", LevelLoader.UnitLength(sky.SunDirection));
        Colour(json, "sunColour", sky.SunColour);
        Colour(json, "ambient", sky.Ambient);
        // Left out when null, which means the fog follows the horizon.
        if (sky.FogColour is { } fog)
            Colour(json, "fogColour", fog);
        Number(json, "rain", sky.Rain);
        Number(json, "lightningEvery", sky.LightningEvery);
        json.WriteEndObject();
    }
}
