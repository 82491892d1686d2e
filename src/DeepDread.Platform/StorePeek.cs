using SQLitePCL;

namespace DeepDread.Platform;

/// <summary>
/// One stored integer read without opening the store: a read-only look into the file for what must be known before
/// the store is open (the window's sample count). Anything unusual (no file, a damaged one, a busy one) reads as
/// nothing; the store itself reports it when it opens.
/// </summary>
public static class StorePeek
{
    /// <summary>The integer stored under <paramref name="key"/> in the store file at <paramref name="path"/>, or null.</summary>
    public static int? Number(string path, string key)
    {
        try
        {
            if (FileKinds.Of(path) != FileKind.Regular || new FileInfo(path).Length == 0)
            {
                return null;
            }

            Batteries_V2.Init();
            if (raw.sqlite3_open_v2(path, out var db, raw.SQLITE_OPEN_READONLY, null) != raw.SQLITE_OK)
            {
                db.Dispose();
                return null;
            }

            using (db)
            {
                if (raw.sqlite3_prepare_v2(db, "SELECT value FROM entries WHERE key = ?1", out var stmt) != raw.SQLITE_OK)
                {
                    stmt.Dispose();
                    return null;
                }

                using (stmt)
                {
                    raw.sqlite3_bind_text(stmt, 1, key);
                    return raw.sqlite3_step(stmt) == raw.SQLITE_ROW && raw.sqlite3_column_type(stmt, 0) == raw.SQLITE_INTEGER
                        ? raw.sqlite3_column_int(stmt, 0)
                        : null;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
