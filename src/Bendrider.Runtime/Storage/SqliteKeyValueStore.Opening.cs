using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Bendrider.Runtime.Storage;

public sealed partial class SqliteKeyValueStore
{
    private const int SchemaVersion = 1;

    // SQLite's primary result codes that mean the file itself is damaged or not a database.
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;

    private const int SqliteReadOnly = 8;

    private enum OpenOutcome
    {
        Opened,
        Broken,
        ReadOnly,
        Unusable,
    }

    /// <summary>
    /// Opens <c>progress.db</c> in the data directory, creating both when missing. Never throws
    /// for a bad file or folder: a database that cannot be read is moved aside to
    /// <c>progress.db.broken-&lt;UTC time&gt;</c> (with its -wal and -shm files) and a fresh one is
    /// started; when no database can be written at all the result is an
    /// <see cref="InMemoryKeyValueStore"/>. Every such event is one message on log.
    /// Dispose the result when it is an <see cref="IDisposable"/>.
    /// </summary>
    public static IKeyValueStore Open(string dataDirectory, Action<string> log) =>
        Open(dataDirectory, log, static () => DateTime.UtcNow);

    internal static IKeyValueStore Open(string dataDirectory, Action<string> log, Func<DateTime> utcNow)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fallback(log, $"the folder {dataDirectory} cannot be created ({e.Message})", null);
        }

        var outcome = TryOpen(path, log, out var store, out var table, out var reason);
        if (outcome == OpenOutcome.Broken)
        {
            if (!TryMoveAside(path, utcNow(), out var movedTo, out var moveError))
                return Fallback(log, $"{path} cannot be read ({reason}) and cannot be moved aside ({moveError})", null);
            log($"{path} cannot be read ({reason}); moved it to {movedTo} and started fresh progress.");
            outcome = TryOpen(path, log, out store, out table, out reason);
        }

        return outcome switch
        {
            OpenOutcome.Opened => store!,
            OpenOutcome.ReadOnly => Fallback(log, $"{path} is read-only ({reason}); its saved progress is loaded", table),
            _ => Fallback(log, $"{path} cannot be opened or created ({reason})", null),
        };
    }

    private static InMemoryKeyValueStore Fallback(Action<string> log, string reason, KeyValueTable? loaded)
    {
        log($"Saved progress: {reason}; playing on with progress kept in memory only, changes will not be saved.");
        return new InMemoryKeyValueStore(loaded ?? new KeyValueTable());
    }

    private static OpenOutcome TryOpen(string path, Action<string> log, out SqliteKeyValueStore? store, out KeyValueTable? table, out string reason)
    {
        store = null;
        table = null;
        reason = "";
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after a failed open and block moving it aside.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            // SQLite deletes the -wal file of some files it rejects, so a file that is plainly not
            // a database is set aside before SQLite ever opens it.
            if (!HasSqliteHeader(path))
            {
                connection.Dispose();
                reason = "not an SQLite database";
                return OpenOutcome.Broken;
            }
            connection.Open();
            table = Prepare(connection, path, log);
            if (!CanWrite(connection, path, out reason))
            {
                connection.Dispose();
                return OpenOutcome.ReadOnly;
            }
            store = new SqliteKeyValueStore(path, connection, table, log);
            return OpenOutcome.Opened;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            reason = e.Message;
            if ((e.SqliteErrorCode & 0xFF) == SqliteReadOnly && TryLoadReadOnly(path, log, out table))
                return OpenOutcome.ReadOnly;
            return IsDamage(e) ? OpenOutcome.Broken : OpenOutcome.Unusable;
        }
        catch (InvalidDataException e)
        {
            connection.Dispose();
            reason = e.Message;
            return OpenOutcome.Broken;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            connection.Dispose();
            reason = e.Message;
            return OpenOutcome.Unusable;
        }
    }

    /// <summary>
    /// Loads a database SQLite refuses even to read in the usual way: one kept in write-ahead
    /// mode in a folder the game may not write, where the shared-memory index cannot be made.
    /// Read as an unchanging file, it still gives the player's progress for this session.
    /// </summary>
    private static bool TryLoadReadOnly(string path, Action<string> log, out KeyValueTable? table)
    {
        table = null;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        using var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            table = Load(connection, path, log);
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>True for a missing or empty file (SQLite starts those afresh) and for one that starts like a database.</summary>
    private static bool HasSqliteHeader(string path)
    {
        if (!File.Exists(path))
            return true;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length == 0)
            return true;
        Span<byte> header = stackalloc byte[16];
        var read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        return read == header.Length && header.SequenceEqual("SQLite format 3\0"u8);
    }

    private static bool IsDamage(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteFormat or SqliteNotADatabase;

    /// <summary>Sets the journal, checks the file, creates or verifies the schema and loads every key.</summary>
    private static KeyValueTable Prepare(SqliteConnection connection, string path, Action<string> log)
    {
        // Nothing is written until the file is known to be ours: even switching the journal rewrites the header.
        var check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture);
        if (check != "ok")
        {
            var summary = (check ?? "no answer").ReplaceLineEndings(" ");
            throw new InvalidDataException($"integrity check failed: {(summary.Length > 160 ? summary[..160] + "..." : summary)}");
        }

        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture);
        if (version == 0 && objects == 0)
            CreateSchema(connection);
        else if (version != SchemaVersion)
            throw new InvalidDataException($"not a progress database (schema version {version}, expected {SchemaVersion})");

        KeyValueTable table;
        try
        {
            table = Load(connection, path, log);
        }
        catch (SqliteException e) when (!IsDamage(e))
        {
            throw new InvalidDataException($"unexpected table layout: {e.Message}", e);
        }

        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "PRAGMA synchronous = NORMAL");
        return table;
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using (var create = connection.CreateCommand())
        {
            create.Transaction = transaction;
            create.CommandText =
                "CREATE TABLE progress (" +
                "key TEXT PRIMARY KEY NOT NULL, " +
                "int_value INTEGER, " +
                "text_value TEXT, " +
                "CHECK ((int_value IS NULL) <> (text_value IS NULL)))";
            create.ExecuteNonQuery();
            create.CommandText = $"PRAGMA user_version = {SchemaVersion.ToString(CultureInfo.InvariantCulture)}";
            create.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private static KeyValueTable Load(SqliteConnection connection, string path, Action<string> log)
    {
        var table = new KeyValueTable();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, int_value, text_value FROM progress";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            if (!reader.IsDBNull(1))
            {
                // SQLite would truncate a fraction (1.9 reads as 1) and read text as 0, so only a
                // stored whole number is taken: ownership means exactly 1, not anything near it.
                if (reader.GetFieldType(1) != typeof(long))
                {
                    log($"{path}: key '{key}' holds {Describe(reader.GetValue(1))}, not a whole number; it reads as absent.");
                    continue;
                }
                var value = reader.GetInt64(1);
                if (value is < int.MinValue or > int.MaxValue)
                    log($"{path}: key '{key}' holds {value.ToString(CultureInfo.InvariantCulture)}, outside the 32-bit range; it reads as absent.");
                else
                    table.SetInt(key, (int)value);
            }
            else if (!reader.IsDBNull(2))
            {
                table.SetString(key, reader.GetString(2));
            }
        }
        return table;
    }

    private static string Describe(object value) => value switch
    {
        byte[] => "binary data",
        string text => $"the text '{(text.Length > 40 ? text[..40] + "..." : text)}'",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// Takes and drops the write lock, which fails on a folder we may only read. A file we may
    /// only read in a folder we may write passes that in write-ahead mode and would fail only at
    /// the first save, so the file itself is opened for writing too.
    /// </summary>
    private static bool CanWrite(SqliteConnection connection, string path, out string reason)
    {
        try
        {
            Execute(connection, "BEGIN IMMEDIATE");
            Execute(connection, "ROLLBACK");
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete))
                reason = "";
            return true;
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteReadOnly)
        {
            reason = e.Message;
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Renames the database and its side files to a free <c>.broken-&lt;UTC time&gt;</c> name; never
    /// replaces an existing file. The side files must go too, or SQLite would replay an old
    /// write-ahead log into the fresh database.
    /// </summary>
    private static bool TryMoveAside(string path, DateTime utcNow, out string movedTo, out string error)
    {
        var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        movedTo = $"{path}.broken-{stamp}";
        for (var n = 2; File.Exists(movedTo) || File.Exists(movedTo + "-wal") || File.Exists(movedTo + "-shm"); n++)
            movedTo = $"{path}.broken-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        try
        {
            File.Move(path, movedTo, overwrite: false);
            foreach (var side in (ReadOnlySpan<string>)["-wal", "-shm"])
            {
                if (File.Exists(path + side))
                    File.Move(path + side, movedTo + side, overwrite: false);
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
