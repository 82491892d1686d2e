namespace DeepDread.Engine;

/// <summary>A store held in memory, for tests and headless runs without a file.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    // Two maps so integers are not boxed on every write.
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _strings = new();

    /// <summary>Number of flushes that had writes to make durable.</summary>
    public int FlushCount { get; private set; }

    private bool _dirty;

    /// <inheritdoc/>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    /// <inheritdoc/>
    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out var v) ? v : fallback;

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        _ints[key] = value;
        _dirty = true;
    }

    /// <inheritdoc/>
    public string GetString(string key, string fallback = "") => _strings.TryGetValue(key, out var v) ? v : fallback;

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        _strings[key] = value;
        _dirty = true;
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        _dirty |= _ints.Remove(key) | _strings.Remove(key);
    }

    /// <inheritdoc/>
    public void Flush()
    {
        if (_dirty)
        {
            _dirty = false;
            FlushCount++;
        }
    }

    /// <inheritdoc/>
    public void Save() => Flush();
}
