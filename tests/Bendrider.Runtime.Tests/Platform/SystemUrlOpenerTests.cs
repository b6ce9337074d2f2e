/*
 * Checks which addresses SystemUrlOpener hands to the desktop and which it turns away. The opener
 * takes two callbacks, one for log lines and one for the prepared ProcessStartInfo, so the tests
 * record into two lists and no process is started. Each case then looks at the result and the
 * lists: an accepted address gives one start and no log line, a refused or failing one gives false
 * and a single log line.
 */
using System.Diagnostics;
using Bendrider.Runtime.Platform;

namespace Bendrider.Runtime.Tests.Platform;

public class SystemUrlOpenerTests
{
    private readonly List<string> _log = [];
    private readonly List<ProcessStartInfo> _started = [];

    private SystemUrlOpener Opener() => new(_log.Add, _started.Add);

    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData(" HTTP://Example.com ", "HTTP://Example.com")]
    [InlineData("market://search?q=Some Publisher", "market://search?q=Some Publisher")]
    [InlineData("https://example.com/a?x=\"; rm -rf ~ &", "https://example.com/a?x=\"; rm -rf ~ &")]
    public void Web_and_store_addresses_go_to_the_opener_as_one_argument_without_a_shell(string url, string expected)
    {
        Assert.True(Opener().Open(url));

        var info = Assert.Single(_started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(SystemUrlOpener.Launcher, info.FileName);
        // The address has to arrive as a single argument: quotes, a semicolon and an ampersand do
        // not split it, and outer spaces are trimmed while capitals stay.
        Assert.Equal(expected, Assert.Single(info.ArgumentList));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("https:///nohost")]
    [InlineData("example.com")]
    [InlineData("https://example.com/\nsecond line")]
    [InlineData("")]
    public void Other_addresses_are_refused_with_a_log_line(string url)
    {
        Assert.False(Opener().Open(url));

        Assert.Empty(_started);
        Assert.StartsWith("Refused to open", Assert.Single(_log), StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_opener_is_logged_not_thrown()
    {
        // Process.Start throws Win32Exception when the program cannot be found, so this plays a
        // desktop without the launcher.
        var opener = new SystemUrlOpener(_log.Add, _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));

        Assert.False(opener.Open("https://example.com"));
        Assert.Contains("No such file or directory", Assert.Single(_log), StringComparison.Ordinal);
    }
}
