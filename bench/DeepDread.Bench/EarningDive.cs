using DeepDread.Engine;
using DeepDread.Game;
using DeepDread.Platform;

namespace DeepDread.Bench;

/// <summary>A dive under way that earns a coin a second, each coin a commit into the store it is given.</summary>
public static class EarningDive
{
    /// <summary>Where the coins go.</summary>
    public enum Store
    {
        /// <summary>The control: the memory store, nothing written anywhere.</summary>
        None,

        /// <summary>The real SQLite store, committing on its writer thread.</summary>
        WriterThread,

        /// <summary>The real SQLite store, committing on the frame that changed the value.</summary>
        CommitOnFrame,
    }

    /// <summary>The dive in a world whose store is <paramref name="store"/> (a fresh file in a temporary folder for SQLite).</summary>
    public static World Create(Store store)
    {
        var world = Scenario.NewWorld();
        if (store != Store.None)
        {
            string folder = Directory.CreateTempSubdirectory("deepdread-bench-").FullName;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
            world.Services.Store = new SqliteStore(Path.Combine(folder, "store.db"), world.Log) { BackgroundCommits = store == Store.WriterThread };
        }

        Scenario.GameScene("dive", true, world);
        var game = TUMO_Game.Instance!;
        var wallet = RewardedVideoController.Instance!;
        game.baseRewardBySec = 1f / MathF.Max(1f, wallet.GetItemRewardMultiplier(game.gameItemIndex));
        return world;
    }
}
