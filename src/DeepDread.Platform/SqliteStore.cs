using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace DeepDread.Platform;

/// <summary>
/// The durable store: one SQLite file, read into memory at open. <see cref="Flush"/> hands a frame's writes to a
/// writer thread that commits the latest of them in one transaction, so a frame never waits for the disk;
/// <see cref="Save"/> waits for that commit.
/// </summary>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    // Compared verbatim with what the file holds: anything else in the file is not a store of ours.
    internal const string Schema =
        "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, value NOT NULL CHECK (typeof(value) = 'text' OR " +
        "(typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647))) WITHOUT ROWID";

    internal const int SchemaVersion = 1;

    // After a failed commit, wait this many flushes before trying again so a full disk costs one try a second, not one a frame.
    private const int RetryAfterFlushes = 60;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly Action<LogLevel, string>? _log;
    private readonly Func<DateTime> _utcNow;

    // Shared with the writer thread, under _gate: the changes handed over and not yet taken, the batch being
    // committed, and log lines the writer leaves for the caller's thread (the world's log is not thread-safe).
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _writerLog = new();
    private Dictionary<string, Change> _handed = new(StringComparer.Ordinal);
    private Dictionary<string, Change>? _inFlight;
    private Dictionary<string, Change> _spare = new(StringComparer.Ordinal);
    private long _attemptsStarted;
    private long _attemptsFinished;
    private bool _saveRequested;
    private bool _stopping;
    private Thread? _writer;
    private bool _disposed;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _upsertKey;
    private SqliteParameter? _upsertValue;
    private SqliteCommand? _delete;
    private SqliteParameter? _deleteKey;
    private int _retryIn;
    private bool _failing;

    /// <summary>Opens the store at <paramref name="path"/> (default <see cref="StorePaths.Default()"/>), logging to <paramref name="log"/>.</summary>
    /// <exception cref="StoreUnavailableException">The file or its folder cannot be created or written.</exception>
    public SqliteStore(string? path, WorldLog log)
        : this(path, log.Write)
    {
    }

    /// <summary>Opens the store at <paramref name="path"/> (default <see cref="StorePaths.Default()"/>), logging to <paramref name="log"/>.</summary>
    /// <exception cref="StoreUnavailableException">The file or its folder cannot be created or written.</exception>
    public SqliteStore(string? path = null, Action<LogLevel, string>? log = null)
        : this(path, log, static () => DateTime.UtcNow)
    {
    }

    internal SqliteStore(string? path, Action<LogLevel, string>? log, Func<DateTime> utcNow)
    {
        _log = log;
        _utcNow = utcNow;
        FilePath = Path.GetFullPath(path ?? StorePaths.Default());
        Open();
    }

    /// <summary>The store file.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged file found at open was moved, or null.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>Number of keys written or deleted and not yet committed.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                int n = _dirty.Count;
                foreach (var key in _handed.Keys)
                {
                    n += _dirty.Contains(key) ? 0 : 1;
                }

                if (_inFlight != null)
                {
                    foreach (var key in _inFlight.Keys)
                    {
                        n += _dirty.Contains(key) || _handed.ContainsKey(key) ? 0 : 1;
                    }
                }

                return n;
            }
        }
    }

    /// <summary>When true (the default) commits run on a writer thread; when false <see cref="Flush"/> commits on the caller's thread.</summary>
    public bool BackgroundCommits { get; init; } = true;

    /// <inheritdoc/>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc/>
    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && !v.IsText ? v.Number : fallback;

    /// <inheritdoc/>
    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.Text is { } text ? text : fallback;

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, new StoreValue(value));
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new StoreValue(value));
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_values.Remove(key))
        {
            _dirty.Add(key);
        }
    }

    /// <inheritdoc/>
    public void Flush()
    {
        if (_disposed)
        {
            return;
        }

        bool commitHere;
        lock (_gate)
        {
            HandOver();
            if (_retryIn > 0)
            {
                _retryIn--;
            }

            commitHere = !BackgroundCommits && _handed.Count > 0 && _retryIn == 0;
            if (BackgroundCommits && _handed.Count > 0 && _retryIn == 0)
            {
                StartWriter();
                Monitor.PulseAll(_gate);
            }
        }

        if (commitHere)
        {
            CommitHanded();
        }

        EmitWriterLog();
    }

    /// <inheritdoc/>
    public void Save()
    {
        if (_disposed)
        {
            return;
        }

        if (!BackgroundCommits)
        {
            lock (_gate)
            {
                HandOver();
            }

            CommitHanded();
            EmitWriterLog();
            return;
        }

        lock (_gate)
        {
            HandOver();

            // Waits for the next commit to start, which takes everything handed over so far; also while a failed
            // store waits to retry: an explicit save or the quit step tries at once.
            long target = _handed.Count > 0 ? _attemptsStarted + 1 : _attemptsStarted;
            if (_handed.Count > 0)
            {
                _saveRequested = true;
                StartWriter();
                Monitor.PulseAll(_gate);
            }

            while (_attemptsFinished < target)
            {
                Monitor.Wait(_gate);
            }
        }

        EmitWriterLog();
    }

    /// <summary>Commits what is pending, stops the writer and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Save();
        _disposed = true;
        Thread? writer;
        int lost;
        lock (_gate)
        {
            _stopping = true;
            writer = _writer;
            Monitor.PulseAll(_gate);
        }

        writer?.Join();
        lost = PendingCount;
        if (lost > 0)
        {
            _log?.Invoke(LogLevel.Error, $"Store {FilePath}: {lost} unsaved changes were lost on close.");
        }

        CloseConnection();
    }

    /// <summary>Waits until the writer has nothing it could commit now (tests look at the file after this).</summary>
    internal void WaitIdle()
    {
        lock (_gate)
        {
            while (_inFlight != null || (_writer != null && !_stopping && _handed.Count > 0 && (_retryIn == 0 || _saveRequested)))
            {
                Monitor.Wait(_gate);
            }
        }

        EmitWriterLog();
    }

    private void Write(string key, StoreValue value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values[key] = value;
        _dirty.Add(key);
    }

    /// <summary>Moves the caller's changed keys, at their values now, to the writer's batch (under the gate).</summary>
    private void HandOver()
    {
        if (_dirty.Count == 0)
        {
            return;
        }

        foreach (var key in _dirty)
        {
            _handed[key] = _values.TryGetValue(key, out var v) ? new Change(v, false) : new Change(default, true);
        }

        _dirty.Clear();
    }

    private void StartWriter()
    {
        if (_writer != null)
        {
            return;
        }

        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "store writer" };
        _writer.Start();
    }

    private void WriterLoop()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_stopping && !(_handed.Count > 0 && (_retryIn == 0 || _saveRequested)))
                {
                    Monitor.Wait(_gate);
                }

                if (_stopping)
                {
                    return;
                }
            }

            CommitHanded();
        }
    }

    /// <summary>Commits the latest handed-over changes in one transaction; on failure they go back to wait for a retry.</summary>
    private void CommitHanded()
    {
        Dictionary<string, Change> batch;
        long attempt;
        lock (_gate)
        {
            if (_handed.Count == 0)
            {
                return;
            }

            batch = _handed;
            _handed = _spare;
            _inFlight = batch;
            attempt = ++_attemptsStarted;
            _saveRequested = false;
        }

        bool ok = Commit(batch, out string? error);
        lock (_gate)
        {
            if (ok)
            {
                _retryIn = 0;
                if (_failing)
                {
                    _failing = false;
                    _writerLog.Add((LogLevel.Info, $"Store {FilePath}: saving works again."));
                }
            }
            else
            {
                // Changes handed over since are newer and stay as they are.
                foreach (var (key, change) in batch)
                {
                    _handed.TryAdd(key, change);
                }

                if (!_failing)
                {
                    _failing = true;
                    _writerLog.Add((LogLevel.Error, $"Store {FilePath}: could not save {batch.Count} changes ({error}); will keep trying."));
                }

                _retryIn = RetryAfterFlushes;
            }

            batch.Clear();
            _spare = batch;
            _inFlight = null;
            _attemptsFinished = attempt;
            Monitor.PulseAll(_gate);
        }
    }

    private bool Commit(Dictionary<string, Change> batch, out string? error)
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
            // The changes stay pending in memory; the game goes on and a later flush tries again.
            error = ex.Message;
            return false;
        }
    }

    private void EmitWriterLog()
    {
        if (_writerLog.Count == 0)
        {
            return;
        }

        (LogLevel Level, string Message)[] lines;
        lock (_gate)
        {
            lines = _writerLog.ToArray();
            _writerLog.Clear();
        }

        foreach (var (level, message) in lines)
        {
            _log?.Invoke(level, message);
        }
    }

    /// <summary>A key's value as handed to the writer, or its removal.</summary>
    private readonly record struct Change(StoreValue Value, bool Deleted);

    private void Open()
    {
        string? folder = Path.GetDirectoryName(FilePath);
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(FilePath, $"its folder cannot be created ({ex.Message})", ex);
        }

        if (Directory.Exists(FilePath))
        {
            throw new StoreUnavailableException(FilePath, "a folder has that name");
        }

        if (!File.Exists(FilePath))
        {
            SetAsideOrphanJournal();
            CreateFresh();
        }
        else
        {
            RequireWritable(FilePath);
        }

        string? damage = TryOpenExisting();
        if (damage is null)
        {
            return;
        }

        KeepAside(damage);
        CreateFresh();
        damage = TryOpenExisting();
        if (damage is not null)
        {
            throw new StoreUnavailableException(FilePath, $"a fresh store could not be started ({damage})");
        }
    }

    /// <summary>Opens, checks and loads the file; returns why it is damaged, or null when it is loaded.</summary>
    private string? TryOpenExisting()
    {
        // SQLite would drop the log of an empty file on open; there is nothing to read in it anyway.
        if (new FileInfo(FilePath).Length == 0)
        {
            return "the file is empty";
        }

        var connection = Connect(FilePath, SqliteOpenMode.ReadWrite);
        try
        {
            // Checked before anything is written, and without the fold-back of the log on close, so
            // a file kept aside holds exactly what was found, log included.
            raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            string? damage = Check(connection) ?? Load(connection);
            if (damage is not null)
            {
                _values.Clear();
                connection.Dispose();
                return damage;
            }

            raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 0, out _);
            Configure(connection);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            _values.Clear();
            connection.Dispose();
            return ex.Message;
        }
        catch (SqliteException ex)
        {
            _values.Clear();
            connection.Dispose();
            throw new StoreUnavailableException(FilePath, $"it cannot be opened for writing ({ex.Message})", ex);
        }

        _connection = connection;
        PrepareCommands(connection);
        return null;
    }

    private static string? Check(SqliteConnection connection)
    {
        string? integrity = Scalar(connection, "PRAGMA integrity_check(1)") as string;
        if (integrity != "ok")
        {
            return $"integrity check: {integrity}";
        }

        if (Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture) != SchemaVersion)
        {
            return "unknown layout version";
        }

        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT type, name, sql FROM sqlite_schema";
        using var reader = cmd.ExecuteReader();
        int objects = 0;
        bool ours = false;
        while (reader.Read())
        {
            objects++;
            ours = reader.GetString(0) == "table" && reader.GetString(1) == "entries" && !reader.IsDBNull(2) && reader.GetString(2) == Schema;
        }

        return objects == 1 && ours ? null : "unknown table layout";
    }

    private string? Load(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, value, typeof(value) FROM entries";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                return "a value without a key";
            }

            string key = reader.GetString(0);
            switch (reader.GetString(2))
            {
                case "text":
                    _values[key] = new StoreValue(reader.GetString(1));
                    break;
                case "integer" when reader.GetInt64(1) is >= int.MinValue and <= int.MaxValue:
                    _values[key] = new StoreValue(reader.GetInt32(1));
                    break;
                default:
                    return $"unexpected value under key \"{key}\"";
            }
        }

        return null;
    }

    private static void Configure(SqliteConnection connection)
    {
        // WAL: a commit is an append to the log that recovery keeps only when whole (frames carry
        // checksums), so a kill at any moment leaves every key at its old or its new value, and the
        // main file is only rewritten from committed frames. FULL syncs the log on every commit, so a
        // commit also survives a power cut; commits happen only on frames that wrote something.
        if (Scalar(connection, "PRAGMA journal_mode=WAL") as string != "wal")
        {
            throw new SqliteException("the file cannot take a write-ahead log", 0);
        }

        Execute(connection, "PRAGMA synchronous=FULL");
        // A real write now, so a file that opened read-only fails here and not at the first save.
        Execute(connection, $"PRAGMA user_version={SchemaVersion}");
    }

    private void CreateFresh()
    {
        // Built under a side name and renamed into place, so a kill half way never leaves an empty store file.
        string temp = FilePath + ".new";
        try
        {
            DeleteWithJournals(temp);
            using (var connection = Connect(temp, SqliteOpenMode.ReadWriteCreate))
            {
                Execute(connection, "PRAGMA journal_mode=WAL");
                using var tx = connection.BeginTransaction();
                Execute(connection, Schema, tx);
                Execute(connection, $"PRAGMA user_version={SchemaVersion}", tx);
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

    private void KeepAside(string damage)
    {
        string stamp = _utcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = FilePath + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm"); n++)
        {
            aside = FilePath + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            // The main file goes last: while it stays, a kill here just means it is found damaged again.
            MoveIfExists(FilePath + "-wal", aside + "-wal");
            MoveIfExists(FilePath + "-shm", aside + "-shm");
            File.Move(FilePath, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(FilePath, $"it is damaged ({damage}) and cannot be moved aside ({ex.Message})", ex);
        }

        KeptAsidePath = aside;
        _log?.Invoke(LogLevel.Error, $"Store {FilePath} could not be read ({damage}); kept it aside as {aside} and started from defaults.");
    }

    private void SetAsideOrphanJournal()
    {
        // A log whose database is gone would be replayed into the new file; keep it, but out of the way.
        try
        {
            if (File.Exists(FilePath + "-wal"))
            {
                string stamp = _utcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
                string aside = FilePath + "-wal.orphan-" + stamp;
                for (int n = 2; File.Exists(aside); n++)
                {
                    aside = FilePath + "-wal.orphan-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
                }

                File.Move(FilePath + "-wal", aside);
                _log?.Invoke(LogLevel.Warning, $"Store {FilePath}: a leftover log without its store was moved to {aside}.");
            }

            File.Delete(FilePath + "-shm");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(FilePath, $"leftover files cannot be moved ({ex.Message})", ex);
        }
    }

    private void RequireWritable(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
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

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _delete = null;
        _connection = null;
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Closing must really close: the file may be moved aside, and the log is folded back on close.
            Pooling = false,
            // A second game on the same store should cost a frame hitch at most, not a freeze.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        return connection;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    private static void MoveIfExists(string from, string to)
    {
        if (File.Exists(from))
        {
            File.Move(from, to);
        }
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
