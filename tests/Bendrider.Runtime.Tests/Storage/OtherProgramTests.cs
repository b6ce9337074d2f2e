using System.Diagnostics;
using System.Globalization;
using Bendrider.Runtime.Storage;

namespace Bendrider.Runtime.Tests.Storage;

/// <summary>
/// Another program (here Python's sqlite3, as a save editor or a backup script would use it)
/// opening progress.db read-write while the game runs. When it closes it takes itself for the
/// file's last user unless the game still holds its locks on the file, and then deletes the
/// write-ahead log the game goes on writing into: every later write is lost.
/// </summary>
[Trait("Category", "Fault")]
public sealed class OtherProgramTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly List<string> _log = [];

    public void Dispose() => _dir.Dispose();

    [Python3Fact]
    public async Task Writes_after_another_program_opened_and_closed_the_file_reach_it()
    {
        using var store = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(_dir.Path, _log.Add));
        for (var i = 0; i < 29; i++)
            store.SetInt("key" + i.ToString(CultureInfo.InvariantCulture), i + 1);

        Assert.Equal(29, await CountKeysFromOutsideAsync());
        Assert.True(File.Exists(_dir.File("progress.db-wal")), "the other program deleted the game's write-ahead log");

        store.Clear();
        Assert.Null(store.SaveProblem);
        Assert.Equal(0, store.UnsavedCount);
        Assert.Equal(0, await CountKeysFromOutsideAsync());

        store.SetInt("Total_Coin", 500);
        Assert.Equal(1, await CountKeysFromOutsideAsync());
        Assert.Empty(_log);
    }

    [Python3Fact]
    public async Task A_write_into_a_log_another_program_deleted_is_not_reported_saved_and_is_written_again()
    {
        using var store = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(_dir.Path, _log.Add));
        for (var i = 0; i < 29; i++)
            store.SetInt("key" + i.ToString(CultureInfo.InvariantCulture), i + 1);
        File.Delete(_dir.File("progress.db-wal"));

        store.Clear();
        Assert.NotNull(store.SaveProblem);
        Assert.Equal(1, store.UnsavedCount);
        Assert.Single(_log, line => line.Contains("deleted the write-ahead log", StringComparison.Ordinal));

        store.Tick(0.1);
        Assert.Null(store.SaveProblem);
        Assert.Equal(0, store.UnsavedCount);
        Assert.Equal(0, await CountKeysFromOutsideAsync());
        store.SetInt("Total_Coin", 500);
        Assert.Equal(1, await CountKeysFromOutsideAsync());
    }

    /// <summary>Opens the file read-write in a process of its own, counts its keys and closes it.</summary>
    private async Task<long> CountKeysFromOutsideAsync()
    {
        var start = new ProcessStartInfo("python3")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])["-c", Python3FactAttribute.CountKeys, _dir.File(SqliteKeyValueStore.FileName)])
            start.ArgumentList.Add(argument);
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var output = await child.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(60));
        await child.WaitForExitAsync();
        Assert.True(child.ExitCode == 0, $"the other program failed: {await errors}");
        return long.Parse(output.Trim(), CultureInfo.InvariantCulture);
    }
}

/// <summary>Runs where python3 with its sqlite3 module is installed (Debian's python3 has it).</summary>
public sealed class Python3FactAttribute : FactAttribute
{
    public const string CountKeys =
        "import sqlite3, sys\n" +
        "c = sqlite3.connect(sys.argv[1])\n" +
        "print(c.execute('SELECT count(*) FROM progress').fetchone()[0])\n" +
        "c.close()\n";

    private static readonly Lazy<string?> s_missing = new(FindMissing);

    public Python3FactAttribute()
    {
        if (s_missing.Value is { } reason)
            Skip = reason;
    }

    private static string? FindMissing()
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("python3", ["-c", "import sqlite3"]) { UseShellExecute = false, RedirectStandardError = true })!;
            probe.StandardError.ReadToEnd();
            probe.WaitForExit();
            return probe.ExitCode == 0 ? null : "python3 has no sqlite3 module";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "python3 is not installed";
        }
    }
}
