/*
 * Opens SQLite files directly, without SqliteStore, so tests can check the rows it wrote or
 * prepare files it must refuse. Rows and Execute serve those two uses, and Open makes the
 * connections.
 */
using Microsoft.Data.Sqlite;

namespace DeepDread.Platform.Tests;

/// <summary>Reads a store file with a connection of its own, to see what is really on disk.</summary>
internal static class DiskView
{
    /// <summary>
    /// Read-only mode makes a missing file an error instead of creating an empty one. Integer
    /// values arrive as long.
    /// </summary>
    public static Dictionary<string, object> Rows(string path)
    {
        var rows = new Dictionary<string, object>(StringComparer.Ordinal);
        using var connection = Open(path, SqliteOpenMode.ReadOnly);
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM entries";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            rows[reader.GetString(0)] = reader.GetValue(1);
        }

        return rows;
    }

    public static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        // Without pooling, disposing the connection really closes the file, so it can be moved or
        // reopened. The caller owns the connection.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
