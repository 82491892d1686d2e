using System.Globalization;

namespace DeepDread.Platform;

/// <summary>Moves a damaged store, or a log left without its store, out of the way under a dated name.</summary>
internal static class StoreAside
{
    /// <summary>Moves the store and its log files aside; returns the new name of the store file.</summary>
    /// <exception cref="StoreUnavailableException">They cannot be moved.</exception>
    public static string KeepAside(string path, string damage, DateTime utcNow)
    {
        string stamp = Stamp(utcNow);
        string aside = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm"); n++)
        {
            aside = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            // The main file goes last: while it stays, a kill here just means it is found damaged again.
            MoveIfExists(path + "-wal", aside + "-wal");
            MoveIfExists(path + "-shm", aside + "-shm");
            File.Move(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(path, $"it is damaged ({damage}) and cannot be moved aside ({ex.Message})", ex);
        }

        return aside;
    }

    /// <summary>A log whose store is gone would be replayed into a new store: it is kept, but out of the way.</summary>
    /// <exception cref="StoreUnavailableException">It cannot be moved.</exception>
    public static void SetAsideOrphanLog(string path, DateTime utcNow, Action<LogLevel, string>? log)
    {
        try
        {
            if (File.Exists(path + "-wal"))
            {
                string stamp = Stamp(utcNow);
                string aside = path + "-wal.orphan-" + stamp;
                for (int n = 2; File.Exists(aside); n++)
                {
                    aside = path + "-wal.orphan-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
                }

                File.Move(path + "-wal", aside);
                log?.Invoke(LogLevel.Warning, $"Store {path}: a leftover log without its store was moved to {aside}.");
            }

            File.Delete(path + "-shm");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(path, $"leftover files cannot be moved ({ex.Message})", ex);
        }
    }

    private static string Stamp(DateTime utcNow) => utcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    private static void MoveIfExists(string from, string to)
    {
        if (File.Exists(from))
        {
            File.Move(from, to);
        }
    }
}
