using System.Collections;

namespace DeepDread.Engine;

/// <summary>The world's log with three levels; lines go to a sink and, when capturing, to a ring of recent lines.</summary>
public sealed class WorldLog
{
    /// <summary>Lines kept by default; older ones drop out so a long session cannot grow without limit.</summary>
    public const int DefaultCapacity = 1000;

    private readonly Ring _entries = new(DefaultCapacity);

    /// <summary>Where lines go besides the capture ring; the desktop host writes them to stderr.</summary>
    public Action<LogLevel, string>? Sink { get; set; }

    /// <summary>When true every line is also kept in <see cref="Entries"/>.</summary>
    public bool Capture { get; set; } = true;

    /// <summary>How many recent lines <see cref="Entries"/> keeps; setting it drops what is over.</summary>
    public int Capacity
    {
        get => _entries.Capacity;
        set => _entries.Resize(value);
    }

    /// <summary>The most recent captured lines, oldest first.</summary>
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
    public bool Contains(LogLevel level, string message)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Level == level && e.Message == message)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Forgets captured lines.</summary>
    public void Clear() => _entries.Clear();

    /// <summary>A fixed number of most recent lines; the oldest is overwritten.</summary>
    private sealed class Ring(int capacity) : IReadOnlyList<LogEntry>
    {
        private LogEntry[] _items = new LogEntry[capacity];
        private int _start;

        public int Count { get; private set; }

        public int Capacity => _items.Length;

        public LogEntry this[int index]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
                return _items[(_start + index) % _items.Length];
            }
        }

        public void Add(LogEntry entry)
        {
            if (Count < _items.Length)
            {
                _items[(_start + Count) % _items.Length] = entry;
                Count++;
                return;
            }

            _items[_start] = entry;
            _start = (_start + 1) % _items.Length;
        }

        public void Resize(int capacity)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
            var kept = new LogEntry[capacity];
            int n = Math.Min(Count, capacity);
            for (int i = 0; i < n; i++)
            {
                kept[i] = this[Count - n + i];
            }

            _items = kept;
            _start = 0;
            Count = n;
        }

        public void Clear()
        {
            Array.Clear(_items);
            _start = 0;
            Count = 0;
        }

        public IEnumerator<LogEntry> GetEnumerator()
        {
            for (int i = 0; i < Count; i++)
            {
                yield return this[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
