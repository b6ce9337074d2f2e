/*
 * Checks where per-user folders end up, using a made-up environment and a temporary home directory
 * in place of the real ones. Variables reach UserFolders through a lookup function that returns
 * null for an unset name, and the platform can be passed in as well. Expected paths write the home
 * as "~", which is replaced by the temporary path before comparing. The user-dirs and screenshot
 * tests also write real files under that home, which Dispose removes with the directory.
 */
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.Tests.Storage;

namespace Bendrider.Runtime.Tests.Platform;

public sealed class UserFoldersTests : IDisposable
{
    private readonly TempDirectory _home = new();

    public void Dispose() => _home.Dispose();

    /// <summary>
    /// Names must be distinct, as ToDictionary throws on a repeated key. No platform is given, so
    /// the constructor's default applies.
    /// </summary>
    private UserFolders With(params (string Name, string Value)[] variables)
    {
        var map = variables.ToDictionary(v => v.Name, v => v.Value);
        return new UserFolders(name => map.GetValueOrDefault(name), _home.Path);
    }

    /// <summary>
    /// An XDG variable counts only when it holds an absolute path: "/xdg/config" gets "/bendrider"
    /// added, while "relative/config" and an empty value are both treated as unset and give the
    /// folder under home.
    /// </summary>
    [Theory]
    [InlineData("XDG_CONFIG_HOME", "/xdg/config", "/xdg/config/bendrider")]
    [InlineData("XDG_CONFIG_HOME", "relative/config", "~/.config/bendrider")]
    [InlineData("XDG_CONFIG_HOME", "", "~/.config/bendrider")]
    [InlineData("XDG_STATE_HOME", "/xdg/state", "/xdg/state/bendrider")]
    [InlineData("XDG_STATE_HOME", "state", "~/.local/state/bendrider")]
    [InlineData("XDG_PICTURES_DIR", "/media/shots", "/media/shots/bendrider")]
    [InlineData("XDG_PICTURES_DIR", "", "~/Pictures/bendrider")]
    public void Folders_follow_absolute_xdg_variables_and_fall_back_under_home(string variable, string value, string expected)
    {
        var folders = With((variable, value));

        var actual = variable switch
        {
            "XDG_CONFIG_HOME" => folders.Config,
            "XDG_STATE_HOME" => folders.State,
            _ => folders.Pictures,
        };

        Assert.Equal(expected.Replace("~", _home.Path, StringComparison.Ordinal), actual);
    }

    // Each platform is passed in, so this runs on any machine; the paths are written the Unix way
    // because the tests run on Linux, where the separator is '/'.
    [Theory]
    [InlineData(UserPlatform.Linux, "", "data", "~/.local/share/bendrider")]
    [InlineData(UserPlatform.Linux, "", "config", "~/.config/bendrider")]
    [InlineData(UserPlatform.Linux, "", "log", "~/.local/state/bendrider")]
    [InlineData(UserPlatform.Linux, "", "pictures", "~/Pictures/bendrider")]
    [InlineData(UserPlatform.Windows, "LOCALAPPDATA=/w/Local APPDATA=/w/Roaming", "data", "/w/Local/Bendrider")]
    [InlineData(UserPlatform.Windows, "LOCALAPPDATA=/w/Local APPDATA=/w/Roaming", "config", "/w/Roaming/Bendrider")]
    [InlineData(UserPlatform.Windows, "LOCALAPPDATA=/w/Local APPDATA=/w/Roaming", "log", "/w/Local/Bendrider/Logs")]
    [InlineData(UserPlatform.Windows, "", "data", "~/AppData/Local/Bendrider")]
    [InlineData(UserPlatform.Windows, "APPDATA=relative", "config", "~/AppData/Roaming/Bendrider")]
    [InlineData(UserPlatform.Windows, "", "log", "~/AppData/Local/Bendrider/Logs")]
    [InlineData(UserPlatform.Windows, "", "pictures", "~/Pictures/Bendrider")]
    [InlineData(UserPlatform.Windows, "XDG_DATA_HOME=/xdg/data LOCALAPPDATA=/w/Local", "data", "/xdg/data/bendrider")]
    [InlineData(UserPlatform.MacOS, "", "data", "~/Library/Application Support/Bendrider")]
    [InlineData(UserPlatform.MacOS, "", "config", "~/Library/Application Support/Bendrider")]
    [InlineData(UserPlatform.MacOS, "", "log", "~/Library/Logs/Bendrider")]
    [InlineData(UserPlatform.MacOS, "", "pictures", "~/Pictures/Bendrider")]
    [InlineData(UserPlatform.MacOS, "XDG_STATE_HOME=/xdg/state", "log", "/xdg/state/bendrider")]
    public void Each_platform_keeps_its_files_where_its_players_expect_them(UserPlatform platform, string variables, string folder, string expected)
    {
        var map = new Dictionary<string, string>();
        // Splits "A=/x B=/y" at the spaces and each pair at its first '=', so a value in the table
        // can't contain a space. An empty string yields no pairs, which leaves every variable
        // unset.
        foreach (var pair in variables.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            map[pair[..pair.IndexOf('=', StringComparison.Ordinal)]] = pair[(pair.IndexOf('=', StringComparison.Ordinal) + 1)..];
        var folders = new UserFolders(name => map.GetValueOrDefault(name), _home.Path, platform);

        // The "log" rows read State, the same property that XDG_STATE_HOME steers. An XDG variable
        // wins on Windows and macOS too, and then the folder is named "bendrider" in lower case,
        // not "Bendrider" as in those platforms' own places.
        var actual = folder switch
        {
            "data" => folders.Data,
            "config" => folders.Config,
            "log" => folders.State,
            _ => folders.Pictures,
        };

        Assert.Equal(expected.Replace("~", _home.Path, StringComparison.Ordinal), actual);
    }

    [Theory]
    [InlineData(UserPlatform.Windows, "/wine/users/rider")]
    [InlineData(UserPlatform.Linux, "/home/rider")]
    [InlineData(UserPlatform.MacOS, "/home/rider")]
    public void A_windows_home_is_the_user_profile_not_a_unix_home_passed_through(UserPlatform platform, string expectedHome)
    {
        // Both variables are set, as when a Unix environment is passed through to a Windows
        // program, so the platform alone decides which one is the home.
        var environment = new Dictionary<string, string> { ["HOME"] = "/home/rider", ["USERPROFILE"] = "/wine/users/rider" };

        var folders = UserFolders.For(name => environment.GetValueOrDefault(name), platform);

        // The added slash makes the match end at a whole folder name; "/home/rider2" wouldn't pass
        // for "/home/rider".
        Assert.StartsWith(expectedHome + "/", folders.Pictures, StringComparison.Ordinal);
    }

    /// <summary>
    /// $HOME in the file stands for the home directory, and comments and other keys are skipped. A
    /// value that is the home itself ("$HOME/") or is relative gives the default Pictures folder.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "Bilder/bendrider")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Photos\"", "Photos/bendrider")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", "Pictures/bendrider")]
    [InlineData("XDG_PICTURES_DIR=\"relative\"", "Pictures/bendrider")]
    public void The_pictures_folder_comes_from_user_dirs_when_the_variable_is_unset(string userDirs, string expectedUnderHome)
    {
        // The file must be in place before Pictures is read. It goes under .config in the home
        // because With() leaves XDG_CONFIG_HOME unset.
        Directory.CreateDirectory(_home.File(".config"));
        File.WriteAllText(Path.Combine(_home.Path, ".config", "user-dirs.dirs"), userDirs);

        Assert.Equal(Path.Combine(_home.Path, expectedUnderHome), With().Pictures);
    }

    [Fact]
    public void Screenshots_taken_in_the_same_second_get_distinct_names()
    {
        var at = new DateTime(2024, 6, 1, 12, 30, 5, DateTimeKind.Local);

        var first = UserFolders.NewScreenshotPath(_home.Path, at);
        // A name is taken only once its file exists, so without this write the second call would
        // return the same path. The first name has no number and the next one ends in "-2".
        File.WriteAllText(first, "");
        var second = UserFolders.NewScreenshotPath(_home.Path, at);

        Assert.Equal(_home.File("bendrider-20240601-123005.png"), first);
        Assert.Equal(_home.File("bendrider-20240601-123005-2.png"), second);
    }
}
