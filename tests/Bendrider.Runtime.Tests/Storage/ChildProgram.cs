/*
 * Builds a separate dotnet program and starts it for tests that need a process of their own. The
 * first use of Path runs the build and later uses get the same result; Start passes that path and
 * the caller's arguments to the dotnet host. The caller owns the returned process and has to read
 * its redirected streams, or the child can block on a full pipe.
 */
using System.Diagnostics;

namespace Bendrider.Runtime.Tests.Storage;

/// <summary>
/// The program in tests/StoreKillChild, built once per test run (a no-op when it is up to date),
/// so running only this test project still exercises the current store and game code.
/// </summary>
internal static class ChildProgram
{
    /// <summary>
    /// Lazy lets one thread build while others wait. It also keeps an exception from Build, so
    /// after a failed build each later use fails the same way without another try.
    /// </summary>
    private static readonly Lazy<string> s_path = new(Build);

    public static string Path => s_path.Value;

    /// <summary>Starts the child with its output and errors redirected.</summary>
    public static Process Start(params string[] arguments)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        return Process.Start(start)!;
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static string Build()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test output to the directory that holds the solution file; past the top
        // Parent is null and the assert below fails.
        while (root is not null && !File.Exists(System.IO.Path.Combine(root.FullName, "Bendrider.slnx")))
            root = root.Parent;
        Assert.NotNull(root);
        var project = System.IO.Path.Combine(root.FullName, "tests", "StoreKillChild", "StoreKillChild.csproj");
        var configuration = AppContext.BaseDirectory.Contains($"{System.IO.Path.DirectorySeparatorChar}Release{System.IO.Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";

        var build = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With --getProperty MSBuild prints the program's path to standard output, where it is
        // read below. The Build target is named because asking for a property alone would only
        // evaluate the project.
        foreach (var argument in (string[])["build", project, "-c", configuration, "--nologo", "-v", "q", "--disable-build-servers", "-nodeReuse:false", "-t:Build", "--getProperty:TargetPath"])
            build.ArgumentList.Add(argument);
        using var process = Process.Start(build)!;
        // Errors are collected in the background while output is read to its end; reading one
        // stream after the other could hang once the unread pipe filled up.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"building the child failed: {output} {errors.Result}");
        var path = output.Trim();
        Assert.True(File.Exists(path), $"no child program at '{path}'");
        return path;
    }
}
