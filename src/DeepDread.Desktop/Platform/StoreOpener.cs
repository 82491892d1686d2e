using DeepDread.Engine;
using DeepDread.Platform;

namespace DeepDread.Desktop.Platform;

/// <summary>Opens the persistent store of a run: the given file or the user's data folder.</summary>
public static class StoreOpener
{
    /// <summary>Opens the store; false with a message naming the path when it cannot be written. A damaged store is set aside by the store itself.</summary>
    public static bool TryOpen(string? path, out IKeyValueStore store, out string problem)
    {
        try
        {
            // Lines about a damaged store come before the world exists: they go to stderr like the world's.
            store = new SqliteStore(path, StderrLog.Write);
            problem = string.Empty;
            return true;
        }
        catch (StoreUnavailableException ex)
        {
            store = null!;
            problem = ex.Message;
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            store = null!;
            problem = $"The store {path ?? StorePaths.Default()} cannot be used: {ex.Message}";
            return false;
        }
    }
}
