/*
 * Checks that the printed version, GameVersion.Number and the Version element in
 * Directory.Build.props agree, and that the parser refuses a repeated --version or one with a
 * value. GameApp.Run writes to string writers here, so the test can read its output and errors
 * directly.
 */
using System.Xml.Linq;
using Bendrider.Game;

namespace Bendrider.Desktop.Tests;

public class VersionTests
{
    [Fact]
    public void The_version_option_prints_the_one_version_the_build_properties_set_and_exits_with_0()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var status = GameApp.Run(["--version"], _ => null, output, errors);

        Assert.Equal(0, status);
        Assert.Equal("", errors.ToString());
        Assert.Equal("bendrider " + VersionInBuildProperties(), output.ToString().TrimEnd());
        Assert.Equal(VersionInBuildProperties(), GameVersion.Number);
    }

    [Fact]
    public void The_version_option_given_twice_or_with_a_value_is_refused()
    {
        // A refusal is a null result with the reason in the out parameter, so both are checked.
        Assert.Null(GameOptionsParser.Parse(["--version", "--version"], _ => null, out var twice));
        Assert.Equal("--version is given twice", twice);
        Assert.Null(GameOptionsParser.Parse(["--version=1"], _ => null, out var valued));
        Assert.Equal("--version takes no value", valued);
    }

    /// <summary>
    /// Climbs from the test binaries' folder, so the nearest Directory.Build.props wins; Single
    /// throws unless it holds exactly one Version element.
    /// </summary>
    private static string VersionInBuildProperties()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (File.Exists(props))
                return XDocument.Load(props).Descendants("Version").Single().Value;
        }
        throw new InvalidOperationException("Directory.Build.props not found above the test assembly.");
    }
}
