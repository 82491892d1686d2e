using DeepDread.Engine;

namespace DeepDread.Desktop.Platform;

/// <summary>
/// The store while it is still opening: the world's scene is built meanwhile, and its first read waits for the open
/// to finish. A store that could not be opened is an empty one in memory (the run ends with the reason).
/// </summary>
public sealed class PendingStore(Task<(IKeyValueStore? Store, string Problem)> opening) : IKeyValueStore, IDisposable
{
    private readonly MemoryStore _none = new();

    /// <summary>The opened store, or null while opening or when it could not be opened.</summary>
    public IKeyValueStore? Opened => opening.IsCompletedSuccessfully ? opening.Result.Store : null;

    private IKeyValueStore Store => opening.GetAwaiter().GetResult().Store ?? _none;

    /// <inheritdoc/>
    public bool HasKey(string key) => Store.HasKey(key);

    /// <inheritdoc/>
    public int GetInt(string key, int fallback = 0) => Store.GetInt(key, fallback);

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <inheritdoc/>
    public string GetString(string key, string fallback = "") => Store.GetString(key, fallback);

    /// <inheritdoc/>
    public void SetString(string key, string value) => Store.SetString(key, value);

    /// <inheritdoc/>
    public void DeleteKey(string key) => Store.DeleteKey(key);

    /// <inheritdoc/>
    public void Flush() => Store.Flush();

    /// <inheritdoc/>
    public void Save() => Store.Save();

    /// <inheritdoc/>
    public void Dispose()
    {
        if (opening.IsCompletedSuccessfully)
        {
            (opening.Result.Store as IDisposable)?.Dispose();
        }
    }
}
