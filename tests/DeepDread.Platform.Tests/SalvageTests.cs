/*
 * Opens SqliteStore on database files prepared with raw SQL and checks what its constructor keeps,
 * drops, logs or refuses. Most tests build the file first with DamagedStoreTests.Raw, ending in
 * the user_version the store goes by, then open it with a WorldLog so that the reports can be
 * counted. DiskView reads the rows past the store, which tells what is on disk from what the store
 * merely answers. The last test writes through a store instead, because text under a number's key
 * is a valid row and only the read is at odds with it.
 */
namespace DeepDread.Platform.Tests;

/// <summary>A store with a few bad rows or foreign additions keeps everything that can be read.</summary>
public class SalvageTests
{
    /// <summary>
    /// One row of each valid kind. The text is made of digits only, so a store that guessed the
    /// kind from the content would fail to give it back as text.
    /// </summary>
    private const string Good = "INSERT INTO entries VALUES ('lockitem_1', 1), ('timebaseditem_2', '638000000000000000');";

    [Theory]
    [InlineData("2.5", "a real number")]
    [InlineData("1099511627776", "too large")]
    [InlineData("x'0badf00d'", "a blob")]
    public void AValueOfTheWrongKindIsDroppedByItsKeyAndTheRestKept(string value, string said)
    {
        using var folder = new TempFolder();
        DamagedStoreTests.Raw(folder.StorePath, SqliteStore.Schema + "; PRAGMA ignore_check_constraints=ON; " + Good +
            $" INSERT INTO entries VALUES ('shopcurrency', {value}); PRAGMA user_version=1;");
        var log = new WorldLog();

        using (var store = new SqliteStore(folder.StorePath, log))
        {
            // A null path means the file was repaired in place and not set aside as a whole.
            Assert.Null(store.KeptAsidePath);
            Assert.False(store.HasKey("shopcurrency"));
            Assert.Equal(1, store.GetInt("lockitem_1"));
            Assert.Equal("638000000000000000", store.GetString("timebaseditem_2"));
            var line = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains("\"shopcurrency\"", line.Message, StringComparison.Ordinal);
            Assert.Contains(said, line.Message, StringComparison.Ordinal);
            // The message names the key and the kind but must not repeat the value. Trimming turns
            // x'0badf00d' into 0badf00d, so the hex digits are caught in any spelling or case.
            Assert.DoesNotContain(value.Trim('x', '\''), line.Message, StringComparison.OrdinalIgnoreCase);
        }

        // The bad row is gone from the file, so the next start is quiet and the rest is still there.
        Assert.DoesNotContain("shopcurrency", DiskView.Rows(folder.StorePath).Keys);
        var quiet = new WorldLog();
        using var reopened = new SqliteStore(folder.StorePath, quiet);
        Assert.Empty(quiet.Entries);
        Assert.Equal(1, reopened.GetInt("lockitem_1"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
    }

    [Fact]
    public void ARowWithoutATextKeyIsDroppedAndTheRestKept()
    {
        using var folder = new TempFolder();
        // The key x'01' is a blob, so the log has no readable key to name and only the kind is
        // checked below.
        DamagedStoreTests.Raw(folder.StorePath, SqliteStore.Schema + "; PRAGMA ignore_check_constraints=ON; " + Good +
            " INSERT INTO entries VALUES (x'01', 5); PRAGMA user_version=1;");
        var log = new WorldLog();

        using var store = new SqliteStore(folder.StorePath, log);

        Assert.Null(store.KeptAsidePath);
        Assert.Equal(1, store.GetInt("lockitem_1"));
        Assert.Contains("a blob", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
        // The store is still open here, so the bad row was already deleted from the file when the
        // constructor returned; the two rows of Good remain.
        Assert.Equal(2, DiskView.Rows(folder.StorePath).Count);
    }

    [Fact]
    public void AnotherTableBesideTheStoreIsLeftAloneAndTheStoreWorks()
    {
        using var folder = new TempFolder();
        DamagedStoreTests.Raw(folder.StorePath, SqliteStore.Schema + "; CREATE TABLE extra (x); INSERT INTO extra VALUES ('theirs'); " +
            Good + " PRAGMA user_version=1;");
        var log = new WorldLog();

        using (var store = new SqliteStore(folder.StorePath, log))
        {
            Assert.Null(store.KeptAsidePath);
            Assert.Equal(1, store.GetInt("lockitem_1"));
            // Writing as well as reading shows that a commit also works beside the foreign table
            // and leaves it alone.
            store.SetInt("shopcurrency", 40);
        }

        Assert.Empty(log.Entries);
        Assert.Equal(40L, DiskView.Rows(folder.StorePath)["shopcurrency"]);
        using var connection = DiskView.Open(folder.StorePath, Microsoft.Data.Sqlite.SqliteOpenMode.ReadOnly);
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT x FROM extra";
        Assert.Equal("theirs", cmd.ExecuteScalar());
    }

    [Fact]
    public void AStoreOfANewerVersionIsRefusedAndLeftAsItWas()
    {
        using var folder = new TempFolder();
        // Schema and row are valid for this version; only user_version differs, so the refusal can
        // come from nothing else.
        DamagedStoreTests.Raw(folder.StorePath, SqliteStore.Schema + "; INSERT INTO entries VALUES ('shopcurrency', 5); PRAGMA user_version=2;");
        byte[] before = File.ReadAllBytes(folder.StorePath);
        var log = new WorldLog();

        var ex = Assert.Throws<StoreUnavailableException>(() => new SqliteStore(folder.StorePath, log));

        Assert.Contains("written by a newer version of the game", ex.Message, StringComparison.Ordinal);
        Assert.Contains(folder.StorePath, ex.Message, StringComparison.Ordinal);
        Assert.Empty(log.Entries);
        // Comparing bytes also catches a change that leaves the rows alone, such as one in the
        // file's header.
        Assert.Equal(before, File.ReadAllBytes(folder.StorePath));
        Assert.Equal(["store.db", "store.db.lock"], folder.Names());

        // Refused every time, never reset: the newer game still finds its value.
        Assert.Throws<StoreUnavailableException>(() => new SqliteStore(folder.StorePath, log));
        Assert.Equal(5L, DiskView.Rows(folder.StorePath)["shopcurrency"]);
    }

    /// <summary>
    /// The stored kind decides, not the content: "7" would parse as a number, yet it reads as the
    /// fallback just like "abc".
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("7")]
    public void ATextReadAsANumberIsSaidOnceAndReadsTheFallback(string text)
    {
        using var folder = new TempFolder();
        using (var writer = new SqliteStore(folder.StorePath))
        {
            writer.SetString("shopcurrency", text);
        }

        var log = new WorldLog();
        using var store = new SqliteStore(folder.StorePath, log);

        // Two reads with different fallbacks, 0 and then 3, must together leave a single warning.
        Assert.Equal(0, store.GetInt("shopcurrency"));
        Assert.Equal(3, store.GetInt("shopcurrency", 3));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("\"shopcurrency\"", line.Message, StringComparison.Ordinal);
        Assert.Equal(text, store.GetString("shopcurrency"));
    }
}
