using System.Globalization;
using Bendrider.Runtime.Storage;

namespace Bendrider.Runtime.Platform;

/// <summary>
/// The per-user folders the game writes outside its saved progress: settings, the log and
/// screenshots. Each follows the XDG base-directory variables and falls back to the usual place
/// under the home folder; every path ends in the game's own <c>bendrider</c> folder.
/// </summary>
public sealed class UserFolders
{
    private readonly Func<string, string?> _environment;
    private readonly string _home;

    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <param name="home">The user's home folder.</param>
    public UserFolders(Func<string, string?> environment, string home)
    {
        _environment = environment;
        _home = home;
    }

    /// <summary>The folders for the real process environment.</summary>
    public static UserFolders FromEnvironment() =>
        new(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary><c>$XDG_CONFIG_HOME/bendrider</c>, else <c>~/.config/bendrider</c>: where settings.json lives.</summary>
    public string Config => Path.Combine(ConfigHome, DataDirectory.AppFolder);

    /// <summary><c>$XDG_STATE_HOME/bendrider</c>, else <c>~/.local/state/bendrider</c>: where the log lives.</summary>
    public string State => Path.Combine(Absolute(_environment("XDG_STATE_HOME")) ?? Path.Combine(_home, ".local", "state"), DataDirectory.AppFolder);

    /// <summary>
    /// <c>$XDG_PICTURES_DIR/bendrider</c>; else the pictures folder named in the user's
    /// <c>user-dirs.dirs</c>; else <c>~/Pictures/bendrider</c>: where screenshots go.
    /// </summary>
    public string Pictures =>
        Path.Combine(Absolute(_environment("XDG_PICTURES_DIR")) ?? PicturesFromUserDirs() ?? Path.Combine(_home, "Pictures"), DataDirectory.AppFolder);

    private string ConfigHome => Absolute(_environment("XDG_CONFIG_HOME")) ?? Path.Combine(_home, ".config");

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
