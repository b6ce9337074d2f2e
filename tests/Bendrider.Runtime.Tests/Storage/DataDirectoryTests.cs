/*
 * Checks that DataDirectory.Resolve uses the XDG data path only when it is absolute, and that
 * null, empty and relative values fall back to .local/share under home.
 */
using Bendrider.Runtime.Storage;

namespace Bendrider.Runtime.Tests.Storage;

public class DataDirectoryTests
{
    [Theory]
    [InlineData("/srv/data", "/home/rider", "/srv/data/bendrider")]
    [InlineData(null, "/home/rider", "/home/rider/.local/share/bendrider")]
    [InlineData("", "/home/rider", "/home/rider/.local/share/bendrider")]
    [InlineData("relative/data", "/home/rider", "/home/rider/.local/share/bendrider")]
    public void Data_directory_prefers_an_absolute_xdg_data_home(string? xdg, string home, string expected)
    {
        Assert.Equal(expected, DataDirectory.Resolve(xdg, home));
    }
}
