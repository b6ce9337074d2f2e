/*
 * Checks that bike catalogues load and that faulty ones are refused. The shipped file is read
 * through BikeCatalog.Load, while the rejection tests make one text change to a small valid
 * catalogue and pass it to BikeCatalog.Parse. Faults must surface as a ContentException whose
 * message starts with the file name and then gives the field and the reason.
 */
using Bendrider.Game.Content;
using Bendrider.Game.Visuals;

namespace Bendrider.Game.Tests.Content;

public class BikeCatalogTests
{
    /// <summary>
    /// Parse gets the JSON as text, so this name serves to label error messages and no such file is
    /// opened.
    /// </summary>
    private const string File = "test-bikes.json";

    /// <summary>
    /// The rejection cases search this text literally, so a change to its spacing or values must be
    /// repeated in their find strings.
    /// </summary>
    private const string Valid = """
        { "bikes": [
          { "name": "Starter", "price": 0,
            "stats": { "topSpeed": 20, "acceleration": 20, "nitro": 20 },
            "model": { "style": "street", "body": "#F4A259", "accent": "#FFFFFF", "frame": "#3D405B", "seat": "#1B1B1E", "rims": "#C0C4CC" },
            "handling": { "topSpeedKmh": 140, "acceleration": 4.8, "grip": 0.85, "boost": 1.2 } },
          { "name": "Racer", "price": 900,
            "stats": { "topSpeed": 70, "acceleration": 60, "nitro": 50 },
            "model": { "style": "sport", "body": "#D7263D", "accent": "#FFFFFF", "frame": "#1C1C1C", "seat": "#111111", "rims": "#1C1C1C" },
            "handling": { "topSpeedKmh": 240, "acceleration": 8.4, "grip": 1.0, "boost": 1.5 } }
        ] }
        """;

    [Fact]
    public void The_shipped_catalogue_has_a_free_starter_and_at_least_eight_bikes_at_rising_prices()
    {
        var catalog = BikeCatalog.Load();
        Assert.True(catalog.Count >= 8, $"only {catalog.Count} bikes");
        Assert.Equal(0, catalog[0].Price);
        // Starts at the second bike and compares strictly, so two bikes at the same price fail
        // too.
        for (var i = 1; i < catalog.Count; i++)
            Assert.True(catalog[i].Price > catalog[i - 1].Price, $"bike {i} is not dearer than bike {i - 1}");
    }

    [Fact]
    public void A_valid_catalogue_reads_every_field()
    {
        var racer = BikeCatalog.Parse(Valid, File)[1];
        Assert.Equal(("Racer", 900, 70, 60, 50), (racer.Name, racer.Price, racer.TopSpeed, racer.Acceleration, racer.Nitro));
        Assert.Equal(BikeStyle.Sport, racer.Look.Style);
        Assert.Equal(Runtime.Math.Rgba.FromBytes(0xD7, 0x26, 0x3D), racer.Look.Body);
        Assert.Equal(new BikeCatalogHandling(240, 8.4f, 1.0f, 1.5f), racer.Handling);
    }

    /// <summary>
    /// Each case gives the text to find, its replacement and part of the expected message. The
    /// stats must agree with the handling: 240 km/h goes with a topSpeed of about 70, so 95 is
    /// refused although it lies within 0 to 100.
    /// </summary>
    [Theory]
    [InlineData("\"price\": 0,", "\"price\": 100,", "bikes[0].price: must be 0")]
    [InlineData("\"name\": \"Racer\",", "", "bikes[1].name: missing or empty")]
    [InlineData("\"name\": \"Racer\"", "\"name\": \"Starter\"", "bikes[1].name: \"Starter\" is used by an earlier bike")]
    [InlineData("\"price\": 900", "\"price\": 9.5", "bikes[1].price: must be a whole number")]
    [InlineData("\"nitro\": 50", "\"nitro\": 101", "bikes[1].stats.nitro: 101 is outside 0 to 100")]
    [InlineData("\"topSpeed\": 70", "\"topSpeed\": 95", "bikes[1].stats.topSpeed: 95 does not match handling.topSpeedKmh, which implies about 70")]
    [InlineData("\"body\": \"#D7263D\"", "\"body\": \"red\"", "bikes[1].model.body: \"red\" is not a colour")]
    [InlineData("\"style\": \"sport\"", "\"style\": \"scooter\"", "bikes[1].model.style: \"scooter\" is not one of")]
    [InlineData("\"grip\": 1.0", "\"grip\": \"high\"", "bikes[1].handling.grip: missing or not a number")]
    [InlineData("\"boost\": 1.5 }", "\"boost\": 1.5, \"x\": [ }", "not valid JSON")]
    public void A_broken_catalogue_is_rejected_with_one_message_naming_file_field_and_reason(string find, string replace, string message)
    {
        // Replace returns the text unchanged when nothing matches, so a stale find string is
        // caught here and not as a puzzling missing exception.
        Assert.Contains(find, Valid);
        var e = Assert.Throws<ContentException>(() => BikeCatalog.Parse(Valid.Replace(find, replace, StringComparison.Ordinal), File));
        Assert.StartsWith(File + ": ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Covers three different faults: an empty list, no list under the expected name, and a root
    /// that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"bikes\": [] }", "bikes: must hold at least one bike")]
    [InlineData("{ \"cars\": [] }", "bikes: missing or not a list")]
    [InlineData("[]", "must be an object")]
    public void A_catalogue_without_bikes_is_rejected(string json, string message)
    {
        var e = Assert.Throws<ContentException>(() => BikeCatalog.Parse(json, File));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_missing_file_is_a_content_error_naming_it()
    {
        // The random folder name ensures the path does not exist, so Load fails on reading before
        // any JSON is parsed.
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "bikes.json");
        var e = Assert.Throws<ContentException>(() => BikeCatalog.Load(path));
        Assert.StartsWith(path, e.Message);
    }
}
