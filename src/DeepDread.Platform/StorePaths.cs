namespace DeepDread.Platform;

/// <summary>Where the stores live when no path is given: one file per game in the user's data folder.</summary>
public static class StorePaths
{
    /// <summary>The file both games shared before each had its own; what it held now belongs to the dive.</summary>
    public const string SharedFileName = "store.db";

    /// <summary>$XDG_DATA_HOME/DeepDread, else ~/.local/share/DeepDread.</summary>
    public static string Folder() =>
        Folder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The shared file of the data folder (<see cref="SharedFileName"/>).</summary>
    public static string Default() => Path.Combine(Folder(), SharedFileName);

    /// <summary>The store of one game ("dive" or "escape") in the data folder: dive.db, escape.db.</summary>
    public static string ForGame(string game) => ForGame(Folder(), game);

    /// <summary>The store of one game in <paramref name="folder"/>.</summary>
    public static string ForGame(string folder, string game)
    {
        // A game name is one of ours, never a path: nothing but letters reaches the file name.
        if (string.IsNullOrEmpty(game) || !game.All(char.IsAsciiLetterLower))
        {
            throw new ArgumentException($"'{game}' is not a game name.", nameof(game));
        }

        return Path.Combine(folder, game + ".db");
    }

    internal static string Default(string? xdgDataHome, string home) => Path.Combine(Folder(xdgDataHome, home), SharedFileName);

    internal static string Folder(string? xdgDataHome, string home)
    {
        // A relative or empty XDG_DATA_HOME is invalid and is ignored.
        string dataHome = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, "DeepDread");
    }
}
