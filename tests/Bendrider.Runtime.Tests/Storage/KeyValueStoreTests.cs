/*
 * Pins down what callers may rely on from a key-value store: defaults for absent keys, one type
 * per key, and what a snapshot contains. The first two tests run against both the in-memory and
 * the SQLite store; the rest use SQLite alone, because they close the store and open it again on
 * the same folder. xUnit builds a new instance of the class for each case, so the folder and log
 * belong to one case. Where a value could not come from the store's setters, the store first
 * creates its file and closes, then WriteRaw inserts the row, and a second open reads it.
 */
using Bendrider.Runtime.Storage;
using Microsoft.Data.Sqlite;

namespace Bendrider.Runtime.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    /// <summary>
    /// Collects messages from every open within one case, so Assert.Single and Assert.Empty cover
    /// the whole case and not just the last store.
    /// </summary>
    private readonly List<string> _log = [];

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    public void Dispose() => _dir.Dispose();

    private IKeyValueStore Create(string kind) =>
        kind == "memory" ? new InMemoryKeyValueStore() : SqliteKeyValueStore.Open(_dir.Path, _log.Add);

    /// <summary>
    /// Open is typed more loosely than the class, so the exact type check fails the test if
    /// anything but the SQLite store comes back.
    /// </summary>
    private SqliteKeyValueStore Reopen() => Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(_dir.Path, _log.Add));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Absent_keys_read_as_zero_and_empty(string kind)
    {
        var store = Create(kind);
        Assert.Equal(0, store.GetInt("Total_Coin"));
        Assert.Equal("", store.GetString("AdsEnabled"));
        Assert.Empty(store.Snapshot());
        (store as IDisposable)?.Dispose();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_holds_one_type_and_the_other_getter_reads_the_default(string kind)
    {
        var store = Create(kind);
        store.SetString("AdsEnabled", "Yes");
        store.SetInt("Total_Coin", 250);
        Assert.Equal(0, store.GetInt("AdsEnabled"));
        Assert.Equal("", store.GetString("Total_Coin"));

        // Writing the other type replaces the old value: the text 'Yes' is gone, not kept beside
        // the 7.
        store.SetInt("AdsEnabled", 7);
        Assert.Equal(7, store.GetInt("AdsEnabled"));
        Assert.Equal("", store.GetString("AdsEnabled"));
        (store as IDisposable)?.Dispose();
    }

    [Fact]
    public void Values_of_both_types_survive_closing_and_reopening()
    {
        using (var store = Reopen())
        {
            store.SetInts(("Total_Coin", 1500), ("PrchasedVehicle4", 1), ("switched", 1));
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetInt("Current_Bike", 3);
            store.SetInt("Current_Bike", 4);
            store.SetString("AdsStatusIsSet", "Yes");
            store.SetString("empty", "");
            // Quotes and SQL inside the value would break a statement put together from strings;
            // it has to come back character for character.
            store.SetString("unicode", "Mot\u00f6rrad \U0001F3CD 'quoted'; DROP TABLE progress; --");
            store.SetString("switched", "was text");
            // This key goes from number 1 to text to number 9, so a leftover from either earlier
            // write would show after reopening.
            store.SetInt("switched", 9);
        }

        using var reopened = Reopen();
        Assert.Equal(1500, reopened.GetInt("Total_Coin"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(4, reopened.GetInt("Current_Bike"));
        Assert.Equal("Yes", reopened.GetString("AdsStatusIsSet"));
        Assert.Equal("Mot\u00f6rrad \U0001F3CD 'quoted'; DROP TABLE progress; --", reopened.GetString("unicode"));
        Assert.Equal(9, reopened.GetInt("switched"));
        Assert.Equal("", reopened.GetString("switched"));
        // The snapshot gives numbers as plain text, and the comparison is by key, so the order of
        // entries does not matter.
        Assert.Equal(new Dictionary<string, string>
        {
            ["AdsStatusIsSet"] = "Yes",
            ["Current_Bike"] = "4",
            ["PrchasedVehicle4"] = "1",
            ["Total_Coin"] = "1500",
            ["empty"] = "",
            ["max"] = "2147483647",
            ["min"] = "-2147483648",
            ["switched"] = "9",
            ["unicode"] = "Mot\u00f6rrad \U0001F3CD 'quoted'; DROP TABLE progress; --",
        }, reopened.Snapshot());
        Assert.Empty(_log);
    }

    [Fact]
    public void Clear_removes_every_key_on_disk_too()
    {
        using (var store = Reopen())
        {
            store.SetInt("Total_Coin", 10);
            store.SetString("AdsEnabled", "No");
            store.Clear();
            // Written after Clear, so the test also shows that clearing leaves the store usable
            // and does not swallow later writes.
            store.SetInt("Level", 2);
        }

        using var reopened = Reopen();
        Assert.Equal(new Dictionary<string, string> { ["Level"] = "2" }, reopened.Snapshot());
    }

    /// <summary>
    /// Each value is pasted in as an SQL literal, so reals, text and binary data reach the column
    /// as such. The last one is a whole number but lies above int.MaxValue, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("1.9", "holds 1.9, not a whole number")]
    [InlineData("0.5", "holds 0.5, not a whole number")]
    [InlineData("-1.25", "holds -1.25, not a whole number")]
    [InlineData("'one'", "holds the text 'one', not a whole number")]
    [InlineData("x'01'", "holds binary data x'01' (1 bytes), not a whole number")]
    [InlineData("1099511627776", "holds 1099511627776, outside the 32-bit range")]
    public void An_odd_stored_number_reads_as_absent_with_one_message(string sqlValue, string message)
    {
        // Opening and closing once creates the file and its progress table, which the raw insert
        // needs.
        Reopen().Dispose();
        WriteRaw($"INSERT INTO progress (key, int_value, text_value) VALUES ('PrchasedVehicle1', {sqlValue}, NULL), ('Total_Coin', 300, NULL)");

        using var store = Reopen();
        Assert.Equal(0, store.GetInt("PrchasedVehicle1"));
        Assert.False(store.Snapshot().ContainsKey("PrchasedVehicle1"));
        // The sound row inserted beside the odd one must still be read.
        Assert.Equal(300, store.GetInt("Total_Coin"));
        // The key was looked up twice, by GetInt and by Snapshot, yet only one message may appear.
        var line = Assert.Single(_log);
        Assert.Contains($"key 'PrchasedVehicle1' {message}; it reads as absent.", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_whole_number_written_as_real_reads_as_that_number()
    {
        Reopen().Dispose();
        // Being stored as a real is no fault in itself: 1.0 has no fraction and is accepted
        // silently, while 1.9 is reported.
        WriteRaw("INSERT INTO progress (key, int_value, text_value) VALUES ('PrchasedVehicle1', 1.0, NULL)");

        using var store = Reopen();
        Assert.Equal(1, store.GetInt("PrchasedVehicle1"));
        Assert.Empty(_log);
    }

    private void WriteRaw(string sql)
    {
        // Pooling is off so that disposing really closes the file; a pooled connection would keep
        // it open while the store reopens it or the folder is deleted.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _dir.File(SqliteKeyValueStore.FileName),
            Pooling = false,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
