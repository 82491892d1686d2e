namespace DeepDread.Engine;

/// <summary>The persistent key-value store: integers and strings under string keys, kept across launches.</summary>
public interface IKeyValueStore
{
    /// <summary>True when the key holds a value of either kind.</summary>
    bool HasKey(string key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/> when absent or not an integer.</summary>
    int GetInt(string key, int fallback = 0);

    /// <summary>Stores an integer; handed over for saving when the frame ends (<see cref="Flush"/>).</summary>
    void SetInt(string key, int value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="fallback"/> when absent or not a string.</summary>
    string GetString(string key, string fallback = "");

    /// <summary>Stores a string; handed over for saving when the frame ends.</summary>
    void SetString(string key, string value);

    /// <summary>Removes a key.</summary>
    void DeleteKey(string key);

    /// <summary>Starts making every write so far durable without waiting for the disk; the world calls it at the end of each frame (a failing store may wait to retry).</summary>
    void Flush();

    /// <summary>Makes every write so far durable and waits for it, also while a failing store waits to retry (explicit saves, quitting).</summary>
    void Save();
}
