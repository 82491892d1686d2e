using DeepDread.Engine;

namespace DeepDread.Game.Tests.RewardedVideo;

public class LockFlowTests
{
    private const TypeOfLock S = TypeOfLock.Simple;
    private const TypeOfLock P = TypeOfLock.Shop;

    private readonly RewardFixture _f = new();

    [Fact]
    public void A_fresh_simple_item_is_locked_stored_as_zero_with_the_shared_overlay_shown()
    {
        _f.Build([(S, true)], showItems: true);

        var item = _f.Items[0];
        Assert.False(item.available);
        Assert.Equal(0, _f.StoredLock(2));
        Assert.True(_f.SimpleLockUI.ActiveSelf);
        Assert.Same(item, _f.Controller.currentLockItem);
    }

    [Fact]
    public void A_free_item_unlocks_at_every_full_initialisation_and_announces_it()
    {
        int unlocks = 0;
        _f.Build([(S, false)], showItems: true);
        LockItem.OnLockItemUnlock += () => unlocks++;

        _f.Items[0].InitLockItem();
        _f.Items[0].InitLockItem();

        Assert.True(_f.Items[0].available);
        Assert.Equal(1, _f.StoredLock(2));
        Assert.Equal(2, unlocks);
        Assert.False(_f.SimpleLockUI.ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_stored_value_other_than_one_is_locked_and_rewritten_as_zero(int stored)
    {
        _f.Store.SetInt(LockItem.KeyPrefix + 2, stored);
        _f.Build([(S, true)], showItems: true);

        Assert.False(_f.Items[0].available);
        Assert.Equal(0, _f.StoredLock(2));
    }

    [Fact]
    public void A_stored_value_that_is_not_a_number_reads_as_locked()
    {
        _f.Store.SetString(LockItem.KeyPrefix + 2, "yes");
        _f.Build([(S, true)], showItems: true);

        Assert.False(_f.Items[0].available);
        Assert.Equal(0, _f.StoredLock(2));
    }

    [Fact]
    public void A_local_overlay_shows_exactly_while_locked()
    {
        _f.Build([(P, true)], globalLock: false, showItems: true);
        var overlay = _f.Items[0].localLockUI!;
        Assert.True(overlay.ActiveSelf);

        _f.Controller.currency = 5000;
        _f.Items[0].Buy();

        Assert.False(overlay.ActiveSelf);
        Assert.False(_f.ShopLockUI.ActiveSelf);
    }

    [Fact]
    public void A_local_item_without_its_overlay_warns_and_still_keeps_its_state()
    {
        _f.Build([(S, true)], globalLock: false);
        _f.Items[0].localLockUI = null;
        _f.Items[0].GameObject.SetActive(true);

        Assert.True(_f.World.Log.Contains(LogLevel.Warning, "Item's local LockUI not found!"));
        Assert.Equal(0, _f.StoredLock(2));
    }

    [Theory]
    [InlineData(2499, false)]
    [InlineData(2500, true)]
    public void Buying_needs_the_whole_price(int balance, bool bought)
    {
        _f.Build([(P, true), (P, true)], showItems: false);
        _f.Controller.currency = balance;
        _f.Items[0].GameObject.SetActive(true);
        _f.Controller.ShowShopLockDialog();

        _f.Controller.ShopLockDialogYes();

        Assert.Equal(bought, _f.Items[0].available);
        Assert.Equal(bought ? 0 : balance, _f.Controller.currency);
        Assert.Equal(bought ? 1 : 0, _f.StoredLock(2));
        Assert.Equal(!bought, _f.ShopDialog.ActiveSelf);
        Assert.Equal(bought ? 2500 : 2000, _f.Controller.videoRewardAmount);
        Assert.Equal([bought ? "success" : "deny"], _f.Sounds);
        Assert.Equal(!bought, _f.NotEnoughCoins.ActiveSelf);
        if (!bought)
        {
            Assert.Equal("Not enough coins (2499 of 2500)", _f.NotEnoughCoinsLabel.Text);
            _f.Controller.CloseShopLockDialog();
            _f.Controller.ShowShopLockDialog();
            Assert.False(_f.NotEnoughCoins.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(true, false, RewardedVideoController.NoVideoYetText)]
    [InlineData(true, true, RewardedVideoController.NoFillText)]
    [InlineData(false, false, RewardedVideoController.VideosOffText)]
    public void A_refused_video_says_why_none_played(bool withAds, bool noFill, string text)
    {
        _f.Build([(S, true)], showItems: true, withAds: withAds);
        if (withAds)
        {
            _f.Ads.RewardedReady = false;
            _f.Ads.LoadFailing = noFill;
        }

        _f.Controller.ShowSimpleLockDialog();
        _f.Controller.SimpleLockDialogYes();

        Assert.True(_f.NoVideoNotice.ActiveSelf);
        Assert.Equal(text, _f.NoVideoNoticeLabel.Text);
        Assert.Equal(["deny"], _f.Sounds);
    }

    [Fact]
    public void A_video_that_fails_to_show_says_so_and_the_next_one_still_unlocks()
    {
        _f.Build([(S, true)], showItems: true);
        _f.Controller.ShowSimpleLockDialog();
        _f.Controller.SimpleLockDialogYes();

        _f.Ads.FailDisplay();

        Assert.True(_f.NoVideoNotice.ActiveSelf);
        Assert.Equal(RewardedVideoController.VideoFailedText, _f.NoVideoNoticeLabel.Text);
        Assert.Equal(["deny"], _f.Sounds);
        Assert.False(_f.Items[0].available);

        _f.Controller.SimpleLockDialogYes();
        _f.Ads.GrantReward();
        Assert.True(_f.Items[0].available);
    }

    [Fact]
    public void Buying_with_no_current_item_does_nothing()
    {
        _f.Build([(P, true)]);
        _f.Controller.currency = 9999;

        _f.Controller.ShopLockDialogYes();

        Assert.Equal(9999, _f.Controller.currency);
        Assert.Empty(_f.Sounds);
    }

    [Fact]
    public void A_simple_item_unlocks_with_a_video_watched_to_its_reward()
    {
        _f.Build([(S, true)], showItems: true);
        _f.Controller.ShowSimpleLockDialog();

        _f.Controller.SimpleLockDialogYes();
        Assert.True(_f.SimpleDialog.ActiveSelf);
        _f.Ads.GrantReward();
        _f.Ads.CloseRewarded();

        Assert.True(_f.Items[0].available);
        Assert.Equal(1, _f.StoredLock(2));
        Assert.False(_f.SimpleLockUI.ActiveSelf);
        Assert.False(_f.SimpleDialog.ActiveSelf);
        Assert.Equal(["success"], _f.Sounds);
    }

    [Fact]
    public void A_video_closed_early_unlocks_nothing_and_the_next_one_still_unlocks()
    {
        _f.Build([(S, true)], showItems: true);
        _f.Controller.ShowSimpleLockDialog();
        _f.Controller.SimpleLockDialogYes();

        _f.Ads.CloseRewarded();

        Assert.False(_f.Items[0].available);
        Assert.Equal(0, _f.StoredLock(2));
        Assert.False(_f.SimpleDialog.ActiveSelf);
        Assert.Equal(["deny"], _f.Sounds);

        // The facade dropped the item's unlock with the closed video; asking again must carry it once more.
        _f.Controller.ShowSimpleLockDialog();
        _f.Controller.SimpleLockDialogYes();
        _f.Ads.GrantReward();

        Assert.True(_f.Items[0].available);
    }

    [Fact]
    public void With_nothing_to_unlock_no_video_is_asked_for()
    {
        _f.Build([(S, true)]);
        _f.Controller.ShowSimpleLockDialog();

        _f.Controller.SimpleLockDialogYes();

        Assert.Equal(0, _f.Ads.Count("ShowRewarded"));
        Assert.False(_f.SimpleDialog.ActiveSelf);
        Assert.Equal(["deny"], _f.Sounds);
    }

    [Fact]
    public void Without_a_ready_video_the_dialog_refuses_and_attaches_nothing()
    {
        _f.Build([(S, true)], showItems: true);
        _f.Ads.RewardedReady = false;
        _f.Controller.ShowSimpleLockDialog();

        _f.Controller.SimpleLockDialogYes();
        Assert.Equal(0, _f.Ads.Count("ShowRewarded"));
        Assert.True(_f.SimpleDialog.ActiveSelf);
        Assert.True(_f.NoVideoNotice.ActiveSelf);

        // The notice goes after a moment of real time, also with the game's time stopped.
        Time.TimeScale = 0f;
        _f.Step(160);
        Assert.False(_f.NoVideoNotice.ActiveSelf);

        // A later video for anything else must not open the item through a leftover handler.
        _f.Controller.ClearLockItem();
        _f.Ads.RewardedReady = true;
        AdsManager.ShowRewarded();
        _f.Ads.GrantReward();
        Assert.False(_f.Items[0].available);
    }

    [Fact]
    public void A_local_item_opens_its_dialog_and_closing_it_cancels_the_pending_unlock()
    {
        _f.Build([(S, true)], globalLock: false, showItems: true);

        _f.Items[0].ShowLockDialog();
        Assert.True(_f.SimpleDialog.ActiveSelf);
        Assert.Same(_f.Items[0], _f.Controller.currentLockItem);

        _f.Controller.CloseSimpleLockDialog();
        Assert.Null(_f.Controller.currentLockItem);
        AdsManager.ShowRewarded();
        _f.Ads.GrantReward();
        Assert.False(_f.Items[0].available);
    }

    [Fact]
    public void Hiding_the_item_closes_the_shared_overlay_and_the_badge_and_forgets_it()
    {
        _f.Build([(S, true), (S, true)], showItems: false);
        _f.Items[1].GameObject.SetActive(true);
        Assert.True(_f.Badge.ActiveSelf);

        _f.Items[1].GameObject.SetActive(false);

        Assert.False(_f.SimpleLockUI.ActiveSelf);
        Assert.False(_f.Badge.ActiveSelf);
        Assert.Null(_f.Controller.currentLockItem);
    }

    [Fact]
    public void Hiding_any_item_forgets_the_current_one_and_takes_its_unlock_off_the_reward_list()
    {
        _f.Build([(S, true), (S, true)], showItems: true, globalLock: false);
        _f.Items[1].ShowLockDialog();
        Assert.Same(_f.Items[1], _f.Controller.currentLockItem);

        _f.Items[0].GameObject.SetActive(false);
        Assert.Null(_f.Controller.currentLockItem);
        AdsManager.OnRewardedVideoShown += () => { };
        AdsManager.ShowRewarded();
        _f.Ads.GrantReward();
        _f.Ads.CloseRewarded();

        Assert.False(_f.Items[1].available);
        Assert.Equal(0, _f.StoredLock(_f.Items[1].itemIndex));
    }

    [Fact]
    public void An_item_shown_before_the_controller_is_fully_initialised_by_its_numbering()
    {
        _f.Build(null);
        SetUpItemBeforeController(out var item);

        Assert.Equal(2, item.itemIndex);
        Assert.Equal(0, _f.StoredLock(2));
        Assert.Equal(-1, _f.StoredLock(0));
    }

    private void SetUpItemBeforeController(out LockItem item)
    {
        var it = new GameObject("Early").AddComponent<LockItem>(l => l.lockOnStart = true);
        Assert.True(it.isInitialized);
        var table = new ListOfList();
        table.listItems.Add(new ListItem { lockItem = it });
        new GameObject("Controller2").AddComponent<RewardedVideoController>(c => c.lockItems = [table]);
        item = it;
    }
}
