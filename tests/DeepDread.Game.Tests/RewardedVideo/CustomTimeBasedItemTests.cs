/*
 * Follows an item that grants an extra life for a rewarded video, or at once when its type is
 * Free. Launch builds the reward fixture without a lock table, optionally adds a HorrorGame, and
 * creates the item with a hidden dialog and a lives label. Tests then open the dialog, confirm it
 * and play the ad's part by calling GrantReward and CloseRewarded on the fixture's ads.
 */
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game.Tests.RewardedVideo;

public class CustomTimeBasedItemTests
{
    private readonly RewardFixture _f = new();
    private GameObject _dialog = null!;
    private Label _lives = null!;
    private HorrorGame _game = null!;

    [Fact]
    public void AVideoWatchedToItsRewardGrantsOneExtraLife()
    {
        var item = Launch();
        item.ShowUserDialog();
        Assert.True(_dialog.ActiveSelf);

        item.CustomLockDialogYes();
        // The grant comes before the close, as in a video watched to its end. A close without a
        // grant, as in the next test, must leave the item available.
        _f.Ads.GrantReward();
        _f.Ads.CloseRewarded();

        Assert.Equal(1, _game.extraLives);
        Assert.Equal(1 + _game.startLives, _game.currentLives);
        Assert.Equal(1, _f.Store.GetInt("PlayerExtraLives"));
        Assert.Equal("1", _lives.Text);
        Assert.False(item.available);
        Assert.False(_dialog.ActiveSelf);
    }

    [Fact]
    public void AVideoClosedEarlyGrantsNothing()
    {
        var item = Launch();
        item.ShowUserDialog();

        item.CustomLockDialogYes();
        _f.Ads.CloseRewarded();

        Assert.Equal(0, _game.extraLives);
        Assert.True(item.available);
    }

    [Fact]
    public void AFreeItemGrantsItsLifeAtOnce()
    {
        var item = Launch(i => i.rewardType = TypeOfReward.Free);
        item.ShowUserDialog();

        item.CustomLockDialogYes();

        Assert.Equal(1, _game.extraLives);
        // A free item must not request a video at all, so no ad callback is needed for the life to
        // arrive.
        Assert.Equal(0, _f.Ads.Count("ShowRewarded"));
        Assert.False(_dialog.ActiveSelf);
    }

    [Fact]
    public void ClosingTheDialogWithdrawsTheRewardFromLaterVideos()
    {
        var item = Launch();
        item.ShowUserDialog();
        item.CloseCustomLockDialog();

        // A second item's video shows whether the closed dialog left its handler behind: the 2000
        // coins prove that this reward arrived, and the zero lives that it was the only one.
        var time = new GameObject("Coins").AddComponent<TimeBasedItem>(t =>
        {
            t.itemIndex = 9;
            t.available = true;
        });
        _f.Step();
        time.ShowUserDialog();
        _f.Controller.RewardDialogYes();
        _f.Ads.GrantReward();

        Assert.Equal(2000, _f.Controller.currency);
        Assert.Equal(0, _game.extraLives);
        Assert.True(item.available);
    }

    [Fact]
    public void WithoutAnEscapeGameTheLifeIsKeptForItsNextRun()
    {
        var item = Launch(withGame: false);
        // Written after Launch, so the count must be read when the life is granted: 2 becomes 3 in
        // both the store and the label.
        _f.Store.SetInt("PlayerExtraLives", 2);
        item.ShowUserDialog();

        item.CustomLockDialogYes();
        _f.Ads.GrantReward();

        Assert.Equal(3, _f.Store.GetInt("PlayerExtraLives"));
        Assert.Equal("3", _lives.Text);
    }

    private CustomTimeBasedItem Launch(Action<CustomTimeBasedItem>? setup = null, bool withGame = true)
    {
        _f.Build(null);
        if (withGame)
        {
            // Skipped when withGame is false. _game then stays null, so such a test can check only
            // the store and the label.
            _game = new GameObject("Game").AddComponent<HorrorGame>();
        }

        _dialog = new GameObject("LifeDialog");
        _dialog.SetActive(false);
        _lives = new GameObject("Lives").AddComponent<Label>();
        var item = new GameObject("ExtraLife").AddComponent<CustomTimeBasedItem>(i =>
        {
            i.itemIndex = 7;
            i.available = true;
            i.customLockDialogUI = _dialog;
            i.livesLabel = _lives;
            setup?.Invoke(i);
        });
        _f.Step();
        return item;
    }
}
