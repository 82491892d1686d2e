using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Platform;

namespace DeepDread.Desktop.Platform;

/// <summary>Where a run keeps the pictures it makes by code: the folder "art" beside its store.</summary>
public static class ArtFolder
{
    /// <summary>The folder name beside the store.</summary>
    public const string Name = "art";

    /// <summary>The folder for a run on <paramref name="storePath"/> (none: the data folder of the game's own store).</summary>
    public static string For(string? storePath, string game) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(storePath ?? StorePaths.ForGame(game)))!, Name);

    /// <summary>
    /// The cache of a run, reporting its problems as warnings on stderr. It writes nothing until <paramref name="storeOpened"/>
    /// says true: a run whose store is refused leaves the store's folder as it found it.
    /// </summary>
    public static IPixelCache Cache(string? storePath, string game, Task<bool> storeOpened) =>
        new AfterStore(new PixelCacheFolder(For(storePath, game), message => StderrLog.Write(LogLevel.Warning, message)), storeOpened);

    private sealed class AfterStore(IPixelCache folder, Task<bool> storeOpened) : IPixelCache
    {
        public bool TryRead(string name, string key, byte[] pixels) => folder.TryRead(name, key, pixels);

        public void Write(string name, string key, byte[] pixels)
        {
            if (storeOpened.IsCompleted)
            {
                if (storeOpened.IsCompletedSuccessfully && storeOpened.Result)
                {
                    folder.Write(name, key, pixels);
                }

                return;
            }

            storeOpened.ContinueWith(_ => Write(name, key, pixels), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }
}
