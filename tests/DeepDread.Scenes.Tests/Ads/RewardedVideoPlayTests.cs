/*
 * Plays a 15-second rewarded video on a test network and closes it before or after its end. The
 * watched times of 14.5 and 15.2 seconds lie on either side of that length, and coins are due only
 * for the longer one.
 */
using DeepDread.Desktop.Ads;
using DeepDread.Engine.Ads;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests.Ads;

public class RewardedVideoPlayTests
{
    [Theory]
    [InlineData("dive", 15.2f, 50)]
    [InlineData("dive", 14.5f, 0)]
    [InlineData("escape", 15.2f, 50)]
    [InlineData("escape", 3f, 0)]
    public void ARewardedVideoRewardsOnlyWhenWatchedToItsEnd(string game, float watched, int credited)
    {
        var h = new SceneHarness(game);
        var network = new TestMediationNetwork(new TestNetworkSettings { RewardedDurationSeconds = 15f });
        h.World.Services.AdNetwork = network;
        Seconds(h, 1.5f);
        Assert.True(AdsManager.IsRewardedAvailable());
        var wallet = RewardedVideoController.Instance!;
        int before = wallet.currency;
        int locks = 0;
        AdsManager.OnRewardedVideoShown += () => wallet.AddCurrency(50, -1);
        AdsManager.OnRewardedVideoShown_Lock += () => locks++;

        AdsManager.ShowRewarded();
        Assert.Equal(AdKind.Rewarded, network.Showing?.Kind);
        Seconds(h, watched);
        Assert.True(network.Close());
        h.Step(2);

        Assert.Equal(before + credited, wallet.currency);
        // The lock event is expected once after an early close and twice after a full watch.
        Assert.Equal(credited > 0 ? 2 : 1, locks);
        Assert.Null(network.Showing);

        // Another video loads for the next request; the used handler is gone.
        Seconds(h, 1.5f);
        Assert.True(AdsManager.IsRewardedAvailable());
        AdsManager.ShowRewarded();
        Assert.Null(network.Showing);
    }

    /// <summary>
    /// Rounds up to whole frames, so the wait is not cut short by a part of a frame.
    /// </summary>
    private static void Seconds(SceneHarness h, float seconds) => h.Step((int)MathF.Ceiling(seconds / SceneHarness.Frame));
}
