/*
 * Puts SqliteKeyValueStore on small mounts, breaks the disk or kills a child process that is
 * writing, then compares the database file with what should have been saved. A test usually opens
 * the store, causes the fault, lifts it, calls Tick so that the store retries, and passes the
 * number of lost keys to Record, which fails on anything but zero. CountLost and ReadFile read the
 * file through Connect, apart from the store. The last test covers the folder lock instead. Stores
 * must be disposed before their mount goes away.
 */
using System.Globalization;
using Bendrider.Runtime.Storage;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Bendrider.Runtime.Tests.Storage;

/// <summary>
/// Faults made for real on a small tmpfs: a disk full for a while, a disk too small for a
/// growing log, a full disk at start, a read-only filesystem under a killed game's log, and
/// kills while the disk is nearly full. Each test reads the file afterwards, with a connection
/// of its own, and counts the completed writes it does not hold.
/// </summary>
[Trait("Category", "Fault")]
public sealed class FaultInjectionTests(ITestOutputHelper output)
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this holds the messages of one
    /// test only.
    /// </summary>
    private readonly List<string> _log = [];

    [MountFact]
    public void A_disk_full_for_a_while_loses_nothing_and_says_saving_works_only_when_all_is_saved()
    {
        using var mount = new TmpfsMount(1024);
        var store = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(mount.DataPath, _log.Add));
        for (var lap = 0; lap < 50; lap++)
        {
            // Filled again before every write: a checkpoint that empties the log frees a little room.
            mount.Fill();
            store.SetInt("best" + (lap % 10).ToString(CultureInfo.InvariantCulture), 90_000 - lap);
            store.SetInt("Total_Coin", lap * 10);
        }
        Assert.NotNull(store.SaveProblem);
        // Counts keys, not writes: 100 calls touched best0 to best9 and Total_Coin, which makes
        // 11.
        Assert.Equal(11, store.UnsavedCount);
        // The disk is still full here, so nothing may leave the unsaved set and the log must not
        // claim recovery.
        store.Tick(SqliteKeyValueStore.RetrySeconds * 0.5);
        Assert.Equal(11, store.UnsavedCount);
        Assert.False(_log.Exists(line => line.Contains("saving works again", StringComparison.Ordinal)), string.Join("\n", _log));

        mount.Free();
        store.Tick(SqliteKeyValueStore.RetrySeconds * 1.5);
        Assert.Null(store.SaveProblem);
        Assert.Equal(0, store.UnsavedCount);
        // Many writes failed, yet the problem is logged once, and so is the recovery.
        Assert.Single(_log, line => line.Contains("could not save", StringComparison.Ordinal));
        Assert.Single(_log, line => line.Contains("saving works again", StringComparison.Ordinal));

        // Reads the file before Dispose, so a value that only closing the store would write counts
        // as lost.
        var lost = CountLost(mount.DataPath, store.Snapshot());
        store.Dispose();
        Record("disk full for a while", 0, 11, lost);
    }

    [MountFact]
    public void A_disk_too_small_for_a_growing_log_keeps_every_write_because_the_log_is_checkpointed()
    {
        using var mount = new TmpfsMount(256);
        // Declared after the mount, so it is disposed first, while the disk is still there.
        using var store = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(mount.DataPath, _log.Add));
        long largestLog = 0;
        var failures = 0;
        for (var payment = 1; payment <= 3000; payment++)
        {
            store.SetInt("Total_Coin", payment * 13);
            store.SetInt("PrchasedVehicle" + (payment % 20).ToString(CultureInfo.InvariantCulture), payment);
            // Looks after each pair of writes, so a failure that a later write repairs is counted
            // as well.
            if (store.SaveProblem is not null)
                failures++;
            // The log is measured every 100 payments. Its limit of 200 * 1024 = 204800 bytes
            // leaves part of the 256 KB disk for the database itself.
            if (payment % 100 == 0)
                largestLog = System.Math.Max(largestLog, new FileInfo(Path.Combine(mount.DataPath, "progress.db-wal")).Length);
        }
        Assert.Equal(0, failures);
        Assert.True(largestLog < 200 * 1024, $"the log grew to {largestLog} bytes");
        // Expects 21 keys: 20 vehicle keys, since payment % 20 runs from 0 to 19, and Total_Coin.
        var lost = CountLost(mount.DataPath, store.Snapshot());
        Record("256 KB disk, 6000 writes", 0, 21, lost);
        output.WriteLine($"largest log {largestLog} bytes");
    }

    [MountFact]
    public void A_disk_full_at_start_still_shows_the_saved_progress_and_saves_the_session_once_space_returns()
    {
        using var mount = new TmpfsMount(1024);
        // Closed at the end of this block, before the disk is filled, so the progress is in place
        // when the second store opens.
        using (var first = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(mount.DataPath, _log.Add)))
        {
            for (var i = 0; i < 30; i++)
                first.SetInt("PrchasedVehicle" + i.ToString(CultureInfo.InvariantCulture), 1);
            first.SetInt("Total_Coin", 38_200);
        }
        mount.Fill();

        var store = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(mount.DataPath, _log.Add));
        Assert.Equal(38_200, store.GetInt("Total_Coin"));
        // The 30 vehicles and Total_Coin, all shown although the disk has no room left.
        Assert.Equal(31, store.Snapshot().Count);
        store.SetInt("Total_Coin", 38_900);
        store.SetInt("Current_Bike", 7);

        mount.Free();
        // The two values set on the full disk are held by the store until this retry, which must
        // save both.
        store.Tick(100);
        Assert.Equal(0, store.UnsavedCount);
        var lost = CountLost(mount.DataPath, store.Snapshot());
        store.Dispose();
        Record("disk full at start", 0, 33, lost);
    }

    [MountFact]
    public async Task A_read_only_filesystem_under_a_killed_games_log_is_read_whole_and_the_session_saved_once_writable()
    {
        using var mount = new TmpfsMount(2048);
        using (var child = ChildProgram.Start("keys", mount.DataPath, "150"))
        {
            var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            // Killed as soon as it reports, so the child has no chance to close the store and fold
            // its log into the database. The assertion waits until the child is gone, so a wrong
            // line does not leave it running.
            child.Kill();
            await child.WaitForExitAsync();
            Assert.Equal("done", line);
        }
        // The test rests on this leftover log: without it, opening read-only would not have to
        // recover anything.
        Assert.True(File.Exists(Path.Combine(mount.DataPath, "progress.db-wal")));
        mount.RemountReadOnly();

        var store = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(mount.DataPath, _log.Add));
        var expected = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < 150; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            // These formulas must match what the child writes in "keys" mode. For i = 1 they give
            // 6919 and "value 1 éß", whose last letters check that text outside ASCII survives.
            expected["int" + n] = (i * 7919 - 1000).ToString(CultureInfo.InvariantCulture);
            expected["text" + n] = "value " + n + " \u00e9\u00df";
        }
        var shown = store.Snapshot();
        // Measured while the filesystem is still read-only, apart from the count after saving, so
        // a failure tells reading from writing.
        var lostOnRead = expected.Count(pair => !shown.TryGetValue(pair.Key, out var value) || value != pair.Value);
        Assert.Equal(0, lostOnRead);
        // Set before this session has written anything: opening alone has to notice that saving is
        // impossible.
        Assert.NotNull(store.SaveProblem);
        Assert.Contains(_log, line => line.Contains("is read-only or cannot be written", StringComparison.Ordinal));
        store.SetInt("Total_Coin", 5_700);

        mount.RemountWritable();
        store.Tick(100);
        Assert.Equal(0, store.UnsavedCount);
        var lost = CountLost(mount.DataPath, store.Snapshot());
        store.Dispose();
        // 150 numbers, 150 texts and the Total_Coin of this session make 301 keys.
        Record("read-only filesystem with -wal and -shm", 1, 301, lostOnRead + lost);
    }

    [MountFact]
    public async Task Kills_on_a_nearly_full_disk_keep_every_value_reported_saved()
    {
        const int ring = 40;
        using var mount = new TmpfsMount(384);
        // A fixed seed, so each run kills after the same numbers of lines; the exact moment still
        // varies with timing.
        var random = new Random(22);
        var checkedKeys = 0;
        var lost = 0;
        const int kills = 5;
        for (var kill = 0; kill < kills; kill++)
        {
            var lastSaved = 0;
            using (var child = ChildProgram.Start("count", mount.DataPath, ring.ToString(CultureInfo.InvariantCulture)))
            {
                // Read alongside the output, so the child cannot stall on a full error pipe, and
                // its text is at hand if it ends early.
                var errors = child.StandardError.ReadToEndAsync();
                var killAfter = 200 + random.Next(800);
                for (var seen = 0; seen < killAfter; seen++)
                {
                    var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                    if (line is null)
                        Assert.Fail($"the child ended: {await errors}");
                    lastSaved = int.Parse(line.Split('\t')[1], CultureInfo.InvariantCulture);
                }
                child.Kill();
                await child.WaitForExitAsync();
                // Lines still in the pipe were reported before the child died, so the last of them
                // raises the value that must be on disk.
                while (await child.StandardOutput.ReadLineAsync() is { } rest)
                    lastSaved = int.Parse(rest.Split('\t')[1], CultureInfo.InvariantCulture);
            }

            var stored = ReadFile(mount.DataPath);
            checkedKeys += ring + 1;
            lost += Below(stored, "Total_Coin", lastSaved);
            // Checks the last 40 values, each in its own slot. With lastSaved = 205 they are 166
            // to 205, held in ring6 to ring39 and then ring0 to ring5.
            for (var value = lastSaved - ring + 1; value <= lastSaved; value++)
                lost += Below(stored, "ring" + (value % ring).ToString(CultureInfo.InvariantCulture), value);
        }
        Assert.Equal(0, lost);
        Record("SIGKILL on a 384 KB disk", kills, checkedKeys, lost);
    }

    /// <summary>
    /// Needs only a temporary folder, no mount. The first half holds the lock here and expects a
    /// child to be refused; the second lets a child take it, kills the child, and expects the lock
    /// to be free again.
    /// </summary>
    [Fact]
    public async Task A_second_copy_is_refused_the_folder_and_a_killed_copys_lock_never_blocks()
    {
        var dir = new TempDirectory();
        try
        {
            using var held = DataFolderLock.TryTake(dir.Path, out _, out _);
            Assert.NotNull(held);
            using (var second = ChildProgram.Start("lock", dir.Path, "0"))
            {
                var line = await second.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                await second.WaitForExitAsync();
                Assert.StartsWith("refused\tanother copy", line, StringComparison.Ordinal);
            }
            // Released early so that the next child can take the lock. The using disposes it again
            // at the end of the block, so Dispose has to bear a second call.
            held!.Dispose();

            using (var killed = ChildProgram.Start("lock", dir.Path, "0"))
            {
                Assert.Equal("locked", await killed.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)));
                killed.Kill();
                await killed.WaitForExitAsync();
            }
            // The file stays behind after the kill, so its mere presence must not count as a held
            // lock.
            Assert.True(File.Exists(Path.Combine(dir.Path, DataFolderLock.FileName)));
            using var after = DataFolderLock.TryTake(dir.Path, out var heldBy, out var problem);
            Assert.True(after is not null, $"refused after the kill: {heldBy ?? problem}");
            Record("second copy, then SIGKILL of the holder", 1, 0, 0);
        }
        finally
        {
            // Runs after the using variables of the try block have been disposed, so the lock is
            // released before the folder goes.
            dir.Dispose();
        }
    }

    /// <summary>
    /// Returns 1 for a key that is missing or behind, else 0. A higher value is fine, because the
    /// child may have saved more than it managed to report before the kill.
    /// </summary>
    private static int Below(IReadOnlyDictionary<string, long> stored, string key, int value) =>
        stored.TryGetValue(key, out var held) && held >= value ? 0 : 1;

    /// <summary>Completed writes the file does not hold: keys absent or with another value.</summary>
    private static int CountLost(string dataPath, IReadOnlyDictionary<string, string> expected)
    {
        var stored = new Dictionary<string, string>(StringComparer.Ordinal);
        using var connection = Connect(dataPath);
        using var command = connection.CreateCommand();
        // A row keeps its value as a number or as text; coalesce takes whichever is set, and both
        // become invariant strings to match the store's snapshot. Keys found only in the file are
        // not counted.
        command.CommandText = "SELECT key, coalesce(int_value, text_value) FROM progress";
        using var reader = command.ExecuteReader();
        while (reader.Read())
            stored[reader.GetString(0)] = Convert.ToString(reader.GetValue(1), CultureInfo.InvariantCulture)!;
        return expected.Count(pair => !stored.TryGetValue(pair.Key, out var value) || value != pair.Value);
    }

    private static Dictionary<string, long> ReadFile(string dataPath)
    {
        var stored = new Dictionary<string, long>(StringComparer.Ordinal);
        using var connection = Connect(dataPath);
        using var command = connection.CreateCommand();
        // Rows holding text are left out, since GetInt64 would throw on their null int_value.
        command.CommandText = "SELECT key, int_value FROM progress WHERE int_value IS NOT NULL";
        using var reader = command.ExecuteReader();
        while (reader.Read())
            stored[reader.GetString(0)] = reader.GetInt64(1);
        return stored;
    }

    private static SqliteConnection Connect(string dataPath)
    {
        // Read-only mode keeps the check from creating a missing database, so a lost file fails on
        // Open. Without pooling, disposing closes the file at once; a pooled connection would keep
        // it open on the mount. The caller disposes the connection.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataPath, SqliteKeyValueStore.FileName),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    private void Record(string fault, int kills, int keysChecked, int keysLost)
    {
        output.WriteLine($"{fault}: {kills} kills, {keysChecked} keys checked, {keysLost} lost");
        FaultFigures.Record(fault, kills, keysChecked, keysLost);
        // Comes last, so the figures are written out even when keys were lost.
        Assert.Equal(0, keysLost);
    }
}
