namespace DeepDread.Engine;

/// <summary>The world's log with three levels; lines go to a sink and, when capturing, to a list.</summary>
public sealed class WorldLog
{
    private readonly List<LogEntry> _entries = new();

    /// <summary>Where lines go besides the capture list; the desktop host writes them to stderr.</summary>
    public Action<LogLevel, string>? Sink { get; set; }

    /// <summary>When true every line is also kept in <see cref="Entries"/>.</summary>
    public bool Capture { get; set; } = true;

    /// <summary>Captured lines in order.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at a level.</summary>
    public void Write(LogLevel level, string message)
    {
        if (Capture)
        {
            _entries.Add(new LogEntry(level, message));
        }

        Sink?.Invoke(level, message);
    }

    /// <summary>True when a captured line at <paramref name="level"/> equals <paramref name="message"/>.</summary>
    public bool Contains(LogLevel level, string message) => _entries.Exists(e => e.Level == level && e.Message == message);

    /// <summary>Forgets captured lines.</summary>
    public void Clear() => _entries.Clear();
}
