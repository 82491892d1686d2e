namespace DeepDread.Platform;

/// <summary>
/// Gives each game its own store where both shared one file: the shared file becomes the dive's, and the escape
/// starts a store of its own with only the values that were surely its own or the player's. Every step ends in a
/// rename, so a kill at any moment leaves either the state before the step or after it, and the next start carries on.
/// </summary>
public static class StoreSplit
{
    /// <summary>The escape's stored extra lives and the player's no-ads switch: the values the escape takes along.</summary>
    public static readonly IReadOnlyList<string> EscapeKeys = ["PlayerExtraLives", "ApplovinNoAds"];

    // Returned by a read for a key that holds no text: compared by reference, so no stored text can match it.
    private static readonly string NotText = new('\0', 1);

    /// <summary>Splits the shared store of <paramref name="folder"/> when there is one; a split already made does nothing.</summary>
    /// <returns>False with a reason when the shared store could not be split (the games then start as they find their files).</returns>
    public static bool Run(string folder, Action<LogLevel, string>? log, out string problem)
    {
        problem = string.Empty;
        string shared = Path.Combine(folder, StorePaths.SharedFileName);
        string dive = StorePaths.ForGame(folder, "dive");
        string escape = StorePaths.ForGame(folder, "escape");
        if (!File.Exists(shared))
        {
            return true;
        }

        try
        {
            // Each side is done at most once: a file of a game's own is never overwritten.
            if (!File.Exists(escape))
            {
                CopyEscapeKeys(shared, escape, log);
            }

            if (!File.Exists(dive))
            {
                // Opening and closing the shared store folds its log into the file, so the file alone is the store.
                new SqliteStore(shared, log).Dispose();
                RequireFolded(shared);
                File.Move(shared, dive);
                log?.Invoke(LogLevel.Info, $"Each game now keeps its own store: the shared {shared} is the dive's {dive}, the escape's is {escape}.");
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"The shared store {shared} could not be split between the games: {ex.Message}";
            log?.Invoke(LogLevel.Warning, problem);
            return false;
        }
    }

    private static void CopyEscapeKeys(string shared, string escape, Action<LogLevel, string>? log)
    {
        string temp = escape + ".split";
        DeleteWithJournals(temp);
        using (var from = new SqliteStore(shared, log))
        using (var to = new SqliteStore(temp, log))
        {
            foreach (string key in EscapeKeys)
            {
                if (!from.HasKey(key))
                {
                    continue;
                }

                string text = from.GetString(key, NotText);
                if (ReferenceEquals(text, NotText))
                {
                    to.SetInt(key, from.GetInt(key));
                }
                else
                {
                    to.SetString(key, text);
                }
            }

            to.Save();
        }

        RequireFolded(temp);
        File.Move(temp, escape);
    }

    // A store closed cleanly leaves no log beside it; a file moved without its log would lose what the log held.
    private static void RequireFolded(string path)
    {
        var log = new FileInfo(path + "-wal");
        if (log.Exists && log.Length > 0)
        {
            throw new IOException($"{path} still has a write-ahead log after closing");
        }
    }

    private static void DeleteWithJournals(string path)
    {
        File.Delete(path);
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
    }
}
