/*
 * Checks what the controller does with its lock table when it starts: numbering rows, pricing shop
 * rows, growing the video reward and driving the multiplier badge. The fixture's Build takes the
 * rows and a callback that changes the controller before it reads the table, so multipliers,
 * rewards and stored unlocks must be in place by then. The expected prices and rewards follow the
 * LockPricing formulas, with 2000 per video and 500 per free reward unless a test changes them.
 */
using DeepDread.Engine;

namespace DeepDread.Game.Tests.RewardedVideo;

public class LockTableTests
{
    private const TypeOfLock S = TypeOfLock.Simple;
    private const TypeOfLock P = TypeOfLock.Shop;

    private readonly RewardFixture _f = new();

    /// <summary>
    /// Columns are row types, whether multipliers are ignored, item numbers and shop prices. In the
    /// last table the multiplier goes by row but the rank by shop rows only: the first shop row is
    /// second in the table, so it costs 1.25 * 2 * 1000 + 500 = 3000.
    /// </summary>
    public static TheoryData<TypeOfLock[], bool, int[], int[]> Tables => new()
    {
        // Four shop rows with the designers' table: the prices the shop is balanced on.
        { [P, P, P, P], false, [2, 3, 4, 5], [2500, 4750, 6500, 12000] },
        { [P, P, P, P], true, [2, 3, 4, 5], [2500, 4000, 5500, 7000] },
        // Simple rows take a number but no shop rank.
        { [S, P, P], false, [2, 3, 4], [3000, 4750] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void RowsAreNumberedAndShopRowsPricedByRank(TypeOfLock[] types, bool noMultipliers, int[] numbers, int[] prices)
    {
        _f.Build(types.Select(t => (t, true)).ToArray(), c => c.dontUseMultipliers = noMultipliers);

        Assert.Equal(numbers, _f.Items.Select(i => i.itemIndex));
        Assert.Equal(prices, _f.Controller.ShopItems.Select(i => i.price));
        // The price must be written to the table row as well as to the item.
        Assert.Equal(prices, _f.Controller.lockItems[0].listItems.Where(r => r.lockItem!.typeLock == P).Select(r => r.price));
    }

    [Fact]
    public void AGroupAsLongAsTheMultipliersStartsAtOneAndLaterGroupsAtTheirTens()
    {
        var first = Enumerable.Range(0, 7).Select(_ => (P, true)).ToArray();
        _f.Build(first, c =>
        {
            var second = new ListOfList();
            for (int i = 0; i < 2; i++)
            {
                second.listItems.Add(new ListItem { lockItem = new GameObject("G1-" + i).AddComponent<LockItem>(l => l.lockOnStart = true) });
            }

            // The second group gets numbers from 10 upward. With two rows it is shorter than the
            // multiplier table, so it starts at rank 2: 12 and 13.
            c.lockItems.Add(second);
        });

        Assert.Equal([1, 2, 3, 4, 5, 6, 7], _f.Items.Select(i => i.itemIndex));
        Assert.Equal([12, 13], _f.Controller.lockItems[1].listItems.Select(r => r.lockItem!.itemIndex));

        // Rank 1 costs the multiplier times half the video reward, with no free rewards on top.
        Assert.Equal(1000, _f.Items[0].price);
    }

    /// <summary>
    /// Three rows against the default seven multipliers would start at 2, so the first case fails
    /// if the wrong table is measured. Its last price is 3 * 3 * 1000 + 2 * 500 = 10000.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2, 3 }, new[] { 1000, 4500, 10000 })] // as many rows as multipliers: from rank 1
    [InlineData(2, new[] { 2, 3 }, new[] { 2500, 7000 })] // fewer rows than multipliers: from rank 2
    public void TheFirstRankComesFromTheSceneMultipliersNotTheDefaultTable(int rows, int[] numbers, int[] prices)
    {
        _f.Build(Enumerable.Range(0, rows).Select(_ => (P, true)).ToArray(), c => c.itemsRewardMultiplier = [1f, 2f, 3f]);

        Assert.Equal(numbers, _f.Items.Select(i => i.itemIndex));
        Assert.Equal(prices, _f.Items.Select(i => i.price));
    }

    [Theory]
    [InlineData(false, 500)]
    [InlineData(true, 2000)]
    public void DirectGrantsCreditTheirAmountWithoutAnyItemMultiplier(bool video, int credited)
    {
        // Every entry is 3: a grant made for an item instead of none would triple.
        _f.Build([(S, true)], c => c.itemsRewardMultiplier = [3f, 3f, 3f, 3f, 3f, 3f, 3f]);

        if (video)
        {
            _f.Controller.VideoReward();
        }
        else
        {
            _f.Controller.FreeReward();
        }

        Assert.Equal(credited, _f.Controller.currency);
        Assert.Equal(credited, _f.Store.GetInt(RewardedVideoController.CurrencyKey));
    }

    [Theory]
    [InlineData(2000, 0, 2000)]
    [InlineData(2000, 1, 2500)]
    [InlineData(2000, 3, 3500)]
    [InlineData(90, 2, 130)]
    [InlineData(150, 2, 150)]
    public void TheVideoRewardGrowsPerUnlockedShopItem(int start, int unlocked, int reward)
    {
        for (int i = 0; i < unlocked; i++)
        {
            // Four rows are numbered from 2, so these keys unlock the first shop rows. For a start
            // of 90 and two unlocks, the step of 22 is cut to 20, giving 130.
            _f.Store.SetInt(LockItem.KeyPrefix + (i + 2), 1);
        }

        _f.Build([(P, true), (P, true), (P, true), (S, true)], c => c.videoRewardAmount = start);

        Assert.Equal(reward, _f.Controller.videoRewardAmount);
        Assert.Equal("+" + reward, _f.RewardLabel.Text);
    }

    [Fact]
    public void UnlockedSimpleItemsDoNotGrowTheVideoReward()
    {
        // Number 2 belongs to the simple row, so its unlock must not count toward the reward.
        _f.Store.SetInt(LockItem.KeyPrefix + 2, 1);
        _f.Build([(S, true), (P, true)]);

        Assert.Equal(2000, _f.Controller.videoRewardAmount);
    }

    [Fact]
    public void MoreRowsThanMultipliersKeepTheirOwnMultiplierAndLogTheGroup()
    {
        var rows = Enumerable.Range(0, 8).Select(_ => (P, true)).ToArray();
        // The eighth row has no entry in the seven multipliers and keeps its own 9, while the
        // seventh still receives the last entry, 5.
        _f.Build(rows, c => c.lockItems[0].listItems[7].multiplier = 9f);

        Assert.True(_f.World.Log.Contains(LogLevel.Error, "LockItems array length more than ItemsRewardMultiplier array length!! LockItems array #0"));
        Assert.Equal(9f, _f.Controller.lockItems[0].listItems[7].multiplier);
        Assert.Equal(5f, _f.Controller.lockItems[0].listItems[6].multiplier);
    }

    [Fact]
    public void AnEmptyTableIsReportedAndNoLockTableIsQuiet()
    {
        _f.Build([]);
        Assert.True(_f.World.Log.Contains(LogLevel.Error, "Lock items array is empty!"));

        // Passing null means no lock table, which is valid, while an empty one is an error. The
        // check needs Build to start with a fresh log.
        _f.Build(null);
        Assert.DoesNotContain(_f.World.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void WithoutRewardedVideosTheControllerHidesItselfAndTheWalletStillWorks()
    {
        _f.Build(null, rewardedVideos: false);

        Assert.False(_f.Controller.GameObject.ActiveSelf);
        // Hiding the controller must not clear Instance, since currency is still added and saved
        // through it.
        Assert.Same(_f.Controller, RewardedVideoController.Instance);
        Assert.Equal(50, _f.Controller.AddCurrency(50, -1));
        Assert.Equal(50, _f.Store.GetInt(RewardedVideoController.CurrencyKey));
    }

    [Fact]
    public void TheBadgeShowsTheMultiplierBeforeTheItemNumberAndIsLeftAloneForItemOne()
    {
        _f.Build([(S, true), (S, true)]);
        // Two rows are numbered 2 and 3, so this is item 3, which shows the third multiplier,
        // 1.25.
        _f.Controller.SetLockItem(_f.Items[1]);

        Assert.Equal("1.25", _f.MultiplierLabel.Text);
        Assert.True(_f.Badge.ActiveSelf);

        // Seven rows match the multiplier count, so numbering starts at 1 and the first item is
        // the one that leaves the badge text alone.
        _f.Build(Enumerable.Range(0, 7).Select(_ => (S, true)).ToArray());
        _f.MultiplierLabel.Text = "before";
        _f.Controller.SetLockItem(_f.Items[0]);
        Assert.Equal("before", _f.MultiplierLabel.Text);
    }

    [Theory]
    [InlineData(4, "2")]
    [InlineData(5, "3")]
    [InlineData(7, "5")]
    [InlineData(8, null)] // item 8 has no multiplier before it: the badge is left as it was
    public void TheBadgeShowsTheMultiplierInItsShortestDecimalForm(int itemNumber, string? text)
    {
        _f.Build(Enumerable.Range(0, 8).Select(_ => (S, true)).ToArray());
        _f.MultiplierLabel.Text = "before";
        // Hidden first, so that the case without a multiplier can show that the badge was not
        // switched on.
        _f.Badge.SetActive(false);

        var item = _f.Items.Single(i => i.itemIndex == itemNumber);
        _f.Controller.SetLockItem(item);

        Assert.Equal(text ?? "before", _f.MultiplierLabel.Text);
        Assert.Equal(text != null, _f.Badge.ActiveSelf);
    }

    [Fact]
    public void SettingAnItemWhileAGlobalOneIsCurrentOnlyClearsTheCurrentOne()
    {
        _f.Build([(S, true), (P, true)]);
        _f.Controller.SetLockItem(_f.Items[0]);

        // While a global item is current, this call only clears it; the same call must be repeated
        // to make the new item current.
        _f.Controller.SetLockItem(_f.Items[1]);
        Assert.Null(_f.Controller.currentLockItem);

        _f.Controller.SetLockItem(_f.Items[1]);
        Assert.Same(_f.Items[1], _f.Controller.currentLockItem);
        // The shop row is second in the table but first in shop rank, so it costs 1.25 * 2 * 1000
        // + 500 = 3000.
        Assert.Equal("3000", _f.PriceLabel.Text);
        Assert.Equal("-3000", _f.BuyPriceLabel.Text);
    }
}
