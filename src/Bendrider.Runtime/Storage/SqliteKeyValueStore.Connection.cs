using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Bendrider.Runtime.Storage;

public sealed partial class SqliteKeyValueStore
{
    /// <summary>
    /// The open file with its prepared statements: the one place that writes rows. Opened only
    /// on a file already known to be a sound progress database (or an empty one, which gets the
    /// schema), so a write never lands in someone else's file.
    /// </summary>
    private sealed class Connection : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly SqliteCommand _writeInt;
        private readonly SqliteParameter _writeIntKey;
        private readonly SqliteParameter _writeIntValue;
        private readonly SqliteCommand _writeText;
        private readonly SqliteParameter _writeTextKey;
        private readonly SqliteParameter _writeTextValue;
        private readonly SqliteCommand _delete;
        private readonly SqliteParameter _deleteKey;
        private readonly SqliteCommand _deleteAll;

        private Connection(SqliteConnection connection)
        {
            _connection = connection;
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

            _delete = connection.CreateCommand();
            _delete.CommandText = "DELETE FROM progress WHERE key = $key";
            _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);

            _deleteAll = connection.CreateCommand();
            _deleteAll.CommandText = "DELETE FROM progress";
        }

        /// <summary>
        /// Takes over a connection that <see cref="Prepare"/> has checked, switches it to write-ahead
        /// logging and proves it can write; false (connection closed) for a read-only file or folder.
        /// </summary>
        public static bool TryTakeOver(SqliteConnection connection, string? fileProblem, out Connection? opened, out string reason)
        {
            opened = null;
            try
            {
                Execute(connection, "PRAGMA journal_mode = WAL");
                Execute(connection, "PRAGMA synchronous = NORMAL");
                // A small log, checkpointed often and cut back after each checkpoint, leaves room
                // on a nearly full disk and cannot itself fill a small one.
                Execute(connection, "PRAGMA wal_autocheckpoint = 16");
                Execute(connection, "PRAGMA journal_size_limit = 131072");
                if (!CanWrite(connection, fileProblem, out reason))
                {
                    connection.Dispose();
                    return false;
                }
                opened = new Connection(connection);
                return true;
            }
            catch (SqliteException e)
            {
                connection.Dispose();
                reason = e.Message;
                return false;
            }
        }

        /// <summary>
        /// Opens a file this session has already read (or that did not exist) for writing, as soon
        /// as the disk or folder allows: it must still be a progress database of our version.
        /// </summary>
        public static bool TryOpenForWriting(string path, out Connection? opened, out string reason)
        {
            opened = null;
            var fileProblem = FileWriteProblem(path);
            var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                connection.Open();
                var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
                var objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture);
                if (version == 0 && objects == 0)
                    CreateSchema(connection);
                else if (version != SchemaVersion)
                    throw new InvalidDataException($"the file changed under the game (schema version {version})");
                return TryTakeOver(connection, fileProblem, out opened, out reason);
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
            {
                connection.Dispose();
                reason = e.Message;
                return false;
            }
        }

        /// <summary>Every unsaved key with its value in memory, after the rows set aside and a pending reset, in one transaction.</summary>
        public void Write(KeyValueTable table, HashSet<string> unsaved, bool clear, List<SetAsideRow> setAside)
        {
            if (!clear && setAside.Count == 0 && unsaved.Count == 1)
            {
                foreach (var key in unsaved)
                    WriteOne(table, key);
                return;
            }
            using var transaction = _connection.BeginTransaction();
            _writeInt.Transaction = _writeText.Transaction = _delete.Transaction = _deleteAll.Transaction = transaction;
            try
            {
                if (setAside.Count > 0)
                    KeepAside(transaction, setAside);
                if (clear)
                    _deleteAll.ExecuteNonQuery();
                foreach (var key in unsaved)
                    WriteOne(table, key);
                transaction.Commit();
            }
            finally
            {
                _writeInt.Transaction = _writeText.Transaction = _delete.Transaction = _deleteAll.Transaction = null;
            }
        }

        /// <summary>Copies the log into the file and empties it, which frees the disk space the log held.</summary>
        public void Checkpoint() => Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE)");

        public void Dispose()
        {
            _writeInt.Dispose();
            _writeText.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
        }

        private void WriteOne(KeyValueTable table, string key)
        {
            if (!table.TryGet(key, out var value, out var text))
            {
                _deleteKey.Value = key;
                _delete.ExecuteNonQuery();
            }
            else if (text is null)
            {
                _writeIntKey.Value = key;
                _writeIntValue.Value = value;
                _writeInt.ExecuteNonQuery();
            }
            else
            {
                _writeTextKey.Value = key;
                _writeTextValue.Value = text;
                _writeText.ExecuteNonQuery();
            }
        }

        /// <summary>The original rows of values that could not be read, kept once each before anything overwrites them.</summary>
        private void KeepAside(SqliteTransaction transaction, List<SetAsideRow> rows)
        {
            using var command = _connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText =
                $"CREATE TABLE IF NOT EXISTS {SetAsideTable} (key TEXT, int_value, text_value, reason TEXT NOT NULL, set_aside_at TEXT NOT NULL)";
            command.ExecuteNonQuery();
            command.CommandText =
                $"INSERT INTO {SetAsideTable} (key, int_value, text_value, reason, set_aside_at) " +
                "SELECT $key, $int, $text, $reason, $at WHERE NOT EXISTS (" +
                $"SELECT 1 FROM {SetAsideTable} WHERE key IS $key AND int_value IS $int AND text_value IS $text)";
            var key = command.Parameters.Add("$key", SqliteType.Text);
            var intValue = command.Parameters.Add("$int", SqliteType.Blob);
            var textValue = command.Parameters.Add("$text", SqliteType.Blob);
            var reason = command.Parameters.Add("$reason", SqliteType.Text);
            command.Parameters.AddWithValue("$at", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            foreach (var row in rows)
            {
                key.Value = (object?)row.Key ?? DBNull.Value;
                Bind(intValue, row.IntValue);
                Bind(textValue, row.TextValue);
                reason.Value = row.Reason;
                command.ExecuteNonQuery();
            }
        }

        /// <summary>Binds the raw value with its own storage class, so a blob stays a blob and a number a number.</summary>
        private static void Bind(SqliteParameter parameter, object? value)
        {
            parameter.SqliteType = value switch
            {
                long => SqliteType.Integer,
                double => SqliteType.Real,
                string => SqliteType.Text,
                _ => SqliteType.Blob,
            };
            parameter.Value = value ?? DBNull.Value;
        }
    }
}
