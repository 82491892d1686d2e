/*
 * Checks that a file can be open in only one SqliteStore at a time, even within one process: a
 * second constructor throws StoreUnavailableException until the first store is disposed.
 */
namespace DeepDread.Platform.Tests;

public class StoreLockTests
{
    [Fact]
    public void ASecondStoreOnTheSameFileIsRefusedWhileTheFirstIsOpenAndOpensAfter()
    {
        using var folder = new TempFolder();
        var first = new SqliteStore(folder.StorePath);
        first.SetInt("shopcurrency", 100);
        first.Save();
        var log = new WorldLog();

        var ex = Assert.Throws<StoreUnavailableException>(() => new SqliteStore(folder.StorePath, log));

        Assert.Contains("in use by another running game", ex.Message, StringComparison.Ordinal);
        Assert.Empty(log.Entries);

        // The refused one wrote nothing: the first keeps its values and goes on saving.
        first.SetInt("shopcurrency", 150);
        first.Dispose();
        using var second = new SqliteStore(folder.StorePath, log);
        Assert.Equal(150, second.GetInt("shopcurrency"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void TheSameFileThroughALinkIsTheSameStore()
    {
        using var folder = new TempFolder();
        using var first = new SqliteStore(folder.StorePath);
        string link = folder.File("linked.db");
        // The first store has already created the file, so the link resolves to it. A lock named
        // after the path as given would be linked.db.lock and would miss the one the first store
        // holds.
        File.CreateSymbolicLink(link, folder.StorePath);

        var ex = Assert.Throws<StoreUnavailableException>(() => new SqliteStore(link));
        Assert.Contains("in use by another running game", ex.Message, StringComparison.Ordinal);
    }
}
