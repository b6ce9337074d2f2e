/*
 * Checks how UserFolders picks the config, state and pictures folders and how it names
 * screenshots. Variables are looked up through a function over a dictionary and home is a
 * temporary directory, so the results do not depend on the machine's own settings. xUnit makes a
 * new instance for each case, so each one gets its own home, disposed after it.
 */
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.Tests.Storage;

namespace Bendrider.Runtime.Tests.Platform;

public sealed class UserFoldersTests : IDisposable
{
    private readonly TempDirectory _home = new();

    public void Dispose() => _home.Dispose();

    private UserFolders With(params (string Name, string Value)[] variables)
    {
        // A name that is not listed reads as null, which plays an unset variable; listing a name
        // twice would make ToDictionary throw.
        var map = variables.ToDictionary(v => v.Name, v => v.Value);
        return new UserFolders(name => map.GetValueOrDefault(name), _home.Path);
    }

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

        // The tilde is only this table's shorthand for the temporary home, so it is expanded
        // before comparing.
        Assert.Equal(expected.Replace("~", _home.Path, StringComparison.Ordinal), actual);
    }

    /// <summary>
    /// An entry that names home itself, or a path that is not absolute, gives the default Pictures
    /// folder instead.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "Bilder/bendrider")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Photos\"", "Photos/bendrider")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", "Pictures/bendrider")]
    [InlineData("XDG_PICTURES_DIR=\"relative\"", "Pictures/bendrider")]
    public void The_pictures_folder_comes_from_user_dirs_when_the_variable_is_unset(string userDirs, string expectedUnderHome)
    {
        Directory.CreateDirectory(_home.File(".config"));
        File.WriteAllText(Path.Combine(_home.Path, ".config", "user-dirs.dirs"), userDirs);

        Assert.Equal(Path.Combine(_home.Path, expectedUnderHome), With().Pictures);
    }

    [Fact]
    public void Screenshots_taken_in_the_same_second_get_distinct_names()
    {
        var at = new DateTime(2024, 6, 1, 12, 30, 5, DateTimeKind.Local);

        var first = UserFolders.NewScreenshotPath(_home.Path, at);
        // The second name depends on what is already on disk, so the first file has to exist
        // before the next call; only then does the suffix -2 appear.
        File.WriteAllText(first, "");
        var second = UserFolders.NewScreenshotPath(_home.Path, at);

        Assert.Equal(_home.File("bendrider-20240601-123005.png"), first);
        Assert.Equal(_home.File("bendrider-20240601-123005-2.png"), second);
    }
}
