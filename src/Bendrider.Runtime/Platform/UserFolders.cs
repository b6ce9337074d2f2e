using System.Globalization;
using Bendrider.Runtime.Storage;

namespace Bendrider.Runtime.Platform;

/// <summary>
/// The per-user folders the game writes to: saved progress, settings, the log and screenshots,
/// each in the place the player's platform expects.
/// <list type="bullet">
/// <item>Linux follows the XDG base-directory variables and falls back to the usual place under
/// the home folder, in a <c>bendrider</c> folder.</item>
/// <item>Windows keeps settings in <c>%APPDATA%\Bendrider</c> (they roam with the player) and the
/// progress database and log in <c>%LOCALAPPDATA%\Bendrider</c> (a database in use must not be
/// copied about by a roaming profile).</item>
/// <item>macOS keeps progress and settings in <c>~/Library/Application Support/Bendrider</c> and the
/// log in <c>~/Library/Logs/Bendrider</c>.</item>
/// </list>
/// On every platform an absolute XDG variable still wins where it is set, so that a test run or a
/// player who sets one can keep a run's files in a folder of their choosing.
/// </summary>
public sealed class UserFolders
{
    /// <summary>The game's own folder name on Windows and macOS, written as those platforms' programs write theirs.</summary>
    public const string TitleFolder = "Bendrider";

    private readonly Func<string, string?> _environment;
    private readonly string _home;
    private readonly UserPlatform _platform;

    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <param name="home">The user's home folder.</param>
    /// <param name="platform">Whose conventions to follow; this machine's when null.</param>
    public UserFolders(Func<string, string?> environment, string home, UserPlatform? platform = null)
    {
        _environment = environment;
        _home = home;
        _platform = platform ?? UserPlatforms.Current;
    }

    /// <summary>The folders for the real process environment.</summary>
    public static UserFolders FromEnvironment() => ForMachine(Environment.GetEnvironmentVariable);

    /// <summary>The folders of this machine's platform, read from <paramref name="environment"/>.</summary>
    public static UserFolders ForMachine(Func<string, string?> environment) => For(environment, UserPlatforms.Current);

    /// <summary>The folders for <paramref name="platform"/>, with the home folder that platform names in <paramref name="environment"/>.</summary>
    public static UserFolders For(Func<string, string?> environment, UserPlatform platform)
    {
        // Wine and Cygwin pass a Unix HOME through to Windows programs; a Windows home is USERPROFILE.
        var home = platform == UserPlatform.Windows ? environment("USERPROFILE") : environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new UserFolders(environment, home, platform);
    }

    /// <summary>Where progress.db lives: <c>$XDG_DATA_HOME/bendrider</c>, else the platform's place.</summary>
    public string Data => Xdg("XDG_DATA_HOME") ?? _platform switch
    {
        UserPlatform.Windows => Path.Combine(LocalAppData, TitleFolder),
        UserPlatform.MacOS => ApplicationSupport,
        _ => Path.Combine(_home, ".local", "share", DataDirectory.AppFolder),
    };

    /// <summary>Where settings.json lives: <c>$XDG_CONFIG_HOME/bendrider</c>, else the platform's place.</summary>
    public string Config => Xdg("XDG_CONFIG_HOME") ?? _platform switch
    {
        UserPlatform.Windows => Path.Combine(RoamingAppData, TitleFolder),
        UserPlatform.MacOS => ApplicationSupport,
        _ => Path.Combine(_home, ".config", DataDirectory.AppFolder),
    };

    /// <summary>Where the log lives: <c>$XDG_STATE_HOME/bendrider</c>, else the platform's place.</summary>
    public string State => Xdg("XDG_STATE_HOME") ?? _platform switch
    {
        UserPlatform.Windows => Path.Combine(LocalAppData, TitleFolder, "Logs"),
        UserPlatform.MacOS => Path.Combine(_home, "Library", "Logs", TitleFolder),
        _ => Path.Combine(_home, ".local", "state", DataDirectory.AppFolder),
    };

    /// <summary>
    /// Where screenshots go: <c>$XDG_PICTURES_DIR/bendrider</c>; on Linux else the pictures folder
    /// named in the user's <c>user-dirs.dirs</c>; else <c>~/Pictures/bendrider</c>
    /// (<c>Bendrider</c> on Windows and macOS).
    /// </summary>
    public string Pictures => Xdg("XDG_PICTURES_DIR") ?? _platform switch
    {
        UserPlatform.Linux => Path.Combine(PicturesFromUserDirs() ?? Path.Combine(_home, "Pictures"), DataDirectory.AppFolder),
        _ => Path.Combine(_home, "Pictures", TitleFolder),
    };

    private string ConfigHome => Absolute(_environment("XDG_CONFIG_HOME")) ?? Path.Combine(_home, ".config");

    private string ApplicationSupport => Path.Combine(_home, "Library", "Application Support", TitleFolder);

    private string LocalAppData => Absolute(_environment("LOCALAPPDATA")) ?? Path.Combine(_home, "AppData", "Local");

    private string RoamingAppData => Absolute(_environment("APPDATA")) ?? Path.Combine(_home, "AppData", "Roaming");

    private string? Xdg(string variable) => Absolute(_environment(variable)) is { } root ? Path.Combine(root, DataDirectory.AppFolder) : null;

    /// <summary>
    /// A free file name for a screenshot taken at <paramref name="localTime"/> in
    /// <paramref name="folder"/>: <c>bendrider-20240601-120000.png</c>, with -2, -3… when taken
    /// within the same second.
    /// </summary>
    public static string NewScreenshotPath(string folder, DateTime localTime)
    {
        var stem = "bendrider-" + localTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }

    // An empty or relative value is ignored, as the base-directory rules ask.
    private static string? Absolute(string? value) => !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : null;

    /// <summary>Reads <c>XDG_PICTURES_DIR="$HOME/…"</c> from <c>user-dirs.dirs</c>, the file desktop sessions keep it in.</summary>
    private string? PicturesFromUserDirs()
    {
        string[] lines;
        try
        {
            var file = Path.Combine(ConfigHome, "user-dirs.dirs");
            if (!File.Exists(file))
                return null;
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            const string name = "XDG_PICTURES_DIR=";
            if (!line.StartsWith(name, StringComparison.Ordinal))
                continue;
            var value = line[name.Length..].Trim().Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
                value = _home + value["$HOME".Length..];
            // A value of plain $HOME means "no pictures folder" in that file's convention.
            return Absolute(value) is { } path && path.TrimEnd('/') != _home.TrimEnd('/') ? path : null;
        }
        return null;
    }
}
