/*
 * Checks that SqliteStore refuses to start when its path, or that of a side file, is a pipe or a
 * device, and that it leaves the folder as it was. A link to a regular file is still accepted, and
 * FileKinds is tested on ordinary paths. Make creates the foreign entries and Entries lists the
 * folder before and after.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace DeepDread.Platform.Tests;

[UnsupportedOSPlatform("windows")]
public class NotARegularFileTests
{
    /// <summary>
    /// Covers the store and its -wal, -shm and lock files, as a foreign entry under any of these
    /// names must stop the start.
    /// </summary>
    public static TheoryData<string, string> Foreign => new()
    {
        { "named pipe", "store.db" },
        { "link to a device", "store.db" },
        { "named pipe", "store.db-wal" },
        { "link to a device", "store.db-shm" },
        { "named pipe", "store.db.lock" },
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void APathThatIsNotARegularFileIsRefusedAndNothingIsMovedOrMade(string kind, string name)
    {
        using var folder = new TempFolder();
        string path = folder.File(name);
        Make(kind, path);
        string[] before = Entries(folder.Path);
        var log = new WorldLog();

        var ex = Assert.Throws<StoreUnavailableException>(() => new SqliteStore(folder.StorePath, log));

        Assert.Contains("not a regular file", ex.Message, StringComparison.Ordinal);
        // Holds for the side files too, because their paths begin with the store's path.
        Assert.Contains(folder.StorePath, ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', ex.Message);
        Assert.Empty(log.Entries);
        // An equal listing means no lock file was made and nothing was set aside, even though the
        // start failed.
        Assert.Equal(before, Entries(folder.Path));
        Assert.Equal(kind == "named pipe" ? FileKind.Pipe : FileKind.Device, FileKinds.Of(path));
    }

    [Fact]
    public void ALinkToARegularFileIsAStoreLikeAnyOther()
    {
        using var folder = new TempFolder();
        string real = folder.File("real.db");
        // Closed before the link is made, so the value read through the link comes from the file.
        using (var store = new SqliteStore(real))
        {
            store.SetInt("shopcurrency", 12);
        }

        File.CreateSymbolicLink(folder.StorePath, real);
        using var linked = new SqliteStore(folder.StorePath);
        Assert.Equal(12, linked.GetInt("shopcurrency"));
    }

    /// <summary>
    /// A path below a regular file counts as missing and does not raise an error.
    /// </summary>
    [Theory]
    [InlineData("missing", "Missing")]
    [InlineData("file", "Regular")]
    [InlineData("folder", "Folder")]
    [InlineData("file/below", "Missing")]
    public void KindsOfOrdinaryPaths(string name, string expected)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "x");
        Directory.CreateDirectory(folder.File("folder"));
        Assert.Equal(expected, FileKinds.Of(folder.File(name)).ToString());
    }

    private static void Make(string kind, string path)
    {
        if (kind == "named pipe")
        {
            // C# has no octal literals, so the mode is parsed: octal 600 is 384, read and write
            // for the owner. mkfifo returns 0 on success.
            Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
        }
        else
        {
            // Only a link in the test's own folder: the device itself is never opened, moved or changed.
            File.CreateSymbolicLink(path, "/dev/zero");
        }
    }

    /// <summary>
    /// Sorted because the system gives entries in no fixed order, which would make two equal
    /// folders compare as different.
    /// </summary>
    private static string[] Entries(string root) =>
        Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
