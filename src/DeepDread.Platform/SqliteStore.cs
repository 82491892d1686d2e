namespace DeepDread.Platform;

/// <summary>
/// The durable store: one SQLite file, read into memory at open. <see cref="Flush"/> hands a frame's writes to a
/// writer thread that commits the latest of them in one transaction, so a frame never waits for the disk;
/// <see cref="Save"/> waits for that commit. The file itself (checks, keeping aside, the lock) is a <see cref="StoreFile"/>.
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

    private readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly HashSet<string> _textReadAsNumber = new(StringComparer.Ordinal);
    private readonly Action<LogLevel, string>? _log;
    private readonly StoreFile _file;

    // Shared with the writer thread, under _gate: the changes handed over and not yet taken, the batch being
    // committed, and log lines the writer leaves for the caller's thread (the world's log is not thread-safe).
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _writerLog = new();
    private Dictionary<string, StoreChange> _handed = new(StringComparer.Ordinal);
    private Dictionary<string, StoreChange>? _inFlight;
    private Dictionary<string, StoreChange> _spare = new(StringComparer.Ordinal);
    private long _attemptsStarted;
    private long _attemptsFinished;
    private bool _saveRequested;
    private bool _stopping;
    private Thread? _writer;
    private bool _disposed;
    private int _retryIn;
    private bool _failing;

    /// <summary>Opens the store at <paramref name="path"/> (default <see cref="StorePaths.Default()"/>), logging to <paramref name="log"/>.</summary>
    /// <exception cref="StoreUnavailableException">The path is not a regular file, the store is in use by another game or was written by a newer one, or the file or its folder cannot be created or written.</exception>
    public SqliteStore(string? path, WorldLog log)
        : this(path, log.Write)
    {
    }

    /// <summary>Opens the store at <paramref name="path"/> (default <see cref="StorePaths.Default()"/>), logging to <paramref name="log"/>.</summary>
    /// <exception cref="StoreUnavailableException">The path is not a regular file, the store is in use by another game or was written by a newer one, or the file or its folder cannot be created or written.</exception>
    public SqliteStore(string? path = null, Action<LogLevel, string>? log = null)
        : this(path, log, static () => DateTime.UtcNow)
    {
    }

    internal SqliteStore(string? path, Action<LogLevel, string>? log, Func<DateTime> utcNow)
    {
        _log = log;
        _file = StoreFile.Open(Path.GetFullPath(path ?? StorePaths.Default()), _values, log, utcNow);
    }

    /// <summary>The store file.</summary>
    public string FilePath => _file.FilePath;

    /// <summary>Where a damaged file found at open was moved, or null.</summary>
    public string? KeptAsidePath => _file.KeptAsidePath;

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
    public int GetInt(string key, int fallback = 0)
    {
        if (!_values.TryGetValue(key, out var v))
        {
            return fallback;
        }

        if (v.IsText)
        {
            // Never parsed: a text under a number's key is someone else's value. Said once per key, not every frame.
            if (_textReadAsNumber.Add(key))
            {
                _log?.Invoke(LogLevel.Warning, $"Store {FilePath}: key \"{key}\" holds a text where a number is read; read as {fallback}.");
            }

            return fallback;
        }

        return v.Number;
    }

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

        _file.Dispose();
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
            _handed[key] = _values.TryGetValue(key, out var v) ? new StoreChange(v, false) : new StoreChange(default, true);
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
        Dictionary<string, StoreChange> batch;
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

        // On failure the changes stay pending in memory; the game goes on and a later flush tries again.
        bool ok = _file.Commit(batch, out string? error);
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
}
