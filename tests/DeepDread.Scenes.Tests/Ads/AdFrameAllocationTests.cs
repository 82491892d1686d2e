/*
 * Checks that steady frames allocate no managed memory while a banner and a rewarded video are
 * showing.
 */
using DeepDread.Desktop.Ads;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests.Ads;

public class AdFrameAllocationTests
{
    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void SteadyFramesWithLoadedAdsABannerAndAnOpenVideoAllocateNothing(string game)
    {
        var h = new SceneHarness(game);
        var network = new TestMediationNetwork(new TestNetworkSettings { RewardedDurationSeconds = 60f });
        h.World.Services.AdNetwork = network;
        h.Step(120);
        Assert.True(network.Banners[0].Visible);
        AdsManager.OnRewardedVideoShown += () => { };
        AdsManager.ShowRewarded();
        h.Step(120);
        Assert.NotNull(network.Showing);

        // The steps before this absorb one-time allocations. The counter covers this thread alone,
        // so work on other threads goes unmeasured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(240);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
