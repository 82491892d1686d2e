/*
 * Checks what SqliteStore does on opening when the files on disk are unusable or left over. A
 * damaged store is renamed with a time stamp and replaced by a fresh one, a write-ahead log
 * without its store is moved away, and a half-built store is cleared. Each test prepares files in
 * a TempFolder, opens the store with a log and usually a fixed clock, then compares the folder,
 * the log and the kept values.
 */
using System.Text.RegularExpressions;

namespace DeepDread.Platform.Tests;

public class DamagedStoreTests
{
    /// <summary>
    /// Passed as the store's clock, so the stamp in the names is known beforehand: 20240506070809.
    /// </summary>
    private static readonly DateTime Now = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    [Theory]
    [InlineData("random bytes")]
    [InlineData("truncated store")]
    [InlineData("empty file")]
    [InlineData("other table layout")]
    [InlineData("index on the entries table")]
    [InlineData("text file")]
    public void ADamagedFileIsKeptAsideAndAFreshStoreStarts(string damage)
    {
        using var folder = new TempFolder();
        Make(damage, folder.StorePath);
        // Read before the store opens, to prove later that the file set aside still holds the same
        // bytes.
        byte[] old = File.ReadAllBytes(folder.StorePath);
        var log = new WorldLog();

        // The block closes this store before the same path is opened again below.
        using (var store = new SqliteStore(folder.StorePath, log.Write, () => Now))
        {
            string aside = folder.StorePath + ".damaged-20240506070809";
            Assert.Equal(aside, store.KeptAsidePath);
            var line = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Error, line.Level);
            // The space matters: the aside path begins with the store path, so without it this
            // check would pass on the aside path alone.
            Assert.Contains(folder.StorePath + " ", line.Message, StringComparison.Ordinal);
            Assert.Contains(aside, line.Message, StringComparison.Ordinal);
            Assert.Equal(old, File.ReadAllBytes(aside));

            // Defaults, and a store that works.
            Assert.False(store.HasKey("shopcurrency"));
            Assert.Equal(0, store.GetInt("shopcurrency"));
            store.SetInt("shopcurrency", 25);
        }

        using var reopened = new SqliteStore(folder.StorePath, log.Write, () => Now);
        // The second start finds a sound store: the value is there, nothing is set aside, and the
        // log still has only the entry of the first start.
        Assert.Equal(25, reopened.GetInt("shopcurrency"));
        Assert.Null(reopened.KeptAsidePath);
        Assert.Single(log.Entries);
    }

    [Fact]
    public void ANameAlreadyTakenGetsANumberAndTheLogFilesMoveAlong()
    {
        using var folder = new TempFolder();
        string taken = folder.StorePath + ".damaged-20240506070809";
        File.WriteAllText(taken, "earlier");
        File.WriteAllBytes(folder.StorePath, Bytes(1000, seed: 3));
        File.WriteAllText(folder.StorePath + "-wal", "wal bytes");
        File.WriteAllText(folder.StorePath + "-shm", "shm bytes");

        var log = new WorldLog();
        using (var store = new SqliteStore(folder.StorePath, log.Write, () => Now))
        {
            // The plain stamped name exists already, so the store takes the same name with -2 and
            // leaves the earlier file untouched.
            Assert.Equal(taken + "-2", store.KeptAsidePath);
        }

        Assert.Equal("earlier", File.ReadAllText(taken));
        // The side files take the full new name of their store, number included, so the set stays
        // together.
        Assert.Equal("wal bytes", File.ReadAllText(taken + "-2-wal"));
        Assert.True(File.Exists(taken + "-2-shm"));
        // The full listing also shows that the fresh store left no side files of its own after
        // closing, only its lock file.
        Assert.Equal(
            ["store.db", "store.db.damaged-20240506070809", "store.db.damaged-20240506070809-2", "store.db.damaged-20240506070809-2-shm", "store.db.damaged-20240506070809-2-wal", "store.db.lock"],
            folder.Names());
        Assert.Single(log.Entries);
    }

    [Fact]
    public void TheDefaultClockStampsTheKeptAsideNameInUtc()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.StorePath, Bytes(2048, seed: 5));
        using var store = new SqliteStore(folder.StorePath, (_, _) => { });
        Assert.Matches(new Regex(@"store\.db\.damaged-\d{14}$"), store.KeptAsidePath);
        // The last 14 characters are the stamp, read here as UTC.
        var stamp = DateTime.ParseExact(store.KeptAsidePath![^14..], "yyyyMMddHHmmss", null, System.Globalization.DateTimeStyles.AssumeUniversal | System.Globalization.DateTimeStyles.AdjustToUniversal);
        // The stamp has whole seconds, so it normally lies slightly in the past. Local time in a
        // zone an hour or more from UTC would fall outside this range on either side.
        Assert.InRange(DateTime.UtcNow - stamp, TimeSpan.FromSeconds(-2), TimeSpan.FromMinutes(5));
    }

    [Fact]
    public void ALeftoverLogWithoutItsStoreIsMovedOutOfTheWay()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.StorePath + "-wal", "stray");
        File.WriteAllText(folder.StorePath + "-shm", "stray");
        var log = new WorldLog();

        using (var store = new SqliteStore(folder.StorePath, log.Write, () => Now))
        {
            store.SetInt("a", 1);
        }

        // The log's content is kept under an orphan name, while the listing below shows that the
        // -shm file gets no such copy.
        Assert.Equal("stray", File.ReadAllText(folder.StorePath + "-wal.orphan-20240506070809"));
        // A warning, where a damaged store is logged as an error.
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
        Assert.Equal(["store.db", "store.db-wal.orphan-20240506070809", "store.db.lock"], folder.Names());
        // Read after the store has closed, and compared as a long because SQLite integers come
        // back in that type.
        Assert.Equal(1L, DiskView.Rows(folder.StorePath)["a"]);
    }

    [Fact]
    public void AHalfBuiltStoreFromAnEarlierStartIsCleared()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.StorePath + ".new", "half");
        var log = new WorldLog();
        // The empty body is enough, since the clearing happens while the store opens.
        using (new SqliteStore(folder.StorePath, log))
        {
        }

        Assert.Empty(log.Entries);
        Assert.Equal(["store.db", "store.db.lock"], folder.Names());
    }

    /// <summary>
    /// Produces the damage named by the theory's data. A name without a case throws, so new data
    /// cannot pass without a matching file.
    /// </summary>
    private static void Make(string damage, string path)
    {
        switch (damage)
        {
            case "random bytes":
                File.WriteAllBytes(path, Bytes(8192, seed: 1));
                break;
            case "truncated store":
                using (var store = new SqliteStore(path))
                {
                    // 400 values of 300 characters are at least 120,000 bytes, so cutting the file
                    // in half takes away many pages and not just a tail.
                    for (int i = 0; i < 400; i++)
                    {
                        store.SetString("key" + i, new string((char)('a' + (i % 26)), 300));
                    }
                }

                // The store is closed by now, so its rows are in the file that gets cut.
                using (var file = new FileStream(path, FileMode.Open))
                {
                    file.SetLength(file.Length / 2);
                }

                break;
            case "empty file":
                File.WriteAllBytes(path, []);
                break;
            case "other table layout":
                // A valid SQLite database, so it can only be told from a store by its contents.
                Raw(path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('diver', 10); PRAGMA user_version=1;");
                break;
            case "index on the entries table":
                // The table is the store's own, and the added index alone makes the file count as
                // damaged.
                Raw(path, SqliteStore.Schema + "; CREATE INDEX by_value ON entries (value); PRAGMA user_version=1;");
                break;
            case "text file":
                File.WriteAllText(path, "shopcurrency=100\n");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>
    /// Creates the file if it is missing and runs the statements in one go, without passing through
    /// SqliteStore.
    /// </summary>
    internal static void Raw(string path, string sql)
    {
        using var connection = DiskView.Open(path, Microsoft.Data.Sqlite.SqliteOpenMode.ReadWriteCreate);
        DiskView.Execute(connection, sql);
    }

    /// <summary>
    /// The seed makes the bytes the same on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] Bytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
