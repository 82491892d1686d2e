/*
 * Runs AdsManager and AppLovinMediationManager against a simulated ad network and checks loading,
 * retries, rewards and the switch to no ads. Load builds the "game" scene through BuildScene, and
 * Step moves the world on in slices of at most 0.05 s, so network delays pass in simulated time.
 * Tests ask for ads through the static AdsManager and read the outcome from _network, the log and
 * _order, which collects "reward" and "lock" as the events fire. Settings must be changed before
 * the load or display they are to affect.
 */
using DeepDread.Desktop.Ads;
using DeepDread.Engine;
using DeepDread.Engine.Ads;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.Ads;

public class MediationAdapterTests
{
    private const float Frame = 0.05f;
    private readonly MemoryStore _store = new();
    private readonly TestMediationNetwork _network = new(new TestNetworkSettings { LoadDelaySeconds = 0.5f, InitializeDelaySeconds = 0.1f });
    private readonly World _world;
    private readonly List<string> _order = new();

    public MediationAdapterTests()
    {
        // xUnit constructs this class anew for each test case while AdsManager's events are
        // static, so the reset comes before the lock handler is added below.
        SpineScene.ResetClassWideValues();
        // Exceptions are rethrown so that a failure inside a component, such as an assertion run
        // by FrameProbe, reaches the test.
        _world = new World(WorldServices.ForTests(s =>
        {
            s.Store = _store;
            s.AdNetwork = _network;
            s.Ads = new AdSettings("key", "b0b0b0b0b0b0b0b0", "1111111111111111", "2222222222222222");
        }))
        { RethrowExceptions = true };
        _world.MakeCurrent();
        _world.Scenes.Register("game", BuildScene);
        AdsManager.OnRewardedVideoShown_Lock += () => _order.Add("lock");
    }

    [Fact]
    public void StartingRegistersWithTheFacadeAndLoadsOneAdOfEachKind()
    {
        Load();
        Assert.False(AdsManager.IsInitialized);

        // Load has used 0.05 s, so this reaches 0.25 s: past the 0.1 s start delay but short of
        // the further 0.5 s a load takes, so the facade is up without a video.
        Step(0.2f);
        Assert.True(AdsManager.IsInitialized);
        Assert.True(_world.Log.Contains(LogLevel.Info, "MAX SDK Initialized"));
        Assert.False(AdsManager.IsRewardedAvailable());

        Step(0.5f);
        Assert.True(AdsManager.IsRewardedAvailable());
        Assert.True(_network.IsInterstitialReady("1111111111111111"));
        var banner = Assert.Single(_network.Banners);
        Assert.Equal(BannerPosition.BottomCenter, banner.Position);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), banner.BackgroundColor);
        Assert.True(banner.Visible);
        Assert.True(_world.Log.Contains(LogLevel.Info, "Banner ad loaded! b0b0b0b0b0b0b0b0"));
    }

    /// <summary>
    /// The grant raises "reward" and then "lock", and closing raises "lock" again, hence three
    /// entries for a full view. Closing after 3 s comes before the grant and leaves one lock.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "reward", "lock", "lock" })]
    [InlineData(false, new[] { "lock" })]
    public void ARewardedVideoRewardsOnlyWhenItRunsToItsEnd(bool watchedToEnd, string[] expected)
    {
        Ready();
        AdsManager.OnRewardedVideoShown += () => _order.Add("reward");

        AdsManager.ShowRewarded();
        Assert.NotNull(_network.Showing);
        Step(watchedToEnd ? _network.Settings.RewardedDurationSeconds + 0.1f : 3f);
        Assert.True(_network.Close());
        Step(Frame);

        Assert.Equal(expected, _order);
        Assert.False(AdsManager.IsRewardedAvailable());
        Step(0.6f);
        Assert.True(AdsManager.IsRewardedAvailable());
    }

    /// <summary>
    /// Four adapters have been created by the time the video plays. If the earlier ones still
    /// handled network events, "reward" would be recorded more than once.
    /// </summary>
    [Fact]
    public void ReloadedScenesCompleteAVideoOnceNotOncePerAdapterEverMade()
    {
        Ready();
        for (int i = 0; i < 3; i++)
        {
            Load();
            Step(1f);
        }

        AdsManager.OnRewardedVideoShown += () => _order.Add("reward");
        AdsManager.ShowRewarded();
        Step(_network.Settings.RewardedDurationSeconds + 0.1f);
        _network.Close();
        Step(Frame);

        Assert.Equal(["reward", "lock", "lock"], _order);
    }

    [Fact]
    public void AFailedLoadIsTriedAgainEveryThreeSecondsOfRealTimeAlsoWhileTheGameClockIsStopped()
    {
        // Five failures cover the three first loads and the second tries of the interstitial and
        // the video. The checks below fall at 7.25 s, with the third tries still loading, and at
        // 8.05 s, when they are done.
        _network.Settings.FailedLoads = 5;
        _world.Time.TimeScale = 0f;
        Ready(1f);

        // The banner, interstitial and rewarded loads failed at about 0.7 s; second tries at 3.7 s fail at 4.2 s;
        // third tries at 7.2 s load by 7.7 s.
        Step(6.2f);
        Assert.False(AdsManager.IsRewardedAvailable());
        Assert.False(_network.IsInterstitialReady("1111111111111111"));
        Step(0.8f);
        Assert.True(AdsManager.IsRewardedAvailable());
        Assert.True(_network.IsInterstitialReady("1111111111111111"));
        Assert.True(_world.Log.Contains(LogLevel.Info, "Interstitial failed to load with error code: NetworkError"));
    }

    [Fact]
    public void FailedLoadsAndFailedDisplaysLeadToTheNextShownAdOfEachKind()
    {
        // Three failures use up the first load of each kind; the second tries start at about 3.7 s
        // and are ready by 4.2 s, within the 4.55 s that Ready covers. The two failed displays
        // fall on one interstitial and one video.
        _network.Settings.FailedLoads = 3;
        _network.Settings.FailedDisplays = 2;
        _world.Time.TimeScale = 0f;
        Ready(4.5f);
        Assert.True(AdsManager.IsRewardedAvailable());

        AdsManager.ShowInterstitial(true, null);
        AdsManager.OnRewardedVideoShown += () => _order.Add("reward");
        AdsManager.ShowRewarded();
        Step(Frame);
        Assert.Null(_network.Showing);
        Assert.True(_world.Log.Contains(LogLevel.Info, "Interstitial failed to display with error code: Unspecified"));
        Assert.True(_world.Log.Contains(LogLevel.Info, "Rewarded ad failed to display with error code: Unspecified"));
        Assert.Empty(_order);

        // A failed display is followed at once by a new load, so 0.6 s is enough; the three-second
        // wait belongs to failed loads.
        Step(0.6f);
        Assert.True(AdsManager.IsRewardedAvailable());
        AdsManager.ShowInterstitial(true, null);
        Assert.Equal(AdKind.Interstitial, _network.Showing?.Kind);
        Step(_network.Settings.InterstitialClosableAfterSeconds + 0.1f);
        Assert.True(_network.Close());
        Step(Frame);

        AdsManager.ShowRewarded();
        Assert.Equal(AdKind.Rewarded, _network.Showing?.Kind);
        Step(_network.Settings.RewardedDurationSeconds + 0.1f);
        Assert.True(_network.Close());
        Step(0.6f);
        Assert.Equal(["reward", "lock", "lock"], _order);
        Assert.True(AdsManager.IsRewardedAvailable());
        Assert.True(_network.IsInterstitialReady("1111111111111111"));
    }

    [Fact]
    public void TheVideoOutlookFollowsTheNetworkFromStartToNoFillAndBack()
    {
        Load();
        Assert.Equal(VideoOutlook.Loading, AdsManager.RewardedOutlook());
        Step(0.2f);
        Assert.Equal(VideoOutlook.Loading, AdsManager.RewardedOutlook());
        Step(0.6f);
        Assert.Equal(VideoOutlook.Ready, AdsManager.RewardedOutlook());

        // Fill affects later loads only: the video already loaded still shows, and the load after
        // its closing finds nothing.
        _network.Settings.Fill = 0;
        AdsManager.OnRewardedVideoShown += () => _order.Add("reward");
        AdsManager.ShowRewarded();
        Assert.True(_network.Close());
        Step(0.8f);
        Assert.Equal(VideoOutlook.NoFill, AdsManager.RewardedOutlook());

        // The next try, three seconds after the failure, finds one.
        _network.Settings.Fill = 1;
        // Counted from closing, the load fails at about 0.5 s, is retried at 3.5 s and succeeds at
        // 4 s; 0.8 s plus 3.6 s reaches 4.4 s.
        Step(3.6f);
        Assert.Equal(VideoOutlook.Ready, AdsManager.RewardedOutlook());
    }

    [Fact]
    public void WithoutANetworkNoVideoCanCome()
    {
        _world.Services.AdNetwork = null;
        Load();
        Step(2f);

        Assert.Equal(VideoOutlook.Off, AdsManager.RewardedOutlook());
    }

    [Fact]
    public void TheNoAdsKeyStopsInterstitialsAndTheBannerButNotRewardedVideos()
    {
        // The stored value is 0 and ads are still off, so the presence of the key decides, not its
        // value.
        _store.SetInt("ApplovinNoAds", 0);
        Ready();

        AdsManager.ShowInterstitial(true, null);
        Assert.Null(_network.Showing);
        Assert.False(_network.Banners[0].Visible);

        AdsManager.OnRewardedVideoShown += () => _order.Add("reward");
        AdsManager.ShowRewarded();
        Step(_network.Settings.RewardedDurationSeconds + 0.1f);
        // The video is still open here, so the second lock, which closing raises, is absent.
        Assert.Equal(["reward", "lock"], _order);
    }

    [Fact]
    public void DisablingAdsStoresTheKeyAtOnceAndHidesTheBannerAtTheEndOfTheFrame()
    {
        Ready();
        Assert.True(_network.Banners[0].Visible);
        _world.Scenes.Register("probe", _ => { });
        var probe = new GameObject("Probe").AddComponent<FrameProbe>();
        // Running inside Update shows the middle of the frame: the key is stored while the banner
        // is still visible. The action clears itself so that ads are disabled once.
        probe.OnUpdate = () =>
        {
            AdsManager.DisableAds();
            Assert.Equal(1, _store.GetInt("ApplovinNoAds"));
            Assert.True(_network.Banners[0].Visible);
            probe.OnUpdate = null;
        };

        Step(Frame);
        Step(Frame);

        Assert.False(_network.Banners[0].Visible);
        AdsManager.ShowBanner();
        Assert.False(_network.Banners[0].Visible);
    }

    [Fact]
    public void WithoutANetworkNothingRegistersAndRequestsAreIgnored()
    {
        _world.Services.AdNetwork = null;
        Load();
        Step(2f);

        Assert.False(AdsManager.IsInitialized);
        AdsManager.OnRewardedVideoShown += () => _order.Add("reward");
        AdsManager.ShowRewarded();
        AdsManager.ShowInterstitial(true, null);
        Assert.Empty(_order);
    }

    [Fact]
    public void AnInterstitialClosesOnlyAfterItsWaitAndTheNextOneLoads()
    {
        Ready();
        AdsManager.ShowInterstitial(false, null);
        Assert.Equal(AdKind.Interstitial, _network.Showing?.Kind);

        // Stops half a second early, where closing is refused; the next 0.6 s ends 0.1 s past the
        // limit.
        Step(_network.Settings.InterstitialClosableAfterSeconds - 0.5f);
        Assert.False(_network.Close());
        Step(0.6f);
        Assert.True(_network.Close());
        Step(0.6f);
        Assert.True(_network.IsInterstitialReady("1111111111111111"));
    }

    [Fact]
    public void EachStepOfTheAdCycleWritesItsLine()
    {
        // One failure for each kind produces the three failure lines, and the second tries supply
        // the ads shown below.
        _network.Settings.FailedLoads = 3;
        Ready(4.5f);
        AdsManager.OnRewardedVideoShown += () => _order.Add("reward");
        AdsManager.ShowRewarded();
        Step(_network.Settings.RewardedDurationSeconds + 0.1f);
        Assert.True(_network.Close());
        Step(Frame);
        AdsManager.ShowInterstitial(true, null);
        Step(_network.Settings.InterstitialClosableAfterSeconds + 0.1f);
        Assert.True(_network.Close());
        Step(Frame);
        AdsManager.DisableAds();
        Step(Frame);

        string[] lines =
        [
            "MAX SDK Initialized",
            "Banner ad failed to load! b0b0b0b0b0b0b0b0|NetworkError",
            "Interstitial failed to load with error code: NetworkError",
            "Rewarded ad failed to load with error code: NetworkError",
            "Interstitial loaded",
            "Rewarded ad loaded",
            "Rewarded ad displayed",
            "Rewarded ad received reward",
            "Rewarded ad dismissed",
            "Interstitial dismissed",
            "AppLovin RemoveAds!",
        ];
        // Collects the absent lines so that a failure names them together; their order in the log
        // is not checked.
        var missing = lines.Where(l => !_world.Log.Contains(LogLevel.Info, l)).ToArray();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Runs on each load of "game", so a reload creates a new manager and adapter, with the ad ids
    /// taken from the world's services.
    /// </summary>
    private void BuildScene(World w)
    {
        var go = new GameObject(w, "Ads");
        go.AddComponent<AdsManager>(f =>
        {
            f.useLogging = true;
            f.useRewardBasedVideo = true;
            f.SetKeys(w.Services.Ads.BannerId, w.Services.Ads.InterstitialId, w.Services.Ads.RewardedId, w.Services.Ads.SdkKey);
        });
        go.AddComponent<AppLovinMediationManager>();
    }

    /// <summary>
    /// The extra frame counts towards the times in the tests: Ready(1f) ends at 1.05 s.
    /// </summary>
    private void Load()
    {
        _world.Scenes.Load("game");
        Step(Frame);
    }

    private void Ready(float seconds = 1f)
    {
        Load();
        Step(seconds);
    }

    /// <summary>
    /// Splits the time into frames, so 0.12 s becomes 0.05, 0.05 and 0.02. The 1e-4 limit keeps a
    /// remainder left by float subtraction from causing an extra, almost empty frame.
    /// </summary>
    private void Step(float seconds)
    {
        while (seconds > 1e-4f)
        {
            float d = MathF.Min(seconds, Frame);
            _world.Step(d);
            seconds -= d;
        }
    }
}
