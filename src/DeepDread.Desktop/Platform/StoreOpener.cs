using DeepDread.Engine;
using DeepDread.Platform;

namespace DeepDread.Desktop.Platform;

/// <summary>Opens the persistent store of a run: the given file or the user's data folder.</summary>
public static class StoreOpener
{
    /// <summary>
    /// Opens the given store, or without one the store of <paramref name="game"/> in the data folder (splitting the
    /// file both games once shared first); false with a message naming the path when it cannot be written. A damaged
    /// store is set aside by the store itself.
    /// </summary>
    public static bool TryOpen(string? path, string game, out IKeyValueStore store, out string problem)
    {
        try
        {
            if (path == null)
            {
                // Lines about the stores come before the world exists: they go to stderr like the world's.
                string folder = StorePaths.Folder();
                if (!StoreSplit.Run(folder, StderrLog.Write, out problem))
                {
                    // Opening the game's own file now would start it empty and leave its progress behind for good.
                    store = null!;
                    return false;
                }

                path = StorePaths.ForGame(folder, game);
            }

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
            problem = $"The store {path ?? StorePaths.ForGame(game)} cannot be used: {ex.Message}";
            return false;
        }
    }
}
