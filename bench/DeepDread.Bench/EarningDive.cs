using DeepDread.Engine;
using DeepDread.Game;
using DeepDread.Platform;

namespace DeepDread.Bench;

/// <summary>A dive under way that earns a coin a second into the real SQLite store, each coin a commit.</summary>
public static class EarningDive
{
    /// <summary>The dive in a world whose store is a fresh SQLite file in a temporary folder.</summary>
    public static World Create(bool backgroundCommits)
    {
        string folder = Directory.CreateTempSubdirectory("deepdread-bench-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
        var world = Scenario.NewWorld();
        world.Services.Store = new SqliteStore(Path.Combine(folder, "store.db"), world.Log) { BackgroundCommits = backgroundCommits };
        Scenario.GameScene("dive", true, world);
        var game = TUMO_Game.Instance!;
        var wallet = RewardedVideoController.Instance!;
        game.baseRewardBySec = 1f / MathF.Max(1f, wallet.GetItemRewardMultiplier(game.gameItemIndex));
        return world;
    }
}
