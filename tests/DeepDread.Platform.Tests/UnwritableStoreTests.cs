/*
 * Checks that SqliteStore throws StoreUnavailableException, naming the path, when its file cannot
 * be created or written, and that it leaves what was there untouched. Two tests block the path
 * with a file or a folder of the wrong kind. The other two take write access away with
 * ReadOnlyPath, and end early with a note when that has no effect on this process.
 */
using System.Runtime.Versioning;
using Xunit.Abstractions;

namespace DeepDread.Platform.Tests;

[UnsupportedOSPlatform("windows")]
public class UnwritableStoreTests(ITestOutputHelper output)
{
    [Fact]
    public void AFolderThatCannotBeCreatedIsReportedWithThePath()
    {
        using var folder = new TempFolder();
        // A plain file stands where a parent folder is needed, so creating the folder fails
        // whatever rights the process has.
        File.WriteAllText(folder.File("plain"), "a file, not a folder");
        string path = Path.Combine(folder.Path, "plain", "DeepDread", "store.db");

        var ex = Assert.Throws<StoreUnavailableException>(() => new SqliteStore(path));

        Assert.Equal(path, ex.StorePath);
        Assert.Contains(path, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsReported()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.StorePath);

        var ex = Assert.Throws<StoreUnavailableException>(() => new SqliteStore(folder.StorePath));

        Assert.Contains(folder.StorePath, ex.Message, StringComparison.Ordinal);
        // Lists entries rather than files because store.db is a folder here. It also shows that
        // the failed open left no lock file.
        Assert.Equal(["store.db"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReadOnlyFolderIsReported(bool storeExists)
    {
        using var folder = new TempFolder();
        if (storeExists)
        {
            using var store = new SqliteStore(folder.StorePath);
            store.SetInt("shopcurrency", 8);
        }

        // Read after the store above is closed, so the bytes are its final state; null means there
        // was no store to preserve.
        byte[]? before = storeExists ? File.ReadAllBytes(folder.StorePath) : null;
        using (var ro = ReadOnlyPath.Make(folder.Path))
        {
            if (!ro.Effective)
            {
                output.WriteLine("This process can write to any folder; nothing to check.");
                return;
            }

            var log = new WorldLog();
            var ex = Assert.Throws<StoreUnavailableException>(() => new SqliteStore(folder.StorePath, log));
            Assert.Contains(folder.StorePath, ex.Message, StringComparison.Ordinal);
            // The failure is told by the exception alone, with nothing written to the log as well.
            Assert.Empty(log.Entries);
        }

        // Runs once the read-only block has ended, since reopening the store needs write access
        // again.
        if (before is not null)
        {
            Assert.Equal(before, File.ReadAllBytes(folder.StorePath));
            using var reopened = new SqliteStore(folder.StorePath);
            Assert.Equal(8, reopened.GetInt("shopcurrency"));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReadOnlyFileIsReportedAndLeftAsItWas(bool damaged)
    {
        using var folder = new TempFolder();
        if (damaged)
        {
            // A damaged file that is also read-only must be reported as unavailable, not replaced
            // by a new store.
            File.WriteAllText(folder.StorePath, "not a store");
        }
        else
        {
            using var store = new SqliteStore(folder.StorePath);
            store.SetInt("PlayerExtraLives", 2);
        }

        byte[] before = File.ReadAllBytes(folder.StorePath);
        // Only the file is read-only. The folder still takes new files and renames, so the checks
        // of bytes and names below would catch a store moved aside or a copy left next to it.
        using (var ro = ReadOnlyPath.Make(folder.StorePath))
        {
            if (!ro.Effective)
            {
                output.WriteLine("This process can write to any file; nothing to check.");
                return;
            }

            var log = new WorldLog();
            var ex = Assert.Throws<StoreUnavailableException>(() => new SqliteStore(folder.StorePath, log));
            Assert.Contains(folder.StorePath, ex.Message, StringComparison.Ordinal);
            Assert.Empty(log.Entries);
        }

        Assert.Equal(before, File.ReadAllBytes(folder.StorePath));
        Assert.Equal(["store.db", "store.db.lock"], folder.Names());
    }
}
