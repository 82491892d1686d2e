using System.Globalization;
using Microsoft.Data.Sqlite;

namespace DeepDread.Platform;

/// <summary>Reads what a store file holds: its layout is checked, and each row that can be read is kept.</summary>
internal static class StoreContents
{
    /// <summary>Refuses a file whose header says a newer game wrote it, before SQLite opens it and adds its log files.</summary>
    /// <exception cref="StoreUnavailableException">A newer game wrote the file.</exception>
    public static void RefuseNewerByHeader(string path)
    {
        Span<byte> header = stackalloc byte[100];
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                return;
            }
        }

        // The file format keeps the user version as a big-endian integer at offset 60.
        if (header[..16].SequenceEqual("SQLite format 3\0"u8))
        {
            RefuseNewer(path, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[60..]));
        }
    }

    /// <summary>Why the file is not a store of ours (so it goes aside), or null when it is.</summary>
    /// <exception cref="StoreUnavailableException">A newer game wrote the file: it is left as it is.</exception>
    public static string? Check(SqliteConnection connection, string path)
    {
        long version = Convert.ToInt64(StoreSql.Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        RefuseNewer(path, version);

        if (Integrity(connection) is { } damage)
        {
            return $"integrity check: {damage}";
        }

        if (version != SqliteStore.SchemaVersion)
        {
            return "unknown layout version";
        }

        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT type, name, tbl_name, sql FROM sqlite_schema";
        using var reader = cmd.ExecuteReader();
        bool ours = false;
        while (reader.Read())
        {
            string name = reader.GetString(1);
            if (name == "entries")
            {
                ours = reader.GetString(0) == "table" && !reader.IsDBNull(3) && reader.GetString(3) == SqliteStore.Schema;
            }
            else if (reader.GetString(2) == "entries")
            {
                // An index or trigger on our table could change what a write does.
                return $"unknown {reader.GetString(0)} on the entries table";
            }
        }

        // Tables of other programs beside ours are left alone.
        return ours ? null : "unknown table layout";
    }

    /// <summary>The first fault of the file's structure; a row whose value breaks the table's rules is left to <see cref="Load"/>.</summary>
    private static string? Integrity(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string line = reader.GetString(0);
            if (line != "ok" && !line.StartsWith("CHECK constraint failed in entries", StringComparison.Ordinal) &&
                !line.StartsWith("NULL value in entries.", StringComparison.Ordinal))
            {
                return line;
            }
        }

        return null;
    }

    /// <summary>Loads every row that holds a value of ours; returns how many do not, each logged by its key.</summary>
    public static int Load(SqliteConnection connection, Dictionary<string, StoreValue> values, string path, Action<LogLevel, string>? log)
    {
        int dropped = 0;
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, value, typeof(key), typeof(value) FROM entries";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetString(2) != "text")
            {
                // A key that is not a text cannot be asked for; named by its kind only.
                dropped++;
                log?.Invoke(LogLevel.Error, $"Store {path}: dropped a row whose key is {Kind(reader.GetString(2))}, not a text.");
                continue;
            }

            string key = reader.GetString(0);
            switch (reader.GetString(3))
            {
                case "text":
                    values[key] = new StoreValue(reader.GetString(1));
                    break;
                case "integer" when reader.GetInt64(1) is >= int.MinValue and <= int.MaxValue:
                    values[key] = new StoreValue(reader.GetInt32(1));
                    break;
                case "integer":
                    dropped++;
                    log?.Invoke(LogLevel.Error, $"Store {path}: dropped the value under key \"{key}\": an integer too large for this game.");
                    break;
                default:
                    // The value itself stays out of the log: it may be anything.
                    dropped++;
                    log?.Invoke(LogLevel.Error, $"Store {path}: dropped the value under key \"{key}\": {Kind(reader.GetString(3))}, not an integer or a text.");
                    break;
            }
        }

        return dropped;
    }

    /// <summary>Removes rows that could not be read, so the next start finds a clean store.</summary>
    public static void DeleteUnreadable(SqliteConnection connection)
    {
        using var tx = connection.BeginTransaction();
        using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "DELETE FROM entries WHERE typeof(key) <> 'text' OR NOT (typeof(value) = 'text' OR (typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647))";
        cmd.ExecuteNonQuery();
        tx.Commit();
    }

    private static void RefuseNewer(string path, long version)
    {
        if (version > SqliteStore.SchemaVersion)
        {
            // Its rows may mean something this game does not know; setting it aside would lose them for that game too.
            throw new StoreUnavailableException(path, $"it was written by a newer version of the game (layout {version}, this game knows up to {SqliteStore.SchemaVersion}); it is left as it is");
        }
    }

    private static string Kind(string sqliteType) => sqliteType switch
    {
        "real" => "a real number",
        "blob" => "a blob",
        "null" => "empty",
        "integer" => "an integer",
        _ => sqliteType,
    };
}
