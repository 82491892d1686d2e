namespace DeepDread.Platform;

/// <summary>Where the store lives when no path is given.</summary>
public static class StorePaths
{
    /// <summary>$XDG_DATA_HOME/DeepDread/store.db, else ~/.local/share/DeepDread/store.db.</summary>
    public static string Default() =>
        Default(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Default(string? xdgDataHome, string home)
    {
        // A relative or empty XDG_DATA_HOME is invalid and is ignored.
        string dataHome = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, "DeepDread", "store.db");
    }
}
