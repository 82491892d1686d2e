using DeepDread.Engine;

namespace DeepDread.Desktop.Platform;

/// <summary>Opens the persistent store of a run: the given file or the user's data folder.</summary>
public static class StoreOpener
{
    /// <summary>Opens the store; false with a message naming the path when it cannot be written.</summary>
    public static bool TryOpen(string? path, out IKeyValueStore store, out string problem)
    {
        // Placeholder until the durable store lands.
        store = new MemoryStore();
        problem = string.Empty;
        _ = path;
        return true;
    }
}
