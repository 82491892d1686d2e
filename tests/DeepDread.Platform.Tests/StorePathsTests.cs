/*
 * Checks where the store goes when no path is given: under XDG_DATA_HOME if that is an absolute
 * path, otherwise under .local/share in the home folder. The theory passes both values as
 * arguments, while the other tests change the environment of the whole process and so must put it
 * back in a finally block.
 */
namespace DeepDread.Platform.Tests;

public class StorePathsTests
{
    /// <summary>
    /// Null, empty and relative values all count as unset; "relative/data" is not joined to the
    /// home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/diver", "/data/xdg/DeepDread/store.db")]
    [InlineData(null, "/home/diver", "/home/diver/.local/share/DeepDread/store.db")]
    [InlineData("", "/home/diver", "/home/diver/.local/share/DeepDread/store.db")]
    [InlineData("relative/data", "/home/diver", "/home/diver/.local/share/DeepDread/store.db")]
    public void TheDefaultFollowsTheDataHome(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, StorePaths.Default(xdgDataHome, home));
    }

    [Fact]
    public void TheDefaultStoreOpensUnderXdgDataHome()
    {
        using var folder = new TempFolder();
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder.Path);
        try
        {
            string expected = Path.Combine(folder.Path, "DeepDread", "store.db");
            Assert.Equal(expected, StorePaths.Default());
            // The constructor without arguments must arrive at the same path and create the
            // DeepDread folder itself.
            using (var store = new SqliteStore())
            {
                Assert.Equal(expected, store.FilePath);
                store.SetInt("shopcurrency", 1);
            }

            Assert.True(File.Exists(expected));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Fact]
    public void WithoutXdgDataHomeTheDefaultIsUnderHome()
    {
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
        try
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "DeepDread", "store.db"), StorePaths.Default());
        }
        finally
        {
            // If the variable was unset before, saved is null, and setting null removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
