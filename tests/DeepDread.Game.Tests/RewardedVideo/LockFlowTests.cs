/*
 * Walks lock items through their life: the stored state, the overlays, the dialogs, and unlocking
 * by coins or by a rewarded video. RewardFixture builds the controller and one lock item per row,
 * each row giving a lock type and whether it starts locked. Showing an item initialises it and can
 * make it the controller's current item, which the dialog methods act on, so the order of Build,
 * SetActive and the dialog calls matters. Tests play the ad's side through the fixture's Ads and
 * read results from the store, the UI objects and the recorded sounds.
 */
using DeepDread.Engine;

namespace DeepDread.Game.Tests.RewardedVideo;

public class LockFlowTests
{
    private const TypeOfLock S = TypeOfLock.Simple;
    private const TypeOfLock P = TypeOfLock.Shop;

    private readonly RewardFixture _f = new();

    [Fact]
    public void AFreshSimpleItemIsLockedStoredAsZeroWithTheSharedOverlayShown()
    {
        _f.Build([(S, true)], showItems: true);

        var item = _f.Items[0];
        Assert.False(item.available);
        // A lone row is numbered 2, not 1, because its group is shorter than the multiplier table.
        // That is why the stored keys in these tests end in 2.
        Assert.Equal(0, _f.StoredLock(2));
        Assert.True(_f.SimpleLockUI.ActiveSelf);
        Assert.Same(item, _f.Controller.currentLockItem);
    }

    [Fact]
    public void AFreeItemUnlocksAtEveryFullInitialisationAndAnnouncesIt()
    {
        int unlocks = 0;
        _f.Build([(S, false)], showItems: true);
        // Subscribed after Build, so the unlock announced when the item was first shown is not
        // counted, only those of the two explicit calls.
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
    public void AStoredValueOtherThanOneIsLockedAndRewrittenAsZero(int stored)
    {
        // Stored ahead of Build, since the item reads its state when it is shown. Only 1 means
        // unlocked; other numbers are treated as locked and replaced by 0.
        _f.Store.SetInt(LockItem.KeyPrefix + 2, stored);
        _f.Build([(S, true)], showItems: true);

        Assert.False(_f.Items[0].available);
        Assert.Equal(0, _f.StoredLock(2));
    }

    [Fact]
    public void AStoredValueThatIsNotANumberReadsAsLocked()
    {
        _f.Store.SetString(LockItem.KeyPrefix + 2, "yes");
        _f.Build([(S, true)], showItems: true);

        Assert.False(_f.Items[0].available);
        Assert.Equal(0, _f.StoredLock(2));
    }

    [Fact]
    public void ALocalOverlayShowsExactlyWhileLocked()
    {
        _f.Build([(P, true)], globalLock: false, showItems: true);
        var overlay = _f.Items[0].localLockUI!;
        Assert.True(overlay.ActiveSelf);

        // Covers the 2500 that the first shop row costs. Buy is called on the item itself, so no
        // dialog is involved.
        _f.Controller.currency = 5000;
        _f.Items[0].Buy();

        Assert.False(overlay.ActiveSelf);
        Assert.False(_f.ShopLockUI.ActiveSelf);
    }

    [Fact]
    public void ALocalItemWithoutItsOverlayWarnsAndStillKeepsItsState()
    {
        _f.Build([(S, true)], globalLock: false);
        // Removed while the item is still hidden, so its first initialisation already meets the
        // missing overlay. The lock state must be stored all the same.
        _f.Items[0].localLockUI = null;
        _f.Items[0].GameObject.SetActive(true);

        Assert.True(_f.World.Log.Contains(LogLevel.Warning, "Item's local LockUI not found!"));
        Assert.Equal(0, _f.StoredLock(2));
    }

    [Theory]
    [InlineData(2499, false)]
    [InlineData(2500, true)]
    public void BuyingNeedsTheWholePrice(int balance, bool bought)
    {
        _f.Build([(P, true), (P, true)], showItems: false);
        _f.Controller.currency = balance;
        // Showing only the first of the two rows makes it the current item, so the dialog sells
        // that one at 1 * 2 * 1000 + 500 = 2500.
        _f.Items[0].GameObject.SetActive(true);
        _f.Controller.ShowShopLockDialog();

        _f.Controller.ShopLockDialogYes();

        Assert.Equal(bought, _f.Items[0].available);
        Assert.Equal(bought ? 0 : balance, _f.Controller.currency);
        Assert.Equal(bought ? 1 : 0, _f.StoredLock(2));
        Assert.Equal(!bought, _f.ShopDialog.ActiveSelf);
        // A purchase raises the video reward immediately by a quarter of 2000, from 2000 to 2500.
        // A refusal leaves it alone.
        Assert.Equal(bought ? 2500 : 2000, _f.Controller.videoRewardAmount);
        Assert.Equal([bought ? "success" : "deny"], _f.Sounds);
        Assert.Equal(!bought, _f.NotEnoughCoins.ActiveSelf);
        if (!bought)
        {
            // The fixed text fits because 2499 is the only refused balance among the cases.
            // Reopening the dialog must clear this notice.
            Assert.Equal("Not enough coins (2499 of 2500)", _f.NotEnoughCoinsLabel.Text);
            _f.Controller.CloseShopLockDialog();
            _f.Controller.ShowShopLockDialog();
            Assert.False(_f.NotEnoughCoins.ActiveSelf);
        }
    }

    /// <summary>
    /// The reasons are told apart by state: ads present but no video ready, ads present but loading
    /// fails, and no ads at all.
    /// </summary>
    [Theory]
    [InlineData(true, false, RewardedVideoController.NoVideoYetText)]
    [InlineData(true, true, RewardedVideoController.NoFillText)]
    [InlineData(false, false, RewardedVideoController.VideosOffText)]
    public void ARefusedVideoSaysWhyNonePlayed(bool withAds, bool noFill, string text)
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
    public void AVideoThatFailsToShowSaysSoAndTheNextOneStillUnlocks()
    {
        _f.Build([(S, true)], showItems: true);
        _f.Controller.ShowSimpleLockDialog();
        _f.Controller.SimpleLockDialogYes();

        _f.Ads.FailDisplay();

        Assert.True(_f.NoVideoNotice.ActiveSelf);
        Assert.Equal(RewardedVideoController.VideoFailedText, _f.NoVideoNoticeLabel.Text);
        Assert.Equal(["deny"], _f.Sounds);
        Assert.False(_f.Items[0].available);

        // Confirmed again without reopening the dialog, so a failed display must leave the item
        // current and able to attach its unlock a second time.
        _f.Controller.SimpleLockDialogYes();
        _f.Ads.GrantReward();
        Assert.True(_f.Items[0].available);
    }

    [Fact]
    public void WithoutTheAdsFacadeAVideoRequestOnlySaysVideoShow()
    {
        _f.Build([(S, true)], withAds: false);
        _f.Controller.simpleLockDialogUI!.SetActive(true);

        _f.Controller.ShowVideoBanner();

        Assert.True(_f.World.Log.Contains(LogLevel.Info, "Video Show"));
        // Without ads the request is only logged: the dialog stays open and nothing is unlocked.
        Assert.True(_f.Controller.simpleLockDialogUI.ActiveSelf);
        Assert.False(_f.Items[0].available);
    }

    [Theory]
    [InlineData(nameof(LockItem.typeLock), TypeOfLock.Simple)]
    [InlineData(nameof(LockItem.lockOnStart), false)]
    [InlineData(nameof(LockItem.useGlobalLock), true)]
    [InlineData(nameof(LockItem.price), 100)]
    public void ALockItemLeftAtItsDefaultsHasTheDesignersStartingSettings(string field, object value)
    {
        // Reads a bare instance outside any scene, so no controller has numbered or priced it and
        // the values are the field initialisers.
        Assert.Equal(value, typeof(LockItem).GetField(field)!.GetValue(new LockItem()));
    }

    [Fact]
    public void BuyingWithNoCurrentItemDoesNothing()
    {
        // The items stay hidden, so none has become current. Confirming must then change no
        // balance and play no sound, not even the refusal.
        _f.Build([(P, true)]);
        _f.Controller.currency = 9999;

        _f.Controller.ShopLockDialogYes();

        Assert.Equal(9999, _f.Controller.currency);
        Assert.Empty(_f.Sounds);
    }

    [Fact]
    public void ASimpleItemUnlocksWithAVideoWatchedToItsReward()
    {
        _f.Build([(S, true)], showItems: true);
        _f.Controller.ShowSimpleLockDialog();

        _f.Controller.SimpleLockDialogYes();
        // The dialog stays open while the video runs and is gone once the reward and the close
        // have both arrived.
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
    public void AVideoClosedEarlyUnlocksNothingAndTheNextOneStillUnlocks()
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
    public void WithNothingToUnlockNoVideoIsAskedFor()
    {
        _f.Build([(S, true)]);
        _f.Controller.ShowSimpleLockDialog();

        // Unlike the shop dialog with no current item, this one closes itself and plays the
        // refusal sound, without requesting a video.
        _f.Controller.SimpleLockDialogYes();

        Assert.Equal(0, _f.Ads.Count("ShowRewarded"));
        Assert.False(_f.SimpleDialog.ActiveSelf);
        Assert.Equal(["deny"], _f.Sounds);
    }

    [Fact]
    public void WithoutAReadyVideoTheDialogRefusesAndAttachesNothing()
    {
        _f.Build([(S, true)], showItems: true);
        _f.Ads.RewardedReady = false;
        _f.Controller.ShowSimpleLockDialog();

        _f.Controller.SimpleLockDialogYes();
        Assert.Equal(0, _f.Ads.Count("ShowRewarded"));
        // A refusal keeps the dialog open next to the notice, so the player can try again.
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
    public void ALocalItemOpensItsDialogAndClosingItCancelsThePendingUnlock()
    {
        _f.Build([(S, true)], globalLock: false, showItems: true);

        _f.Items[0].ShowLockDialog();
        Assert.True(_f.SimpleDialog.ActiveSelf);
        Assert.Same(_f.Items[0], _f.Controller.currentLockItem);

        _f.Controller.CloseSimpleLockDialog();
        Assert.Null(_f.Controller.currentLockItem);
        // Plays an unrelated video after the close. A handler still attached from the item would
        // unlock it here.
        AdsManager.ShowRewarded();
        _f.Ads.GrantReward();
        Assert.False(_f.Items[0].available);
    }

    [Fact]
    public void HidingTheItemClosesTheSharedOverlayAndTheBadgeAndForgetsIt()
    {
        _f.Build([(S, true), (S, true)], showItems: false);
        // Only the second row is shown. It has number 3, for which the badge has a multiplier to
        // display.
        _f.Items[1].GameObject.SetActive(true);
        Assert.True(_f.Badge.ActiveSelf);

        _f.Items[1].GameObject.SetActive(false);

        Assert.False(_f.SimpleLockUI.ActiveSelf);
        Assert.False(_f.Badge.ActiveSelf);
        Assert.Null(_f.Controller.currentLockItem);
    }

    [Fact]
    public void HidingAnyItemForgetsTheCurrentOneAndTakesItsUnlockOffTheRewardList()
    {
        _f.Build([(S, true), (S, true)], showItems: true, globalLock: false);
        _f.Items[1].ShowLockDialog();
        Assert.Same(_f.Items[1], _f.Controller.currentLockItem);

        // Hides the item that is not current. The current one is cleared even so, and its pending
        // unlock is withdrawn.
        _f.Items[0].GameObject.SetActive(false);
        Assert.Null(_f.Controller.currentLockItem);
        // An empty handler gives the grant something to call other than the item's unlock.
        AdsManager.OnRewardedVideoShown += () => { };
        AdsManager.ShowRewarded();
        _f.Ads.GrantReward();
        _f.Ads.CloseRewarded();

        Assert.False(_f.Items[1].available);
        Assert.Equal(0, _f.StoredLock(_f.Items[1].itemIndex));
    }

    [Fact]
    public void AnItemShownBeforeTheControllerIsFullyInitialisedByItsNumbering()
    {
        _f.Build(null);
        SetUpItemBeforeController(out var item);

        Assert.Equal(2, item.itemIndex);
        Assert.Equal(0, _f.StoredLock(2));
        // Nothing may be written under number 0, the item's state before it was numbered: -1 here,
        // against the 0 that a locked item stores.
        Assert.Equal(-1, _f.StoredLock(0));
    }

    private void SetUpItemBeforeController(out LockItem item)
    {
        var it = new GameObject("Early").AddComponent<LockItem>(l => l.lockOnStart = true);
        // The item is already marked initialised before its controller exists, so the later
        // numbering has to trigger the full initialisation itself.
        Assert.True(it.isInitialized);
        var table = new ListOfList();
        table.listItems.Add(new ListItem { lockItem = it });
        // Adding the controller numbers the table's single row as 2, which is the key the caller
        // then checks.
        new GameObject("Controller2").AddComponent<RewardedVideoController>(c => c.lockItems = [table]);
        item = it;
    }
}
