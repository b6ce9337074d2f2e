/*
 * Turns the text of the bike catalogue into a BikeCatalog, or stops at the first fault with a
 * ContentException. ContentJson.Read parses the text and passes the root object to ParseCatalog,
 * which walks the list and has ParseBike read one bike at a time. A Field carries the file name
 * and JSON path down through the readers, so a fault deep inside is reported at, say,
 * bikes[2].stats.nitro. Once a bike's values have passed their own checks, its stat bars are
 * compared with its handling figures.
 */
using System.Globalization;
using System.Text.Json;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Content;

public sealed partial class BikeCatalog
{
    /// <summary>Reads and checks a catalogue; any fault is one message naming the file, the field and the reason.</summary>
    public static BikeCatalog Parse(string json, string fileName) =>
        ContentJson.Read(json, fileName, "must be an object with a \"bikes\" list", root => ParseCatalog(root, fileName));

    /// <summary>
    /// ContentJson disposes the document as soon as this returns, so the catalogue must hold copied
    /// strings and numbers and no JsonElement.
    /// </summary>
    private static BikeCatalog ParseCatalog(JsonElement root, string fileName)
    {
        if (!root.TryGetProperty("bikes", out var list) || list.ValueKind != JsonValueKind.Array)
            throw ContentException.At(fileName, "bikes", "missing or not a list");
        // The BikeCatalog constructor refuses an empty list too, but with an ArgumentException;
        // checking here gives a fault that names the file and the field.
        if (list.GetArrayLength() == 0)
            throw ContentException.At(fileName, "bikes", "must hold at least one bike");
        // Runs after the list checks, so a file with "bike" in place of "bikes" is reported as
        // missing bikes, not as an unknown field.
        JsonFields.OnlyKnown(root, fileName, "", "bikes");

        var bikes = new List<BikeCatalogEntry>();
        // Names arrive trimmed from ParseBike and are compared without regard to case, so "Comet"
        // and " comet" clash.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var at = new Field(fileName, string.Create(CultureInfo.InvariantCulture, $"bikes[{i}]"));
            var bike = ParseBike(item, at);
            // Position in the list is the bike index, so moving another bike to the top makes it
            // the starter, and it must then cost 0. Later bikes may cost 0 as well.
            if (i == 0 && bike.Price != 0)
                throw at.Error("price", "must be 0: the starter bike is always owned");
            if (!names.Add(bike.Name))
                throw at.Error("name", $"\"{bike.Name}\" is used by an earlier bike");
            bikes.Add(bike);
            i++;
        }
        return new BikeCatalog(bikes);
    }

    private static BikeCatalogEntry ParseBike(JsonElement item, Field at)
    {
        // The unknown-member check enumerates the object, which throws InvalidOperationException
        // on any other kind of value, so the kind is settled first. The empty member name makes
        // the fault point at the bike itself, such as bikes[2].
        if (item.ValueKind != JsonValueKind.Object)
            throw at.Error("", "must be an object");
        at.OnlyKnown(item, "name", "price", "stats", "model", "handling");
        var name = at.Text(item, "name");
        // Counted on the trimmed name in UTF-16 units, so most emoji count as two.
        if (name.Length > 24)
            throw at.Error("name", "must be at most 24 characters so it fits the garage card");
        var price = at.Integer(item, "price", 0, 1_000_000);

        var stats = at.Object(item, "stats");
        var statsAt = at.Inside("stats");
        statsAt.OnlyKnown(stats, "topSpeed", "acceleration", "nitro");
        var topSpeed = statsAt.Integer(stats, "topSpeed", 0, 100);
        var acceleration = statsAt.Integer(stats, "acceleration", 0, 100);
        var nitro = statsAt.Integer(stats, "nitro", 0, 100);

        var model = at.Object(item, "model");
        var modelAt = at.Inside("model");
        modelAt.OnlyKnown(model, "style", "body", "accent", "frame", "seat", "rims");
        var look = new BikeLook(
            modelAt.Style(model, "style"),
            modelAt.Colour(model, "body"),
            modelAt.Colour(model, "accent"),
            modelAt.Colour(model, "frame"),
            modelAt.Colour(model, "seat"),
            modelAt.Colour(model, "rims"));

        var handlingObj = at.Object(item, "handling");
        var handlingAt = at.Inside("handling");
        handlingAt.OnlyKnown(handlingObj, "topSpeedKmh", "acceleration", "grip", "boost");
        var handling = new BikeCatalogHandling(
            handlingAt.Number(handlingObj, "topSpeedKmh", 60, 400),
            handlingAt.Number(handlingObj, "acceleration", 1, 20),
            handlingAt.Number(handlingObj, "grip", 0.3f, 2f),
            handlingAt.Number(handlingObj, "boost", 1, 3));

        // Bars run from 0 to 100 and may be off by StatTolerance, so the implied value has to lie
        // between -10 and 110. That narrows the handling ranges above: 60 km/h implies -20 and
        // fails against any bar, and 80 to 320 km/h is the span that can pass.
        statsAt.Agrees("topSpeed", topSpeed, TopSpeedStatFor(handling.TopSpeedKmh), "handling.topSpeedKmh");
        statsAt.Agrees("acceleration", acceleration, AccelerationStatFor(handling.Acceleration), "handling.acceleration");
        statsAt.Agrees("nitro", nitro, NitroStatFor(handling.Boost), "handling.boost");

        return new BikeCatalogEntry(name, price, topSpeed, acceleration, nitro, look, handling);
    }

    /// <summary>Where in the file a value sits, so every fault names it the same way.</summary>
    private readonly record struct Field(string File, string Path)
    {
        public Field Inside(string member) => this with { Path = Path + "." + member };

        public void OnlyKnown(JsonElement obj, params ReadOnlySpan<string> known) => JsonFields.OnlyKnown(obj, File, Path, known);

        public ContentException Error(string member, string reason) =>
            ContentException.At(File, member.Length == 0 ? Path : Path + "." + member, reason);

        public JsonElement Object(JsonElement obj, string member)
        {
            if (!obj.TryGetProperty(member, out var v) || v.ValueKind != JsonValueKind.Object)
                throw Error(member, "missing or not an object");
            return v;
        }

        public string Text(JsonElement obj, string member)
        {
            if (!obj.TryGetProperty(member, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                throw Error(member, "missing or empty");
            return v.GetString()!.Trim();
        }

        public int Integer(JsonElement obj, string member, int min, int max)
        {
            if (!obj.TryGetProperty(member, out var v) || v.ValueKind != JsonValueKind.Number)
                throw Error(member, "missing or not a number");
            if (!v.TryGetInt32(out var n))
            {
                // Separates two faults: 3000000000 does not fit an int but is whole, so it is
                // reported as out of range, while 2.5 changes when truncated and is reported as
                // not whole.
                var whole = v.TryGetDecimal(out var d) && decimal.Truncate(d) == d;
                throw Error(member, whole ? string.Create(CultureInfo.InvariantCulture, $"{v.GetRawText()} is outside {min} to {max}") : "must be a whole number");
            }
            if (n < min || n > max)
                throw Error(member, string.Create(CultureInfo.InvariantCulture, $"{n} is outside {min} to {max}"));
            return n;
        }

        public float Number(JsonElement obj, string member, float min, float max)
        {
            if (!obj.TryGetProperty(member, out var v) || v.ValueKind != JsonValueKind.Number)
                throw Error(member, "missing or not a number");
            // A number too large for a double reads as infinity, which the upper limit then
            // refuses.
            var n = v.GetDouble();
            if (n < min || n > max)
                throw Error(member, string.Create(CultureInfo.InvariantCulture, $"{n} is outside {min} to {max}"));
            return (float)n;
        }

        public Rgba Colour(JsonElement obj, string member)
        {
            var text = Text(obj, member);
            if (!Rgba.TryParseHex(text, out var colour))
                throw Error(member, $"\"{text}\" is not a colour like \"#D7263D\"");
            return colour;
        }

        public BikeStyle Style(JsonElement obj, string member)
        {
            var text = Text(obj, member);
            // Compares against the names instead of calling Enum.Parse, which would also accept a
            // number written as text, such as "1".
            foreach (var style in Enum.GetValues<BikeStyle>())
            {
                if (string.Equals(style.ToString(), text, StringComparison.OrdinalIgnoreCase))
                    return style;
            }
            // The loop follows the enum but this list is written out by hand, so a style added to
            // BikeStyle must be added here too.
            throw Error(member, $"\"{text}\" is not one of street, sport, cruiser, dirt");
        }

        /// <summary>A stat bar must tell the truth about the riding figure behind it.</summary>
        public void Agrees(string member, int stat, float implied, string source)
        {
            // A top speed of 180 km/h implies a bar of 40, so 30 to 50 passes and 51 is refused.
            if (MathF.Abs(stat - implied) > StatTolerance)
                throw Error(member, string.Create(CultureInfo.InvariantCulture,
                    $"{stat} does not match {source}, which implies about {MathF.Round(implied)}"));
        }
    }
}
