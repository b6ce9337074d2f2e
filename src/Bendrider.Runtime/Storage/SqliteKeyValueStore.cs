using Microsoft.Data.Sqlite;

namespace Bendrider.Runtime.Storage;

/// <summary>
/// Saved progress in a small SQLite database. Reads come from a copy loaded at open; every
/// write that changes a value is its own committed transaction before the call returns, so a
/// killed game loses nothing it has written. The journal is WAL with synchronous=NORMAL: a
/// commit is in the operating system's hands when it returns, which survives the process being
/// killed; only a power cut or kernel crash can roll back the last few commits, never corrupt
/// the file. Main thread only.
/// </summary>
public sealed partial class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string FileName = "progress.db";

    private readonly KeyValueTable _table;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _writeInt;
    private readonly SqliteParameter _writeIntKey;
    private readonly SqliteParameter _writeIntValue;
    private readonly SqliteCommand _writeText;
    private readonly SqliteParameter _writeTextKey;
    private readonly SqliteParameter _writeTextValue;
    private readonly SqliteCommand _deleteAll;
    private readonly Action<string> _log;
    private bool _writeFailing;
    private bool _disposed;

    private SqliteKeyValueStore(string path, SqliteConnection connection, KeyValueTable table, Action<string> log)
    {
        DatabasePath = path;
        _connection = connection;
        _table = table;
        _log = log;

        _writeInt = connection.CreateCommand();
        _writeInt.CommandText =
            "INSERT INTO progress (key, int_value, text_value) VALUES ($key, $value, NULL) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL";
        _writeIntKey = _writeInt.Parameters.Add("$key", SqliteType.Text);
        _writeIntValue = _writeInt.Parameters.Add("$value", SqliteType.Integer);

        _writeText = connection.CreateCommand();
        _writeText.CommandText =
            "INSERT INTO progress (key, int_value, text_value) VALUES ($key, NULL, $value) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = NULL, text_value = excluded.text_value";
        _writeTextKey = _writeText.Parameters.Add("$key", SqliteType.Text);
        _writeTextValue = _writeText.Parameters.Add("$value", SqliteType.Text);

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM progress";
    }

    /// <summary>The database file this store writes.</summary>
    public string DatabasePath { get; }

    public int GetInt(string key) => _table.GetInt(key);

    public string GetString(string key) => _table.GetString(key);

    public IReadOnlyDictionary<string, string> Snapshot() => _table.Snapshot();

    public void SetInt(string key, int value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // After a failed write every later write goes to disk again, so saving resumes once the disk recovers.
        if (!_table.SetInt(key, value) && !_writeFailing)
            return;
        _writeIntKey.Value = key;
        _writeIntValue.Value = value;
        Commit(_writeInt, key);
    }

    /// <summary>Every value in one transaction: after a kill the file holds all of them or none.</summary>
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (values.IsEmpty)
            return;
        var changed = false;
        foreach (var (key, value) in values)
            changed |= _table.SetInt(key, value);
        if (!changed && !_writeFailing)
            return;
        SqliteTransaction? transaction = null;
        try
        {
            transaction = _connection.BeginTransaction();
            _writeInt.Transaction = transaction;
            foreach (var (key, value) in values)
            {
                _writeIntKey.Value = key;
                _writeIntValue.Value = value;
                _writeInt.ExecuteNonQuery();
            }
            transaction.Commit();
            Saved();
        }
        catch (SqliteException e)
        {
            // Disposing the uncommitted transaction rolls it back, so the file keeps none of the group.
            SaveFailed(values[0].Key, e);
        }
        finally
        {
            _writeInt.Transaction = null;
            transaction?.Dispose();
        }
    }

    public void SetString(string key, string value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_table.SetString(key, value) && !_writeFailing)
            return;
        _writeTextKey.Value = key;
        _writeTextValue.Value = value;
        Commit(_writeText, key);
    }

    public void Clear()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _table.Clear();
        Commit(_deleteAll, null);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _writeInt.Dispose();
        _writeText.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    private void Commit(SqliteCommand command, string? key)
    {
        try
        {
            command.ExecuteNonQuery();
            Saved();
        }
        catch (SqliteException e)
        {
            SaveFailed(key, e);
        }
    }

    private void Saved()
    {
        if (!_writeFailing)
            return;
        _writeFailing = false;
        _log($"{DatabasePath}: saving works again.");
    }

    /// <summary>The value stays readable in memory for this session; only one message per run of failures.</summary>
    private void SaveFailed(string? key, SqliteException e)
    {
        if (!_writeFailing)
            _log($"{DatabasePath}: could not save {(key is null ? "the reset of every key" : $"'{key}'")} ({e.Message}); progress may not be kept until saving works again.");
        _writeFailing = true;
    }
}
