namespace Bendrider.Runtime.Storage;

/// <summary>Where the game keeps its saved progress unless told otherwise.</summary>
public static class DataDirectory
{
    public const string AppFolder = "bendrider";

    /// <summary><c>$XDG_DATA_HOME/bendrider</c>, else <c>~/.local/share/bendrider</c>.</summary>
    public static string Default() =>
        Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>An empty or relative XDG_DATA_HOME is ignored, as the XDG base directory rules ask.</summary>
    internal static string Resolve(string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolder);
        return Path.Combine(home, ".local", "share", AppFolder);
    }
}
