using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Bendrider.Runtime.Storage;

/// <summary>The original row of a stored value that could not be read, kept in the file before anything overwrites it.</summary>
internal sealed record SetAsideRow(string? Key, object? IntValue, object? TextValue, string Reason);

/// <summary>The progress table is not shaped as the store writes it; its rows may still be read.</summary>
internal sealed class TableLayoutException(string message) : Exception(message);

public sealed partial class SqliteKeyValueStore
{
    /// <summary>Where the rows of values that could not be read are kept, in the same file.</summary>
    public const string SetAsideTable = "progress_set_aside";

    /// <summary>
    /// Checks the table the way every write relies on it: a key column that is unique (the
    /// writes update a key in place) and never empty, and both value columns.
    /// </summary>
    private static void VerifyLayout(SqliteConnection connection)
    {
        var columns = new Dictionary<string, bool>(StringComparer.OrdinalIgnoreCase);
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name, \"notnull\" FROM pragma_table_info('progress')";
            using var reader = info.ExecuteReader();
            while (reader.Read())
                columns[reader.GetString(0)] = reader.GetInt64(1) != 0;
        }
        if (columns.Count == 0)
            throw new TableLayoutException("unexpected table layout: no progress table");
        foreach (var name in (ReadOnlySpan<string>)["key", "int_value", "text_value"])
        {
            if (!columns.ContainsKey(name))
                throw new TableLayoutException($"unexpected table layout: no column '{name}'");
        }
        if (!columns["key"])
            throw new TableLayoutException("unexpected table layout: the key column allows empty keys");
        var unique = Convert.ToInt64(Scalar(connection,
            "SELECT count(*) FROM pragma_index_list('progress') AS l " +
            "WHERE l.\"unique\" = 1 AND l.partial = 0 " +
            "AND (SELECT count(*) FROM pragma_index_info(l.name)) = 1 " +
            "AND (SELECT name FROM pragma_index_info(l.name)) = 'key'"), CultureInfo.InvariantCulture);
        if (unique == 0)
            throw new TableLayoutException("unexpected table layout: the key column is not unique");
    }

    /// <summary>
    /// Reads every row. A whole number, a string, and text holding a whole number where a number
    /// belongs are taken; a row without a key is skipped (one message for all of them); any
    /// other value (a fraction, a blob, text, a number out of range) reads as absent with its
    /// raw content on the log, and its row goes to <paramref name="setAside"/> to be kept.
    /// </summary>
    private static KeyValueTable Load(SqliteConnection connection, string path, StoreRules? rules, Action<string> log, List<SetAsideRow> setAside, string query = "SELECT key, int_value, text_value FROM progress")
    {
        var table = new KeyValueTable();
        var withoutKey = 0;
        using var select = connection.CreateCommand();
        select.CommandText = query;
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                withoutKey++;
                continue;
            }
            var key = reader.GetString(0);
            var intValue = reader.IsDBNull(1) ? null : reader.GetValue(1);
            var textValue = reader.IsDBNull(2) ? null : reader.GetValue(2);
            var problem = intValue is not null ? ReadNumber(table, key, intValue, rules) : ReadText(table, key, textValue);
            if (problem is null)
                continue;
            log($"{path}: key '{key}' holds {Describe(intValue ?? textValue)}, {problem}; it reads as absent. Its row is kept in the table {SetAsideTable}.");
            setAside.Add(new SetAsideRow(key, intValue, textValue, problem));
        }
        if (withoutKey > 0)
            log($"{path}: skipped {withoutKey.ToString(CultureInfo.InvariantCulture)} rows without a key.");
        return table;
    }

    private static string? ReadNumber(KeyValueTable table, string key, object stored, StoreRules? rules)
    {
        long value;
        switch (stored)
        {
            case long whole:
                value = whole;
                break;
            // SQLite would read a fraction truncated (1.9 as 1) and any text as 0: ownership
            // means exactly 1, not anything near it, so only a written whole number is taken.
            case string text when long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed):
                value = parsed;
                break;
            default:
                return "not a whole number";
        }
        if (value is < int.MinValue or > int.MaxValue)
            return "outside the 32-bit range";
        if (rules?.OutOfRange(key, (int)value) is { } why)
            return why;
        table.SetInt(key, (int)value);
        return null;
    }

    private static string? ReadText(KeyValueTable table, string key, object? stored)
    {
        if (stored is not string text)
            return stored is null ? "no value" : "not text";
        table.SetString(key, text);
        return null;
    }

    /// <summary>The raw content for the log: text quoted, a blob in hexadecimal, both cut short.</summary>
    private static string Describe(object? value) => value switch
    {
        null => "nothing",
        byte[] blob => $"binary data x'{Convert.ToHexString(blob.AsSpan(0, System.Math.Min(blob.Length, 32)))}{(blob.Length > 32 ? "..." : "")}' ({blob.Length.ToString(CultureInfo.InvariantCulture)} bytes)",
        string text => $"the text '{(text.Length > 40 ? text[..40] + "..." : text)}'",
        double real => real.ToString("R", CultureInfo.InvariantCulture),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>Checks the whole file, indexes included, at about the cost of reading it once.</summary>
    private static void VerifyIntegrity(SqliteConnection connection)
    {
        var check = Convert.ToString(Scalar(connection, "PRAGMA integrity_check(8)"), CultureInfo.InvariantCulture);
        if (check == "ok")
            return;
        var summary = new StringBuilder((check ?? "no answer").ReplaceLineEndings(" "));
        throw new InvalidDataException($"integrity check failed: {(summary.Length > 160 ? summary.ToString(0, 160) + "..." : summary.ToString())}");
    }
}
