using Microsoft.Data.Sqlite;

namespace Bendrider.Runtime.Storage;

/// <summary>
/// Saved progress in a small SQLite database. Reads come from a copy loaded at open; every
/// write that changes a value is its own committed transaction before the call returns, so a
/// killed game loses nothing it has written. The journal is WAL with synchronous=NORMAL: a
/// commit is in the operating system's hands when it returns, which survives the process being
/// killed; only a power cut or kernel crash can roll back the last few commits, never corrupt
/// the file. Main thread only.
/// <para>
/// A value that cannot be written (disk full, file or folder read-only) stays marked unsaved
/// and is written with the next write, by <see cref="Tick"/> every few seconds, and at
/// <see cref="Dispose"/>; saving counts as working again only once nothing is unsaved.
/// </para>
/// </summary>
public sealed partial class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string FileName = "progress.db";

    /// <summary>Real seconds between tries to write what is unsaved.</summary>
    public const double RetrySeconds = 2.0;

    private readonly KeyValueTable _table;
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly List<SetAsideRow> _setAside;
    private readonly Action<string> _log;
    private Connection? _connection;
    private bool _clearUnsaved;
    private bool _everWrote;
    private double _now;
    private double _nextTry;
    private bool _disposed;

    private SqliteKeyValueStore(string path, Connection? connection, KeyValueTable table, List<SetAsideRow> setAside, string? problem, Action<string> log)
    {
        DatabasePath = path;
        _connection = connection;
        _table = table;
        _setAside = setAside;
        _log = log;
        SaveProblem = problem;
    }

    /// <summary>The database file this store writes.</summary>
    public string DatabasePath { get; }

    public string? SaveProblem { get; private set; }

    /// <summary>Keys whose value in memory has not reached the file yet.</summary>
    public int UnsavedCount => _unsaved.Count + (_clearUnsaved ? 1 : 0);

    public int GetInt(string key) => _table.GetInt(key);

    public string GetString(string key) => _table.GetString(key);

    public IReadOnlyDictionary<string, string> Snapshot() => _table.Snapshot();

    public void SetInt(string key, int value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_table.SetInt(key, value))
            _unsaved.Add(key);
        Save();
    }

    /// <summary>Every value in one transaction: after a kill the file holds all of them or none.</summary>
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        foreach (var (key, value) in values)
        {
            if (_table.SetInt(key, value))
                _unsaved.Add(key);
        }
        Save();
    }

    public void SetString(string key, string value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_table.SetString(key, value))
            _unsaved.Add(key);
        Save();
    }

    public void Clear()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _table.Clear();
        _unsaved.Clear();
        _clearUnsaved = true;
        Save();
    }

    public void Tick(double realSeconds)
    {
        _now = realSeconds;
        if (_disposed || !HasUnsaved || realSeconds < _nextTry)
            return;
        Save();
    }

    /// <summary>Writes what is still unsaved, then closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        if (HasUnsaved)
            Save();
        // A store that never could write said so when it opened; one that stopped says what is lost.
        if (HasUnsaved && _everWrote)
            _log($"{DatabasePath}: {UnsavedCount.ToString(System.Globalization.CultureInfo.InvariantCulture)} changed values could not be saved before quitting ({SaveProblem}).");
        _disposed = true;
        _connection?.Dispose();
        _connection = null;
    }

    private bool HasUnsaved => _unsaved.Count > 0 || _clearUnsaved || _setAside.Count > 0;

    /// <summary>
    /// Writes every unsaved value in one transaction, so a group written together by
    /// <see cref="SetInts"/> reaches the file whole or not at all. A full disk gets one
    /// checkpoint that empties the write-ahead log, then one more try.
    /// </summary>
    private void Save()
    {
        if (!HasUnsaved)
            return;
        if (_connection is null && !TryReconnect())
        {
            _nextTry = _now + RetrySeconds;
            return;
        }
        var connection = _connection!;
        try
        {
            connection.Write(_table, _unsaved, _clearUnsaved, _setAside);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) == SqliteFull)
        {
            if (!TryAgainAfterCheckpoint(connection, e))
                return;
        }
        catch (SqliteException e)
        {
            Failed(e.Message);
            return;
        }
        if (!File.Exists(DatabasePath + "-wal"))
        {
            LostLog(connection);
            return;
        }
        _unsaved.Clear();
        _clearUnsaved = false;
        _setAside.Clear();
        _everWrote = true;
        if (SaveProblem is not null)
        {
            SaveProblem = null;
            _log($"{DatabasePath}: saving works again; every value changed meanwhile is saved.");
        }
    }

    private bool TryAgainAfterCheckpoint(Connection connection, SqliteException full)
    {
        try
        {
            connection.Checkpoint();
            connection.Write(_table, _unsaved, _clearUnsaved, _setAside);
            return true;
        }
        catch (SqliteException)
        {
            Failed(full.Message);
            return false;
        }
    }

    /// <summary>
    /// While the connection is open its write-ahead log is never deleted, only emptied, so a log
    /// that is gone was deleted by another program that took itself for the file's last user: the
    /// commit went into a deleted file. The values stay unsaved and are written again through a
    /// fresh connection at the next <see cref="Tick"/>, which makes a new log.
    /// </summary>
    private void LostLog(Connection connection)
    {
        connection.Dispose();
        _connection = null;
        Failed("another program deleted the write-ahead log while the game was writing into it");
        _nextTry = _now;
    }

    /// <summary>One message per run of failures; the values stay readable in memory and marked unsaved.</summary>
    private void Failed(string reason)
    {
        _nextTry = _now + RetrySeconds;
        if (SaveProblem is null)
            _log($"{DatabasePath}: could not save {UnsavedCount.ToString(System.Globalization.CultureInfo.InvariantCulture)} changed values ({reason}); they are kept in memory and written as soon as the disk allows.");
        SaveProblem = CannotSaveNotice;
    }

    /// <summary>A store that started without write access opens the file for writing once that is possible.</summary>
    private bool TryReconnect()
    {
        if (Connection.TryOpenForWriting(DatabasePath, out var connection, out _))
        {
            _connection = connection;
            return true;
        }
        return false;
    }
}
