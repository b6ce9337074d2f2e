/*
 * Feeds the game broken files and command lines and checks its exit status and what it writes as
 * errors. Each test builds a GameWorld, spoils something in it before calling Run, and then passes
 * the captured errors to AssertOneMessage. The table-driven test leaves the damage to Break, which
 * changes one target in one named way. The other two tests cover a save that can only be read and
 * the copy of a start-up message in the log file.
 */
using System.Runtime.Versioning;
using System.Text;
using Bendrider.Runtime.Storage;
using Xunit.Abstractions;

namespace Bendrider.Desktop.Tests;

/// <summary>
/// Broken content, progress, settings and command lines, each fed to the whole game: it says one
/// clear thing about it and either plays on with what is sound (status 0) or stops with status 2;
/// never an unhandled exception, never a stack trace.
/// </summary>
[Collection(ContentFolderCollection.Name)]
public sealed class BadInputTests(ITestOutputHelper output)
{
    /// <summary>
    /// These paths are relative to the world's folder and become real ones through PathOf. The
    /// content files must exist in a new world, as truncate and a replace with a text to find read
    /// the file first. The save and settings need not, as their rows only write whole files or
    /// folders.
    /// </summary>
    private const string Bikes = "content/bikes.json";
    private const string Build = "content/build-settings.json";
    private const string Level = "content/levels/level-05.json";
    private const string Mesh = "content/meshes/road-segment.obj";
    private const string FarMesh = "content/meshes/road-segment-far.obj";
    private const string Save = "data/progress.db";
    private const string Settings = "config/bendrider/settings.json";

    /// <summary>
    /// The first row is the control: nothing is broken and no problem may be reported. Spoiled
    /// content files and command lines end with 2, while trouble with the save, settings or log, or
    /// a missing levels folder, ends with 0. A new row's find text must be in the file, with its
    /// first occurrence at the place the message names, and its command line must have no spaces
    /// inside a value.
    /// </summary>
    [Theory]
    // target, how it is broken (truncate | replace | random | latin1 | delete | folder | file), find, replace with, command line, status, the message
    [InlineData("", "", "", "", "", 0, "")]
    [InlineData(Bikes, "truncate", "", "", "", 2, "bikes.json: not valid JSON")]
    [InlineData(Bikes, "random", "", "", "", 2, "bikes.json: not valid JSON")]
    [InlineData(Bikes, "delete", "", "", "", 2, "bikes.json: cannot be read")]
    [InlineData(Bikes, "folder", "", "", "", 2, "bikes.json: cannot be read: it is a folder, not a file")]
    [InlineData(Bikes, "replace", "\"price\": 600", "\"price\": \"600\"", "", 2, "bikes.json: bikes[1].price: missing or not a number")]
    [InlineData(Bikes, "replace", "\"price\": 600", "\"price\": -600", "", 2, "bikes.json: bikes[1].price: -600 is outside 0 to 1000000")]
    [InlineData(Bikes, "replace", "\"topSpeedKmh\": 140", "\"topSpeedKmh\": 1e400", "", 2, "bikes.json: bikes[0].handling.topSpeedKmh: Infinity is outside 60 to 400")]
    [InlineData(Bikes, "replace", "\"price\": 0,", "\"price\": 0, \"colour\": \"red\",", "", 2, "bikes.json: bikes[0].colour: unknown field")]
    [InlineData(Bikes, "replace", "\"price\": 0,", "\"price\": 0, \"price\": 0,", "", 2, "bikes.json: bikes[0].price: appears twice")]
    [InlineData(Bikes, "replace", "\"Rookie 125\"", "\"Rookie \\ud800\"", "", 2, "bikes.json: bikes[0].name: is not valid text")]
    [InlineData(Bikes, "replace", "", "{ \"bikes\": [] }", "", 2, "bikes.json: bikes: must hold at least one bike")]
    [InlineData(Build, "truncate", "", "", "", 2, "build-settings.json: not valid JSON")]
    [InlineData(Build, "folder", "", "", "", 2, "build-settings.json: cannot be read: it is a folder, not a file")]
    [InlineData(Build, "replace", "", "[\"ads\"]", "", 2, "build-settings.json: (top level): must be an object")]
    [InlineData(Build, "replace", "\"testDevices\": []", "\"testDevices\": [7]", "", 2, "build-settings.json: ads.testDevices: must be a list of strings")]
    [InlineData(Build, "replace", "\"testMode\": false", "\"testMode\": \"no\"", "", 2, "build-settings.json: ads.testMode: must be true or false")]
    [InlineData(Build, "replace", "https://bendrider.example/privacy", "ftp://bendrider.example/privacy", "", 2, "build-settings.json: privacyPolicyUrl: must be an http or https address")]
    [InlineData(Build, "replace", "\"publisherName\"", "\"publisher\"", "", 2, "build-settings.json: publisher: unknown field")]
    [InlineData(Level, "truncate", "", "", "", 2, "level-05.json: not valid JSON")]
    [InlineData(Level, "random", "", "", "", 2, "level-05.json: not valid JSON")]
    [InlineData(Level, "replace", "\"coinBurst\": 10", "\"coinBurst\": \"10\"", "", 2, "level-05.json: coinBurst: must be a whole number")]
    [InlineData(Level, "replace", "\"coinBurst\": 10", "\"coinBurst\": 400", "", 2, "level-05.json: coinBurst: 400 is outside 1 to 40")]
    [InlineData(Level, "replace", "\"coinBurst\": 10", "\"coinBurst\": 1000000000000", "", 2, "level-05.json: coinBurst: 1000000000000 is outside 1 to 40")]
    [InlineData(Level, "replace", "\"coinBurst\": 10", "\"coinBurst\": 10.5", "", 2, "level-05.json: coinBurst: must be a whole number")]
    [InlineData(Level, "replace", "\"buildIndex\": 5", "\"buildIndex\": 16", "", 2, "level-05.json: buildIndex: 16 is outside 2 to 15")]
    [InlineData(Level, "replace", "\"buildIndex\": 5", "\"buildIndex\": 4", "", 2, "buildIndex: 4 is already taken by level-04.json")]
    [InlineData(Level, "replace", "\"coinBurst\": 10", "\"coinBurst\": 10, \"coinburst\": 9", "", 2, "level-05.json: coinburst: unknown field")]
    [InlineData(Level, "replace", "\"finishDistance\": 526", "\"finishDistance\": 1e400", "", 2, "level-05.json: finishDistance: Infinity is beyond the road's length")]
    [InlineData(Level, "replace", "\"segmentMesh\": \"road-segment.obj\"", "\"segmentMesh\": \"../bikes.json\"", "", 2, "level-05.json: track.groups[0].segmentMesh: \"../bikes.json\" must be a plain file name")]
    [InlineData(Level, "replace", "\"Snake Valley\"", "\"Snake \\ud800\"", "", 2, "level-05.json: name: is not valid text")]
    [InlineData(Level, "delete", "", "", "", 2, "level-05.json: missing: no level file")]
    [InlineData("content/levels", "delete", "", "", "", 0, "levels does not exist; every race scene shows a placeholder")]
    [InlineData(Mesh, "truncate", "", "", "", 2, "road-segment.obj")]
    [InlineData(Mesh, "random", "", "", "", 2, "road-segment.obj")]
    [InlineData(Mesh, "replace", "f -4 -3 -2 -1", "f -4 -3 -2 -9", "", 2, "road-segment.obj, line 12: vertex index -9 in face corner '-9' is out of range")]
    [InlineData(FarMesh, "replace", "f -4 -3 -2 -1", "f -4 -3 -2 -9", "", 2, "road-segment-far.obj, line 12: vertex index -9 in face corner '-9' is out of range")]
    [InlineData(Save, "random", "", "", "", 0, "progress.db cannot be read (not an SQLite database); moved it to")]
    [InlineData(Save, "folder", "", "", "", 0, "progress.db cannot be opened or created")]
    [InlineData(Settings, "random", "", "", "", 0, "settings.json is broken")]
    [InlineData("config/bendrider", "file", "", "", "", 0, "Settings: cannot write")]
    [InlineData("state/bendrider", "file", "", "", "", 0, "bendrider.log cannot be written")]
    [InlineData(Settings, "latin1", "", "{ \"display\": { \"units\": \"km/h\u00e4\" } }", "", 0, "settings.json is broken")]
    [InlineData(Settings, "replace", "", "{ \"display\": { \"units\": \"\\ud800\" } }", "", 0, "settings.json is broken")]
    [InlineData(Settings, "replace", "", "{ \"audio\": { \"master\": 7 }, \"volume\": 1 }", "", 0, "audio.master 7 is outside 0..1; used 1; unknown field \"volume\" ignored")]
    [InlineData(Settings, "replace", "", "{ \"audio\": { \"master\": 0.5 }, \"audio\": { \"master\": 0.2 } }", "", 0, "the section \"audio\" is given twice")]
    [InlineData("", "", "", "", "--frames", 2, "--frames needs a value")]
    [InlineData("", "", "", "", "--frames --offline", 2, "--frames needs a value")]
    [InlineData("", "", "", "", "--frames ten", 2, "--frames: 'ten' is not a whole number")]
    [InlineData("", "", "", "", "--frames 0", 2, "--frames: 0 is out of range (at least 1)")]
    [InlineData("", "", "", "", "--frames 3 --frames 4", 2, "--frames is given twice")]
    [InlineData("", "", "", "", "--scene 16", 2, "--scene: no scene has build index 16")]
    [InlineData("", "", "", "", "--scene -1", 2, "--scene: -1 is out of range (at least 0)")]
    [InlineData("", "", "", "", "--scene 2.5", 2, "--scene: '2.5' is not a whole number")]
    [InlineData("", "", "", "", "--seed 99999999999", 2, "--seed: 99999999999 is out of range (-2147483648 to 2147483647)")]
    [InlineData("", "", "", "", "--seed x", 2, "--seed: 'x' is not a whole number")]
    [InlineData("", "", "", "", "--fixed-dt 0", 2, "--fixed-dt: 0 is out of range")]
    [InlineData("", "", "", "", "--fixed-dt fast", 2, "--fixed-dt: 'fast' is not a number")]
    [InlineData("", "", "", "", "--fixed-dt Infinity", 2, "--fixed-dt: 'Infinity' is not a number")]
    [InlineData("", "", "", "", "--ad-fill 2", 2, "--ad-fill: 2 is out of range (0 to 1)")]
    [InlineData("", "", "", "", "--ad-fill half", 2, "--ad-fill: 'half' is not a number")]
    [InlineData("", "", "", "", "--width 10", 2, "--width: 10 is out of range (64 to 16384)")]
    [InlineData("", "", "", "", "--height 99999", 2, "--height: 99999 is out of range (64 to 16384)")]
    [InlineData("", "", "", "", "--height=", 2, "--height: '' is not a whole number")]
    [InlineData("", "", "", "", "--data-dir=", 2, "--data-dir needs a non-empty value")]
    [InlineData("", "", "", "", "--report=", 2, "--report needs a non-empty value")]
    [InlineData("", "", "", "", "--report content", 2, "is a folder, not a file")]
    [InlineData("", "", "", "", "--report /nonexistent-bendrider/dir/r.json", 2, "--report: the folder /nonexistent-bendrider/dir does not exist")]
    [InlineData("", "", "", "", "--screenshot shot.jpg", 2, "--screenshot: 'shot.jpg' must be a .png file")]
    [InlineData("", "", "", "", "--screenshot shot.png", 2, "--screenshot needs a window and cannot be used with --headless")]
    [InlineData("", "", "", "", "--offline=yes", 2, "--offline takes no value")]
    [InlineData("", "", "", "", "--offline --offline", 2, "--offline is given twice")]
    [InlineData("", "", "", "", "--turbo", 2, "unknown option '--turbo'")]
    [InlineData("", "", "", "", "-x", 2, "unexpected argument '-x'")]
    [InlineData("", "", "", "", "garage", 2, "unexpected argument 'garage'")]
    public void Bad_input_gives_one_clear_message_and_the_game_plays_on_or_exits_with_2(
        string target, string breakage, string find, string replacement, string commandLine, int status, string message)
    {
        using var world = new GameWorld();
        if (target.Length > 0)
            Break(world, target, breakage, find, replacement);
        // Splitting an empty string gives one empty argument, not none, so a row without a command
        // line needs a case of its own.
        var arguments = commandLine.Length == 0 ? [] : commandLine.Split(' ');
        // The folder given as the report is the world's, not one in the test's working folder.
        if (commandLine == "--report content")
            arguments[1] = world.Content;

        var (exitStatus, errors) = world.Run(arguments);
        // Written before the checks, so a failing row still shows what the game said.
        output.WriteLine($"{Describe(target, breakage, find, replacement, commandLine)} → {exitStatus}: {errors.Trim()}");

        Assert.Equal(status, exitStatus);
        AssertOneMessage(errors, message);
    }

    /// <summary>Progress in a file and folder the player may only read: it is loaded and the game plays on without saving.</summary>
    [PermissionsFact]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_save_is_loaded_and_played_on_with_one_message()
    {
        using var world = new GameWorld();
        // The cast lets the using statement dispose the store, so it is closed before the file
        // modes change below.
        using (var store = (IDisposable)SqliteKeyValueStore.Open(world.Data, _ => { }))
            ((IKeyValueStore)store).SetInt("Total_Coin", 250);
        var database = world.PathOf(Save);
        File.SetUnixFileMode(database, UnixFileMode.UserRead);
        // Without write permission on the folder, SQLite cannot create its journal beside the
        // database either. Execute permission has to stay, as the files in a folder without it
        // cannot be opened.
        File.SetUnixFileMode(world.Data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // The report goes beside the data folder, not into it, as nothing new can be created there
        // now.
        var report = world.PathOf("report.json");

        var (status, errors) = world.Run(["--report", report]);
        output.WriteLine($"read-only {Save} → {status}: {errors.Trim()}");

        Assert.Equal(0, status);
        AssertOneMessage(errors, "progress.db is read-only");
        // Status 0 is also what a run with an unreadable save gives, so the 250 in the report is
        // what shows that the saved value was loaded. The report holds it as a string, though
        // SetInt stored it.
        Assert.Contains("\"Total_Coin\": \"250\"", File.ReadAllText(report), StringComparison.Ordinal);
    }

    /// <summary>What start-up says about the saved progress reaches the log file too, not only standard error.</summary>
    [Fact]
    public void A_broken_save_kept_aside_is_told_in_the_log_file()
    {
        using var world = new GameWorld();
        Break(world, Save, "random", "", "");

        var (status, errors) = world.Run([]);

        Assert.Equal(0, status);
        AssertOneMessage(errors, "progress.db cannot be read");
        // The log is under the state/bendrider folder, the same path that a table row turns into a
        // file to make the log unwritable.
        var logged = File.ReadAllText(world.PathOf("state/bendrider/bendrider.log"));
        Assert.Contains("progress.db cannot be read (not an SQLite database); moved it to", logged, StringComparison.Ordinal);
    }

    /// <summary>
    /// Exactly one line names the problem ("bendrider: ", "warning: " or "error: "); information
    /// lines and the usage after a command-line error may come with it; nothing looks like a failure's stack.
    /// </summary>
    private static void AssertOneMessage(string errors, string expected)
    {
        // The frames of a .NET stack trace start with this text. Both checks search the whole
        // output, so an information line holding the word Exception fails the test as well.
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", errors, StringComparison.Ordinal);
        var problems = new List<string>();
        foreach (var line in errors.Split('\n'))
        {
            // A prefix counts only at the very start of a line, so usage text or an information
            // line may hold one of these words further in.
            if (line.StartsWith("bendrider: ", StringComparison.Ordinal) || line.StartsWith("warning: ", StringComparison.Ordinal) || line.StartsWith("error: ", StringComparison.Ordinal))
                problems.Add(line.TrimEnd());
        }
        // Every string contains the empty one, so without this branch an empty expectation would
        // accept one problem of any kind and reject a quiet run.
        if (expected.Length == 0)
        {
            Assert.Empty(problems);
            return;
        }
        // Fails on two problem lines as well as on none, so the same trouble told twice is caught
        // too.
        var problem = Assert.Single(problems);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Damages one path inside the world in the way breakage names, and must run before the game
    /// does. Only replace uses find, and only replace and latin1 use replacement.
    /// </summary>
    private static void Break(GameWorld world, string target, string breakage, string find, string replacement)
    {
        var path = world.PathOf(target);
        // The folders for the save, settings and log may not exist before the game has run, so the
        // parent is created; an existing one is left as it is.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (breakage)
        {
            case "truncate":
                var bytes = File.ReadAllBytes(path);
                // Keeps the first two fifths, rounded down: 1001 bytes become 2002 / 5 = 400. A
                // JSON file loses its closing brackets that way.
                File.WriteAllBytes(path, bytes[..(bytes.Length * 2 / 5)]);
                break;
            case "random":
                var junk = new byte[3000];
                // The seed is the length of the target's path, 18 for content/bikes.json, so a row
                // writes the same junk on every run.
                new Random(target.Length).NextBytes(junk);
                File.WriteAllBytes(path, junk);
                break;
            case "latin1":
                // Latin-1 stores ä as the single byte E4. UTF-8 expects continuation bytes after
                // it, but the closing quote follows, so the file is not valid UTF-8.
                File.WriteAllBytes(path, Encoding.Latin1.GetBytes(replacement));
                break;
            // An empty find makes the replacement the whole file. This case has to stand before
            // the general one, which would put the text in front of the old content and would
            // throw on a settings file that does not exist yet.
            case "replace" when find.Length == 0:
                File.WriteAllText(path, replacement);
                break;
            case "replace":
                var text = File.ReadAllText(path);
                // Stops the row here when the content no longer holds the text. IndexOf would
                // otherwise give -1, and the slice in ReplaceFirst would throw an exception that
                // explains less.
                Assert.Contains(find, text, StringComparison.Ordinal);
                File.WriteAllText(path, ReplaceFirst(text, find, replacement));
                break;
            // File.Delete cannot remove a folder, so one such as content/levels is caught first
            // and goes with everything in it.
            case "delete" when Directory.Exists(path):
                Directory.Delete(path, recursive: true);
                break;
            case "delete":
                File.Delete(path);
                break;
            case "file":
                // Puts a file where the game wants a folder, as in the config/bendrider row, so
                // nothing can be created below it. The path must not be a folder yet, or this
                // write throws.
                File.WriteAllText(path, "a file where a folder should be");
                break;
            case "folder":
                // CreateDirectory throws when a file already has the name, so the file has to go
                // first.
                if (File.Exists(path))
                    File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            default:
                // A misspelt breakage in the table fails here instead of running the game on sound
                // files.
                Assert.Fail($"unknown breakage '{breakage}'");
                break;
        }
    }

    private static string ReplaceFirst(string text, string find, string replacement)
    {
        var at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replacement + text[(at + find.Length)..];
    }

    /// <summary>
    /// Names the case for the test output; the first condition that fits decides. No target gives
    /// the command line, or "shipped content" when that is empty too. A replace with a find text
    /// shows both sides, a whole new file shows its text, and the rest show target and breakage, as
    /// in "content/bikes.json truncate".
    /// </summary>
    private static string Describe(string target, string breakage, string find, string replacement, string commandLine) =>
        target.Length == 0 ? (commandLine.Length == 0 ? "shipped content" : commandLine)
        : breakage == "replace" && find.Length > 0 ? $"{target}: {find} → {replacement}"
        : breakage is "replace" or "latin1" ? $"{target} = {replacement}"
        : $"{target} {breakage}";
}
