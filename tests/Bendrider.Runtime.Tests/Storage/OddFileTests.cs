/*
 * Opens SQLite stores over databases altered by raw SQL or by changed bytes, and checks how much
 * is rescued. A table of the wrong shape or a damaged index gets the whole file moved to a
 * progress.db.broken-* name, while a single unusable coin value is kept in a set-aside table
 * inside the same file. Build and Query use connections of their own and run only while the test
 * has no store open. Each test ends by handing its figures to FaultFigures, which writes them only
 * when its environment variable is set.
 */
using Bendrider.Runtime.Storage;
using Microsoft.Data.Sqlite;

namespace Bendrider.Runtime.Tests.Storage;

/// <summary>Hand-built progress files the game did not write: each is recognised, read as far as it is sound, and nothing in it destroyed.</summary>
[Trait("Category", "Fault")]
public sealed class OddFileTests : IDisposable
{
    /// <summary>
    /// Gives Total_Coin a lower bound of 0; this is what makes a stored -50 unusable although it is
    /// a valid 32-bit number.
    /// </summary>
    private static readonly StoreRules Rules = new StoreRules().Range("Total_Coin", 0, int.MaxValue);

    private readonly TempDirectory _dir = new();
    private readonly List<string> _log = [];

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File(SqliteKeyValueStore.FileName);

    private IKeyValueStore Open() => SqliteKeyValueStore.Open(_dir.Path, _log.Add, Rules);

    [Theory]
    [InlineData("key TEXT, int_value INTEGER, text_value TEXT", "the key column allows empty keys")]
    [InlineData("key TEXT NOT NULL, int_value INTEGER, text_value TEXT", "the key column is not unique")]
    [InlineData("key TEXT PRIMARY KEY NOT NULL, int_value INTEGER", "no column 'text_value'")]
    public void A_table_of_the_wrong_shape_is_set_aside_and_its_readable_keys_carried_over(string columns, string reason)
    {
        Build($"CREATE TABLE progress ({columns}); PRAGMA user_version = 1;");
        var hasText = columns.Contains("text_value", StringComparison.Ordinal);
        // An insert without a column list must supply one value per column, so the table lacking
        // text_value gets pairs and no text row.
        Build(hasText
            ? "INSERT INTO progress VALUES ('Total_Coin', 2150, NULL), ('PrchasedVehicle3', 1, NULL), ('AdsEnabled', NULL, 'No')"
            : "INSERT INTO progress VALUES ('Total_Coin', 2150), ('PrchasedVehicle3', 1)");
        // Only the first shape lacks NOT NULL and can take these rows. They have no key to be
        // carried over under, and the two together must give one log line, not two.
        if (!columns.Contains("NOT NULL", StringComparison.Ordinal))
            Build("INSERT INTO progress VALUES (NULL, 5, NULL), (NULL, 6, NULL)");

        using (var store = Assert.IsType<SqliteKeyValueStore>(Open()))
        {
            Assert.Equal(2150, store.GetInt("Total_Coin"));
            Assert.Equal(1, store.GetInt("PrchasedVehicle3"));
            // A later save works: the fresh file has the shape every write relies on.
            store.SetInt("Total_Coin", 2450);
            Assert.Null(store.SaveProblem);
        }

        // The reason and the move have to stand in the same log line.
        Assert.Contains(_log, line => line.Contains(reason, StringComparison.Ordinal) && line.Contains("moved it to", StringComparison.Ordinal));
        Assert.Equal(columns.Contains("NOT NULL", StringComparison.Ordinal) ? 0 : 1, _log.Count(line => line.Contains("rows without a key", StringComparison.Ordinal)));
        Assert.Single(Directory.GetFiles(_dir.Path, "progress.db.broken-*"));
        // A second open shows that the carried-over keys and the later 2450 are in the new file,
        // not just in the first store's memory.
        var reopened = Open();
        Assert.Equal(2450, reopened.GetInt("Total_Coin"));
        Assert.Equal(1, reopened.GetInt("PrchasedVehicle3"));
        (reopened as IDisposable)?.Dispose();
        FaultFigures.Record("hand-built table: " + reason, 0, 2, 0);
    }

    /// <summary>
    /// The values are int_value, then text_value. The text '400' counts as 400 in either column;
    /// binary data, a negative number and a word read as 0 and must be kept aside. After the
    /// payment the row holds 400 + 300 = 700 or 0 + 300 = 300.
    /// </summary>
    [Theory]
    [InlineData("NULL, '400'", 400, false)]
    [InlineData("'400', NULL", 400, false)]
    [InlineData("x'3430', NULL", 0, true)]
    [InlineData("NULL, x'3430'", 0, true)]
    [InlineData("-50, NULL", 0, true)]
    [InlineData("'lots', NULL", 0, true)]
    public void Coins_stored_oddly_are_read_as_the_number_or_kept_aside_before_the_next_payment(string values, int reads, bool keptAside)
    {
        ((IDisposable)Open()).Dispose();
        // Without the check the schema has, any value can be stored: the file was edited by hand.
        Build("PRAGMA ignore_check_constraints = 1; DELETE FROM progress; " +
              $"INSERT INTO progress (key, int_value, text_value) VALUES ('Total_Coin', {values})");
        // quote() writes each value as an SQL literal, so text, number and binary data stay
        // distinguishable, and NULL becomes a word instead of turning the whole joined string to
        // NULL. It is taken before the store opens the file, as the yardstick for the kept copy.
        var original = Query("SELECT quote(int_value) || ',' || quote(text_value) FROM progress WHERE key = 'Total_Coin'");

        using (var store = Assert.IsType<SqliteKeyValueStore>(Open()))
        {
            Assert.Equal(reads, store.GetInt("Total_Coin"));
            // This save overwrites the odd row, so its old content survives only if it was copied
            // beforehand.
            store.SetInt("Total_Coin", store.GetInt("Total_Coin") + 300);
        }

        Assert.Equal((reads + 300).ToString(System.Globalization.CultureInfo.InvariantCulture), Query("SELECT int_value FROM progress WHERE key = 'Total_Coin'"));
        if (keptAside)
        {
            var line = Assert.Single(_log);
            Assert.Contains("'Total_Coin' holds", line, StringComparison.Ordinal);
            Assert.Equal(original, Query($"SELECT quote(int_value) || ',' || quote(text_value) FROM {SqliteKeyValueStore.SetAsideTable} WHERE key = 'Total_Coin'"));
            // Opening again does not keep the same row a second time.
            ((IDisposable)Open()).Dispose();
            Assert.Equal("1", Query($"SELECT count(*) FROM {SqliteKeyValueStore.SetAsideTable}"));
        }
        else
        {
            Assert.Empty(_log);
        }
        FaultFigures.Record("hand-built coins: " + values, 0, 1, 0);
    }

    [Fact]
    public void A_damaged_index_that_only_the_full_check_sees_is_set_aside()
    {
        using (var store = Assert.IsType<SqliteKeyValueStore>(Open()))
        {
            // Enough entries to spread the key index over several pages, so that a leaf page can
            // be found below.
            for (var i = 0; i < 400; i++)
                store.SetString("key" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new string('x', 40));
        }
        // The last byte of an index page belongs to its last entry: changed, the index no longer
        // matches the table, as after a file cut short, while every page still looks sound.
        var bytes = File.ReadAllBytes(DbPath);
        // The SQLite header stores the page size at offset 16, high byte first: 0x10 0x00 gives
        // 4096.
        var pageSize = (bytes[16] << 8) | bytes[17];
        // 0x0A as a page's first byte marks a leaf page of an index. The search skips page 0,
        // which begins with the file header instead.
        var page = Enumerable.Range(1, bytes.Length / pageSize - 1).First(n => bytes[n * pageSize] == 0x0A);
        // With n counted from 0, page 2 of 4096 bytes ends at 3 * 4096 - 1 = 12287. XOR with a
        // nonzero value is certain to change the byte.
        bytes[(page + 1) * pageSize - 1] ^= 0x55;
        File.WriteAllBytes(DbPath, bytes);

        using var reopened = Assert.IsType<SqliteKeyValueStore>(Open());
        Assert.Contains(_log, line => line.Contains("integrity check failed", StringComparison.Ordinal) && line.Contains("moved it to", StringComparison.Ordinal));
        var moved = Assert.Single(Directory.GetFiles(_dir.Path, "progress.db.broken-*"));
        // The moved file must equal the damaged one byte for byte, so nothing was repaired or
        // written in it before the move.
        Assert.Equal(bytes, File.ReadAllBytes(moved));
        FaultFigures.Record("damaged index", 0, 0, 0);
    }

    private void Build(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns the first column of the first row as text, which is why counts are compared with
    /// "1". Read-only mode keeps a check from creating or changing the file it inspects.
    /// </summary>
    private string? Query(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
