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
    private static readonly string s_notText = new('\0', 1);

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
            // Opening and closing the shared store folds its log into the file, so the file alone is the store.
            var taken = new List<(string Key, int? Number, string? Text)>();
            using (var from = new SqliteStore(shared, log))
            {
                foreach (string key in EscapeKeys)
                {
                    if (from.HasKey(key))
                    {
                        string text = from.GetString(key, s_notText);
                        taken.Add(ReferenceEquals(text, s_notText) ? (key, from.GetInt(key), null) : (key, null, text));
                    }
                }
            }

            // No other start opens the shared store while it is split.
            using (StoreLock.Take(shared))
            {
                RequireFolded(shared);

                // Each side is done at most once: a file of a game's own is never overwritten.
                if (!File.Exists(escape))
                {
                    WriteEscape(escape, taken, log);
                }

                if (!File.Exists(dive))
                {
                    File.Move(shared, dive);
                    File.Delete(StoreLock.PathFor(shared));
                    log?.Invoke(LogLevel.Info, $"Each game now keeps its own store: the shared {shared} is the dive's {dive}, the escape's is {escape}.");
                }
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

    private static void WriteEscape(string escape, List<(string Key, int? Number, string? Text)> values, Action<LogLevel, string>? log)
    {
        // Built under a side name and renamed into place: a kill half way leaves no escape store, and the next start builds it again.
        string temp = escape + ".split";
        DeleteWithJournals(temp);
        using (var to = new SqliteStore(temp, log))
        {
            foreach (var (key, number, text) in values)
            {
                if (text != null)
                {
                    to.SetString(key, text);
                }
                else
                {
                    to.SetInt(key, number!.Value);
                }
            }

            to.Save();
        }

        RequireFolded(temp);
        File.Move(temp, escape);
        File.Delete(StoreLock.PathFor(temp));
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
