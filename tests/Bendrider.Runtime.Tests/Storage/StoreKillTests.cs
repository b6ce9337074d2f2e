using System.Diagnostics;
using System.Globalization;
using Bendrider.Runtime.Storage;

namespace Bendrider.Runtime.Tests.Storage;

public sealed class StoreKillTests : IDisposable
{
    private const int KeyCount = 150;
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task Writes_survive_a_process_killed_without_closing_the_store()
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildProgram.Path);
        start.ArgumentList.Add(_dir.Path);
        start.ArgumentList.Add(KeyCount.ToString(CultureInfo.InvariantCulture));

        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        string? line;
        try
        {
            line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            child.Kill();
            await child.WaitForExitAsync();
        }
        Assert.True(line == "done", $"child said '{line}', errors: {await errors}");

        // A closed store folds its write-ahead log back into the database; it is still here, so the store was never closed.
        Assert.True(File.Exists(_dir.File("progress.db-wal")));

        var log = new List<string>();
        using var store = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(_dir.Path, log.Add));
        Assert.Empty(log);
        // The same keys and values as tests/StoreKillChild/Program.cs writes.
        for (var i = 0; i < KeyCount; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(i * 7919 - 1000, store.GetInt("int" + n));
            Assert.Equal("value " + n + " \u00e9\u00df", store.GetString("text" + n));
        }
        Assert.Equal(2 * KeyCount, store.Snapshot().Count);
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>
    /// Builds the child project once per test run (a no-op when it is up to date), so running
    /// only this test project still exercises the current store code.
    /// </summary>
    private static class ChildProgram
    {
        private static readonly Lazy<string> s_path = new(Build);

        public static string Path => s_path.Value;

        private static string Build()
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory);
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
            foreach (var argument in (string[])["build", project, "-c", configuration, "--nologo", "-v", "q", "--disable-build-servers", "-nodeReuse:false", "-t:Build", "--getProperty:TargetPath"])
                build.ArgumentList.Add(argument);
            using var process = Process.Start(build)!;
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"building the child failed: {output} {errors.Result}");
            var path = output.Trim();
            Assert.True(File.Exists(path), $"no child program at '{path}'");
            return path;
        }
    }
}
