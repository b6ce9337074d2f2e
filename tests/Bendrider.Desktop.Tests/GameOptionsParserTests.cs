/*
 * Checks how GameOptionsParser turns command-line arguments and environment lookups into
 * GameOptions, or into null and a one-line error. Tests of good input go through the Parse helper,
 * which fails with the parser's own message, while the test of bad input calls the parser directly
 * to look at that error. The environment is passed in as a function, so the tests can choose its
 * values without touching the machine's variables.
 */
namespace Bendrider.Desktop.Tests;

public class GameOptionsParserTests
{
    /// <summary>
    /// Knows only HOME, so XDG_DATA_HOME counts as unset unless a test answers for it.
    /// </summary>
    private static readonly Func<string, string?> Env = name => name switch
    {
        "HOME" => "/home/rider",
        _ => null,
    };

    private static GameOptions Parse(params string[] args)
    {
        // The error doubles as the assertion's message, so an option refused by mistake is named
        // in the test result.
        var options = GameOptionsParser.Parse(args, Env, out var error);
        Assert.True(options is not null, error);
        return options!;
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The -7 shows that a value starting with a dash is still taken as the seed, and shot.PNG
        // that the ending may be in capitals.
        var o = Parse("--scene", "3", "--frames=120", "--fixed-dt", "0.02", "--autoplay", "--data-dir", "/tmp/br",
            "--offline", "--ad-fill=0.25", "--seed", "-7", "--report", "/tmp/r.json", "--width", "800", "--height=600",
            "--fullscreen", "--screenshot", "/tmp/shot.PNG", "--render-scale=75");
        Assert.Equal(3, o.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Equal(0.02f, o.FixedDeltaTime);
        Assert.True(o.Autoplay && o.Offline && o.Fullscreen && !o.Headless);
        Assert.Equal("/tmp/br", o.DataDir);
        Assert.Equal(0.25, o.AdFill);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/r.json", o.Report);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal("/tmp/shot.PNG", o.Screenshot);
        Assert.Equal(75, o.RenderScale);
        // AUTO is stored as 0, which lies outside the 50 to 100 allowed for a percentage and so
        // cannot be mistaken for one. A trailing % is accepted and dropped.
        Assert.Equal(0, Parse("--render-scale", "AUTO").RenderScale);
        Assert.Equal(50, Parse("--render-scale", "50%").RenderScale);
    }

    [Fact]
    public void The_rough_rider_takes_a_seed_and_a_number_of_rounds()
    {
        var o = Parse("--rough", "--seed", "4", "--rounds", "2");
        Assert.True(o.Rough && !o.Autoplay && !o.Monkey);
        Assert.Equal((4, 2), (o.Seed, o.Rounds));
    }

    [Fact]
    public void Without_options_the_game_opens_scene_0_in_a_1280_by_720_window_on_real_time()
    {
        var o = Parse();
        Assert.Equal(0, o.Scene);
        Assert.Null(o.Frames);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.RenderScale);
        // Null means no fixed step, so the run follows real time. A headless run gets 1/60 s
        // unless --fixed-dt gives another step.
        Assert.Null(o.EffectiveFixedDeltaTime);
        Assert.Equal(1f / 60f, Parse("--headless").EffectiveFixedDeltaTime);
        Assert.Equal(0.05f, Parse("--headless", "--fixed-dt", "0.05").EffectiveFixedDeltaTime);
    }

    [Theory]
    [InlineData(null, "/home/rider/.local/share/bendrider")]
    [InlineData("", "/home/rider/.local/share/bendrider")]
    [InlineData("relative/dir", "/home/rider/.local/share/bendrider")]
    [InlineData("/data", "/data/bendrider")]
    public void The_data_folder_follows_xdg_data_home_when_it_is_absolute(string? xdg, string expected)
    {
        // Only XDG_DATA_HOME is answered from the row; other names still go to Env. Null, empty
        // and relative values all lead to the folder under HOME.
        var dir = GameOptionsParser.DefaultDataDir(name => name == "XDG_DATA_HOME" ? xdg : Env(name));
        Assert.Equal(expected, dir);
    }

    /// <summary>
    /// A whole number too large for an int, such as 99999999999, is reported as out of range, while
    /// abc is reported as not a whole number. NaN counts as not a number, so it never gets as far
    /// as a range message.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames abc", "--frames: 'abc' is not a whole number")]
    [InlineData("--frames 0", "--frames: 0 is out of range")]
    [InlineData("--scene -1", "--scene: -1 is out of range")]
    [InlineData("--scene 99999999999", "--scene: 99999999999 is out of range")]
    [InlineData("--fixed-dt 0", "--fixed-dt: 0 is out of range")]
    [InlineData("--fixed-dt 0.5", "--fixed-dt: 0.5 is out of range")]
    [InlineData("--fixed-dt NaN", "--fixed-dt: 'NaN' is not a number")]
    [InlineData("--ad-fill 1.5", "--ad-fill: 1.5 is out of range")]
    [InlineData("--ad-fill -0.1", "--ad-fill: -0.1 is out of range")]
    [InlineData("--width 10", "--width: 10 is out of range")]
    [InlineData("--height tall", "--height: 'tall' is not a whole number")]
    [InlineData("--render-scale 40", "--render-scale: 40 is out of range (50 to 100)")]
    [InlineData("--render-scale sharp", "--render-scale: 'sharp' is not a whole number")]
    [InlineData("--screenshot shot.jpg", "--screenshot: 'shot.jpg' must be a .png file")]
    [InlineData("--report=", "--report needs a non-empty value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--speed 3", "unknown option '--speed'")]
    [InlineData("garage", "unexpected argument 'garage'")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--rough --autoplay", "only one of --autoplay, --monkey and --rough")]
    [InlineData("--monkey --rough", "only one of --autoplay, --monkey and --rough")]
    [InlineData("--rounds 2", "--rounds needs --autoplay or --rough")]
    public void A_bad_option_or_value_is_named_in_the_error(string commandLine, string expected)
    {
        var options = GameOptionsParser.Parse(commandLine.Split(' '), Env, out var error);
        Assert.Null(options);
        Assert.NotNull(error);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }
}
