using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace DeepDread.Platform;

/// <summary>
/// The store's file on disk, open and locked: checked and loaded at open, kept aside when damaged, and
/// written one batch per transaction. Only a regular file is ever opened, moved or replaced.
/// </summary>
internal sealed class StoreFile : IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly StoreLock _lock;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _upsertKey;
    private SqliteParameter? _upsertValue;
    private SqliteCommand? _delete;
    private SqliteParameter? _deleteKey;

    private StoreFile(string path, StoreLock storeLock)
    {
        FilePath = path;
        _lock = storeLock;
    }

    /// <summary>The store file.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged file found at open was moved, or null.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>Opens the store at <paramref name="path"/> (a full path), loading its values into <paramref name="values"/>.</summary>
    /// <exception cref="StoreUnavailableException">The path cannot hold a store of ours, is in use, or cannot be written.</exception>
    public static StoreFile Open(string path, Dictionary<string, StoreValue> values, Action<LogLevel, string>? log, Func<DateTime> utcNow)
    {
        // Nothing is created, moved or locked before the names the store may touch are known to be plain files.
        foreach (string name in new[] { path, path + "-wal", path + "-shm" })
        {
            FileKind kind = FileKinds.Of(name);
            if (kind == FileKind.Folder && name == path)
            {
                throw new StoreUnavailableException(path, "a folder has that name");
            }

            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                throw new StoreUnavailableException(path, name == path
                    ? $"it is {FileKinds.Describe(kind)}, not a regular file"
                    : $"{name} is {FileKinds.Describe(kind)}, not a regular file");
            }
        }

        // Through a link, the file it names is the store: its lock, its logs and its place aside are beside it.
        path = FinalTarget(path);
        string? folder = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(path, $"its folder cannot be created ({ex.Message})", ex);
        }

        var file = new StoreFile(path, StoreLock.Take(path));
        try
        {
            file.OpenLocked(values, log, utcNow);
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private static string FinalTarget(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            // A loop of links: nothing can be opened there, and the checks below say why.
            return path;
        }
    }

    /// <summary>Writes a batch in one transaction; false with the reason when it could not be committed.</summary>
    public bool Commit(Dictionary<string, StoreChange> batch, out string? error)
    {
        var connection = _connection!;
        try
        {
            using (var tx = connection.BeginTransaction())
            {
                _upsert!.Transaction = tx;
                _delete!.Transaction = tx;
                foreach (var (key, change) in batch)
                {
                    if (!change.Deleted)
                    {
                        _upsertKey!.Value = key;
                        _upsertValue!.Value = change.Value.IsText ? change.Value.Text : change.Value.Number;
                        _upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        _deleteKey!.Value = key;
                        _delete.ExecuteNonQuery();
                    }
                }

                tx.Commit();
            }

            error = null;
            return true;
        }
        catch (SqliteException ex)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>Closes the file, then gives up the lock.</summary>
    public void Dispose()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _delete = null;
        _connection = null;
        _lock.Dispose();
    }

    private void OpenLocked(Dictionary<string, StoreValue> values, Action<LogLevel, string>? log, Func<DateTime> utcNow)
    {
        if (!File.Exists(FilePath))
        {
            StoreAside.SetAsideOrphanLog(FilePath, utcNow(), log);
            CreateFresh();
        }
        else
        {
            RequireWritable();
        }

        string? damage = TryOpenExisting(values, log);
        if (damage is null)
        {
            return;
        }

        KeptAsidePath = StoreAside.KeepAside(FilePath, damage, utcNow());
        log?.Invoke(LogLevel.Error, $"Store {FilePath} could not be read ({damage}); kept it aside as {KeptAsidePath} and started from defaults.");
        CreateFresh();
        damage = TryOpenExisting(values, log);
        if (damage is not null)
        {
            throw new StoreUnavailableException(FilePath, $"a fresh store could not be started ({damage})");
        }
    }

    /// <summary>Opens, checks and loads the file; returns why it is damaged, or null when it is loaded.</summary>
    private string? TryOpenExisting(Dictionary<string, StoreValue> values, Action<LogLevel, string>? log)
    {
        // SQLite would drop the log of an empty file on open; there is nothing to read in it anyway.
        if (new FileInfo(FilePath).Length == 0)
        {
            return "the file is empty";
        }

        StoreContents.RefuseNewerByHeader(FilePath);
        var connection = StoreSql.Connect(FilePath, SqliteOpenMode.ReadWrite);
        try
        {
            // Checked before anything is written, and without the fold-back of the log on close, so a file
            // kept aside or refused holds exactly what was found, log included.
            raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            string? damage = StoreContents.Check(connection, FilePath);
            if (damage is not null)
            {
                connection.Dispose();
                return damage;
            }

            int dropped = StoreContents.Load(connection, values, FilePath, log);
            raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 0, out _);
            Configure(connection);
            if (dropped > 0)
            {
                StoreContents.DeleteUnreadable(connection);
            }
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            values.Clear();
            connection.Dispose();
            return ex.Message;
        }
        catch (SqliteException ex)
        {
            values.Clear();
            connection.Dispose();
            throw new StoreUnavailableException(FilePath, $"it cannot be opened for writing ({ex.Message})", ex);
        }
        catch
        {
            values.Clear();
            connection.Dispose();
            throw;
        }

        _connection = connection;
        PrepareCommands(connection);
        return null;
    }

    private static void Configure(SqliteConnection connection)
    {
        // WAL: a commit is an append to the log that recovery keeps only when whole (frames carry
        // checksums), so a kill at any moment leaves every key at its old or its new value, and the
        // main file is only rewritten from committed frames. FULL syncs the log on every commit, so a
        // commit also survives a power cut; commits happen only on frames that wrote something.
        if (StoreSql.Scalar(connection, "PRAGMA journal_mode=WAL") as string != "wal")
        {
            throw new SqliteException("the file cannot take a write-ahead log", 0);
        }

        StoreSql.Execute(connection, "PRAGMA synchronous=FULL");
        // A real write now, so a file that opened read-only fails here and not at the first save.
        StoreSql.Execute(connection, $"PRAGMA user_version={SqliteStore.SchemaVersion}");
    }

    private void CreateFresh()
    {
        // Built under a side name and renamed into place, so a kill half way never leaves an empty store file.
        string temp = FilePath + ".new";
        try
        {
            DeleteWithJournals(temp);
            using (var connection = StoreSql.Connect(temp, SqliteOpenMode.ReadWriteCreate))
            {
                StoreSql.Execute(connection, "PRAGMA journal_mode=WAL");
                using var tx = connection.BeginTransaction();
                StoreSql.Execute(connection, SqliteStore.Schema, tx);
                StoreSql.Execute(connection, $"PRAGMA user_version={SqliteStore.SchemaVersion}", tx);
                tx.Commit();
            }

            File.Move(temp, FilePath);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            TryDeleteWithJournals(temp);
            throw new StoreUnavailableException(FilePath, $"a new store cannot be written there ({ex.Message})", ex);
        }
    }

    private void RequireWritable()
    {
        try
        {
            using var probe = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(FilePath, $"the file cannot be written ({ex.Message})", ex);
        }
    }

    private void PrepareCommands(SqliteConnection connection)
    {
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO entries (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        // No declared type: each value binds as what it is, an integer or a text.
        _upsertValue = _upsert.CreateParameter();
        _upsertValue.ParameterName = "$value";
        _upsert.Parameters.Add(_upsertValue);
        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM entries WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
    }

    private static void DeleteWithJournals(string path)
    {
        File.Delete(path);
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
        File.Delete(path + "-journal");
    }

    private static void TryDeleteWithJournals(string path)
    {
        try
        {
            DeleteWithJournals(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do; the next open clears it again.
        }
    }
}
