/*
 * Checks the simulated ad network, whose loads, shows and closes queue events that are raised only
 * inside Dispatch. Network subscribes recorders that write each event as a line into _events, and
 * Ready builds on it to return a network with one ad loaded and the list cleared. Time moves only
 * by the seconds passed to Dispatch, directly or through a World step, so no test waits on a real
 * clock.
 */
using DeepDread.Desktop.Ads;
using DeepDread.Engine;
using DeepDread.Engine.Ads;

namespace DeepDread.Desktop.Tests.Ads;

public class TestMediationNetworkTests
{
    private const string Unit = "0123456789abcdef";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty.
    /// </summary>
    private readonly List<string> _events = new();

    [Fact]
    public void EventsAreRaisedOnlyDuringDispatchAfterTheLoadDelay()
    {
        var n = Network(new TestNetworkSettings { LoadDelaySeconds = 1f });
        n.LoadInterstitial(Unit);

        n.Dispatch(0.9f);
        Assert.Empty(_events);
        Assert.False(n.IsInterstitialReady(Unit));

        // 0.9 s and 0.2 s add up to 1.1 s, just past the delay of 1 s.
        n.Dispatch(0.2f);
        Assert.Equal(["InterstitialLoaded " + Unit], _events);
        Assert.True(n.IsInterstitialReady(Unit));
    }

    /// <summary>
    /// No fill and a forced load failure give different error codes; a forced display failure
    /// leaves the load itself intact.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, 0, "RewardedLoadFailed NoFill")]
    [InlineData(1.0, 1, 0, "RewardedLoadFailed NetworkError")]
    [InlineData(1.0, 0, 0, "RewardedLoaded " + Unit)]
    [InlineData(1.0, 0, 1, "RewardedDisplayFailed Unspecified")]
    public void FillAndFailuresFollowTheSettings(double fill, int failedLoads, int failedDisplays, string expected)
    {
        var n = Network(new TestNetworkSettings { Fill = fill, FailedLoads = failedLoads, FailedDisplays = failedDisplays, LoadDelaySeconds = 0f });
        n.LoadRewardedAd(Unit);
        n.Dispatch(0.1f);
        if (failedDisplays > 0)
        {
            // Drops the load event, so that only the outcome of the show is compared.
            _events.Clear();
            n.ShowRewardedAd(Unit);
            n.Dispatch(0.1f);
            Assert.Null(n.Showing);
        }

        Assert.Equal([expected], _events);
    }

    [Fact]
    public void AShowWithoutAReadyAdFailsToDisplayWithACodeName()
    {
        var n = Network(new TestNetworkSettings());
        n.ShowInterstitial(Unit);
        n.Dispatch(0f);

        Assert.Equal(["InterstitialDisplayFailed NotReady"], _events);
        // A code without a name is given as its number.
        Assert.Equal("-7", new AdError((AdErrorCode)(-7), string.Empty).CodeName);
    }

    /// <summary>
    /// Ready keeps the default video length, and the two rows lie on either side of 15 s.
    /// </summary>
    [Theory]
    [InlineData(15.1f, new[] { "RewardedDisplayed", "RewardedReceivedReward", "RewardedHidden" })]
    [InlineData(14.9f, new[] { "RewardedDisplayed", "RewardedHidden" })]
    public void ARewardedVideoRewardsOnceItHasRunItsLength(float watched, string[] expected)
    {
        var n = Ready(isRewarded: true);
        n.ShowRewardedAd(Unit);
        for (float t = 0f; t < watched; t += 0.1f)
        {
            n.Dispatch(0.1f);
        }

        // Close succeeds at once, but the hidden event is raised by the Dispatch that follows,
        // even with zero seconds.
        Assert.True(n.Close());
        n.Dispatch(0f);

        Assert.Equal(expected, _events.Select(e => e.Split(' ')[0]));
        // Showing uses the ad up, so another load is needed before the next show.
        Assert.False(n.IsRewardedAdReady(Unit));
    }

    [Fact]
    public void AnInterstitialRefusesToCloseBeforeItsWait()
    {
        var n = Ready(isRewarded: false);
        n.ShowInterstitial(Unit);
        // 4.9 s is too early and 5.1 s is enough, which brackets the default wait.
        n.Dispatch(4.9f);
        Assert.False(n.Close());

        n.Dispatch(0.2f);
        Assert.True(n.Close());
        Assert.Null(n.Showing);
    }

    [Fact]
    public void EventsQueuedByAHandlerWaitForTheNextDispatchAndAFailingHandlerLosesNone()
    {
        var n = Network(new TestNetworkSettings { LoadDelaySeconds = 0f });
        // Handlers run in the order they were added: the recorder from Network first, then this
        // show, then the one that throws.
        n.InterstitialLoaded += (_, _) => n.ShowInterstitial(Unit);
        n.InterstitialLoaded += (_, _) => throw new InvalidOperationException("handler");
        n.LoadInterstitial(Unit);
        n.LoadRewardedAd(Unit);

        // The exception reaches the caller, yet RewardedLoaded, queued behind the failing event,
        // is still raised by the same call.
        Assert.Throws<InvalidOperationException>(() => n.Dispatch(0f));
        Assert.Contains("RewardedLoaded " + Unit, _events);
        Assert.DoesNotContain(_events, e => e.StartsWith("InterstitialDisplayed", StringComparison.Ordinal));

        n.Dispatch(0f);
        Assert.Contains(_events, e => e.StartsWith("InterstitialDisplayed", StringComparison.Ordinal));
    }

    [Fact]
    public void TheWorldDeliversTheNetworkEventsInItsFrame()
    {
        var n = Network(new TestNetworkSettings { InitializeDelaySeconds = 0.1f });
        var world = new World(WorldServices.ForTests(s => s.AdNetwork = n)) { RethrowExceptions = true };
        n.InitializeSdk();

        world.Step(0.05f);
        Assert.Empty(_events);
        // With the time scale at 0 the game's time stands still, but the event must arrive once
        // 0.05 s and 0.06 s exceed the 0.1 s delay, so the network runs on unscaled time.
        world.Time.TimeScale = 0f;
        world.Step(0.06f);

        Assert.Equal(["Initialized"], _events);
    }

    [Fact]
    public void AnIdleDispatchAllocatesNothing()
    {
        var n = Ready(isRewarded: true);
        n.CreateBanner(Unit, BannerPosition.BottomCenter);
        n.ShowRewardedAd(Unit);
        // These calls raise the pending events before the measurement starts, as the recorders
        // allocate strings.
        n.Dispatch(0.1f);
        n.Dispatch(0.1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 50 steps of 0.01 s bring the video to 0.7 s in all, far from its end, so no reward event
        // falls into the measured stretch.
        for (int i = 0; i < 50; i++)
        {
            n.Dispatch(0.01f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private TestMediationNetwork Ready(bool isRewarded)
    {
        var n = Network(new TestNetworkSettings { LoadDelaySeconds = 0f });
        if (isRewarded)
        {
            n.LoadRewardedAd(Unit);
        }
        else
        {
            n.LoadInterstitial(Unit);
        }

        // With no load delay, a Dispatch of zero seconds is enough to finish the load.
        n.Dispatch(0f);
        _events.Clear();
        return n;
    }

    private TestMediationNetwork Network(TestNetworkSettings settings)
    {
        var n = new TestMediationNetwork(settings);
        // Each entry starts with the event's name, followed for ad events by the unit or the error
        // code, so tests can compare whole entries or split them at the space.
        n.SdkInitialized += _ => _events.Add("Initialized");
        n.BannerLoaded += (u, _) => _events.Add("BannerLoaded " + u);
        n.InterstitialLoaded += (u, _) => _events.Add("InterstitialLoaded " + u);
        n.InterstitialLoadFailed += (_, e) => _events.Add("InterstitialLoadFailed " + e.CodeName);
        n.InterstitialDisplayFailed += (_, e, _) => _events.Add("InterstitialDisplayFailed " + e.CodeName);
        n.InterstitialDisplayed += (u, _) => _events.Add("InterstitialDisplayed " + u);
        n.InterstitialHidden += (u, _) => _events.Add("InterstitialHidden " + u);
        n.RewardedLoaded += (u, _) => _events.Add("RewardedLoaded " + u);
        n.RewardedLoadFailed += (_, e) => _events.Add("RewardedLoadFailed " + e.CodeName);
        n.RewardedDisplayFailed += (_, e, _) => _events.Add("RewardedDisplayFailed " + e.CodeName);
        n.RewardedDisplayed += (u, _) => _events.Add("RewardedDisplayed " + u);
        n.RewardedReceivedReward += (u, _, _) => _events.Add("RewardedReceivedReward " + u);
        n.RewardedHidden += (u, _) => _events.Add("RewardedHidden " + u);
        return n;
    }
}
