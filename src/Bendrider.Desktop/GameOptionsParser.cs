/*
 * Builds an options record from the argument list in one left-to-right pass, then refuses
 * combinations that cannot work together. Parse starts from a record holding just the default data
 * folder, sorts each argument with IsFlag and TakesValue, and replaces the record with a changed
 * copy. Apply converts and range-checks values through small helpers that return false and set a
 * message. The first error ends the parse, so the caller gets either a record and a null error, or
 * null and one line. Nothing is kept between calls, but path options consult the file system and
 * the current directory.
 */
using System.Globalization;
using Bendrider.Runtime.Platform;

namespace Bendrider.Desktop;

/// <summary>
/// Turns command-line arguments into <see cref="GameOptions"/>. Options take their value as the
/// next argument or after '='. A bad option or value yields one line that names it.
/// </summary>
internal static class GameOptionsParser
{
    /// <summary>
    /// Defaults and ranges are typed into this text by hand, so a changed default size, clock step
    /// or render-scale limit must be changed here too.
    /// </summary>
    public const string Usage = """
        usage: bendrider [options]
          --scene N            start at build index N (default 0)
          --frames N           quit after N frames
          --screenshot FILE    write a PNG of the last frame before quitting
          --headless           run the frame loop with no window, no GPU and no sound
          --fixed-dt S         advance the clock S seconds per frame (default 1/60 when headless)
          --autoplay           a pilot plays the game
          --rounds N           with --autoplay or --rough: quit once every race has been ridden N times round
          --rough              a seeded rough rider (--seed) rides every race level with random inputs and resets
          --monkey             a seeded random player (--seed) presses any button, key and axis
          --data-dir DIR       where progress is stored (default $XDG_DATA_HOME/bendrider, else ~/.local/share/bendrider;
                               %LOCALAPPDATA%\Bendrider on Windows, ~/Library/Application Support/Bendrider on macOS)
          --offline            report the internet as not reachable
          --ad-fill P          the stand-in ad network fills a request with probability P (0..1)
          --seed N             seed every random source
          --report FILE        write a JSON report on exit
          --ghost-out DIR      write the ghost of every gold-medal finish to DIR/level-NN.ghost (for content/ghosts)
          --width W            window width in pixels (default 1280)
          --height H           window height in pixels (default 720)
          --fullscreen         start in fullscreen (F11 toggles)
          --render-scale P     draw the 3D view at P percent of the window (50..100) or auto
          --version            print the game's version
          --help               show this text
        """;

    /// <summary>
    /// Both limits are inclusive and apply to width and height separately: 64 and 16384 pass, 63
    /// and 16385 are refused.
    /// </summary>
    public const int MinWindowSize = 64;
    public const int MaxWindowSize = 16384;

    /// <summary>Parses the arguments; on failure returns null and the one-line reason.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, Func<string, string?> environment, out string? error)
    {
        var o = new GameOptions { DataDir = DefaultDataDir(environment) };
        error = null;
        // Holds bare option names without their values, so "--seed=1 --seed 2" counts as a repeat.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Handled before the repeat check, so -h may be given twice while --help may not.
            // Parsing goes on afterwards, so a bad argument later in the list still fails.
            if (arg == "-h")
            {
                o = o with { ShowHelp = true };
                continue;
            }
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                error = $"unexpected argument '{arg}'";
                return null;
            }
            var name = arg;
            string? inline = null;
            // Only the first '=' splits: "--report=a=b.json" gives the name "--report" and the
            // value "a=b.json".
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // A second value would silently win over the first; say so instead.
            if ((IsFlag(name) || TakesValue(name)) && !given.Add(name))
            {
                error = $"{name} is given twice";
                return null;
            }

            if (IsFlag(name))
            {
                // An empty inline value is not null, so "--headless=" is refused just like
                // "--headless=false".
                if (inline is not null)
                {
                    error = $"{name} takes no value";
                    return null;
                }
                // The last arm serves --help, the one flag without its own arm. A name added to
                // IsFlag but not here would show the help instead.
                o = name switch
                {
                    "--headless" => o with { Headless = true },
                    "--autoplay" => o with { Autoplay = true },
                    "--monkey" => o with { Monkey = true },
                    "--rough" => o with { Rough = true },
                    "--offline" => o with { Offline = true },
                    "--fullscreen" => o with { Fullscreen = true },
                    "--version" => o with { ShowVersion = true },
                    _ => o with { ShowHelp = true },
                };
                continue;
            }
            if (!TakesValue(name))
            {
                error = $"unknown option '{name}'";
                return null;
            }
            // One leading dash does not mark an option, so "--seed -5" reads -5. A value that
            // itself starts with two dashes must use the '=' form. Taking the next argument also
            // advances the index, or the loop would read the value again as an argument.
            string value;
            if (inline is not null)
                value = inline;
            // The next argument is taken as the value unless it is another option.
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                value = args[++i];
            else
            {
                error = $"{name} needs a value";
                return null;
            }

            // Apply hands back the unchanged record on failure, so the error text is the one sign
            // that a value was refused.
            o = Apply(o, name, value, out error);
            if (error is not null)
                return null;
        }

        // The combination checks wait until every argument is read, so the order of options does
        // not matter.
        if (o.Headless && o.Screenshot is not null)
        {
            error = "--screenshot needs a window and cannot be used with --headless";
            return null;
        }
        if (o.Autoplay && o.Monkey)
        {
            error = "--autoplay and --monkey cannot be used together";
            return null;
        }
        // The pair above has already returned, so a sum over 1 here means --rough came with one of
        // the other two.
        if ((o.Autoplay ? 1 : 0) + (o.Monkey ? 1 : 0) + (o.Rough ? 1 : 0) > 1)
        {
            error = "only one of --autoplay, --monkey and --rough can be used";
            return null;
        }
        if (o.Rounds is not null && !o.Autoplay && !o.Rough)
        {
            error = "--rounds needs --autoplay or --rough";
            return null;
        }
        return o;
    }

    /// <summary>
    /// $XDG_DATA_HOME/bendrider when that is an absolute path, else this platform's place:
    /// ~/.local/share/bendrider, %LOCALAPPDATA%\Bendrider, ~/Library/Application Support/Bendrider.
    /// </summary>
    public static string DefaultDataDir(Func<string, string?> environment) => UserFolders.ForMachine(environment).Data;

    private static bool IsFlag(string name) => name is "--headless" or "--autoplay" or "--monkey" or "--rough" or "--offline" or "--fullscreen" or "--version" or "--help";

    private static bool TakesValue(string name) => name is "--scene" or "--frames" or "--screenshot" or "--fixed-dt" or "--data-dir"
        or "--ad-fill" or "--seed" or "--report" or "--ghost-out" or "--width" or "--height" or "--rounds" or "--render-scale";

    /// <summary>
    /// Expects a name that TakesValue accepts. Returns a copy with one property replaced, or the
    /// same record with the error set.
    /// </summary>
    private static GameOptions Apply(GameOptions o, string name, string value, out string? error)
    {
        error = null;
        switch (name)
        {
            case "--scene":
                return Int(name, value, 0, int.MaxValue, out var scene, out error) ? o with { Scene = scene } : o;
            case "--frames":
                return Int(name, value, 1, int.MaxValue, out var frames, out error) ? o with { Frames = frames } : o;
            case "--rounds":
                return Int(name, value, 1, int.MaxValue, out var rounds, out error) ? o with { Rounds = rounds } : o;
            case "--seed":
                return Int(name, value, int.MinValue, int.MaxValue, out var seed, out error) ? o with { Seed = seed } : o;
            case "--width":
                return Int(name, value, MinWindowSize, MaxWindowSize, out var w, out error) ? o with { Width = w } : o;
            case "--height":
                return Int(name, value, MinWindowSize, MaxWindowSize, out var h, out error) ? o with { Height = h } : o;
            case "--render-scale":
                if (string.Equals(value, "auto", StringComparison.OrdinalIgnoreCase))
                    return o with { RenderScale = Bendrider.Game.Settings.RenderScale.Auto };
                // Percent signs at the end are dropped before parsing, so "75%" and "75" both give
                // 75.
                return Int(name, value.TrimEnd('%'), Bendrider.Game.Settings.RenderScale.MinPercent, Bendrider.Game.Settings.RenderScale.MaxPercent, out var percent, out error)
                    ? o with { RenderScale = percent }
                    : o;
            case "--fixed-dt":
                if (!Number(name, value, out var dt, out error))
                    return o;
                if (dt <= 0 || dt > Bendrider.Runtime.Timing.Clock.MaxFrameDelta)
                {
                    // The limit is formatted with the invariant culture so the message shows a
                    // decimal point in every locale.
                    error = $"{name}: {value} is out of range (more than 0, at most {Bendrider.Runtime.Timing.Clock.MaxFrameDelta.ToString(CultureInfo.InvariantCulture)} seconds)";
                    return o;
                }
                return o with { FixedDeltaTime = (float)dt };
            case "--ad-fill":
                if (!Number(name, value, out var p, out error))
                    return o;
                if (p is < 0 or > 1)
                {
                    error = $"{name}: {value} is out of range (0 to 1)";
                    return o;
                }
                return o with { AdFill = p };
            case "--screenshot":
                // An empty value has no extension and fails here, so this case needs no separate
                // emptiness check.
                if (!Path.GetExtension(value).Equals(".png", StringComparison.OrdinalIgnoreCase))
                {
                    error = $"{name}: '{value}' must be a .png file";
                    return o;
                }
                return NotAFolder(name, value, out error) ? o with { Screenshot = Path.GetFullPath(value) } : o;
            case "--report":
                // The emptiness check runs first because GetFullPath throws on an empty path. When
                // it fails, the folder check is skipped and its message stands.
                return NonEmpty(name, value, out error) && NotAFolder(name, value, out error) ? o with { Report = Path.GetFullPath(value) } : o;
            case "--ghost-out":
                return NonEmpty(name, value, out error) ? o with { GhostOut = Path.GetFullPath(value) } : o;
            // Reached by --data-dir alone. A new name in TakesValue without its own case would
            // land here and overwrite the data folder.
            default:
                return NonEmpty(name, value, out error) ? o with { DataDir = Path.GetFullPath(value) } : o;
        }
    }

    private static bool Int(string name, string value, int min, int max, out int result, out string? error)
    {
        error = null;
        // Parsing as long lets 3000000000 be reported as out of range rather than as not a number.
        // Spaces, decimals and thousands separators are refused.
        if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
        {
            result = 0;
            error = $"{name}: '{value}' is not a whole number";
            return false;
        }
        if (v < min || v > max)
        {
            result = 0;
            // An upper bound of int.MaxValue is left out of the message: "--frames 0" says "at
            // least 1", while --width shows both bounds.
            error = max == int.MaxValue && min != int.MinValue
                ? $"{name}: {value} is out of range (at least {min})"
                : $"{name}: {value} is out of range ({min} to {max})";
            return false;
        }
        result = (int)v;
        return true;
    }

    private static bool Number(string name, string value, out double result, out string? error)
    {
        error = null;
        // Exponents such as "1e-2" are accepted. NaN parses too, and must be stopped here because
        // it would slip through the callers' range comparisons, which are all false for it.
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out result) && double.IsFinite(result))
            return true;
        error = $"{name}: '{value}' is not a number";
        return false;
    }

    /// <summary>A file to write must not be an existing folder, or the run would end without it.</summary>
    private static bool NotAFolder(string name, string value, out string? error)
    {
        error = Directory.Exists(value) ? $"{name}: '{value}' is a folder, not a file" : null;
        return error is null;
    }

    private static bool NonEmpty(string name, string value, out string? error)
    {
        error = string.IsNullOrWhiteSpace(value) ? $"{name} needs a non-empty value" : null;
        return error is null;
    }
}
