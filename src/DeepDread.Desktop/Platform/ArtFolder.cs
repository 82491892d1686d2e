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

    /// <summary>The cache of a run, reporting its problems as warnings on stderr.</summary>
    public static IPixelCache Cache(string? storePath, string game) =>
        new PixelCacheFolder(For(storePath, game), message => StderrLog.Write(LogLevel.Warning, message));
}
