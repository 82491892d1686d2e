/*
 * Tests the reward that recharges over a period of real time: how its start moment is packed and
 * stored, how the indicator, timer and effect follow the clock, and how taking it credits
 * currency. Most tests save a moment or advance the fixture's clock, call Launch to build a scene
 * with one item and run its first frame, then step and check. Calling Launch again acts as a
 * restart, because the store and clock survive while the world is rebuilt. Elapsed time comes from
 * the clock, so a test must advance it and then step for the item to notice.
 */
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game.Tests.RewardedVideo;

public class TimeBasedItemTests
{
    /// <summary>
    /// Ends in the itemIndex that AddItem assigns; the two must change together, or the tests would
    /// prepare and read a key the item does not use.
    /// </summary>
    private const string Key = "timebaseditem_3";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with an
    /// empty store and its own clock.
    /// </summary>
    private readonly RewardFixture _f = new();
    /// <summary>
    /// These three belong to the item added last; AddItem replaces them, so after a second Launch
    /// they show the new scene.
    /// </summary>
    private Image _fill = null!;
    private Label _timer = null!;
    private GameObject _effect = null!;

    /// <summary>
    /// The moment is 638396640000000000 UTC ticks. Setting the top bit, which marks local time,
    /// subtracts 9223372036854775808 and gives -8584975396854775808. Starting from UTC and
    /// converting to local keeps the expected text the same in any time zone.
    /// </summary>
    [Fact]
    public void ThePackedDateIsTheLocalFlagOverUtcTicks()
    {
        var moment = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime();

        Assert.Equal("-8584975396854775808", PackedDate.ToText(moment));
        Assert.True(PackedDate.TryParse("-8584975396854775808", out var back));
        Assert.Equal(moment, back);
        Assert.Equal(DateTimeKind.Local, back.Kind);
    }

    /// <summary>
    /// The first value is a valid long but exceeds the largest DateTime tick count,
    /// 3155378975999999999, so being a number is not enough to parse.
    /// </summary>
    [Theory]
    [InlineData("4000000000000000000")]
    [InlineData("not a date")]
    [InlineData("")]
    [InlineData("-1")]
    public void TextThatNamesNoMomentDoesNotParse(string text)
    {
        Assert.False(PackedDate.TryParse(text, out _));
    }

    /// <summary>
    /// The first launch stores the current moment, and the second reads it back instead of starting
    /// over. Ten minutes are 600 of the 3600 seconds in the item's default period, leaving 3000
    /// seconds, shown as 50m:00s.
    /// </summary>
    [Fact]
    public void FirstLaunchCountsFromTheFirstFrameAndKeepsCountingAcrossRestarts()
    {
        var item = Launch();
        Assert.False(item.available);
        Assert.Equal(0f, _fill.FillAmount);
        Assert.True(_f.Store.HasKey(Key));

        _f.Clock.Advance(TimeSpan.FromMinutes(10));
        item = Launch();

        Assert.False(item.available);
        Assert.Equal(600f / 3600f, _fill.FillAmount, 3);
        Assert.Equal("50m:00s", _timer.Text);
    }

    /// <summary>
    /// The elapsed 3601 seconds are more than the period, yet the fill must stop at 1.
    /// </summary>
    [Fact]
    public void RechargedWhileTheGameWasClosedItIsAvailableWithAFullIndicator()
    {
        _f.Store.SetString(Key, PackedDate.ToText(_f.Clock.Now));
        _f.Clock.Advance(TimeSpan.FromSeconds(3601));

        var item = Launch();

        Assert.True(item.available);
        Assert.Equal(1f, _fill.FillAmount);
        Assert.True(_effect.ActiveSelf);
    }

    /// <summary>
    /// The boundary is inclusive: exactly 3600 elapsed seconds make the reward ready, 3599 do not.
    /// </summary>
    [Theory]
    [InlineData(3600, true)]
    [InlineData(3599, false)]
    public void TheRewardIsReadyOnceTheWholePeriodHasPassedAndNotASecondBefore(int secondsAgo, bool ready)
    {
        _f.Store.SetString(Key, PackedDate.ToText(_f.Clock.Now));
        _f.Clock.Advance(TimeSpan.FromSeconds(secondsAgo));

        var item = Launch();

        Assert.Equal(ready, item.available);
        Assert.Equal(ready, _effect.ActiveSelf);
    }

    /// <summary>
    /// No rewardType is set, so this is the default, a video reward. OnVideoShown is called
    /// directly in place of a finished video, and the timer must return at once, without another
    /// frame.
    /// </summary>
    [Fact]
    public void AVideoRewardShowsItsTimerExactlyWhileRecharging()
    {
        var item = Launch();
        Assert.True(_timer.GameObject.ActiveSelf, "recharging from the first launch");

        _f.Clock.Advance(TimeSpan.FromSeconds(3600));
        _f.Step();
        Assert.True(item.available);
        Assert.False(_timer.GameObject.ActiveSelf, "ready");

        item.OnVideoShown();
        Assert.True(_timer.GameObject.ActiveSelf, "just taken");
    }

    /// <summary>
    /// After 1800.5 seconds the fill is 0.50014, which is 0.5 to three places, and the 1799.5
    /// seconds left are cut down to 29m:59s. The second advance brings the total to 3600.5, past
    /// the period.
    /// </summary>
    [Fact]
    public void TheIndicatorFillsOverThePeriodAndTheLabelCountsDown()
    {
        _f.Store.SetString(Key, PackedDate.ToText(_f.Clock.Now));
        var item = Launch();

        _f.Clock.Advance(TimeSpan.FromSeconds(1800.5));
        _f.Step();
        Assert.Equal(0.5f, _fill.FillAmount, 3);
        Assert.Equal("29m:59s", _timer.Text);

        _f.Clock.Advance(TimeSpan.FromSeconds(1800));
        _f.Step();
        Assert.True(item.available);
        Assert.True(_effect.ActiveSelf);
    }

    /// <summary>
    /// An unreadable value must not block the item or grant the reward: the current moment replaces
    /// it in the store and the period starts from there.
    /// </summary>
    [Theory]
    [InlineData("4000000000000000000")]
    [InlineData("garbage")]
    public void AStoredMomentThatCannotBeReadCountsAsAbsent(string stored)
    {
        _f.Store.SetString(Key, stored);

        var item = Launch();

        Assert.False(item.available);
        Assert.Equal(_f.Clock.Now, item.OldDate);
        Assert.Equal(PackedDate.ToText(_f.Clock.Now), _f.Store.GetString(Key));
    }

    /// <summary>
    /// A future moment is replaced by the present one, even when the scene marks the item
    /// available. Otherwise a clock set three days ahead and back would mean a wait of three days
    /// plus the period; here exactly 3600 seconds are enough.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(5, true)]
    [InlineData(3 * 24 * 60, true)]
    public void AStoredMomentAheadOfTheClockCountsAsTakenJustNow(int minutesAhead, bool availableInScene)
    {
        _f.Store.SetString(Key, PackedDate.ToText(_f.Clock.Now.AddMinutes(minutesAhead)));

        var item = Launch(i => i.available = availableInScene);

        Assert.False(item.available);
        Assert.Equal(0f, _fill.FillAmount);
        Assert.False(_effect.ActiveSelf);
        Assert.Equal(PackedDate.ToText(_f.Clock.Now), _f.Store.GetString(Key));

        _f.Clock.Advance(TimeSpan.FromSeconds(3599));
        _f.Step();
        Assert.False(item.available);
        _f.Clock.Advance(TimeSpan.FromSeconds(1));
        _f.Step();
        Assert.True(item.available);
    }

    /// <summary>
    /// Moving the clock back leaves the stored moment ten minutes in the future. Neither the
    /// running item nor a relaunched one marked available in the scene may pay again, so the
    /// balance stays at the first 2000.
    /// </summary>
    [Fact]
    public void SteppingTheClockBackAfterARewardPaysNothingMoreInPlayOrAfterARestart()
    {
        var item = Launch(i => i.available = true);
        item.OnVideoShown();
        Assert.Equal(2000, _f.Controller.currency);

        _f.Clock.Advance(TimeSpan.FromMinutes(-10));
        _f.Step();
        item.ShowUserDialog();
        item.OnVideoShown();
        item = Launch(i => i.available = true);
        item.OnVideoShown();

        Assert.Equal(2000, _f.Controller.currency);
        Assert.False(item.available);
    }

    /// <summary>
    /// With no stored moment the scene's flag stands, and nothing is written, unlike the first
    /// launch of an item that starts out recharging.
    /// </summary>
    [Fact]
    public void AnItemAvailableFromTheSceneStaysAvailableAndStoresNothing()
    {
        var item = Launch(i => i.available = true);

        Assert.True(item.available);
        Assert.False(_f.Store.HasKey(Key));
    }

    /// <summary>
    /// A free reward needs no video, so the extra OnVideoShown after Yes must not add a second 500.
    /// A full period reads 60m:00s, as the hour pattern starts only above 3600 seconds.
    /// </summary>
    [Fact]
    public void AFreeRewardThroughTheDialogCreditsOnceAndRestartsThePeriod()
    {
        var item = Launch(i =>
        {
            i.available = true;
            i.rewardType = TypeOfReward.Free;
        });
        Assert.Equal(TimeBasedItem.FreeText, _timer.Text);

        item.ShowUserDialog();
        Assert.True(_f.RewardDialog.ActiveSelf);
        Assert.Equal("+500", _f.RewardLabel.Text);
        _f.Controller.RewardDialogYes();
        item.OnVideoShown();

        Assert.Equal(500, _f.Controller.currency);
        Assert.False(item.available);
        Assert.False(_f.RewardDialog.ActiveSelf);
        Assert.Equal(PackedDate.ToText(_f.Clock.Now), _f.Store.GetString(Key));
        _f.Step();
        Assert.Equal("60m:00s", _timer.Text);

        _f.Clock.Advance(TimeSpan.FromHours(1));
        _f.Step();
        Assert.Equal(TimeBasedItem.FreeText, _timer.Text);
    }

    /// <summary>
    /// The second round shows that taking the reward starts a new period, so the effect needs
    /// another full hour before it returns.
    /// </summary>
    [Fact]
    public void TheReadyEffectShowsOnlyWhileTheRewardCanBeTakenThroughTwoRounds()
    {
        var item = Launch(i => i.rewardType = TypeOfReward.Free);
        Assert.False(_effect.ActiveSelf, "recharging from the first launch");

        for (int round = 0; round < 2; round++)
        {
            _f.Clock.Advance(TimeSpan.FromMinutes(59));
            _f.Step();
            Assert.False(_effect.ActiveSelf, $"round {round}: a minute before it is ready");

            _f.Clock.Advance(TimeSpan.FromMinutes(1));
            _f.Step();
            Assert.True(_effect.ActiveSelf, $"round {round}: ready");

            item.ShowUserDialog();
            _f.Controller.RewardDialogYes();
            item.OnVideoShown();
            Assert.False(_effect.ActiveSelf, $"round {round}: just taken");
            _f.Step();
            Assert.False(_effect.ActiveSelf, $"round {round}: recharging again");
        }
    }

    /// <summary>
    /// GrantReward comes before CloseRewarded when the video is watched. Closing without it credits
    /// nothing, plays the refusal sound and leaves the reward available for another try.
    /// </summary>
    [Theory]
    [InlineData(true, 2000)]
    [InlineData(false, 0)]
    public void AVideoRewardCreditsOnlyWhenTheVideoRunsToItsReward(bool watched, int credited)
    {
        var item = Launch(i => i.available = true);
        item.ShowUserDialog();

        _f.Controller.RewardDialogYes();
        if (watched)
        {
            _f.Ads.GrantReward();
        }

        _f.Ads.CloseRewarded();

        Assert.Equal(credited, _f.Controller.currency);
        Assert.Equal(!watched, item.available);
        Assert.False(_f.RewardDialog.ActiveSelf);
        Assert.Equal([watched ? "success" : "deny"], _f.Sounds);
    }

    /// <summary>
    /// The timed reward's video must neither unlock the lock item nor displace it as the current
    /// one: the first grant leaves it locked, and its own dialog and video then unlock it. AddItem
    /// is used because Launch would rebuild the scene without the lock row.
    /// </summary>
    [Fact]
    public void AVideoRewardLeavesTheShownLockItemCurrentForItsOwnVideoAfterwards()
    {
        _f.Build([(TypeOfLock.Simple, true)], showItems: true);
        var item = AddItem(i => i.available = true);
        _f.Step();
        item.ShowUserDialog();
        _f.Controller.RewardDialogYes();
        _f.Ads.GrantReward();
        _f.Ads.CloseRewarded();
        Assert.False(_f.Items[0].available);

        _f.Controller.SimpleLockDialogYes();
        _f.Ads.GrantReward();

        Assert.True(_f.Items[0].available);
    }

    /// <summary>
    /// The first call makes the item unavailable, and that is what turns the second away.
    /// </summary>
    [Fact]
    public void ASecondDeliveryOfTheSameRewardGrantsNothing()
    {
        var item = Launch(i => i.available = true);

        item.OnVideoShown();
        item.OnVideoShown();

        Assert.Equal(2000, _f.Controller.currency);
    }

    [Fact]
    public void ATapWhileRechargingOnlyRefuses()
    {
        var item = Launch();

        item.ShowUserDialog();

        Assert.False(_f.RewardDialog.ActiveSelf);
        Assert.Equal(["deny"], _f.Sounds);
    }

    /// <summary>
    /// The dialog is opened on the controller directly, so no item has claimed it. Both types are
    /// tried because a free reward and a video take different ways through Yes.
    /// </summary>
    [Fact]
    public void YesOnARewardDialogWithNoItemNeitherThrowsNorAsksForAVideo()
    {
        Launch();
        foreach (var type in new[] { TypeOfReward.Free, TypeOfReward.Video })
        {
            _f.Controller.ShowRewardDialog(type);
            _f.Controller.RewardDialogYes();
            Assert.False(_f.RewardDialog.ActiveSelf);
        }

        Assert.Equal(0, _f.Ads.Count("ShowRewarded"));
        Assert.Equal(0, _f.Controller.currency);
    }

    /// <summary>
    /// The step after Destroy lets the removal finish before the item is added, and the next one
    /// runs the item's first frame. The last call has no assertion: it passes by not throwing.
    /// </summary>
    [Fact]
    public void WithoutAControllerTheItemReportsItAndStillCounts()
    {
        _f.Build(null);
        _f.World.Destroy(_f.Controller.GameObject);
        _f.Step();
        var item = AddItem(null);
        _f.Step();

        Assert.True(_f.World.Log.Contains(LogLevel.Error, "RewardedVideoController not found!"));
        Assert.True(_f.Store.HasKey(Key));
        item.ShowUserDialog();
    }

    /// <summary>
    /// The first 120 frames keep one-time allocations out of the measurement. The clock then moves
    /// a second per frame, so the countdown changes each time and its text has to be updated
    /// without allocating.
    /// </summary>
    [Fact]
    public void TheCountdownAllocatesNothingPerFrame()
    {
        Launch();
        _f.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            _f.Clock.Advance(TimeSpan.FromSeconds(1));
            _f.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Builds a world with no lock rows over the same store and clock, adds the item and runs one
    /// frame, so the item has already read or written its stored moment on return.
    /// </summary>
    private TimeBasedItem Launch(Action<TimeBasedItem>? setup = null)
    {
        _f.Build(null);
        var item = AddItem(setup);
        _f.Step();
        return item;
    }

    /// <summary>
    /// Adds the item to the scene built last, without stepping. The setup runs after the defaults,
    /// so a test can override them.
    /// </summary>
    private TimeBasedItem AddItem(Action<TimeBasedItem>? setup)
    {
        var go = new GameObject("Hourly");
        _fill = go.CreateChild("Fill").AddComponent<Image>();
        _timer = go.CreateChild("Timer").AddComponent<Label>();
        _effect = go.CreateChild("Effect");
        return go.AddComponent<TimeBasedItem>(i =>
        {
            i.itemIndex = 3;
            i.timeIndicator = _fill;
            i.timerLabel = _timer;
            i.availableEffect = _effect;
            setup?.Invoke(i);
        });
    }
}
