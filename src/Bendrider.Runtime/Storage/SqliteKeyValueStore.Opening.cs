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

    private const int SqliteFull = 13;

    private const string CannotSaveNotice = "Progress cannot be saved right now: it is kept while you play and saved once the disk allows.";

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
    /// started, with the rows that could still be read carried over. A file that can be read
    /// but not written (full disk, read-only file, folder or filesystem) is still loaded, and
    /// the store keeps the session's changes until it can write them. Only when nothing can be
    /// read or written is the result an <see cref="InMemoryKeyValueStore"/>. Every such event is
    /// one message on log. Dispose the result when it is an <see cref="IDisposable"/>.
    /// </summary>
    public static IKeyValueStore Open(string dataDirectory, Action<string> log, StoreRules? rules = null) =>
        Open(dataDirectory, log, static () => DateTime.UtcNow, rules);

    internal static IKeyValueStore Open(string dataDirectory, Action<string> log, Func<DateTime> utcNow, StoreRules? rules = null)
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

        var setAside = new List<SetAsideRow>();
        var outcome = TryOpen(path, rules, log, setAside, out var connection, out var table, out var reason);
        KeyValueTable? carried = null;
        if (outcome == OpenOutcome.Broken)
        {
            carried = table;
            if (!TryMoveAside(path, utcNow(), out var movedTo, out var moveError))
                return Fallback(log, $"{path} cannot be read ({reason}) and cannot be moved aside ({moveError})", carried);
            var kept = carried is { Count: > 0 } ? $"; its {carried.Count.ToString(CultureInfo.InvariantCulture)} readable keys are carried over" : "";
            log($"{path} cannot be read ({reason}); moved it to {movedTo} and started fresh progress{kept}.");
            setAside.Clear();
            outcome = TryOpen(path, rules, log, setAside, out connection, out table, out reason);
        }

        switch (outcome)
        {
            case OpenOutcome.Opened:
            {
                var store = new SqliteKeyValueStore(path, connection, table!, setAside, null, log);
                store.CarryOver(carried);
                store.Save();
                return store;
            }
            case OpenOutcome.ReadOnly:
                log($"Saved progress: {path} is read-only or cannot be written ({reason}); its progress is loaded, and this session's changes are kept and saved once writing works.");
                return new SqliteKeyValueStore(path, null, table!, setAside, CannotSaveNotice, log).CarryOver(carried);
            default:
                // Nothing was read, so nothing of the player's can be overwritten by writing later.
                if (!File.Exists(path) && !Directory.Exists(path))
                {
                    log($"Saved progress: {path} cannot be created ({reason}); this session's progress is kept and saved once writing works.");
                    return new SqliteKeyValueStore(path, null, new KeyValueTable(), setAside, CannotSaveNotice, log).CarryOver(carried);
                }
                return Fallback(log, $"{path} cannot be opened or created ({reason})", carried);
        }
    }

    private SqliteKeyValueStore CarryOver(KeyValueTable? carried)
    {
        if (carried is null || ReferenceEquals(carried, _table))
            return this;
        foreach (var key in carried.Keys)
        {
            carried.TryGet(key, out var value, out var text);
            if (text is null)
                _table.SetInt(key, value);
            else
                _table.SetString(key, text);
            _unsaved.Add(key);
        }
        return this;
    }

    private static InMemoryKeyValueStore Fallback(Action<string> log, string reason, KeyValueTable? loaded)
    {
        log($"Saved progress: {reason}; playing on with progress kept in memory only, changes will not be saved.");
        return new InMemoryKeyValueStore(loaded ?? new KeyValueTable(), CannotSaveNotice);
    }

    private static string ConnectionString(string dataSource, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = mode,
        // A pooled connection would keep the file open after a failed open and block moving it aside.
        Pooling = false,
    }.ToString();

    private static OpenOutcome TryOpen(
        string path, StoreRules? rules, Action<string> log, List<SetAsideRow> setAside,
        out Connection? opened, out KeyValueTable? table, out string reason)
    {
        opened = null;
        table = null;
        reason = "";
        // SQLite deletes the -wal file of some files it rejects, so a file that is plainly not
        // a database is set aside before SQLite ever opens it.
        try
        {
            if (!HasSqliteHeader(path))
            {
                reason = "not an SQLite database";
                return OpenOutcome.Broken;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return OpenOutcome.Unusable;
        }

        var fileProblem = FileWriteProblem(path);
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            table = Prepare(connection, path, rules, log, setAside);
            if (Connection.TryTakeOver(connection, fileProblem, out opened, out reason))
                return OpenOutcome.Opened;
            return OpenOutcome.ReadOnly;
        }
        catch (TableLayoutException e)
        {
            reason = e.Message;
            table = Salvage(connection, path, log);
            connection.Dispose();
            return OpenOutcome.Broken;
        }
        catch (InvalidDataException e)
        {
            connection.Dispose();
            reason = e.Message;
            table = null;
            return OpenOutcome.Broken;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            connection.Dispose();
            reason = e.Message;
            table = null;
            return OpenOutcome.Broken;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // A full disk, a read-only file, folder or filesystem, or a log that cannot be made:
            // the file may still be readable, and then the player's progress is shown.
            connection.Dispose();
            reason = e.Message;
            setAside.Clear();
            table = TryLoadReadOnly(path, rules, log, setAside, out var readError);
            if (table is not null)
                return OpenOutcome.ReadOnly;
            if (readError is not null && readError.IsDamage)
            {
                reason = readError.Message;
                return OpenOutcome.Broken;
            }
            return OpenOutcome.Unusable;
        }
    }

    /// <summary>The keys of a file set aside for its table's shape, read as well as they can be.</summary>
    private static KeyValueTable? Salvage(SqliteConnection connection, string path, Action<string> log)
    {
        try
        {
            return Load(connection, path, null, log, [], SalvageQuery(connection));
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    /// <summary>The rows' key and values, with NULL for a value column the table lacks.</summary>
    private static string SalvageQuery(SqliteConnection connection)
    {
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name FROM pragma_table_info('progress')";
            using var reader = info.ExecuteReader();
            while (reader.Read())
                columns.Add(reader.GetString(0));
        }
        if (!columns.Contains("key"))
            return "SELECT NULL, NULL, NULL WHERE 0";
        return $"SELECT key, {(columns.Contains("int_value") ? "int_value" : "NULL")}, {(columns.Contains("text_value") ? "text_value" : "NULL")} FROM progress";
    }

    private sealed record ReadError(string Message, bool IsDamage);

    /// <summary>
    /// Loads a database that cannot be opened for writing: read-only first (which still reads its
    /// write-ahead log), then, where even that needs a write (no shared-memory index can be
    /// made), as an unchanging file.
    /// </summary>
    private static KeyValueTable? TryLoadReadOnly(string path, StoreRules? rules, Action<string> log, List<SetAsideRow> setAside, out ReadError? error)
    {
        error = null;
        if (!File.Exists(path))
            return null;
        var full = new Uri(Path.GetFullPath(path)).AbsoluteUri;
        foreach (var source in (ReadOnlySpan<string>)[path, full + "?immutable=1"])
        {
            using var connection = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadOnly));
            try
            {
                connection.Open();
                VerifyIntegrity(connection);
                var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
                var objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture);
                if (version == 0 && objects == 0)
                    return new KeyValueTable();
                if (version != SchemaVersion)
                    throw new InvalidDataException($"not a progress database (schema version {version}, expected {SchemaVersion})");
                VerifyLayout(connection);
                setAside.Clear();
                var table = Load(connection, path, rules, log, setAside);
                if (source != path && File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0)
                    log($"{path}: read without its write-ahead log, which cannot be opened here; the newest changes in it are not shown.");
                return table;
            }
            catch (InvalidDataException e)
            {
                error = new ReadError(e.Message, true);
                return null;
            }
            catch (SqliteException e)
            {
                error = new ReadError(e.Message, IsDamage(e));
                if (IsDamage(e))
                    return null;
            }
        }
        return null;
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

    /// <summary>Checks the file, creates or verifies the schema and its shape, and loads every key.</summary>
    private static KeyValueTable Prepare(SqliteConnection connection, string path, StoreRules? rules, Action<string> log, List<SetAsideRow> setAside)
    {
        // Nothing is written until the file is known to be ours: even switching the journal rewrites the header.
        VerifyIntegrity(connection);

        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture);
        if (version == 0 && objects == 0)
            CreateSchema(connection);
        else if (version != SchemaVersion)
            throw new InvalidDataException($"not a progress database (schema version {version}, expected {SchemaVersion})");

        VerifyLayout(connection);
        try
        {
            return Load(connection, path, rules, log, setAside);
        }
        catch (SqliteException e) when (!IsDamage(e))
        {
            throw new InvalidDataException($"unexpected table layout: {e.Message}", e);
        }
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

    /// <summary>
    /// Takes and drops the write lock, which fails on a folder we may only read. A file we may
    /// only read in a folder we may write passes that in write-ahead mode and would fail only at
    /// the first save, so <paramref name="fileProblem"/> says whether the file itself could be
    /// opened for writing, found out by <see cref="FileWriteProblem"/> before SQLite opened it.
    /// </summary>
    private static bool CanWrite(SqliteConnection connection, string? fileProblem, out string reason)
    {
        try
        {
            Execute(connection, "BEGIN IMMEDIATE");
            Execute(connection, "ROLLBACK");
        }
        catch (SqliteException e)
        {
            reason = e.Message;
            return false;
        }
        reason = fileProblem ?? "";
        return fileProblem is null;
    }

    /// <summary>
    /// Why the file cannot be opened for writing, or null when it can (or does not exist yet).
    /// Called only while no SQLite connection of ours has the file open: the operating system's
    /// record locks belong to the process, and closing any other handle on the file drops the
    /// connection's locks with it. Another program would then take itself for the file's last
    /// user and delete the write-ahead log the game still writes into.
    /// </summary>
    private static string? FileWriteProblem(string path)
    {
        if (!File.Exists(path))
            return null;
        try
        {
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete))
                return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return e.Message;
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
