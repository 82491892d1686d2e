/*
 * Pins down the arithmetic of LockPricing with plain numbers, without a world or a controller.
 */
namespace DeepDread.Game.Tests.RewardedVideo;

public class LockPricingTests
{
    /// <summary>
    /// Price is multiplier * rank * half the video reward, plus one free reward per rank above 1:
    /// 1.25 * 3 * 1000 + 2 * 500 = 4750. The half is a whole number, so 2001 counts as 1000.
    /// </summary>
    [Theory]
    [InlineData(1f, 2, 2000, 500, 2500)]
    [InlineData(1.25f, 3, 2000, 500, 4750)]
    [InlineData(2f, 1, 2000, 500, 2000)]
    [InlineData(1.25f, 2, 2001, 0, 2500)]
    [InlineData(3f, 5, 100, 10, 790)]
    public void AShopPriceRisesWithTheRankAndTheRowMultiplier(float multiplier, int rank, int videoReward, int freeReward, int price)
    {
        Assert.Equal(price, LockPricing.ShopPrice(multiplier, rank, videoReward, freeReward));
    }

    /// <summary>
    /// The quarter is cut down before it is multiplied: 2150 / 4 = 537 becomes 500, giving 2650.
    /// </summary>
    [Theory]
    [InlineData(2000, 0, 2000)]
    [InlineData(2000, 2, 3000)]
    [InlineData(2150, 1, 2650)]
    [InlineData(90, 3, 150)]
    [InlineData(30, 4, 30)]
    [InlineData(99, 2, 139)] // below 100 the step rounds to tens: 24 -> 20
    [InlineData(100, 2, 100)] // from 100 on to hundreds: 25 -> 0
    public void TheVideoRewardGrowsByARoundedQuarterPerBoughtItem(int start, int unlocked, int grown)
    {
        Assert.Equal(grown, LockPricing.GrownVideoReward(start, unlocked));
    }

    [Theory]
    [InlineData(6, 7, 2)]
    [InlineData(7, 7, 1)]
    [InlineData(9, 7, 1)]
    public void AGroupShorterThanTheMultipliersStartsAtRankTwo(int rows, int multipliers, int rank)
    {
        Assert.Equal(rank, LockPricing.FirstRank(rows, multipliers));
    }
}
