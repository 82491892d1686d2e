/*
 * Plays the rewarded video flow from button to reward, against a test ad network. Launch starts
 * the game with that network and waits until a video is available; a test then presses its way to
 * the video, lets time pass with Seconds, closes it and takes two more steps before it reads the
 * outcome. Results are checked both on screen and in the store, since a reward has to survive the
 * session.
 */
using DeepDread.Desktop.Ads;
using DeepDread.Engine;
using DeepDread.Engine.Ads;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

public class RewardedUnlockTests
{
    /// <summary>
    /// Videos last 15 seconds here, so 15.2 is watched to the end and 6 is broken off.
    /// </summary>
    [Theory]
    [InlineData("dive", 5, 15.2f, true)]
    [InlineData("dive", 6, 6f, false)]
    [InlineData("escape", 2, 15.2f, true)]
    [InlineData("escape", 2, 6f, false)]
    public void ASimpleLocationOpensOnlyWithAVideoWatchedToItsEnd(string game, int location, float watched, bool unlocked)
    {
        var (h, network) = Launch(game);
        // The selector starts at index 0 and each press moves it one item, so the number of
        // presses is the location's index.
        for (int i = 0; i < location; i++)
        {
            h.Press("SelectRight");
        }

        h.Step();
        Assert.True(h.IsShown("SimpleLockUI"));

        h.Press("UnlockVideo");
        h.Step();
        h.Press("SimpleLockYes");
        Assert.Equal(AdKind.Rewarded, network.Showing?.Kind);
        Seconds(h, watched);
        Assert.True(network.Close());
        h.Step(2);

        // Stored keys count from 1 while the selector counts from 0: location 5 is saved under the
        // prefix followed by 6.
        Assert.Equal(unlocked ? 1 : 0, h.Store.GetInt(LockItem.KeyPrefix + (location + 1)));
        Assert.Equal(!unlocked, h.IsShown("SimpleLockUI"));
        // The dialog closes either way; it is the lock behind it that tells a watched video from
        // one broken off.
        Assert.False(h.IsShown("SimpleLockDialog"));
        Assert.Contains(unlocked ? RewardSounds.Success : RewardSounds.Deny, h.Audio.Started);
        Assert.Equal(unlocked, h.Object("ChooseControl").GetComponent<Button>()!.Interactable);

        if (!unlocked)
        {
            // The next video, watched through, still opens it.
            Seconds(h, 1.5f);
            h.Press("UnlockVideo");
            h.Press("SimpleLockYes");
            Seconds(h, 15.2f);
            network.Close();
            h.Step(2);
            Assert.Equal(1, h.Store.GetInt(LockItem.KeyPrefix + (location + 1)));
        }
    }

    [Fact]
    public void TheVideoCoinsGrowWithEveryBoughtLocation()
    {
        var store = new MemoryStore();
        // Written before the launch, so the scene starts with two locations already bought; the
        // 3000 expected below belongs to that count.
        store.SetInt(LockItem.KeyPrefix + 3, 1);
        store.SetInt(LockItem.KeyPrefix + 4, 1);
        var (h, network) = Launch("dive", store);

        h.Press("VideoCoins");
        h.Step();
        Assert.Equal("+3000", h.Object("RewardAmountLabel").GetComponent<Label>()!.Text);
        h.Press("RewardYes");
        Seconds(h, 15.2f);
        network.Close();
        h.Step(2);

        Assert.Equal(3000, RewardedVideoController.Instance!.currency);
        Assert.False(h.IsShown("RewardDialog"));
    }

    [Fact]
    public void AnExtraLifeEarnedByVideoOnTheEndScreenIsUsedOnARetry()
    {
        var (h, network) = Launch("escape");
        h.OpenWith("ModeTouch");
        var game = HorrorGame.Instance!;
        // Each round spends one life, and the count comes from the game itself, so the loop uses
        // them all up even if the starting number changes.
        for (int i = 0; i < game.startLives; i++)
        {
            game.Retry();
            game.GameOver();
            h.Step(2);
        }

        Assert.Equal(0, game.currentLives);
        Assert.True(h.IsShown("EndGameContainer"));
        Assert.False(h.IsShown("ScoreOnReturn"));

        h.Press("ExtraLife");
        h.Step();
        Assert.True(h.IsShown("ExtraLifeDialog"));
        h.Press("ExtraLifeYes");
        Seconds(h, 15.2f);
        network.Close();
        h.Step(2);

        // The extra life is held both in the game and in the store, and the two must agree after
        // it is earned and again after it is spent.
        Assert.Equal(1, game.extraLives);
        Assert.Equal(1, h.Store.GetInt("PlayerExtraLives"));
        Assert.False(h.IsShown("ExtraLifeDialog"));

        game.Retry();
        h.Step(2);
        Assert.Equal(GameState.Started, SceneHarness.State);
        Assert.Equal(0, game.extraLives);
        Assert.Equal(0, h.Store.GetInt("PlayerExtraLives"));
    }

    /// <summary>
    /// The network has to be in place before time passes: the 1.5 seconds give it the time to have
    /// a video ready, and the check stops a test here rather than at a button that does nothing.
    /// </summary>
    private static (SceneHarness, TestMediationNetwork) Launch(string game, MemoryStore? store = null)
    {
        var h = new SceneHarness(game, store: store);
        var network = new TestMediationNetwork(new TestNetworkSettings { RewardedDurationSeconds = 15f });
        h.World.Services.AdNetwork = network;
        Seconds(h, 1.5f);
        Assert.True(AdsManager.IsRewardedAvailable());
        return (h, network);
    }

    /// <summary>
    /// Rounds up to whole frames, so a wait is not cut short by part of a frame.
    /// </summary>
    private static void Seconds(SceneHarness h, float seconds) => h.Step((int)MathF.Ceiling(seconds / SceneHarness.Frame));
}
