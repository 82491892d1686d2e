/*
 * Runs StoreSplit.Run on real files in a temporary folder, where one shared store.db has to turn
 * into dive.db and escape.db. Where a test starts from stores, it fills and closes them first,
 * runs the split, compares the sorted folder listing and reopens the results to read their values.
 * The last two tests touch no files and check how StorePaths.ForGame turns a game name into a
 * path.
 */
namespace DeepDread.Platform.Tests;

public class StoreSplitTests
{
    /// <summary>
    /// The state a start may find: the shared store alone, or that store with what an interrupted
    /// earlier split left beside it.
    /// </summary>
    public enum Before
    {
        SharedOnly,
        EscapeCopiedThenKilled,
        KilledWhileCopyingTheEscape,
    }

    [Theory]
    [InlineData(Before.SharedOnly)]
    [InlineData(Before.EscapeCopiedThenKilled)]
    [InlineData(Before.KilledWhileCopyingTheEscape)]
    public void TheSharedStoreBecomesTheDiveAndTheEscapeTakesOnlyItsLivesAndTheNoAdsSwitch(Before before)
    {
        using var folder = new TempFolder();
        using (var shared = new SqliteStore(folder.StorePath))
        {
            shared.SetInt("shopcurrency", 2500);
            shared.SetInt("lockitem_2", 1);
            shared.SetString("timebaseditem_0", "-8584975396854775808");
            shared.SetInt("PlayerExtraLives", 2);
            shared.SetInt("ApplovinNoAds", 1);
        }

        // Here escape.db is already complete but store.db is still present and dive.db is missing,
        // so the split has to carry on from there.
        if (before == Before.EscapeCopiedThenKilled)
        {
            using var escape = new SqliteStore(folder.File("escape.db"));
            escape.SetInt("PlayerExtraLives", 2);
            escape.SetInt("ApplovinNoAds", 1);
        }
        else if (before == Before.KilledWhileCopyingTheEscape)
        {
            // Leaves a partial copy that is no valid store. StoreFiles drops only .lock names, so
            // this file would show up in the listing below if the split left it behind.
            File.WriteAllText(folder.File("escape.db.split"), "half a store");
        }

        Assert.True(StoreSplit.Run(folder.Path, null, out string problem), problem);

        Assert.Equal(["dive.db", "escape.db"], StoreFiles(folder));
        using (var dive = new SqliteStore(folder.File("dive.db")))
        {
            Assert.Equal(2500, dive.GetInt("shopcurrency"));
            Assert.Equal(1, dive.GetInt("lockitem_2"));
            Assert.Equal("-8584975396854775808", dive.GetString("timebaseditem_0"));
            Assert.Equal(2, dive.GetInt("PlayerExtraLives"));
        }

        using (var escape = new SqliteStore(folder.File("escape.db")))
        {
            // The dive's coins and items must be absent from the escape, not merely zero, hence
            // HasKey.
            Assert.False(escape.HasKey("shopcurrency"));
            Assert.False(escape.HasKey("lockitem_2"));
            Assert.False(escape.HasKey("timebaseditem_0"));
            Assert.Equal(2, escape.GetInt("PlayerExtraLives"));
            Assert.Equal(1, escape.GetInt("ApplovinNoAds"));
        }

        // Once split, a second start changes nothing.
        Assert.True(StoreSplit.Run(folder.Path, null, out _));
        Assert.Equal(["dive.db", "escape.db"], StoreFiles(folder));
    }

    [Fact]
    public void AGameFileOfItsOwnIsNeverOverwrittenAndTheSharedFileIsThenKept()
    {
        using var folder = new TempFolder();
        using (var shared = new SqliteStore(folder.StorePath))
        {
            shared.SetInt("shopcurrency", 2500);
        }

        using (var dive = new SqliteStore(folder.File("dive.db")))
        {
            dive.SetInt("shopcurrency", 7);
        }

        // The run still succeeds: dive.db keeps its 7, and store.db stays because its 2500 was not
        // taken over.
        Assert.True(StoreSplit.Run(folder.Path, null, out _));

        Assert.Equal(["dive.db", "escape.db", "store.db"], StoreFiles(folder));
        using var kept = new SqliteStore(folder.File("dive.db"));
        Assert.Equal(7, kept.GetInt("shopcurrency"));
        using var old = new SqliteStore(folder.StorePath);
        Assert.Equal(2500, old.GetInt("shopcurrency"));
    }

    [Fact]
    public void WithoutASharedStoreNothingIsMade()
    {
        using var folder = new TempFolder();

        Assert.True(StoreSplit.Run(folder.Path, null, out _));

        // The unfiltered listing is used, so even a lock file left behind would fail this.
        Assert.Empty(folder.Names());
    }

    // The lock files beside the stores stay by design: only the stores themselves are compared.
    private static IEnumerable<string> StoreFiles(TempFolder folder) => folder.Names().Where(n => !n.EndsWith(".lock", StringComparison.Ordinal));

    [Theory]
    [InlineData("dive", "dive.db")]
    [InlineData("escape", "escape.db")]
    public void EachGameHasAFileOfItsOwnInTheDataFolder(string game, string file)
    {
        Assert.Equal(Path.Combine("/data/DeepDread", file), StorePaths.ForGame("/data/DeepDread", game));
    }

    /// <summary>
    /// An empty name, one with a path in it and one in the wrong case are refused. Assert.Throws
    /// wants exactly ArgumentException, so a derived type fails too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../store")]
    [InlineData("Dive")]
    public void AGameNameNeverMakesAPath(string game)
    {
        Assert.Throws<ArgumentException>(() => StorePaths.ForGame("/data/DeepDread", game));
    }
}
