namespace DeepDread.Game;

/// <summary>
/// The shop's prices and the video reward's growth, worked out from the designer's video and free rewards: a shop
/// item's price rises with its rank in the lock table, and every unlocked shop item makes the video reward larger.
/// </summary>
public static class LockPricing
{
    /// <summary>The rank of a group's first shop item: 2 when the group has fewer rows than multipliers, else 1.</summary>
    public static int FirstRank(int rows, int multipliers) => rows < multipliers ? 2 : 1;

    /// <summary>The price of the shop item of <paramref name="rank"/> with its row's <paramref name="multiplier"/>.</summary>
    public static int ShopPrice(float multiplier, int rank, int startVideoReward, int freeReward)
    {
        int half = startVideoReward / 2;

        // Single precision on purpose, truncated as the designers' table expects.
        float scaled = multiplier * (float)rank * (float)half;
        return (int)scaled + (freeReward * (rank - 1));
    }

    /// <summary>The video reward with <paramref name="unlockedShopItems"/> bought: a quarter of the designer's amount more for each, in whole tens or hundreds.</summary>
    public static int GrownVideoReward(int startVideoReward, int unlockedShopItems)
    {
        int r = startVideoReward < 100 ? 10 : 100;
        int step = startVideoReward / 4 / r * r;
        return startVideoReward + (step * unlockedShopItems);
    }
}
