namespace DeepDread.Engine;

/// <summary>A store held in memory, for tests and headless runs without a file.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new();

    /// <summary>Number of flushes that had writes to make durable.</summary>
    public int FlushCount { get; private set; }

    private bool _dirty;

    /// <inheritdoc/>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc/>
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        _values[key] = value;
        _dirty = true;
    }

    /// <inheritdoc/>
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        _values[key] = value;
        _dirty = true;
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        _dirty |= _values.Remove(key);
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
}
