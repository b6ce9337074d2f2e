/*
 * Starts a child program that writes to a store, kills it once it prints "done", and reads the
 * database it left behind. The log file is checked before the store is reopened, because opening
 * and closing the database can remove it.
 */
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
        using var child = ChildProgram.Start("keys", _dir.Path, KeyCount.ToString(CultureInfo.InvariantCulture));
        // Reading starts before the wait on standard output, so a child that writes many errors
        // cannot block on a full pipe.
        var errors = child.StandardError.ReadToEndAsync();
        string? line;
        try
        {
            line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            // Runs after a timeout too; waiting for the exit lets go of the child's file handles
            // before the database is opened.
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
            // Runs from -1000 at i = 0 to 1178931 at i = 149, so negative numbers are covered.
            Assert.Equal(i * 7919 - 1000, store.GetInt("int" + n));
            Assert.Equal("value " + n + " \u00e9\u00df", store.GetString("text" + n));
        }
        Assert.Equal(2 * KeyCount, store.Snapshot().Count);
    }
}
