namespace DeepDread.Platform;

/// <summary>
/// An exclusive advisory lock on a file beside the store, held while the store is open. The system drops it
/// when the process ends, however it ends, so a killed game never blocks the next start. The file stays:
/// deleting it would let a third start lock a new file while a second holds the old one.
/// </summary>
internal sealed class StoreLock : IDisposable
{
    private readonly FileStream _file;

    private StoreLock(FileStream file)
    {
        _file = file;
    }

    /// <summary>The lock file beside <paramref name="storePath"/>.</summary>
    public static string PathFor(string storePath) => storePath + ".lock";

    /// <summary>Takes the lock, or throws when another open store holds it or the file cannot be made.</summary>
    /// <exception cref="StoreUnavailableException">The store is in use, or the lock file cannot be used.</exception>
    public static StoreLock Take(string storePath)
    {
        string path = PathFor(storePath);
        FileKind kind = FileKinds.Of(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            throw new StoreUnavailableException(storePath, $"its lock file {path} is {FileKinds.Describe(kind)}, not a regular file");
        }

        try
        {
            // FileShare.None is an exclusive flock on Unix, taken without waiting.
            return new StoreLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException ex) when (ex is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException) && File.Exists(path))
        {
            throw new StoreUnavailableException(storePath, "it is in use by another running game", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(storePath, $"its lock file {path} cannot be written ({ex.Message})", ex);
        }
    }

    /// <summary>Releases the lock.</summary>
    public void Dispose() => _file.Dispose();
}
