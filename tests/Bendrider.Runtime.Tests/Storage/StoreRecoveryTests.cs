/*
 * Breaks the database or its location in several ways and checks how SqliteKeyValueStore.Open
 * copes. A file it cannot use is renamed with a UTC time stamp and a new database takes its place;
 * a location it cannot use gives an in-memory store instead. MakeDamagedDatabase prepares the
 * damaged files and must leave the log empty, since the tests then count the messages that Open
 * adds.
 */
using System.Text.RegularExpressions;
using Bendrider.Runtime.Storage;
using Microsoft.Data.Sqlite;

namespace Bendrider.Runtime.Tests.Storage;

public sealed partial class StoreRecoveryTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly List<string> _log = [];

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File(SqliteKeyValueStore.FileName);

    /// <summary>
    /// The end anchor keeps companions out: a name ending in "Z" matches, while "Z-wal" and "Z-2"
    /// do not, so the moved database can be found as a single match.
    /// </summary>
    [GeneratedRegex(@"^progress\.db\.broken-\d{8}T\d{6}Z$")]
    private static partial Regex BrokenName();

    [Theory]
    [InlineData("garbage")]
    [InlineData("wrong schema")]
    [InlineData("corrupted page")]
    public void An_unreadable_database_is_moved_aside_intact_and_a_fresh_store_works(string damage)
    {
        MakeDamagedDatabase(damage);
        // The bytes are taken before Open, which moves the files; afterwards this path holds the
        // new database.
        var original = File.ReadAllBytes(DbPath);
        var originalWal = File.Exists(DbPath + "-wal") ? File.ReadAllBytes(DbPath + "-wal") : null;

        using (var store = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(_dir.Path, _log.Add)))
        {
            Assert.Empty(store.Snapshot());
            // This value is read back after reopening, which proves that the replacement is really
            // on disk and is not itself taken for broken.
            store.SetInt("Total_Coin", 42);
        }

        var moved = Assert.Single(Directory.GetFiles(_dir.Path), f => BrokenName().IsMatch(Path.GetFileName(f)));
        Assert.Equal(original, File.ReadAllBytes(moved));
        if (originalWal is not null)
            Assert.Equal(originalWal, File.ReadAllBytes(moved + "-wal"));
        var message = Assert.Single(_log);
        Assert.Contains(moved, message, StringComparison.Ordinal);

        using var reopened = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(_dir.Path, _log.Add));
        Assert.Equal(42, reopened.GetInt("Total_Coin"));
    }

    [Fact]
    public void A_second_breakage_in_the_same_second_keeps_the_first_broken_file()
    {
        // A fixed clock gives both calls the same stamp, 20300506T070809Z, so the second name
        // collides and has to get the suffix "-2".
        var now = new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        File.WriteAllText(DbPath, "first bad file, long enough to not be a database header");
        ((IDisposable)SqliteKeyValueStore.Open(_dir.Path, _log.Add, () => now)).Dispose();
        // The first call left a working database here; once it is closed, this text overwrites it
        // to cause the second breakage.
        File.WriteAllText(DbPath, "second bad file, long enough to not be a database header");
        ((IDisposable)SqliteKeyValueStore.Open(_dir.Path, _log.Add, () => now)).Dispose();

        Assert.StartsWith("first", File.ReadAllText(DbPath + ".broken-20300506T070809Z"), StringComparison.Ordinal);
        Assert.StartsWith("second", File.ReadAllText(DbPath + ".broken-20300506T070809Z-2"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("folder path runs through a file")]
    [InlineData("database path is a folder")]
    public void An_unwritable_location_falls_back_to_memory_with_one_message(string setup)
    {
        string dataDir;
        if (setup == "folder path runs through a file")
        {
            // No folder can be created below a plain file, so the data folder itself cannot come
            // into being.
            File.WriteAllText(_dir.File("blocker"), "a file where a folder should be");
            dataDir = Path.Combine(_dir.File("blocker"), "bendrider");
        }
        else
        {
            // Here the data folder exists, but a folder occupies the name the database file needs.
            Directory.CreateDirectory(DbPath);
            dataDir = _dir.Path;
        }

        var store = Assert.IsType<InMemoryKeyValueStore>(SqliteKeyValueStore.Open(dataDir, _log.Add));
        store.SetInt("Total_Coin", 5);
        Assert.Equal(5, store.GetInt("Total_Coin"));
        var message = Assert.Single(_log);
        Assert.Contains(dataDir, message, StringComparison.Ordinal);
        Assert.Contains("memory", message, StringComparison.Ordinal);
        // The fallback must not leave a file renamed as broken.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*broken*"));
    }

    private void MakeDamagedDatabase(string damage)
    {
        switch (damage)
        {
            case "garbage":
                var junk = new byte[8192];
                // The fixed seed gives the same junk on every run.
                new Random(7).NextBytes(junk);
                File.WriteAllBytes(DbPath, junk);
                // Gives the database a companion file, so the test can check that it moves along
                // unchanged.
                File.WriteAllBytes(DbPath + "-wal", junk.AsSpan(0, 1000).ToArray());
                break;
            case "wrong schema":
                // Without pooling, disposing the connection closes the file; a pooled one could
                // keep it open while the test reads and Open moves it.
                using (var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('rider', 10)";
                    command.ExecuteNonQuery();
                }
                break;
            case "corrupted page":
                // The 400 values hold at least 40000 characters, so the file reaches past byte
                // 20480, where the overwriting below ends. The store is closed first so that its
                // data is in the main file.
                using (var store = (SqliteKeyValueStore)SqliteKeyValueStore.Open(_dir.Path, _log.Add))
                {
                    for (var i = 0; i < 400; i++)
                        store.SetString("key" + i, new string('x', 100));
                }
                using (var file = File.OpenWrite(DbPath))
                {
                    // Overwrite the table's pages past the header with a pattern no b-tree page can hold.
                    file.Position = 4096;
                    var pattern = new byte[4 * 4096];
                    Array.Fill(pattern, (byte)0x5A);
                    file.Write(pattern);
                }
                break;
        }
        // Building the damage may open a store with the same log; a message from that would spoil
        // the count of one in the calling test.
        Assert.Empty(_log);
    }
}
