

/*
 * Follows SqliteStore from first write to reopening, through its public calls. A write changes the
 * values in memory and counts as pending; Flush hands pending changes to a writer that commits in
 * the background, and WaitIdle waits until that writer has finished. Save and Dispose return with
 * the changes committed. The tests therefore read the store for the values in memory and DiskView
 * for the rows on disk, and need WaitIdle between a Flush and a look at the disk. A second
 * connection holding the write lock stands for a busy disk.
 */
namespace DeepDread.Platform.Tests;

public class SqliteStoreTests
{
    /// <summary>
    /// Keys include an empty one, one shaped like SQL and one outside ASCII; each must come back as
    /// exactly the same key. Nothing calls Flush here, so the save is the one Dispose makes.
    /// </summary>
    [Theory]
    [InlineData("shopcurrency", 0)]
    [InlineData("lockitem_12", 1)]
    [InlineData("min", int.MinValue)]
    [InlineData("max", int.MaxValue)]
    [InlineData("", -1)]
    [InlineData("'; DROP TABLE entries; --", 42)]
    [InlineData("ключ \u00e9 \U0001F988", 7)]
    public void IntegersSurviveAReopen(string key, int value)
    {
        using var folder = new TempFolder();
        using (var store = new SqliteStore(folder.StorePath))
        {
            store.SetInt(key, value);
        }

        using var reopened = new SqliteStore(folder.StorePath);
        Assert.True(reopened.HasKey(key));
        Assert.Equal(value, reopened.GetInt(key, 99));
        // Asking for the other kind gives the fallback; the integer is not converted to text.
        Assert.Equal("fallback", reopened.GetString(key, "fallback"));
    }

    /// <summary>
    /// The values would break a statement glued together from strings, or be cut at the zero
    /// character in "a\0b". "12345" must stay text, so GetInt gives its fallback of -3 for it too.
    /// </summary>
    [Theory]
    [InlineData("timebaseditem_3", "-8584975396854775808")]
    [InlineData("empty", "")]
    [InlineData("quotes", "it's \"quoted\" $value ?1 @p")]
    [InlineData("x'); DELETE FROM entries; --", "'); DROP TABLE entries; --")]
    [InlineData("unicode", "Привет \U0001F988 \u00e9")]
    [InlineData("zero", "a\0b")]
    [InlineData("digits", "12345")]
    public void StringsSurviveAReopen(string key, string value)
    {
        using var folder = new TempFolder();
        using (var store = new SqliteStore(folder.StorePath))
        {
            store.SetString(key, value);
            // A second row shows that the SQL inside the other key or value was not run against
            // the table.
            store.SetInt("other", 5);
        }

        using var reopened = new SqliteStore(folder.StorePath);
        Assert.Equal(value, reopened.GetString(key, "fallback"));
        Assert.Equal(-3, reopened.GetInt(key, -3));
        Assert.Equal(5, reopened.GetInt("other"));
    }

    [Fact]
    public void ALongStringAndManyKeysSurviveAReopen()
    {
        using var folder = new TempFolder();
        string big = new('z', 200_000);
        using (var store = new SqliteStore(folder.StorePath))
        {
            store.SetString("big", big);
            for (int i = 0; i < 500; i++)
            {
                store.SetInt("lockitem_" + i, i % 2);
            }
        }

        using var reopened = new SqliteStore(folder.StorePath);
        Assert.Equal(big, reopened.GetString("big"));
        for (int i = 0; i < 500; i++)
        {
            // The fallback of -1 tells a lost row from a stored 0, which half of the keys hold.
            Assert.Equal(i % 2, reopened.GetInt("lockitem_" + i, -1));
        }
    }

    [Fact]
    public void SettingTheOtherKindReplacesTheValue()
    {
        using var folder = new TempFolder();
        using (var store = new SqliteStore(folder.StorePath))
        {
            store.SetInt("a", 1);
            store.SetString("b", "text");
            // Flushing here makes the next writes replace values already handed to the writer, not
            // just ones still pending.
            store.Flush();
            store.SetString("a", "now text");
            store.SetInt("b", 2);
            Assert.Equal("now text", store.GetString("a"));
            Assert.Equal(0, store.GetInt("a"));
            Assert.Equal(2, store.GetInt("b"));
            Assert.Equal("", store.GetString("b"));
        }

        using var reopened = new SqliteStore(folder.StorePath);
        Assert.Equal("now text", reopened.GetString("a"));
        Assert.Equal(77, reopened.GetInt("a", 77));
        Assert.Equal(2, reopened.GetInt("b"));
        // Comparing the whole table shows that each key has one row, with no leftover of its
        // former kind.
        Assert.Equal(new Dictionary<string, object> { ["a"] = "now text", ["b"] = 2L }, DiskView.Rows(folder.StorePath));
    }

    [Fact]
    public void DeletedKeysStayDeleted()
    {
        using var folder = new TempFolder();
        using (var store = new SqliteStore(folder.StorePath))
        {
            store.SetInt("kept", 1);
            store.SetInt("gone", 2);
            store.SetString("never saved", "x");
            store.Flush();
            // Two of these keys were set before the flush, so their deletion must win over values
            // already handed over. "missing" was never set, and deleting it must do nothing.
            store.DeleteKey("gone");
            store.DeleteKey("missing");
            store.DeleteKey("never saved");
            Assert.False(store.HasKey("gone"));
            Assert.Equal(9, store.GetInt("gone", 9));
        }

        using var reopened = new SqliteStore(folder.StorePath);
        Assert.False(reopened.HasKey("gone"));
        Assert.False(reopened.HasKey("never saved"));
        Assert.Equal(1, reopened.GetInt("kept"));
    }

    [Fact]
    public void AWriteReachesTheDiskOnlyAtFlush()
    {
        using var folder = new TempFolder();
        using var store = new SqliteStore(folder.StorePath);
        store.SetInt("shopcurrency", 50);
        store.SetString("name", "diver");
        Assert.Equal(50, store.GetInt("shopcurrency"));
        Assert.Equal(2, store.PendingCount);
        Assert.Empty(DiskView.Rows(folder.StorePath));

        store.Flush();
        store.WaitIdle();
        Assert.Equal(0, store.PendingCount);
        Assert.Equal(new Dictionary<string, object> { ["shopcurrency"] = 50L, ["name"] = "diver" }, DiskView.Rows(folder.StorePath));

        // Later writes to the same key replace the row; the last one before a flush wins.
        store.SetInt("shopcurrency", 60);
        store.SetInt("shopcurrency", 70);
        store.DeleteKey("name");
        // The row keeps 50 although memory has moved on to 70 and "name" is deleted: neither
        // change leaves memory before the next flush.
        Assert.Equal(50L, DiskView.Rows(folder.StorePath)["shopcurrency"]);
        store.Flush();
        store.WaitIdle();
        Assert.Equal(new Dictionary<string, object> { ["shopcurrency"] = 70L }, DiskView.Rows(folder.StorePath));
    }

    [Fact]
    public void TheWorldMakesAFramesWritesDurableWhenTheFrameEnds()
    {
        using var folder = new TempFolder();
        using var store = new SqliteStore(folder.StorePath);
        var world = new World { RethrowExceptions = true };
        world.Services.Store = store;
        new GameObject("wallet").AddComponent<Saver>();

        // The test never calls Flush: the step runs Saver.Update, which writes through
        // PersistentStore, and then flushes the store itself.
        world.Step(0.02f);
        store.WaitIdle();

        Assert.Equal(1L, DiskView.Rows(folder.StorePath)["Reward_Tg_url"]);
        Assert.Equal(0, store.PendingCount);
    }

    [Fact]
    public void ReadsAndAnIdleFlushAllocateNothing()
    {
        using var folder = new TempFolder();
        using var store = new SqliteStore(folder.StorePath);
        store.SetInt("shopcurrency", 10);
        store.SetString("timebaseditem_1", "123");
        store.Flush();
        int sum = 0;
        // The first pass is a warm-up for one-time costs such as compiling the methods; only the
        // second is held to zero. The counter covers this thread alone, so the writer's own
        // allocations do not count.
        for (int pass = 0; pass < 2; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                // Absent keys are read as well, since the path to the fallback must be as free of
                // allocations as a hit.
                sum += store.GetInt("shopcurrency") + store.GetInt("absent", 1);
                sum += store.GetString("timebaseditem_1").Length + store.GetString("absent").Length;
                sum += store.HasKey("shopcurrency") ? 1 : 0;
                store.Flush();
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (pass == 1)
            {
                Assert.Equal(0, allocated);
            }
        }

        Assert.True(sum > 0);
    }

    [Fact]
    public void DisposeFlushesAndLaterWritesAreRefused()
    {
        using var folder = new TempFolder();
        var store = new SqliteStore(folder.StorePath);
        store.SetInt("PlayerExtraLives", 3);
        store.Dispose();
        // A second Dispose must do nothing, as the pattern demands.
        store.Dispose();

        Assert.Equal(3L, DiskView.Rows(folder.StorePath)["PlayerExtraLives"]);
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("PlayerExtraLives", 4));
        Assert.Throws<ObjectDisposedException>(() => store.DeleteKey("PlayerExtraLives"));
        // Unlike the writes above, a flush after Dispose is let through, and reads still answer
        // from memory with 3, not the refused 4.
        store.Flush();
        Assert.Equal(3, store.GetInt("PlayerExtraLives"));
    }

    [Fact]
    public void NullKeysAndValuesAreRefusedAndChangeNothing()
    {
        using var folder = new TempFolder();
        using var store = new SqliteStore(folder.StorePath);
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        Assert.False(store.HasKey("k"));
        // A refused call must fail before it touches anything, so no change is left pending.
        Assert.Equal(0, store.PendingCount);
    }

    [Fact]
    public void AStartCreatesTheFolderAndLeavesOnlyTheStoreBehind()
    {
        using var folder = new TempFolder();
        // Neither "a" nor "b" exists yet, so the constructor has to create more than one level.
        string path = Path.Combine(folder.Path, "a", "b", "store.db");
        var log = new WorldLog();
        using (var store = new SqliteStore(path, log))
        {
            Assert.Equal(path, store.FilePath);
            Assert.Null(store.KeptAsidePath);
            store.SetInt("x", 1);
        }

        Assert.Empty(log.Entries);
        Assert.Equal(["store.db", "store.db.lock"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AFailedSaveKeepsTheChangesAndSaysSoOnce()
    {
        using var folder = new TempFolder();
        var log = new WorldLog();
        using var store = new SqliteStore(folder.StorePath, log);
        store.SetInt("shopcurrency", 5);

        // The first flush fails on the lock and the second must not log the failure again.
        FlushWhileLocked(folder, store, flushes: 2);

        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(folder.StorePath, StringComparison.Ordinal));
        Assert.Equal(1, store.PendingCount);
        Assert.Equal(5, store.GetInt("shopcurrency"));

        // The retry comes after a pause of some frames, then succeeds.
        for (int i = 0; i < 100 && store.PendingCount > 0; i++)
        {
            store.Flush();
            store.WaitIdle();
        }

        Assert.Equal(0, store.PendingCount);
        Assert.Equal(5L, DiskView.Rows(folder.StorePath)["shopcurrency"]);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AnExplicitSaveDoesNotWaitForTheRetryPause()
    {
        using var folder = new TempFolder();
        var log = new WorldLog();
        using var store = new SqliteStore(folder.StorePath, log);
        store.SetInt("shopcurrency", 5);
        FlushWhileLocked(folder, store, flushes: 1);

        // The lock is already released, yet this flush leaves the change pending because the pause
        // after the failure is still running.
        store.Flush();
        Assert.Equal(1, store.PendingCount);

        store.Save();

        Assert.Equal(0, store.PendingCount);
        Assert.Equal(5L, DiskView.Rows(folder.StorePath)["shopcurrency"]);
    }

    [Fact]
    public void AFlushGoesOnWhileTheDiskIsBusyAndTheWriterCommitsTheLatestValuesAfter()
    {
        using var folder = new TempFolder();
        var log = new WorldLog();
        using var store = new SqliteStore(folder.StorePath, log);
        using (var other = DiskView.Open(folder.StorePath, Microsoft.Data.Sqlite.SqliteOpenMode.ReadWrite))
        {
            // The writer's commit waits for this lock; the frames' flushes return meanwhile.
            DiskView.Execute(other, "BEGIN IMMEDIATE");
            for (int coin = 1; coin <= 3; coin++)
            {
                store.SetInt("shopcurrency", coin);
                store.Flush();
            }

            store.SetString("name", "diver");
            store.Flush();
            // Pending changes are counted by key: three writes to "shopcurrency" and one to "name"
            // make 2, and they stay counted until committed.
            Assert.Equal(2, store.PendingCount);
            // The lock must go before Save, which waits for the commit on this same thread.
            DiskView.Execute(other, "ROLLBACK");
        }

        store.Save();

        Assert.Equal(0, store.PendingCount);
        Assert.Equal(new Dictionary<string, object> { ["shopcurrency"] = 3L, ["name"] = "diver" }, DiskView.Rows(folder.StorePath));
        // Waiting for the lock is not a failed save, so nothing is logged.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void QuittingWaitsForTheWriter()
    {
        using var folder = new TempFolder();
        using var store = new SqliteStore(folder.StorePath);
        var world = new World { RethrowExceptions = true };
        world.Services.Store = store;
        store.SetInt("PlayerExtraLives", 2);
        store.Flush();

        world.Quit();

        // The store is still open here, so the commit is owed to Quit and not to Dispose.
        Assert.Equal(0, store.PendingCount);
        Assert.Equal(2L, DiskView.Rows(folder.StorePath)["PlayerExtraLives"]);
    }

    // Another connection holds the write lock while the store flushes, as a second copy of the game would.
    private static void FlushWhileLocked(TempFolder folder, SqliteStore store, int flushes)
    {
        using var other = DiskView.Open(folder.StorePath, Microsoft.Data.Sqlite.SqliteOpenMode.ReadWrite);
        DiskView.Execute(other, "BEGIN IMMEDIATE");
        for (int i = 0; i < flushes; i++)
        {
            store.Flush();
            // Waiting inside the loop makes each attempt end while the lock is still held;
            // otherwise the rollback could let a commit through.
            store.WaitIdle();
        }

        DiskView.Execute(other, "ROLLBACK");
    }

    private sealed class Saver : Behaviour
    {
        protected override void Update() => PersistentStore.SetInt("Reward_Tg_url", 1);
    }
}
