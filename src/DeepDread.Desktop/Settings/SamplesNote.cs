namespace DeepDread.Desktop.Settings;

/// <summary>
/// The stored multisampling choice in a small file beside the store, for the window to read before the store opens
/// without loading the store's library. It is written whole (a new file renamed over the old) whenever the game sees
/// it differ from the store; a missing or damaged one is not trusted and the store is read instead.
/// </summary>
public static class SamplesNote
{
    /// <summary>What the note's name adds to the store's.</summary>
    public const string Suffix = ".samples";

    // The note's whole text: the samples a pixel.
    private const string Multisampled = "4\n";
    private const string Single = "1\n";

    /// <summary>The note beside the store at <paramref name="storePath"/>.</summary>
    public static string PathFor(string storePath) => storePath + Suffix;

    /// <summary>True for four samples a pixel, false for one, null when there is no note or it is not one.</summary>
    public static bool? Read(string storePath)
    {
        try
        {
            // A note outlives a store deleted to start afresh: without the store it says nothing.
            var info = new FileInfo(PathFor(storePath));
            if (!File.Exists(storePath) || !info.Exists || info.Length > 8 || info.LinkTarget != null)
            {
                return null;
            }

            return File.ReadAllText(info.FullName) switch
            {
                Multisampled => true,
                Single => false,
                _ => null,
            };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Makes the note say <paramref name="multisample"/> unless it does already; a note that cannot be written is left
    /// (the store is read instead while it is missing, and a stale one is put right on the next start).
    /// </summary>
    public static void Keep(string storePath, bool multisample)
    {
        if (Read(storePath) == multisample)
        {
            return;
        }

        string path = PathFor(storePath);
        string fresh = path + "." + Environment.ProcessId + ".new";
        try
        {
            using (var file = new FileStream(fresh, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(System.Text.Encoding.ASCII.GetBytes(multisample ? Multisampled : Single));
                file.Flush(flushToDisk: true);
            }

            File.Move(fresh, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(fresh);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
